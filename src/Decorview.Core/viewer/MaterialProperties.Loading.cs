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

    /// <summary>Loads the decor and puts it on the model of its product type.</summary>
    public IEnumerator LoadMaterial(ProductScene Canvas)
    {
        var panel = Canvas.MaterialLoadingPanel;
        var text = Canvas.MaterialLoadingText;
        panel.SetActive(true);
        ShowProgress(Canvas.Browser, text, 0);
        if (!ProductPreview) { yield return LoadPackage(Canvas); yield break; }
        yield return LoadLargePicture(Canvas);
    }

    IEnumerator LoadPackage(ProductScene c)
    {
        Node target;
        switch (ProductType)
        {
            case 4:
                target = c.DoorModel;
                if (!string.IsNullOrEmpty(DownloadURL))
                {
                    yield return DownloadModel(c);
                    // Without its own model the door decor goes on the standard door.
                    if (c.DownloadedModel?.FindDescendant("meshrenderer") is { } mr) target = mr;
                    else c.DoorModel.SetActive(true);
                }
                c.Model.SetActive(false); c.PictureModel.SetActive(false); c.FloorModel.SetActive(false);
                break;
            case 1:
                c.Model.SetActive(false); c.PictureModel.SetActive(false); c.DoorModel.SetActive(false);
                target = c.FloorModel;
                break;
            default:
                c.DoorModel.SetActive(false); c.PictureModel.SetActive(false); c.FloorModel.SetActive(false);
                target = c.Model;
                break;
        }
        SizeFields.ShowFields(ProductType, c.Width, c.Height);
        // Only a panel decor can be seen on the piece of furniture.
        bool panelDecor = ProductType != 4 && ProductType != 1;
        c.FurnitureButton.Node.SetActive(panelDecor);
        yield return LoadPackageMaterial(PackageLocationIn(ProjectConfiguration.baseTextureURL), p => ShowProgress(c.Browser, c.MaterialLoadingText, p),
            material =>
            {
                c.Tiling = material.MainTextureScale;
                MaterialConvertion.ChangeMaterial(target, material);
                if (panelDecor) MaterialConvertion.ChangeMaterial(c.FurnitureModel, material);
                c.OpenProductInfoPanel();
                c.MaterialLoadingPanel.SetActive(false);
            },
            fault =>
            {
                // The loading panel closes and the user is told; a package without a material is logged here
                // (a failed fetch is logged where it failed).
                if (fault.Kind != PackageFaultKind.Download) Log.Warning(fault.Text);
                c.MaterialLoadingPanel.SetActive(false);
                c.ShowWarning(UnavailableText);
                return null;
            });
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
        var picture = new PictureCache.Picture();
        yield return LoadLargePictureData(p => ShowProgress(c.Browser, c.MaterialLoadingText, p), picture);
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

    /// <summary>Lays a large picture on the floor or, whatever else the decor is, on the picture board, keeping its proportions.</summary>
    public void ChangeModelSize(ProductScene Canvas, ImageData Texture) =>
        PictureFit.Lay(ProductType, Canvas.DefaultMaterial, Texture, Canvas.FloorModel, Canvas.PictureModel, Canvas.Browser.Variant.PictureBoardShrink);
}
