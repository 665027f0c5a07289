/*
 * Turns a tap on a decor tile into a decor on one of the viewer's models. ApplyMaterial starts
 * LoadMaterial as a task, which follows one of two paths by ProductPreview: a material package, or
 * a large picture that ChangeModelSize fits to a model. Both paths switch the scene's models and
 * size fields before the decor arrives, report progress in the shared loading panel, and open the
 * product information once the material is on.
 */
using System.Collections;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Viewer;

public partial class MaterialProperties
{
    /// <summary>A tap on the tile: information texts, then the decor loading as the tile's own task.</summary>
    public void ApplyMaterial()
    {
        // A tile without a viewer ignores the tap, as there is no scene to load into.
        if (Viewer == null) return;
        Viewer.ObjectInformation(this);
        StartTask(LoadMaterial(Viewer), nameof(LoadMaterial));
    }

    static string ProgressText(ProductScene canvas, float progress) => DownloadProgress(canvas.Browser.T(Texts.Downloading), progress);

    /// <summary>Loads the decor and puts it on the model of its product type.</summary>
    public IEnumerator LoadMaterial(ProductScene Canvas)
    {
        // The panel opens with the progress set to 0, so the last figure of an earlier load does
        // not show.
        var panel = Canvas.MaterialLoadingPanel;
        var text = Canvas.MaterialLoadingText;
        panel.SetActive(true);
        text.Value = ProgressText(Canvas, 0);
        if (!ProductPreview) { yield return LoadPackage(Canvas); yield break; }
        yield return LoadLargePicture(Canvas);
    }

    /// <summary>
    /// Picks the node that takes the material and shows the controls that fit the product type,
    /// then loads the package and applies its first asset.
    /// </summary>
    IEnumerator LoadPackage(ProductScene c)
    {
        Node target;
        switch (ProductType)
        {
            case 4:
                target = c.DoorModel;
                if (!string.IsNullOrEmpty(DownloadURL))
                {
                    // The wait must end before the next line, because the callback in
                    // DownloadModel fills DownloadedModel, where the target is looked up.
                    yield return DownloadModel(c);
                    // Without its own model the door decor goes on the standard door.
                    if (c.DownloadedModel?.FindDescendant("meshrenderer") is { } mr) target = mr;
                    else c.DoorModel.SetActive(true);
                }
                c.Model.SetActive(false); c.PictureModel.SetActive(false); c.FloorModel.SetActive(false);
                c.Width.Node.SetActive(false); c.Height.Node.SetActive(false); c.FurnitureButton.Node.SetActive(false);
                break;
            case 1:
                c.Model.SetActive(false); c.PictureModel.SetActive(false); c.DoorModel.SetActive(false);
                c.Width.Node.SetActive(true); c.Width.Text = SizeFields.FloorWidthText;
                c.Height.Node.SetActive(true); c.Height.Text = SizeFields.FloorHeightText;
                c.FurnitureButton.Node.SetActive(false);
                target = c.FloorModel;
                break;
            // Types other than 1 and 4 go on the board, with size fields and the furniture button.
            default:
                c.DoorModel.SetActive(false); c.PictureModel.SetActive(false); c.FloorModel.SetActive(false);
                c.Width.Node.SetActive(true); c.Width.Text = SizeFields.PanelWidthText;
                c.Height.Node.SetActive(true); c.Height.Text = SizeFields.PanelHeightText;
                c.FurnitureButton.Node.SetActive(true);
                target = c.Model;
                break;
        }
        // The package address is the base, the tile's MaterialURL and ".TD": "oak" gives base +
        // "oak.TD".
        var req = PackageCache.Load(Loop, ProjectConfiguration.baseTextureURL + MaterialURL + ".TD", Version);
        try
        {
            // Polls once per frame, so the view keeps running while the label follows the
            // progress.
            while (!req.IsDone)
            {
                c.MaterialLoadingText.Value = ProgressText(c, req.Progress);
                yield return null;
            }
            // On an error the models keep their materials and the information panel is not opened;
            // the finally block still runs.
            if (req.Error != null) { c.MaterialLoadingPanel.SetActive(false); yield break; }
            var package = req.Package!;
            var first = package.FirstAsset;
            if (first?.Material != null)
            {
                c.Tiling = first.Material.MainTextureScale;
                MaterialConvertion.ChangeMaterial(target, first.Material);
                // Must match the default case above, which offers the furniture button: the
                // furniture then carries the same decor as the board.
                if (ProductType != 4 && ProductType != 1) MaterialConvertion.ChangeMaterial(c.FurnitureModel, first.Material);
                c.OpenProductInfoPanel();
                c.MaterialLoadingPanel.SetActive(false);
            }
            else if (first != null) Log.Warning($"package {package.Name}: the first asset is not a material");
        }
        finally
        {
            // Stopped or done, the package goes; the materials made from it stay with the models.
            if (!req.IsDone) req.Abort();
            if (req.Package != null) PackageCache.Unload(req.Package, false);
        }
    }

