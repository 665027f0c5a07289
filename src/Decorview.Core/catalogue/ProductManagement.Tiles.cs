using System.Globalization;
using System.Text.RegularExpressions;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Viewer;

namespace Decorview.Catalogue;

public static partial class ProductManagement
{
    [GeneratedRegex("^[\u0600-\u06FF]|[\u0750-\u077F]|[\uFB50-\uFC3F]|[\uFE70-\uFEFC]]+$")]
    private static partial Regex PersianText();

    /// <summary>Shapes a text for right-to-left display.</summary>
    public static string MirrorText(string text) => Translation.MirrorText(text);

    /// <summary>Shapes the Persian text members of a product in place and returns it.</summary>
    public static Product MirrorPersian(Product mat)
    {
        string? M(string? v) => v != null && PersianText().IsMatch(v) ? MirrorText(v) : v;
        mat.Title = M(mat.Title); mat.Code = M(mat.Code); mat.Description = M(mat.Description);
        mat.CurrencyCode = M(mat.CurrencyCode); mat.Lang = M(mat.Lang); mat.Dimensions = M(mat.Dimensions);
        mat.ShortDescription = M(mat.ShortDescription); mat.PreviewUrl = M(mat.PreviewUrl); mat.DownloadUrl = M(mat.DownloadUrl);
        mat.url1 = M(mat.url1); mat.url2 = M(mat.url2); mat.Class = M(mat.Class); mat.SubClass = M(mat.SubClass);
        mat.Department = M(mat.Department); mat.SalesType = M(mat.SalesType); mat.UStr1 = M(mat.UStr1); mat.USrt2 = M(mat.USrt2);
        mat.UStr3 = M(mat.UStr3); mat.UStr4 = M(mat.UStr4); mat.UlStr5 = M(mat.UlStr5); mat.UlStr6 = M(mat.UlStr6); mat.UlStr7 = M(mat.UlStr7);
        return mat;
    }

    static string? CutCode(string? code)
    {
        if (code == null) return null;
        int i = code.IndexOf('_');
        return i >= 0 ? code[..i] : code;
    }

    /// <summary>A copy of the members a tile needs, with the code cut before its first "_".</summary>
    public static Product CopyProduct(Product mat) => new()
    {
        Id = mat.Id, Title = mat.Title, Code = CutCode(mat.Code), Dimensions = mat.Dimensions, Class = mat.Class,
        Description = mat.Description, UStr1 = mat.UStr1, USrt2 = mat.USrt2, UStr3 = mat.UStr3, UStr4 = mat.UStr4,
        UlStr5 = mat.UlStr5, UlStr6 = mat.UlStr6, UlStr7 = mat.UlStr7, UInt1 = mat.UInt1, UInt2 = mat.UInt2,
        UFloat1 = mat.UFloat1, UFloat2 = mat.UFloat2, SalesType = mat.SalesType, ShortDescription = mat.ShortDescription,
        Weight = mat.Weight, Layer = mat.Layer, IncludeInProposal = mat.IncludeInProposal, DownloadUrl = mat.DownloadUrl,
        url1 = mat.url1, PreviewUrl = mat.PreviewUrl,
    };

    /// <summary>Fills a decor tile from a record (from a shaped copy in Persian).</summary>
    public static void AssignProperties(Properties MatProperties, Product mat)
    {
        lock (CategoryTextLock)
        {
            var src = mat;
            if (PreferenceStore.GetString("Language") == "FA") src = MirrorPersian(CopyProduct(mat));
            var t = MatProperties;
            t.ProductID = src.Id;
            t.Name = src.Title;
            t.Code = CutCode(src.Code);
            t.Thickness = src.Dimensions;
            t.Class = src.Class;
            t.Description = src.Description;
            t.Product = src.UStr1;
            t.Brand = src.USrt2;
            t.SurfaceType = src.UStr3;
            t.Group = src.UStr4;
            t.ColorTone = src.UlStr5;
            t.Usage = src.UlStr6;
            t.Category = src.UlStr7;
            t.Version = src.UInt2 ?? 0;
            t.Hygiene = src.ShortDescription;
            if (t.HasOnlyHorizontal) t.OnlyHorizontal = src.Layer == 2;
            t.Warranty = src.Weight is decimal w && w != 0
                ? MathF.Round((float)w, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture)
                : null;
            if (FavoriteList != null) t.AddedToFavorite = FavoriteList.Any(f => f != null && f.Id == src.Id);
            t.ProductType = string.IsNullOrEmpty(src.SalesType) ? 0
                : int.TryParse(src.SalesType, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var st) ? st : 0;
            t.Joint = src.IncludeInProposal == true;
            t.Strip = src.UlStr6 == "1";
            t.ProductPreview = src.UInt1 != 1;
            t.NewProduct = src.UFloat1 > 0.5;
            if (t.HasDownloadURL) t.DownloadURL = src.DownloadUrl;
            t.MaterialURL = (string.IsNullOrEmpty(src.url1) ? src.Code : src.url1)?.ToLower(Culture);
            t.PreviewURL = string.IsNullOrEmpty(src.PreviewUrl) || src.PreviewUrl == "null" ? src.Code : src.PreviewUrl;
        }
    }
}
