using System.Collections;
using Decorview.Controls;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Viewer;

// The split view: the chosen decors side by side on the same model under one camera, so that the orbit and the
// rendering settings are the same in every pane; Escape or the single view button goes back to the product view
// with the decor of the pane last pressed on.
public sealed partial class ProductScene
{
    /// <summary>The split view's area (under the product view's buttons) and its own buttons.</summary>
    public Node ComparePanel = null!, CompareButtons = null!, CompareBackButton = null!, CompareTitle = null!, SettingsButton = null!, InfoButton = null!;
    public Node CompareInfoMark = null!;
    public ComparePanes Compare = null!;

    /// <summary>Whether the split view is shown.</summary>
    public bool Comparing { get; private set; }

    /// <summary>The decors' loading into the panes (done once every pane has its decor or its fault).</summary>
    public StepTask? CompareLoading { get; private set; }

    /// <summary>The sheet being written, if one is.</summary>
    public StepTask? SheetSaving { get; private set; }

    /// <summary>The last sheet document written.</summary>
    public string? LastSheet { get; private set; }

    Node[] _compareModels = [];
    bool _compareLandscape;
    Vector2 _compareFitted;

    void WireCompare()
    {
        var compare = Browser.Compare;
        compare.Open = OpenCompare;
        compare.BarWanted = () => !Comparing && !MaterialLoadingPanel.ActiveSelf;
        compare.BarLift = () => ProductInfoPanel.ActiveSelf
            ? (LayoutAdapter.IsLandscapeNow() ? ProductScreen.BottomBarHeight : ProductScreen.PortraitBottomBarHeight) + 12
            : 16;
        // As in the product view, the split view's back button stands for it.
        EscapeLayer.On(CompareBackButton, CloseCompare);
    }

    /// <summary>The information panel's compare mark: the shown decor goes into the comparison or out of it.</summary>
    public void ToggleShownDecorCompare()
    {
        if (DownloadingMaterial == null) return;
        Browser.Compare.Toggle(CompareDecor.Of(DownloadingMaterial));
    }

    /// <summary>Opens the split view of the session's chosen decors (two to four).</summary>
    public void OpenCompare()
    {
        var set = CompareSet.Session;
        if (!set.CanCompare) { ShowWarning(Captions.Of(Captions.Caption.CompareNeedsTwo, Lang)); return; }
        if (Comparing) CloseCompareView();
        var decors = set.Decors.ToArray();
        CloseInfoPanel();
        SettingsPanel.SetActive(false);
        MaterialPanel.SetActive(false);
        Categories.SetActive(false);
        MaterialLoadingPanel.SetActive(false);
        ProductInfoPanel.SetActive(true);
        Comparing = true;
        ShowCompareButtons(true);
        _compareModels = ShowModelFor(decors[0].ProductType);
        ComparePanel.SetActive(true);
        Compare.Show(decors, MainCamera);
        _compareLandscape = LayoutAdapter.IsLandscapeNow();
        Compare.Layout(_compareLandscape);
        _compareFitted = Vector2.Zero;
        SetOrbitEnabled(true);
        Orbit.Locked = false;
        ModelRotation();
        DoubleTap();
        CompareLoading = StartTask(LoadCompareDecors(), nameof(LoadCompareDecors));
    }

    /// <summary>Back to the single view with the decor of the pane last looked at.</summary>
    public void CloseCompare()
    {
        if (!Comparing) return;
        var pane = Compare.Panes[Compare.LastLookedAt];
        var decor = pane.Decor;
        bool panelDecor = decor.ProductType != 4 && decor.ProductType != 1;
        if (pane.Material != null)
        {
            foreach (var model in _compareModels) MaterialConvertion.ChangeMaterial(model, pane.Material);
            if (panelDecor) MaterialConvertion.ChangeMaterial(FurnitureModel, pane.Material);
            Tiling = pane.Material.MainTextureScale;
        }
        // The information texts of the decor's tile when the list holds it, else its code and name.
        var tile = MaterialContent.Children.Where(n => !n.IsDestroyed).Select(n => n.GetComponent<MaterialProperties>())
            .FirstOrDefault(t => t != null && CompareDecor.CodeOf(t.Code) == decor.Code);
        if (tile != null) ObjectInformation(tile);
        else
        {
            ObjectCodeBottom.Value = Code.Value = decor.Code;
            ObjectNameBottom.Value = ObjectName.Value = decor.Name;
        }
        SizeFields.ShowFields(decor.ProductType, Width, Height);
        FurnitureButton.Node.SetActive(panelDecor);
        CloseCompareView();
        ModelRotation();
        DoubleTap();
    }

    void CloseCompareView()
    {
        CompareLoading?.Stop();
        CompareLoading = null;
        Compare.Clear();
        ComparePanel.SetActive(false);
        Comparing = false;
        ShowCompareButtons(false);
    }

