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

    static string ProgressText(AugmentedRealityScript c, float progress) => DownloadProgress(c.Browser.T(Texts.Downloading), progress);

    /// <summary>Loads the decor and puts it on the display model of its product type.</summary>
    public IEnumerator LoadMaterial(AugmentedRealityScript Canvas)
    {
        Canvas.DownloadingMaterial = this;
        Canvas.MaterialLoadingPanel.SetActive(true);
        Canvas.LoadingText.Value = ProgressText(Canvas, 0);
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
        switch (ProductType)
        {
            case 4:
                c.PlateModel.SetActive(false); c.FloorModel.SetActive(false);
                c.Width.Node.SetActive(false); c.Height.Node.SetActive(false);
                // A door whose own model did not arrive takes the decor on the standard door.
                if (c.DownloadedModelRenderer != null) { c.DoorModel.SetActive(false); return c.DownloadedModelRenderer; }
                c.DoorModel.SetActive(true);
                return c.Door;
            case 1:
                c.PlateModel.SetActive(false); c.DoorModel.SetActive(false); c.FloorModel.SetActive(true);
                c.Width.Node.SetActive(true); c.Width.Text = SizeFields.FloorWidthText;
                c.Height.Node.SetActive(true); c.Height.Text = SizeFields.FloorHeightText;
                return c.Floor;
            default:
                c.DoorModel.SetActive(false); c.FloorModel.SetActive(false); c.PlateModel.SetActive(true);
                c.Width.Node.SetActive(true); c.Width.Text = SizeFields.PanelWidthText;
                c.Height.Node.SetActive(true); c.Height.Text = SizeFields.PanelHeightText;
                return c.Plate;
        }
    }

    IEnumerator LoadPackage(AugmentedRealityScript c)
    {
        var req = PackageCache.Load(Loop, ProjectConfiguration.baseTextureURL + MaterialURL + ".TD", Version);
        try
        {
            while (!req.IsDone)
            {
                c.LoadingText.Value = ProgressText(c, req.Progress);
                yield return null;
            }
            if (req.Error != null) { c.MaterialLoadingPanel.SetActive(false); yield break; }
            var first = req.Package!.FirstAsset;
            if (first?.Material == null)
            {
                Log.Warning($"package {req.Package.Name}: {(first == null ? "no assets" : "the first asset is not a material")}");
                c.MaterialLoadingPanel.SetActive(false);
                yield break;
            }
            var target = ChooseTarget(c);
            c.Tiling = first.Material.MainTextureScale;
            MaterialConvertion.ChangeMaterial(target.Node, first.Material);
            c.MaterialLoadingPanel.SetActive(false);
            c.CloseLeftPanel();
            ShowDecorNames(c);
        }
        finally
        {
            if (!req.IsDone) req.Abort();
            if (req.Package != null) PackageCache.Unload(req.Package, false);
        }
    }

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
        yield return LoadLargePictureData(p => c.LoadingText.Value = ProgressText(c, p), picture);
        c.MaterialLoadingPanel.SetActive(false);
        if (picture.Image == null) yield break;
        data = picture.Bytes;
        ShowDecorNames(c);
        c.CloseLeftPanel();
        c.ShowModelOf(ProductType);
        ChangeModelSize(c, picture.Image);
    }

    /// <summary>
    /// Lays a large picture on the display model of its type, keeping its proportions: the floor area crops it,
    /// a panel takes it whole, and a door shows it on the door itself.
    /// </summary>
    public void ChangeModelSize(AugmentedRealityScript Canvas, ImageData Texture)
    {
        float w = Texture.Width, h = Texture.Height;
        var dm = Canvas.DefaultMaterial;
        dm.MainTexture = Texture;
        MeshRenderer target;
        if (ProductType == 1)
        {
            var s = Canvas.FloorModel.Transform.LocalScale;
            Canvas.FloorModel.Transform.LocalScale = new Vector3(s.X / 3, (h * 3906f / w / 2197.125f) / 3 * s.Y, s.Z);
            dm.MainTextureScale = new Vector2(0.2560164f, 0.45514026f);
            dm.MainTextureOffset = new Vector2(0.37f, 0.27f);
            target = Canvas.Floor;
        }
        else
        {
            // The floor's crop must not carry over to a whole picture.
            dm.MainTextureScale = Vector2.One;
            dm.MainTextureOffset = Vector2.Zero;
            if (ProductType == 4) target = Canvas.DownloadedModelRenderer ?? Canvas.Door;
            else
            {
                var s = Canvas.PlateModel.Transform.LocalScale;
                Canvas.PlateModel.Transform.LocalScale = new Vector3(s.X, s.Y, w * 13f / h / 6f * s.Z) / 3f;
                target = Canvas.Plate;
            }
        }
        MaterialConvertion.ChangeMaterial(target.Node, dm);
    }
}
