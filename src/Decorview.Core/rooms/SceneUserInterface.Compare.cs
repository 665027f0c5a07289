using System.Collections;
using Decorview.Controls;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Rooms;

// The room's split view: the same place seen from the room's camera in a pane per chosen decor, the surface tapped
// last in that decor; the look is the camera's, so a drag in any pane turns them all.
public sealed partial class SceneUserInterface
{
    /// <summary>The split view (over the room's other elements), its panes and its back button.</summary>
    public Node ComparePanel = null!, CompareBackButton = null!, CompareSheetButton = null!, CompareTitle = null!;
    public ComparePanes Compare = null!;

    /// <summary>Whether the split view is shown.</summary>
    public bool Comparing { get; private set; }

    /// <summary>The decors' loading into the panes.</summary>
    public StepTask? CompareLoading { get; private set; }

    /// <summary>The sheet being written, if one is, and the last one written.</summary>
    public StepTask? SheetSaving { get; private set; }
    public string? LastSheet { get; private set; }

    Node[] _compareTargets = [];

    /// <summary>Saves the compare sheet (picture and document) of the split view.</summary>
    public void SaveCompareSheet()
    {
        if (!Comparing || SheetSaving is { IsRunning: true }) return;
        var decors = Compare.Panes.Select(p => p.Decor).ToArray();
        SheetSaving = StartTask(CompareSheet.Save(decors, Lang, Translation?.RightToLeft == true,
            CompareSheet.TitleInPlaceOf(CompareTitle, CompareBackButton, CompareSheetButton), ShowWarning, path => LastSheet = path), nameof(SaveCompareSheet));
    }

    void WireCompare()
    {
        Browser.Compare.Open = OpenCompare;
        Browser.Compare.BarWanted = () => !Comparing && !MaterialLoading.ActiveSelf;
        // Above the location strip (its height and its margin below, and a gap).
        Browser.Compare.BarLift = () => LocationStrip.ActiveInHierarchy ? 20 + 64 + 12 : 16;
        EscapeLayer.On(CompareBackButton, CloseCompare);
    }

    /// <summary>The chosen decors on the surface tapped last, a pane each.</summary>
    public void OpenCompare()
    {
        var set = CompareSet.Session;
        if (!set.CanCompare) { ShowWarning(Captions.Of(Captions.Caption.CompareNeedsTwo, Lang)); return; }
        var targets = TargetRenderers.Where(r => r != null && !r.Node.IsDestroyed && r.SharedMaterial != null).ToList();
        var camera = MainCamera();
        if (targets.Count == 0 || camera == null) { ShowWarning(Captions.Of(Captions.Caption.CompareTapSurface, Lang)); return; }
        if (Comparing) CloseCompare();
        if (PanelIsOpen) ClosePanel();
        EndHighlight();
        CloseSettings();
        _compareTargets = targets.Select(r => r.Node).ToArray();
        Comparing = true;
        ComparePanel.SetActive(true);
        Compare.Show(set.Decors.ToArray(), camera);
        Compare.Layout(LayoutAdapter.IsLandscapeNow());
        CompareLoading = StartTask(LoadCompareDecors(targets[0].SharedMaterial!), nameof(LoadCompareDecors));
    }

    /// <summary>Back to the room as it was (the surface keeps its own decor).</summary>
    public void CloseCompare()
    {
        if (!Comparing) return;
        CompareLoading?.Stop();
        CompareLoading = null;
        Compare.Clear();
        ComparePanel.SetActive(false);
        Comparing = false;
    }

    IEnumerator LoadCompareDecors(Material surface)
    {
        var panes = Compare.Panes.ToArray();
        for (int i = 0; i < panes.Length; i++)
        {
            int index = i;
            var d = panes[i].Decor;
            if (string.IsNullOrEmpty(d.MaterialURL)) continue;
            yield return Properties.LoadPackageMaterial(Loop, ProjectConfiguration.baseTextureURLScene + d.MaterialURL + ".TD", d.Version, _ => { },
                material =>
                {
                    var m = MaterialConvertion.SceneCopyOf(surface, material);
                    // The copy is taken of the surface as it shows: never with the highlight of a tap.
                    m.SetColor("_Emission", OtherColors.Emission);
                    Compare.SetDecor(index, m, _compareTargets);
                },
                fault =>
                {
                    if (fault.Kind != PackageFaultKind.Download) Log.Warning(fault.Text);
                    return null;
                });
        }
    }

    void UpdateCompare()
    {
        Browser.Compare.Tick();
        if (!Comparing) return;
        if (_compareTargets.Any(n => n.IsDestroyed)) { CloseCompare(); return; }
        Compare.Layout(LayoutAdapter.IsLandscapeNow());
    }
}
