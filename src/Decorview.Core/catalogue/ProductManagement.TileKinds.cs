using DataBaseObjects;
using Decorview.Viewer;

namespace Decorview.Catalogue;

public static partial class ProductManagement
{
    /// <summary>Fills a product viewer tile: the common fields, its horizontal-only mark and its model package.</summary>
    public static void AssignProperties(MaterialProperties MatProperties, Product mat)
    {
        var source = AssignCommonProperties(MatProperties, mat);
        MatProperties.OnlyHorizontal = source.Layer == 2;
        MatProperties.DownloadURL = source.DownloadUrl;
    }
}
