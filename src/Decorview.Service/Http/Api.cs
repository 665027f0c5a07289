/*
 * Builds the JSON answers the endpoints return. Ok wraps a value in Envelope, and the named
 * refusals go through Error, which pairs the HTTP status with an ErrorBody repeating it.
 * WriteErrorAsync writes the same error body straight to the response, for middleware that has no
 * IResult to return.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Decorview.Service.Http;

/// <summary>The service's response shapes: the "Result" envelope and the "StatusCode" error body.</summary>
public static class Api
{
    /// <summary>
    /// With no naming policy, members go out spelled as in C#, such as "Result"; renaming a
    /// serialized property therefore changes what clients see. The relaxed encoder leaves
    /// characters such as "&lt;" unescaped, so this output is meant for JSON bodies, not for
    /// embedding in HTML.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IResult Ok(object? result) => Results.Json(new Envelope(result), Json);

    public static IResult Error(int status, string message) =>
        Results.Json(new ErrorBody(status, message), Json, statusCode: status);

    public static IResult Unauthorized() => Error(401, "Authorization has been denied for this request.");

    public static IResult Forbidden() => Error(403, "This operation is not allowed for this user.");

    public static IResult BadRequest(string message) => Error(400, message);

    /// <summary>A JSON body that is already encoded.</summary>
    public static IResult RawJson(byte[] body) => Results.Bytes(body, "application/json; charset=utf-8");

    public static async Task WriteErrorAsync(HttpContext ctx, int status, string message)
    {
        // Status and content type must be set before the body is written, as the headers are fixed
        // once the response starts.
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(ctx.Response.Body, new ErrorBody(status, message), Json);
    }

    /// <summary>
    /// A null value is still written, as a "Result" member holding null.
    /// </summary>
    private sealed record Envelope(object? Result);

    private sealed record ErrorBody(int StatusCode, string Message);
}
