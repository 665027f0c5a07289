using System.Collections;
using Decorview.Controls;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Surfaces;

namespace Decorview.AR;

// The split view on the user's photo: a pane per chosen decor, each the photo with the marked surface in that
// decor (a copy of the surface's drawing with the decor's picture and repeat), the other surfaces as they are.
public sealed partial class AugmentedRealityScript
{
    /// <summary>The split view (over the viewer's other elements), its panes and its buttons.</summary>
    public Node ComparePanel = null!, CompareBackButton = null!, CompareSheetButton = null!, CompareTitle = null!;
    public ComparePanes Compare = null!;

    /// <summary>Whether the split view is shown.</summary>
    public bool Comparing { get; private set; }

    /// <summary>The decors' loading into the panes.</summary>
    public StepTask? CompareLoading { get; private set; }

    /// <summary>The sheet being written, if one is, and the last one written.</summary>
    public StepTask? SheetSaving { get; private set; }
    public string? LastSheet { get; private set; }

    PhotoSurface? _compared;
    bool _modelsShown;

    void WireCompare()
    {
        Browser.Compare.Open = OpenCompare;
        Browser.Compare.BarWanted = () => !Comparing && !MaterialLoadingPanel.ActiveSelf;
        // Over the photo the decor's code and name stand at the bottom and the tools at the right: the bar goes to the
        // top, unless corners are being marked (their strip stands there) or the material panel's header is there.
        Browser.Compare.BarAtTop = () => !Marking && !LeftPanelOpened;
        EscapeLayer.On(CompareBackButton, CloseCompare);
    }

    /// <summary>The surface the comparison lays its decors on: the selected one, else the first one marked whole.</summary>
    PhotoSurface? CompareSurface() => SelectedSurface is { IsComplete: true } s ? s : Surfaces.FirstOrDefault(x => x.IsComplete);

    /// <summary>The chosen decors on the photo's marked surface, a pane each.</summary>
    public void OpenCompare()
    {
        var set = CompareSet.Session;
        if (!set.CanCompare) { ShowWarning(Captions.Of(Captions.Caption.CompareNeedsTwo, PreferenceStore.GetString("Language"))); return; }
        if (Backdrop == null || CompareSurface() is not { } surface)
        {
            ShowWarning(Captions.Of(Captions.Caption.CompareMarkSurface, PreferenceStore.GetString("Language")));
            return;
        }
        if (Comparing) CloseCompare();
        if (Marking) FinishSurface();
        ViewCamera.MagnifierAt = null;
        // The photo's surfaces alone: the models step aside while the panes show.
        _modelsShown = TargetList[0].ActiveSelf;
        TargetList[0].SetActive(false);
        _compared = surface;
        Comparing = true;
        ComparePanel.SetActive(true);
        Compare.Show(set.Decors.ToArray(), ViewCamera);
        Compare.Layout(LayoutAdapter.IsLandscapeNow());
        // Until its decor is there a pane shows the photo as it is with its surfaces.
        for (int i = 0; i < Compare.Panes.Count; i++) Compare.Panes[i].View.ProjectedDecors = [.. ViewCamera.ProjectedDecors];
        CompareLoading = StartTask(LoadCompareDecors(), nameof(LoadCompareDecors));
    }

    /// <summary>Back to the photo as it was.</summary>
    public void CloseCompare()
    {
        if (!Comparing) return;
        CompareLoading?.Stop();
        CompareLoading = null;
        Compare.Clear();
        ComparePanel.SetActive(false);
        Comparing = false;
        _compared = null;
        TargetList[0].SetActive(_modelsShown);
    }

    IEnumerator LoadCompareDecors()
    {
        var panes = Compare.Panes.ToArray();
        for (int i = 0; i < panes.Length; i++)
        {
            var pane = panes[i];
            var d = pane.Decor;
            if (d.ProductPreview || string.IsNullOrEmpty(d.MaterialURL))
            {
                if (d.Preview != null) ShowOnSurface(pane, d.Preview, RepeatOfPicture(d.ProductType, d.Preview), d.ProductType == 1);
                continue;
            }
            yield return Properties.LoadPackageMaterial(Loop, ProjectConfiguration.baseTextureURL + d.MaterialURL + ".TD", d.Version, _ => { },
                material =>
                {
                    if (material.MainTexture is { } picture) ShowOnSurface(pane, picture, RepeatOf(d.ProductType, material.MainTextureScale), d.ProductType == 1);
                },
                fault =>
                {
                    if (fault.Kind != PackageFaultKind.Download) Log.Warning(fault.Text);
                    return null;
                });
        }
    }

    // The pane's list of the photo's surfaces: the compared one in the pane's decor, laid as LayDecor lays it.
    void ShowOnSurface(ComparePanes.Pane pane, ImageData picture, Vector2 repeatCm, bool floorDecor)
    {
        if (_compared is not { } s) return;
        var own = s.Draw;
        var copy = new ProjectedDecor
        {
            Triangles = own.Triangles, PhotoToPlane = own.PhotoToPlane, Decor = picture,
            RepeatCm = new Vector2(Math.Max(1, repeatCm.X), Math.Max(1, repeatCm.Y)), QuarterTurns = own.QuarterTurns,
            PlankCm = floorDecor && s.Kind == SurfaceKind.Floor ? DecorLayout.FloorPlanks : Vector2.Zero,
            Light = own.Light, LightRect = own.LightRect, LightStrength = own.LightStrength, Mask = own.Mask, MaskRect = own.MaskRect,
            Corners = own.Corners, Outlined = false, Version = 1,
        };
        pane.View.ProjectedDecors = [.. ViewCamera.ProjectedDecors.Select(p => p == own ? copy : p)];
        if (!ViewCamera.ProjectedDecors.Contains(own)) pane.View.ProjectedDecors = [.. ViewCamera.ProjectedDecors, copy];
    }

    void UpdateCompare()
    {
        Browser.Compare.Tick();
        if (!Comparing) return;
        if (Backdrop == null || _compared == null || !Surfaces.Contains(_compared)) { CloseCompare(); return; }
        Compare.Layout(LayoutAdapter.IsLandscapeNow());
    }

    /// <summary>Saves the compare sheet (picture and document) of the split view.</summary>
    public void SaveCompareSheet()
    {
        if (!Comparing || SheetSaving is { IsRunning: true }) return;
        var decors = Compare.Panes.Select(p => p.Decor).ToArray();
        SheetSaving = StartTask(CompareSheet.Save(decors, PreferenceStore.GetString("Language"), Translation?.RightToLeft == true,
            CompareSheet.TitleInPlaceOf(CompareTitle, CompareBackButton, CompareSheetButton), ShowWarning, path => LastSheet = path), nameof(SaveCompareSheet));
    }
}