    void ShowCompareButtons(bool comparing)
    {
        CompareButtons.SetActive(comparing);
        BackButton.SetActive(!comparing);
        BottomPanel.SetActive(!comparing);
        InfoButton.SetActive(!comparing);
    }

    // The model of a product type alone (as a decor's loading shows it): the door, the floor or the board.
    Node[] ShowModelFor(int productType)
    {
        FurnitureModel.SetActive(false);
        FurnitureActivated = false;
        DownloadedModel?.SetActive(false);
        Node shown = productType switch { 4 => DoorModel, 1 => FloorModel, _ => Model };
        foreach (var m in new[] { Model, PictureModel, DoorModel, FloorModel }) m.SetActive(m == shown);
        return [shown];
    }

    // Each pane's decor, one after the other: a material package, or for a decor that is only a picture its preview.
    IEnumerator LoadCompareDecors()
    {
        var panes = Compare.Panes.ToArray();
        for (int i = 0; i < panes.Length; i++)
        {
            int index = i;
            var d = panes[i].Decor;
            if (d.ProductPreview || string.IsNullOrEmpty(d.MaterialURL))
            {
                if (d.Preview != null) Compare.SetDecor(index, PictureMaterial(d.Preview), _compareModels);
                continue;
            }
            yield return Properties.LoadPackageMaterial(Loop, ProjectConfiguration.baseTextureURL + d.MaterialURL + ".TD", d.Version, _ => { },
                material => Compare.SetDecor(index, MaterialConvertion.CopyOf(material), _compareModels),
                fault =>
                {
                    if (fault.Kind != PackageFaultKind.Download) Log.Warning(fault.Text);
                    return null;
                });
        }
    }

    Material PictureMaterial(ImageData picture)
    {
        var m = new Material("Standard", "ComparePicture") { MainTexture = picture };
        m.SetFloat("_Glossiness", DefaultMaterial.GetFloat("_Glossiness"));
        return m;
    }

    /// <summary>The materials of the panes (the rendering settings change them with the model's own).</summary>
    IEnumerable<Material> CompareMaterials() => Comparing ? Compare.Panes.Select(p => p.Material).OfType<Material>() : [];

    // Once a frame while the split view shows: the pane pressed on, the panes for the orientation.
    void UpdateCompare()
    {
        if (!Comparing) return;
        if (Loop.Input.GetMouseButtonDown(0)) Compare.PressedAt(Loop.Input.PressedAt);
        bool landscape = LayoutAdapter.IsLandscapeNow();
        if (landscape != _compareLandscape)
        {
            _compareLandscape = landscape;
            Compare.Layout(landscape);
        }
        var size = Compare.Holder.Rect!.WorldRect.Size;
        if (size.X <= 0 || size.Y <= 0 || size == _compareFitted) return;
        _compareFitted = size;
        // The turn stays; the model and the distance follow the panes' proportions as laid out.
        float yaw = Orbit.IdealYaw, pitch = Orbit.IdealPitch;
        ModelRotation();
        DoubleTap();
        Orbit.IdealYaw = yaw; Orbit.IdealPitch = pitch;
        Orbit.SetCurrent(newYaw: yaw, newPitch: pitch);
    }

    /// <summary>Width over height of a pane's view as the split view lays it out now.</summary>
    float ComparePaneAspect()
    {
        int n = Math.Max(1, Compare.Panes.Count);
        // Before the split view's first layout its area is taken as the window's.
        var area = Compare.Holder.Rect!.WorldRect;
        float w = Math.Max(1, area.Width > 0 ? area.Width : Device.ScreenWidth), h = Math.Max(1, area.Height > 0 ? area.Height : Device.ScreenHeight);
        return _compareLandscape ? w / n / h : w / (h / n);
    }

    // How much farther the camera stands in a pane narrower than the window the single view's distances are made for.
    float CompareDistanceFactor(bool wide)
    {
        float reference = wide ? 1.6f : 0.625f;
        return 1.1f * Math.Max(1f, reference / ComparePaneAspect());
    }

    /// <summary>Saves the compare sheet (picture and document) of the split view.</summary>
    public void SaveCompareSheet()
    {
        if (!Comparing || SheetSaving is { IsRunning: true }) return;
        var decors = Compare.Panes.Select(p => p.Decor).ToArray();
        SheetSaving = StartTask(CompareSheet.Save(decors, Lang, Translation?.RightToLeft == true,
            hide =>
            {
                // The settings panel, open or not, is no part of the picture.
                SettingsPanel.SetActive(false);
                CompareSheet.TitleInPlaceOf(CompareTitle, CompareButtons, SettingsButton)(hide);
            },
            ShowWarning, path => LastSheet = path), nameof(SaveCompareSheet));
    }
}
