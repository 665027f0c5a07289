using System.Globalization;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Shaping;

namespace Decorview.Catalogue;

// Turning a catalogue record into the fields of a decor tile, and the Persian shaping of a record's texts.
public static partial class ProductManagement
{
    /// <summary>
    /// Fills a decor tile from a catalogue record; in Persian from a shaped copy, never shaping the record itself.
    /// A tile kind with a model package or an orientation mark gets those fields too, from the same source.
    /// </summary>
    public static void AssignProperties(IDecorTile MatProperties, Product mat)
    {
        var source = AssignCommonProperties(MatProperties, mat);
        if (MatProperties is IOrientedTile oriented) oriented.OnlyHorizontal = source.Layer == 2;
        if (MatProperties is IModelPackageTile withModel) withModel.DownloadURL = source.DownloadUrl;
    }

    /// <summary>
    /// Fills the fields that every tile kind has and returns the record they were taken from (the shaped copy
    /// in Persian, else <paramref name="mat"/>), so that a tile kind takes its own fields from the same source.
    /// </summary>
    public static Product AssignCommonProperties(IDecorTile MatProperties, Product mat)
    {
        ArgumentNullException.ThrowIfNull(MatProperties);
        ArgumentNullException.ThrowIfNull(mat);
        Product source;
        string? category;
        if (PreferenceStore.GetString("Language") == "FA")
        {
            source = MirrorPersian(CopyProduct(mat))!;
            category = source.UlStr7;
        }
        else
        {
            source = mat;
            lock (TextGate) category = mat.UlStr7;
        }

        var tile = MatProperties;
        tile.ProductID = source.Id;
        tile.Name = source.Title;
        tile.Code = CodeBeforeUnderscore(source.Code);
        tile.Thickness = source.Dimensions;
        tile.Class = source.Class;
        tile.Description = source.Description;
        tile.Product = source.UStr1;
        tile.Brand = source.USrt2;
        tile.SurfaceType = source.UStr3;
        tile.Group = source.UStr4;
        tile.ColorTone = source.UlStr5;
        tile.Usage = source.UlStr6;
        tile.Category = category;
        tile.Version = source.UInt2 ?? 0;
        tile.Hygiene = source.ShortDescription;
        tile.Warranty = WarrantyOf(source.Weight);
        if (FavoriteList is { } favorites) tile.AddedToFavorite = IsFavorite(favorites, source.Id);
        tile.ProductType = ProductTypeOf(source);
        tile.Joint = source.IncludeInProposal == true;
        tile.Strip = source.UlStr6 == "1";
        tile.ProductPreview = source.UInt1 != 1;
        tile.NewProduct = source.UFloat1 > 0.5;
        // The full code in other languages, the copy's cut code in Persian.
        string? packageName = string.IsNullOrEmpty(source.url1) ? source.Code : source.url1;
        tile.MaterialURL = packageName == null ? null : Culture.TextInfo.ToLower(packageName);
        tile.PreviewURL = string.IsNullOrEmpty(source.PreviewUrl) || source.PreviewUrl == "null" ? source.Code : source.PreviewUrl;
        return source;
    }

    /// <summary>A new record with the members a tile needs, the code cut before its first "_"; it is not put into the store.</summary>
    public static Product CopyProduct(Product mat)
    {
        ArgumentNullException.ThrowIfNull(mat);
        string? category;
        lock (TextGate) category = mat.UlStr7;
        return new Product
        {
            Id = mat.Id,
            Title = mat.Title,
            Code = CodeBeforeUnderscore(mat.Code),
            Dimensions = mat.Dimensions,
            Class = mat.Class,
            Description = mat.Description,
            UStr1 = mat.UStr1,
            USrt2 = mat.USrt2,
            UStr3 = mat.UStr3,
            UStr4 = mat.UStr4,
            UlStr5 = mat.UlStr5,
            UlStr6 = mat.UlStr6,
            UlStr7 = category,
            UInt1 = mat.UInt1,
            UInt2 = mat.UInt2,
            UFloat1 = mat.UFloat1,
            UFloat2 = mat.UFloat2,
            SalesType = mat.SalesType,
            ShortDescription = mat.ShortDescription,
            Weight = mat.Weight,
            Layer = mat.Layer,
            IncludeInProposal = mat.IncludeInProposal,
            DownloadUrl = mat.DownloadUrl,
            url1 = mat.url1,
            PreviewUrl = mat.PreviewUrl,
        };
    }