    /// <summary>Fetches a door's own model and puts it where the standard door stands.</summary>
    public IEnumerator DownloadModel(ProductScene Canvas) =>
        ModelPackages.PlaceInstead(Loop, DownloadURL, Version, Canvas.DoorModel, copy =>
        {
            // The earlier copy is destroyed before its reference is overwritten, or it would stay
            // in the scene with nothing here pointing to it.
            if (Canvas.DownloadedModel != null) Canvas.DownloadedModel.Destroy();
            Canvas.DownloadedModel = copy;
        });

    IEnumerator LoadLargePicture(ProductScene c)
    {
        c.Width.Node.SetActive(false); c.Height.Node.SetActive(false); c.Model.SetActive(false);
        switch (ProductType)
        {
            case 4: c.PictureModel.SetActive(false); c.FloorModel.SetActive(false); break;
            case 1: c.PictureModel.SetActive(false); c.DoorModel.SetActive(false); break;
            default: c.DoorModel.SetActive(false); c.FloorModel.SetActive(false); break;
        }
        // An iterator can't return a value or take out parameters, so the loader fills this
        // holder.
        var picture = new PictureCache.Picture();
        yield return LoadLargePictureData(p => c.MaterialLoadingText.Value = ProgressText(c, p), picture);
        // Without an image the label drops its progress for two seconds, then the panel closes and
        // the material stays as it was.
        if (picture.Image == null)
        {
            c.MaterialLoadingText.Value = c.Browser.T(Texts.Downloading);
            yield return Wait.Seconds(2);
            c.MaterialLoadingPanel.SetActive(false);
            yield break;
        }
        productData = picture.Bytes;
        c.MaterialLoadingPanel.SetActive(false);
        ChangeModelSize(c, picture.Image);
        c.OpenProductInfoPanel();
    }

    /// <summary>Lays a large picture on the floor or on the picture board, keeping its proportions.</summary>
    public void ChangeModelSize(ProductScene Canvas, ImageData Texture)
    {
        // Floats keep the fractions in the ratios below.
        float w = Texture.Width, h = Texture.Height;
        Node target;
        var dm = Canvas.DefaultMaterial;
        if (ProductType == 1)
        {
            var s = Canvas.FloorModel.Transform.LocalScale;
            // 3906 / 2197.125 is 16/9, so a 1600 × 900 picture gives a factor of 1 and Y shrinks
            // to a third like X; a square one gives 1.78 / 3, about 0.59.
            Canvas.FloorModel.Transform.LocalScale = new Vector3(s.X / 3, (h * 3906f / w / 2197.125f) / 3 * s.Y, s.Z);
            dm.MainTexture = Texture;
            dm.MainTextureScale = new Vector2(0.2560164f, 0.45514026f);
            dm.MainTextureOffset = new Vector2(0.37f, 0.27f);
            target = Canvas.FloorModel;
        }
        else
        {
            var s = Canvas.PictureModel.Transform.LocalScale;
            // The length factor is w/h × 13/6, halved with the rest of the vector: 1200 × 600
            // gives 4.33, then 2.17 times s.Z.
            Canvas.PictureModel.Transform.LocalScale = new Vector3(s.X, s.Y, w * 13f / h / 6f * s.Z) * 0.5f;
            dm.MainTexture = Texture;
            // The floor's crop must not carry over to a whole picture on the board.
            dm.MainTextureScale = Vector2.One;
            dm.MainTextureOffset = Vector2.Zero;
            target = Canvas.PictureModel;
        }
        MaterialConvertion.ChangeMaterial(target, dm);
    }
}
