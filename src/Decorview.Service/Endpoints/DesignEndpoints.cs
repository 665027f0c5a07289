/*
 * Keeps room designs per user under /api/designs and turns a design sent by the client into a PDF
 * sheet with a link. The store is addressed by the id from ctx.Caller(), never by one from the
 * request, and names pass NameProblem before they reach it. A design is kept as JSON text:
 * SaveAsync writes it, the open route sends it back unparsed through Envelope, and RenameAsync
 * parses it to change the name inside. SheetAsync does not touch that store; it draws from its own
 * request body and puts the PDF into s.Sheets, where the route outside the group finds it by id.
 */
using System.Text.Json;
using Decorview.Service.Data;
using Decorview.Service.Http;
using Decorview.Service.Models;
using Decorview.Service.Pdf;

namespace Decorview.Service.Endpoints;

/// <summary>
/// The signed-in user's named room designs: the list, one design, save (a new name or the same one again), rename
/// and delete. Every operation works on the caller's own designs only.
/// </summary>
public static class DesignEndpoints
{
    /// <summary>
    /// Lengths are counted in UTF-16 units, so an emoji outside the basic plane uses up two of the
    /// 80.
    /// </summary>
    public const int MaxNameLength = 80, MaxSurfaces = 200, MaxTextLength = 300;

    public static void Map(WebApplication app, ServiceContext s)
    {
        var designs = app.MapGroup("/api/designs").RequireCaller(s);
        designs.MapGet("", (HttpContext ctx, CancellationToken _) =>
            Api.Ok(s.Designs.List(ctx.Caller().Id).Select(d => new DesignEntry(d.Name, d.Room)).ToList()));
        designs.MapGet("/open", (HttpContext ctx, CancellationToken _) =>
        {
            var name = ctx.Request.Query["name"].ToString();
            // A missing name arrives as an empty string and is refused here with the same message
            // as a blank one.
            if (NameProblem(name) is { } problem) return Api.BadRequest(problem);
            var stored = s.Designs.Get(ctx.Caller().Id, name);
            return stored is null ? Api.Error(404, "No design has this name.") : Api.RawJson(Envelope(stored.Design));
        });
        designs.MapPost("/save", (HttpContext ctx, CancellationToken _) => SaveAsync(ctx, s));
        designs.MapPost("/rename", (HttpContext ctx, CancellationToken _) => RenameAsync(ctx, s));
        designs.MapPost("/delete", (HttpContext ctx, CancellationToken _) => DeleteAsync(ctx, s));
        designs.MapPost("/sheet", (HttpContext ctx, CancellationToken _) => SheetAsync(ctx, s)).RequireRateLimiting(PdfEndpoints.PdfLimit);
        // The shared link: opened by whoever the user handed it to, so no token; the id is 128 random bits.
        app.MapGet(SheetPath + "{id}", (string id) =>
            id.Length == 32 && id.All(Uri.IsHexDigit) && s.Sheets.Get(id.ToLowerInvariant()) is { } pdf
                ? Results.File(pdf, "application/pdf", "design.pdf")
                : Api.Error(404, "Not found.")).RequireRateLimiting(PdfEndpoints.PdfLimit);
    }

    /// <summary>Where the design sheets are fetched: this path and the sheet's id.</summary>
    public const string SheetPath = "/designs/sheet/";

    /// <summary>The largest body of a design sheet: the room's picture comes with it.</summary>
    public const int MaxSheetBytes = 8 << 20;

    /// <summary>Writes the design sheet of the body (in the language asked for, else the caller's) and answers with its link.</summary>
    private static async Task<IResult> SheetAsync(HttpContext ctx, ServiceContext s)
    {
        var (body, error) = await RequestReader.JsonAsync<DesignSheetRequest>(ctx, MaxSheetBytes);
        if (body is null) return error!;
        if (string.IsNullOrWhiteSpace(body.Room) || body.Room.Length > MaxTextLength || body.Room.Any(char.IsControl)) return Api.BadRequest("The sheet needs its room.");
        var surfaces = body.Surfaces ?? [];
        if (surfaces.Count > MaxSurfaces) return Api.BadRequest($"A design has at most {MaxSurfaces} surfaces.");
        if (surfaces.Any(f => new[] { f.Surface ?? "", f.Code ?? "", f.Name ?? "" }.Any(t => t.Length > MaxTextLength)))
            return Api.BadRequest("A surface's text is too long.");
        byte[]? picture = null;
        if (!string.IsNullOrEmpty(body.Picture))
        {
            // Four base64 characters carry three bytes, and the 3 extra bytes make up for the
            // integer division: 8 characters give a buffer of 9, of which at most 6 are filled.
            // With the body held to MaxSheetBytes the product stays far inside the int range.
            picture = new byte[body.Picture.Length * 3 / 4 + 3];
            if (!Convert.TryFromBase64String(body.Picture, picture, out var length)) return Api.BadRequest("The picture is not base64.");
            // Cuts off the unused tail, so that the picture ends where the decoded data ends.
            picture = picture[..length];
            if (DesignSheetPdf.PictureSize(picture) is null) return Api.BadRequest("The picture is no PNG or JPEG.");
        }
        var caller = ctx.Caller();
        var asked = (body.Language ?? "").ToUpperInvariant();
        // An unlisted language is no error: the caller's own is used instead, and TR if he has
        // none. A request for an unlisted language from a caller with "de" gives "DE".
        var lang = Content.Translations.Languages.Any(l => l.Id == asked) ? asked
            : string.IsNullOrEmpty(caller.Lang) ? "TR" : caller.Lang.ToUpperInvariant();
        // The rows of all surfaces are fetched in one call and then looked up by product id for
        // each surface.
        var rows = s.Catalogue.Rows(surfaces.Select(f => f.ProductId).ToList(), lang);
        var sheet = surfaces.Select(f =>
        {
            rows.TryGetValue(f.ProductId, out var row);
            // The catalogue's data wins over what the client sent. The client's code and name are
            // used only where the row or its value is missing, and the dimensions are then left
            // empty.
            var code = row?.Code ?? f.Code ?? "";
            return new SheetSurface(f.Surface ?? "", code, row?.Title ?? f.Name ?? "", row?.Dimensions ?? "", s.Pdfs.PictureOf(PdfDrawing.CutCode(code)));
        }).ToList();
        var pdf = DesignSheetPdf.Create(lang, body.Room, picture, sheet, s.Options.Clock.GetUtcNow());
        // Add returns the new sheet's id. The route in Map accepts just 32 hex digits and looks
        // them up in lower case, so the ids have to keep that form.
        return Api.Ok(new DesignSheetLink(SheetPath + s.Sheets.Add(pdf)));
    }

