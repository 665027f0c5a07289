using System.Text;
using Decorview.Service.Content;
using Decorview.Service.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Decorview.Service.Endpoints;

/// <summary>The content server: the "Dexal" folder tree as static files.</summary>
public static class ContentEndpoints
{
    /// <summary>Placeholder in stored lists for the content-server root, which is only known per request.</summary>
    public const string RootPlaceholder = "{{ContentRoot}}";

    public const string TranslationPath = "/Dexal/Android/sahneler/2018/NewTranslation.txt";

    public static void Use(WebApplication app, ServiceContext s)
    {
        var dexal = Path.Combine(s.ContentFolder, "Dexal");
        Directory.CreateDirectory(dexal);

        // The translation list names its pictures by full address; the stored file holds a placeholder for the root.
        // Paths match in any letter case here as well, so no spelling reaches the stored file unreplaced, and HEAD
        // announces the length of what GET sends.
        app.Use(async (ctx, next) =>
        {
            var method = ctx.Request.Method;
            if ((HttpMethods.IsGet(method) || HttpMethods.IsHead(method))
                && string.Equals(CollapseSlashes(ctx.Request.Path.Value), TranslationPath, StringComparison.OrdinalIgnoreCase))
            {
                var file = Path.Combine(dexal, "Android", "sahneler", "2018", "NewTranslation.txt");
                if (File.Exists(file))
                {
                    var text = (await File.ReadAllTextAsync(file, Encoding.UTF8)).Replace(RootPlaceholder, s.PublicAddress);
                    var bytes = Encoding.UTF8.GetBytes(text);
                    ctx.Response.ContentType = "text/plain; charset=utf-8";
                    ctx.Response.Headers.CacheControl = "no-cache";
                    ctx.Response.ContentLength = bytes.Length;
                    if (HttpMethods.IsGet(method)) await ctx.Response.Body.WriteAsync(bytes);
                    return;
                }
            }
            await next();
        });

        // Demo pictures and packages are made the first time they are asked for, then served from the folder.
        if (app.Services.GetService<DemoContent>() is { } demo)
            app.Use(async (ctx, next) =>
            {
                if ((HttpMethods.IsGet(ctx.Request.Method) || HttpMethods.IsHead(ctx.Request.Method))
                    && ctx.Request.Path.Value is { Length: > 1 } path && demo.Makes(path[1..]))
                {
                    try
                    {
                        await demo.EnsureAsync(path[1..]).WaitAsync(ctx.RequestAborted);
                    }
                    catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
                    {
                        return;
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        await Api.WriteErrorAsync(ctx, 500, "The file could not be made.");
                        return;
                    }
                }
                await next();
            });

        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".TD"] = "application/zip";
        types.Mappings[".td"] = "application/zip";
        types.Mappings[".txt"] = "text/plain; charset=utf-8";
        types.Mappings[".glb"] = "model/gltf-binary";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(dexal),
            RequestPath = "/Dexal",
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
            OnPrepareResponse = OfflineEndpoints.PrepareContentResponse,
        });
    }

    private static string CollapseSlashes(string? path) =>
        path is null ? "" : System.Text.RegularExpressions.Regex.Replace(path, "/{2,}", "/");
}
