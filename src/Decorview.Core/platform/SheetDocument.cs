namespace Decorview.Platform;

/// <summary>One decor of a sheet: its code and its name, as the sheet shows them.</summary>
public readonly record struct SheetEntry(string Code, string Name);

/// <summary>
/// What a sheet document holds: its title and the line under it (in the reader's language, in reading order), a
/// picture (a PNG file) and the decors shown in it in reading order, which a right-to-left document lays out from the right.
/// </summary>
public sealed record SheetDocument(string Title, string Subtitle, string PicturePath, IReadOnlyList<SheetEntry> Entries, bool RightToLeft);
