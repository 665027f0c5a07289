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
        app.Use(async (ctx, next) =>
        {
            if (HttpMethods.IsGet(ctx.Request.Method) && ctx.Request.Path.Value == TranslationPath)
            {
                var file = Path.Combine(dexal, "Android", "sahneler", "2018", "NewTranslation.txt");
                if (File.Exists(file))
                {
                    var text = (await File.ReadAllTextAsync(file, Encoding.UTF8)).Replace(RootPlaceholder, ServiceContext.Root(ctx));
                    ctx.Response.ContentType = "text/plain; charset=utf-8";
                    ctx.Response.Headers.CacheControl = "no-cache";
                    await ctx.Response.WriteAsync(text, Encoding.UTF8);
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
        });
    }
}
