using System.Collections;
using System.Globalization;
using System.Text.Json;
using Decorview.Finding;
using Decorview.Platform;
using Decorview.Surfaces;

namespace Decorview.AR;

// The photo with its surfaces kept as a project in the data folder ("photo-projects", one folder a project and
// "projects.json" listing them, newest first), listed and reopened from the surface panel; and the saved
// picture of a photo with decors on its surfaces, composed at the photo's full resolution.
public sealed partial class AugmentedRealityScript
{
    public const string ProjectsFolderName = "photo-projects", ProjectIndexName = "projects.json";

    /// <summary>The file the photo on show came from, or null for a photo given as a picture.</summary>
    public string? BackdropFile { get; private set; }

    /// <summary>Where the last project went.</summary>
    public string? LastSavedProject { get; private set; }

    public sealed record ProjectEntry(string Folder, string Name, DateTime Saved);

    public static string ProjectsFolder => Path.Combine(Device.PersistentDataPath, ProjectsFolderName);

    /// <summary>The saved projects, newest first (the index's entries whose folder still holds a project).</summary>
    public static List<ProjectEntry> SavedProjects()
    {
        var index = Path.Combine(ProjectsFolder, ProjectIndexName);
        try
        {
            if (!FileStore.Exists(index)) return [];
            var list = JsonSerializer.Deserialize<List<ProjectEntry>>(FileStore.ReadAllText(index)) ?? [];
            return [.. list.Where(p => p.Folder == Path.GetFileName(p.Folder) && FileStore.Exists(Path.Combine(ProjectsFolder, p.Folder, SurfaceProject.FileName))).OrderByDescending(p => p.Saved)];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("project list not read: " + e.Message);
            return [];
        }
    }

    /// <summary>Keeps the photo on show with its surfaces as a new project.</summary>
    public void SaveProject()
    {
        if (Backdrop is not { } photo) return;
        if (Marking) FinishSurface();
        var now = Device.LocalNow();
        string folderName = "project-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var projects = SavedProjects();
        for (int n = 2; projects.Any(p => p.Folder == folderName) || FileStore.DirectoryExists(Path.Combine(ProjectsFolder, folderName)); n++)
            folderName = "project-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n;
        string name = (BackdropFile != null ? Path.GetFileNameWithoutExtension(BackdropFile) : "photo") + " " + now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        try
        {
            byte[] bytes = BackdropFile != null && FileStore.Exists(BackdropFile) ? FileStore.ReadAllBytes(BackdropFile) : PngWriter.Encode(photo);
            var folder = Path.Combine(ProjectsFolder, folderName);
            SurfaceProject.Save(folder, name, bytes, Surfaces, now);
            projects.Insert(0, new ProjectEntry(folderName, name, now));
            FileStore.WriteAllText(Path.Combine(ProjectsFolder, ProjectIndexName), JsonSerializer.Serialize(projects));
            LastSavedProject = folder;
            Log.Info($"project saved: {folder} ({Surfaces.Count} surfaces)");
            ShowWarning(SurfaceCaptions.Of("saved", name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("project not saved: " + e.Message);
            ShowWarning(SurfaceCaptions.Of("not saved", e.Message));
        }
    }

    /// <summary>The list of saved projects; a tap on one opens it.</summary>
    public void OpenProjects()
    {
        foreach (var child in ProjectListContent.Children.ToList()) child.Destroy();
        var projects = SavedProjects();
        if (projects.Count == 0)
            Ui.Label(ProjectListContent, "NoProjects", SurfaceCaptions.Of("no projects"), 18, TextAnchor.MiddleLeft, Theme.TextMuted);
        foreach (var p in projects)
        {
            var folder = p.Folder;
            Ui.Button(ProjectListContent, "Project " + folder, p.Name, () => OpenProject(Path.Combine(ProjectsFolder, folder)), Theme.Field, Theme.Text, 18);
        }
        ProjectListPanel.SetActive(true);
    }

    public void CloseProjects() => ProjectListPanel.SetActive(false);

    /// <summary>Opens a saved project: its photo behind the models and its surfaces on it, the surface panel open.</summary>
    public void OpenProject(string folder)
    {
        CloseProjects();
        StartTask(LoadProject(folder), nameof(LoadProject));
    }

    IEnumerator LoadProject(string folder)
    {
        var read = Task.Run(() =>
        {
            var project = SurfaceProject.Read(folder);
            if (project == null) return ((SurfaceProject?)null, (ImageData?)null, (string?)null);
            var path = Path.Combine(folder, project.PhotoFile);
            var image = FileStore.Exists(path) ? PhotoOrientation.Decode(FileStore.ReadAllBytes(path), project.PhotoFile, out _) : null;
            image = image == null ? null : Shrunk(image, MaxBackdropSide);
            return (project, image, path);
        });
        yield return Wait.Until(() => read.IsCompleted);
        var (project, photo, photoPath) = read.Result;
        if (project == null || photo == null)
        {
            Log.Warning($"project {folder} not opened");
            ShowWarning(Say(Foundation.Captions.Caption.PhotoUnreadable, Path.GetFileName(folder)));
            yield break;
        }
        ShowBackdrop(photo);
        BackdropFile = photoPath;
        Surfaces.AddRange(project.SurfacesOn(folder, photo));
        OpenSurfaces();
        Select(Surfaces.Count > 0 ? Surfaces[0] : null);
        Log.Info($"project {folder} opened ({Surfaces.Count} surfaces)");
    }

    /// <summary>The photo with the decors on its surfaces at the photo's full resolution, composed and written on a worker.</summary>
    void SaveComposedPicture(string path, string? language)
    {
        var photo = Backdrop!;
        var surfaces = Surfaces.ToList();
        float split = ViewCamera.BeforeSplit;
        CaptionStrip.SavePicture(Loop, path, () => SurfaceComposer.Compose(photo, surfaces, split), ShownDecors(), language, e => PictureDone(path, e));
    }
}
