namespace Decorview.Service.Content;

public enum DecorKind { Board, Worktop, Door, Floor, Acrylic, WallPanel }

public enum PatternKind { Wood, Stone, Plain, Fancy }

/// <summary>The material a decor imitates, which decides how its pictures are painted.</summary>
public enum DecorLook
{
    Oak, Walnut, Beech, Maple, Ash, Teak, Elm, Cedar,
    Marble, Granite, Travertine, Concrete, Slate, Quartz,
    Plain,
    Textile, Linen, Metallic, Leather, Terrazzo, Suede,
}

/// <summary>What a decor's pictures are painted from; shared by the decor and its "_" variants.</summary>
public sealed record DecorDesign(string Code, DecorKind Kind, PatternKind Pattern, DecorLook Look, int Style, double R, double G, double B,
    bool HasPackage, double Tiling, double Glossiness)
{
    /// <summary>Base name of the material package (lower case, as the client asks for it).</summary>
    public string PackageName => Code.ToLowerInvariant();
}
