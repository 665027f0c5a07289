using System.Collections;
using Decorview.Catalogue;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.AR;

/// <summary>
/// A decor tile of the display viewer: besides what every tile does (preview, star, cache), a tap loads the
/// decor (material package or large picture) onto the display model of its product type, after the door's
/// own model where the decor has one.
/// </summary>
public sealed class MaterialPropertiesAR : Properties, IOrientedTile, IModelPackageTile
{
    public bool OnlyHorizontal { get; set; }

    /// <summary>Base name of the decor's own model package; empty for none.</summary>
    public string? DownloadURL { get; set; }

    /// <summary>The viewer the tile belongs to.</summary>
    public AugmentedRealityScript? Viewer;

    protected override void WireTap() => MaterialButton?.Clicked.AddListener(ApplyMaterial);

    AugmentedRealityScript? FindViewer() =>
        Viewer ??= Loop.Roots.Select(r => r.FindDescendant(AugmentedRealityScript.CanvasName) ?? (r.Name == AugmentedRealityScript.CanvasName ? r : null))
            .Select(n => n?.GetComponentInChildren<AugmentedRealityScript>()).FirstOrDefault(v => v != null);

    /// <summary>A tap on the tile: the decor loading as the tile's own task.</summary>
    public void ApplyMaterial()
    {
        if (FindViewer() is not { } viewer) { Log.Warning($"decor {Code}: no display viewer to show it on"); return; }
        StartTask(LoadMaterial(viewer), nameof(LoadMaterial));
    }

    /// <summary>Loads the decor and puts it on the display model of its product type.</summary>
    public IEnumerator LoadMaterial(AugmentedRealityScript Canvas)
    {
        Canvas.DownloadingMaterial = this;
        Canvas.MaterialLoadingPanel.SetActive(true);
        ShowProgress(Canvas.Browser, Canvas.LoadingText, 0);
        Canvas.Product.Value = Product ?? "";
        Canvas.ResetModelScales();
        Canvas.RemoveDownloadedModel();
        if (!string.IsNullOrEmpty(DownloadURL)) yield return DownloadModel(Canvas);
        if (!ProductPreview) yield return LoadPackage(Canvas);
        else yield return LoadLargePicture(Canvas);
    }

    void ShowDecorNames(AugmentedRealityScript c)
    {
        c.ObjectCode.Value = Code ?? "";
        c.ObjectName.Value = Name ?? "";
        c.SizeBar.SetActive(true);
    }

    /// <summary>The renderer the decor goes on, with the models and size fields of its type shown.</summary>
    MeshRenderer ChooseTarget(AugmentedRealityScript c)
    {
        SizeFields.ShowFields(ProductType, c.Width, c.Height);
        c.KindShown(ProductType);
        switch (ProductType)
        {
            case 4:
                c.PlateModel.SetActive(false); c.FloorModel.SetActive(false);
                // A door whose own model did not arrive takes the decor on the standard door.
                if (c.DownloadedModelRenderer != null) { c.DoorModel.SetActive(false); return c.DownloadedModelRenderer; }
                c.DoorModel.SetActive(true);
                return c.Door;
            case 1:
                c.PlateModel.SetActive(false); c.DoorModel.SetActive(false); c.FloorModel.SetActive(true);
                return c.Floor;
            default:
                c.DoorModel.SetActive(false); c.FloorModel.SetActive(false); c.PlateModel.SetActive(true);
                return c.Plate;
        }
    }

    IEnumerator LoadPackage(AugmentedRealityScript c) =>
        LoadPackageMaterial(PackageLocationIn(ProjectConfiguration.baseTextureURL), p => ShowProgress(c.Browser, c.LoadingText, p),
            material =>
            {
                // With the surfaces open, the decor goes onto the selected surface of the photo instead of the models.
                if (material.MainTexture is { } picture && c.LayDecor(picture, AugmentedRealityScript.RepeatOf(ProductType, material.MainTextureScale), Code, ProductType == 1))
                {
                    c.MaterialLoadingPanel.SetActive(false);
                    c.CloseLeftPanel();
                    ShowDecorNames(c);
                    return;
                }
                var target = ChooseTarget(c);
                c.Tiling = material.MainTextureScale;
                MaterialConvertion.ChangeMaterial(target.Node, material);
                c.MaterialLoadingPanel.SetActive(false);
                c.CloseLeftPanel();
                ShowDecorNames(c);
            },
            fault =>
            {
                // A fetch that failed is logged where it failed; a package without a material is logged here.
                if (fault.Kind != PackageFaultKind.Download) Log.Warning(fault.Text);
                c.MaterialLoadingPanel.SetActive(false);
                c.ShowWarning(UnavailableText);
                return null;
            });

    /// <summary>Fetches the decor's own model and puts it where the standard door stands.</summary>
    public IEnumerator DownloadModel(AugmentedRealityScript Canvas) =>
        ModelPackages.PlaceInstead(Loop, DownloadURL, Version, Canvas.DoorModel, copy =>
        {
            Canvas.DownloadedModel = copy;
            Canvas.DownloadedModelRenderer = copy.FindDescendant("meshrenderer")?.GetComponent<MeshRenderer>();
            if (Canvas.DownloadedModelRenderer == null) Log.Warning($"model package {DownloadURL}: no \"meshrenderer\" in the model");
        });

    IEnumerator LoadLargePicture(AugmentedRealityScript c)
    {
        var picture = new PictureCache.Picture();
        yield return LoadLargePictureData(p => ShowProgress(c.Browser, c.LoadingText, p), picture);
        c.MaterialLoadingPanel.SetActive(false);
        if (picture.Image == null) yield break;
        data = picture.Bytes;
        ShowDecorNames(c);
        c.CloseLeftPanel();
        if (c.LayDecor(picture.Image, AugmentedRealityScript.RepeatOfPicture(ProductType, picture.Image), Code, ProductType == 1)) yield break;
        c.ShowModelOf(ProductType);
        ChangeModelSize(c, picture.Image);
    }

    /// <summary>
    /// Lays a large picture on the display model of its type, keeping its proportions: the floor area crops it,
    /// a panel takes it whole, and a door shows it on the door itself (or on its own model).
    /// </summary>
    public void ChangeModelSize(AugmentedRealityScript Canvas, ImageData Texture) =>
        PictureFit.Lay(ProductType, Canvas.DefaultMaterial, Texture, Canvas.FloorModel, Canvas.PlateModel, Canvas.Browser.Variant.PictureBoardShrink,
            door: (Canvas.DownloadedModelRenderer ?? Canvas.Door).Node);
}
