using System.Text.Json;
using Decorview.Service.Data;
using Decorview.Service.Http;
using Decorview.Service.Models;

namespace Decorview.Service.Endpoints;

/// <summary>
/// The signed-in user's named room designs: the list, one design, save (a new name or the same one again), rename
/// and delete. Every operation works on the caller's own designs only.
/// </summary>
public static class DesignEndpoints
{
    public const int MaxNameLength = 80, MaxSurfaces = 200, MaxTextLength = 300;

    public static void Map(WebApplication app, ServiceContext s)
    {
        var designs = app.MapGroup("/api/designs").RequireCaller(s);
        designs.MapGet("", (HttpContext ctx, CancellationToken _) =>
            Api.Ok(s.Designs.List(ctx.Caller().Id).Select(d => new DesignEntry(d.Name, d.Room)).ToList()));
        designs.MapGet("/open", (HttpContext ctx, CancellationToken _) =>
        {
            var name = ctx.Request.Query["name"].ToString();
            if (NameProblem(name) is { } problem) return Api.BadRequest(problem);
            var stored = s.Designs.Get(ctx.Caller().Id, name);
            return stored is null ? Api.Error(404, "No design has this name.") : Api.RawJson(Envelope(stored.Design));
        });
        designs.MapPost("/save", (HttpContext ctx, CancellationToken _) => SaveAsync(ctx, s));
        designs.MapPost("/rename", (HttpContext ctx, CancellationToken _) => RenameAsync(ctx, s));
        designs.MapPost("/delete", (HttpContext ctx, CancellationToken _) => DeleteAsync(ctx, s));
    }

    /// <summary>What is wrong with a design name, or null.</summary>
    public static string? NameProblem(string? name) =>
        string.IsNullOrWhiteSpace(name) ? "The design needs a name."
        : name.Length > MaxNameLength ? $"A design name has at most {MaxNameLength} characters."
        : name.Any(char.IsControl) ? "A design name cannot hold control characters."
        : null;

    private static string? DesignProblem(RoomDesign d)
    {
        if (NameProblem(d.Name) is { } name) return name;
        if (string.IsNullOrWhiteSpace(d.Room) || d.Room.Length > MaxTextLength) return "The design needs its room.";
        var surfaces = d.Surfaces ?? [];
        if (surfaces.Count > MaxSurfaces) return $"A design has at most {MaxSurfaces} surfaces.";
        foreach (var f in surfaces)
        {
            if (string.IsNullOrEmpty(f.Surface) || string.IsNullOrEmpty(f.Code) || string.IsNullOrEmpty(f.MaterialURL))
                return "Each surface needs its path, its decor's code and its package.";
            if (new[] { f.Surface, f.Code, f.Name ?? "", f.MaterialURL }.Any(t => t.Length > MaxTextLength)) return "A surface's text is too long.";
        }
        if (surfaces.Select(f => f.Surface).Distinct().Count() != surfaces.Count) return "A surface is named twice.";
        return null;
    }

    private static async Task<IResult> SaveAsync(HttpContext ctx, ServiceContext s)
    {
        var (body, error) = await RequestReader.JsonAsync<RoomDesign>(ctx);
        if (body is null) return error!;
        if (DesignProblem(body) is { } problem) return Api.BadRequest(problem);
        var design = new RoomDesign { Name = body.Name, Room = body.Room, Surfaces = body.Surfaces ?? [] };
        if (!s.Designs.Save(ctx.Caller().Id, new StoredDesign(body.Name!, body.Room!, JsonSerializer.Serialize(design, Api.Json))))
            return Api.Error(409, $"A user keeps at most {DesignStore.MaxPerUser} designs.");
        return Api.Ok(true);
    }

    private static async Task<IResult> RenameAsync(HttpContext ctx, ServiceContext s)
    {
        var (body, error) = await RequestReader.JsonAsync<DesignRename>(ctx);
        if (body is null) return error!;
        if ((NameProblem(body.Name) ?? NameProblem(body.NewName)) is { } problem) return Api.BadRequest(problem);
        var caller = ctx.Caller().Id;
        var stored = s.Designs.Get(caller, body.Name!);
        if (stored is null) return Api.Error(404, "No design has this name.");
        if (!s.Designs.Rename(caller, body.Name!, body.NewName!)) return Api.Error(409, "Another design has this name.");
        // The name inside the kept design follows.
        var design = JsonSerializer.Deserialize<RoomDesign>(stored.Design, Api.Json)!;
        design.Name = body.NewName;
        s.Designs.Save(caller, new StoredDesign(body.NewName!, stored.Room, JsonSerializer.Serialize(design, Api.Json)));
        return Api.Ok(true);
    }

    private static async Task<IResult> DeleteAsync(HttpContext ctx, ServiceContext s)
    {
        var (body, error) = await RequestReader.JsonAsync<DesignRename>(ctx);
        if (body is null) return error!;
        if (NameProblem(body.Name) is { } problem) return Api.BadRequest(problem);
        return s.Designs.Delete(ctx.Caller().Id, body.Name!) ? Api.Ok(true) : Api.Error(404, "No design has this name.");
    }

    // The kept JSON text inside the "Result" envelope, without reading it again.
    private static byte[] Envelope(string design) => System.Text.Encoding.UTF8.GetBytes("{\"Result\":" + design + "}");
}