    /// <summary>Shapes, in place, every text member of the record that holds Persian text; returns the record.</summary>
    public static Product? MirrorPersian(Product? mat)
    {
        if (mat == null) return null;
        mat.Title = ShapeIfPersian(mat.Title);
        mat.Code = ShapeIfPersian(mat.Code);
        mat.Description = ShapeIfPersian(mat.Description);
        mat.CurrencyCode = ShapeIfPersian(mat.CurrencyCode);
        mat.Lang = ShapeIfPersian(mat.Lang);
        mat.Dimensions = ShapeIfPersian(mat.Dimensions);
        mat.ShortDescription = ShapeIfPersian(mat.ShortDescription);
        mat.PreviewUrl = ShapeIfPersian(mat.PreviewUrl);
        mat.DownloadUrl = ShapeIfPersian(mat.DownloadUrl);
        mat.url1 = ShapeIfPersian(mat.url1);
        mat.url2 = ShapeIfPersian(mat.url2);
        mat.Class = ShapeIfPersian(mat.Class);
        mat.SubClass = ShapeIfPersian(mat.SubClass);
        mat.Department = ShapeIfPersian(mat.Department);
        mat.SalesType = ShapeIfPersian(mat.SalesType);
        mat.UStr1 = ShapeIfPersian(mat.UStr1);
        mat.USrt2 = ShapeIfPersian(mat.USrt2);
        mat.UStr3 = ShapeIfPersian(mat.UStr3);
        mat.UStr4 = ShapeIfPersian(mat.UStr4);
        mat.UlStr5 = ShapeIfPersian(mat.UlStr5);
        mat.UlStr6 = ShapeIfPersian(mat.UlStr6);
        mat.UlStr7 = ShapeIfPersian(mat.UlStr7);
        return mat;
    }

    /// <summary>Right-to-left shaping of a text for display (joined forms, visual order, line by line).</summary>
    public static string MirrorText(string text) => PersianShaper.Shape(text);

    static string? ShapeIfPersian(string? value) => IsPersianText(value) ? MirrorText(value!) : value;

    /// <summary>Whether a record text is one that the Persian shaping applies to.</summary>
    internal static bool IsPersianText(string? value) => PersianShaper.ShouldShapeProductText(value);

    static string? CodeBeforeUnderscore(string? code)
    {
        if (code == null) return null;
        int cut = code.IndexOf('_');
        return cut < 0 ? code : code[..cut];
    }

    /// <summary>The weight as a 32-bit float rounded half to even, in decimal digits; unset for none or 0.</summary>
    static string? WarrantyOf(decimal? weight)
    {
        if (weight is not decimal w || w == 0) return null;
        float rounded = MathF.Round((float)w, MidpointRounding.ToEven);
        if (rounded == 0) rounded = 0; // -0.4 rounds to a negative zero, which would print "-0"
        return rounded.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>A record's kind as its tile takes it: 1 floor, 4 door, anything else a panel.</summary>
    public static int ProductTypeOf(Product source)
    {
        string? salesType = source.SalesType;
        if (string.IsNullOrEmpty(salesType)) return 0;
        if (int.TryParse(salesType, NumberStyles.Integer, CultureInfo.InvariantCulture, out int type)) return type;
        // A type that is not a whole number would otherwise stop the tile from being made.
        Log.Warning($"decor {source.Code}: product type \"{salesType}\" is not a whole number; taken as 0");
        return 0;
    }

    static bool IsFavorite(List<ProductShortDetails> favorites, int id)
    {
        for (int i = 0; i < favorites.Count; i++)
            if (favorites[i] is { } f && f.Id == id) return true;
        return false;
    }
}
