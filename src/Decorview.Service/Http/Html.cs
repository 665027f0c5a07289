/*
 * Builds complete HTML pages around a caller's markup: Page encodes the title but inserts the body
 * unchanged, so plain text must go through E before it joins a body.
 */
using System.Net;

namespace Decorview.Service.Http;

/// <summary>The small HTML pages of the service (identity provider, password page, outbox, index).</summary>
public static class Html
{
    public static string E(string? text) => WebUtility.HtmlEncode(text ?? "");

    /// <summary>
    /// In this $$ string only doubled braces interpolate, so the CSS keeps its single ones.
    /// </summary>
    public static IResult Page(string title, string body, int status = 200) => Results.Content(
        $$"""
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><title>{{E(title)}}</title>
        <style>body{font-family:sans-serif;max-width:46rem;margin:2rem auto;padding:0 1rem;color:#222}
        input{display:block;margin:.3rem 0 .9rem;padding:.4rem;width:20rem}table{border-collapse:collapse}
        td,th{border:1px solid #ccc;padding:.3rem .5rem;text-align:left;vertical-align:top}pre{white-space:pre-wrap}</style>
        </head><body><h1>{{E(title)}}</h1>
        {{body}}
        </body></html>
        """, "text/html; charset=utf-8", System.Text.Encoding.UTF8, status);
}
