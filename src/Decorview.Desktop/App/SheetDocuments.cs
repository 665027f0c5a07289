using Decorview.Platform;
using Decorview.Service.Pdf;

namespace Decorview.Desktop.App;

/// <summary>The desktop's side of <see cref="Device.WriteSheetDocument"/>: the sheet as a PDF drawn like the favorites document.</summary>
internal static class SheetDocuments
{
    public static string? Write(SheetDocument sheet, string path)
    {
        byte[]? picture = File.Exists(sheet.PicturePath) ? File.ReadAllBytes(sheet.PicturePath) : null;
        var bytes = ComparePdf.Create(sheet.Title, sheet.Subtitle, picture, sheet.Entries.Select(e => (e.Code, e.Name)).ToList(), sheet.RightToLeft);
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        // Written beside and moved into place, so that a sheet is never left half written.
        string part = full + ".part";
        File.WriteAllBytes(part, bytes);
        File.Move(part, full, overwrite: true);
        return null;
    }
}