    /// <summary>What is wrong with a design name, or null.</summary>
    public static string? NameProblem(string? name) =>
        string.IsNullOrWhiteSpace(name) ? "The design needs a name."
        : name.Length > MaxNameLength ? $"A design name has at most {MaxNameLength} characters."
        : name.Any(char.IsControl) ? "A design name cannot hold control characters."
        : null;

    /// <summary>
    /// Returns the first problem found, or null. SaveAsync relies on null meaning that Name and
    /// Room are present, since it uses both without a further test.
    /// </summary>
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
            // Name is the one text that may be absent, so it counts as empty here.
            if (new[] { f.Surface, f.Code, f.Name ?? "", f.MaterialURL }.Any(t => t.Length > MaxTextLength)) return "A surface's text is too long.";
        }
        // The comparison is case-sensitive: "Wall" and "wall" are two surfaces, while "Wall" sent
        // twice leaves 1 distinct path against a count of 2 and is refused.
        if (surfaces.Select(f => f.Surface).Distinct().Count() != surfaces.Count) return "A surface is named twice.";
        return null;
    }

    private static async Task<IResult> SaveAsync(HttpContext ctx, ServiceContext s)
    {
        var (body, error) = await RequestReader.JsonAsync<RoomDesign>(ctx);
        if (body is null) return error!;
        if (DesignProblem(body) is { } problem) return Api.BadRequest(problem);
        // Copying into a new object stores a missing surface list as an empty one.
        var design = new RoomDesign { Name = body.Name, Room = body.Room, Surfaces = body.Surfaces ?? [] };
        if (!s.Designs.Save(ctx.Caller().Id, new StoredDesign(body.Name!, body.Room!, JsonSerializer.Serialize(design, Api.Json))))
            return Api.Error(409, $"A user keeps at most {DesignStore.MaxPerUser} designs.");
        return Api.Ok(true);
    }

    private static async Task<IResult> RenameAsync(HttpContext ctx, ServiceContext s)
    {
        var (body, error) = await RequestReader.JsonAsync<DesignRename>(ctx);
        if (body is null) return error!;
        // The new name is examined only if the old one passes, so the first problem is the one
        // reported.
        if ((NameProblem(body.Name) ?? NameProblem(body.NewName)) is { } problem) return Api.BadRequest(problem);
        var caller = ctx.Caller().Id;
        // Read before the rename, because the kept JSON is needed afterwards and the old name
        // would then no longer find it.
        var stored = s.Designs.Get(caller, body.Name!);
        if (stored is null) return Api.Error(404, "No design has this name.");
        if (!s.Designs.Rename(caller, body.Name!, body.NewName!)) return Api.Error(409, "Another design has this name.");
        // The name inside the kept design follows.
        var design = JsonSerializer.Deserialize<RoomDesign>(stored.Design, Api.Json)!;
        design.Name = body.NewName;
        // The name is held twice, as the store's key and inside the JSON. Without this second
        // write the open route would still send the old name.
        s.Designs.Save(caller, new StoredDesign(body.NewName!, stored.Room, JsonSerializer.Serialize(design, Api.Json)));
        return Api.Ok(true);
    }

    private static async Task<IResult> DeleteAsync(HttpContext ctx, ServiceContext s)
    {
        // Shares its body type with the rename; only Name is read, and NewName is ignored.
        var (body, error) = await RequestReader.JsonAsync<DesignRename>(ctx);
        if (body is null) return error!;
        if (NameProblem(body.Name) is { } problem) return Api.BadRequest(problem);
        return s.Designs.Delete(ctx.Caller().Id, body.Name!) ? Api.Ok(true) : Api.Error(404, "No design has this name.");
    }

    // The kept JSON text inside the "Result" envelope, without reading it again.
    private static byte[] Envelope(string design) => System.Text.Encoding.UTF8.GetBytes("{\"Result\":" + design + "}");
}
