using System.Collections;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Rooms;

// The named designs of a signed-in user: the room's design saved under a name on the service, the saved designs
// of this room listed, opened (one step that Undo takes back), renamed and deleted. A guest keeps only the
// room's own design in the data folder.
public sealed partial class SceneUserInterface
{
    // Elements, set by the screen.
    public Node DesignsButton = null!, DesignsPanel = null!, DesignContent = null!, NoDesignsHint = null!;
    public InputField DesignNameField = null!;

    /// <summary>The saved designs of the room on show, as the service listed them last.</summary>
    public List<NamedDesignEntry> SavedDesigns { get; private set; } = new();

    /// <summary>A request about the named designs is on its way.</summary>
    public bool DesignRequestRunning => _designRequest is { IsRunning: true };

    StepTask? _designRequest;

    public void OpenDesignsPanel()
    {
        if (!LoginConfiguration.LoggedIn) return;
        CloseSettings();
        DesignsPanel.SetActive(true);
        SetLookTouch(false);
        RefreshDesigns();
    }

    public void CloseDesignsPanel()
    {
        if (!DesignsPanel.ActiveSelf) return;
        DesignsPanel.SetActive(false);
        SetLookTouch(true);
    }

    /// <summary>Fetches the list of saved designs and shows those of this room.</summary>
    public void RefreshDesigns() => Request(ListDesigns());

    /// <summary>Saves the room's design under the name in the field (the same name again replaces it).</summary>
    public void SaveNamedDesign()
    {
        string name = (DesignNameField.Text ?? "").Trim();
        if (name.Length == 0) return;
        var t = NamedDesigns.Save(Loop, name, RoomKey, Designs.Of(RoomKey));
        Request(AfterChange(t, "save"));
    }

    /// <summary>Gives a saved design the name in the field.</summary>
    public void RenameNamedDesign(string name)
    {
        string newName = (DesignNameField.Text ?? "").Trim();
        if (newName.Length == 0 || newName == name) return;
        Request(AfterChange(NamedDesigns.Rename(Loop, name, newName), "rename"));
    }

    public void DeleteNamedDesign(string name) => Request(AfterChange(NamedDesigns.Delete(Loop, name), "delete"));

    /// <summary>Puts a saved design on the room: every surface takes its decor, one step to take back.</summary>
    public void OpenNamedDesign(string name) => Request(OpenDesign(name));

    void Request(IEnumerator work)
    {
        _designRequest?.Stop();
        _designRequest = StartTask(work, "named designs");
    }

    IEnumerator ListDesigns()
    {
        var t = NamedDesigns.List(Loop);
        yield return t;
        var list = NamedDesigns.Succeeded(t) ? NamedDesigns.ReadList(t.Text) : null;
        if (list == null)
        {
            Requests.LogFailure(t, "list of designs");
            yield return Failed();
            yield break;
        }
        SavedDesigns = list.Where(d => d.Room == RoomKey).ToList();
        ShowDesigns();
    }

    IEnumerator AfterChange(Transfer t, string what)
    {
        yield return t;
        if (!NamedDesigns.Succeeded(t))
        {
            Requests.LogFailure(t, what + " of a design");
            yield return Failed();
            yield break;
        }
        yield return ListDesigns();
    }

    IEnumerator OpenDesign(string name)
    {
        var t = NamedDesigns.Open(Loop, name);
        yield return t;
        var design = NamedDesigns.Succeeded(t) ? NamedDesigns.ReadDesign(t.Text) : null;
        if (design is not var (room, surfaces) || room != RoomKey)
        {
            Requests.LogFailure(t, "design " + name);
            yield return Failed();
            yield break;
        }
        var current = Designs.Of(RoomKey);
        var changes = current.Keys.Union(surfaces.Keys).Distinct()
            .Select(path => new SurfaceChange(path, current.GetValueOrDefault(path), surfaces.GetValueOrDefault(path)))
            .Where(c => c.Before != c.After).ToList();
        History.Push(changes);
        foreach (var change in changes) Apply(change.Surface, change.After);
        DesignNameField.Text = name;
        CloseDesignsPanel();
    }

    IEnumerator Failed() => DisplayWarningMessage(RoomCaptions.Of(RoomCaptions.Caption.DesignNotKept));

    /// <summary>One row per saved design: its name (a tap opens it), Rename and Delete.</summary>
    void ShowDesigns()
    {
        foreach (var row in DesignContent.Children.ToList()) row.Destroy();
        NoDesignsHint.SetActive(SavedDesigns.Count == 0);
        foreach (var d in SavedDesigns)
        {
            var row = Ui.Node(DesignContent, "Design_" + d.Name);
            row.AddComponent(new LayoutElement { PreferredHeight = 56 });
            var open = Ui.Button(row, "OpenDesignButton", d.Name, () => OpenNamedDesign(d.Name), Theme.Field, Theme.Text, 20);
            open.Node.Rect!.Stretch(0, 0, 320, 0);
            var rename = Ui.Button(row, "RenameDesignButton", RoomCaptions.Of(RoomCaptions.Caption.RenameDesign), () => RenameNamedDesign(d.Name), Theme.Panel, Theme.Text, 17);
            rename.Node.Rect!.Place(new(1, 0), new(180, 56), new(-132, 0));
            var delete = Ui.Button(row, "DeleteDesignButton", RoomCaptions.Of(RoomCaptions.Caption.DeleteDesign), () => DeleteNamedDesign(d.Name), Theme.Panel, Theme.Text, 17);
            delete.Node.Rect!.Place(new(1, 0), new(120, 56), new(0, 0));
        }
    }
}
