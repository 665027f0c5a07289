namespace DataBaseObjects;

/// <summary>The room scenes of the content server, grouped per platform (the scene list file itself is a bare array of <see cref="Scene"/>).</summary>
public sealed class SceneManagement
{
    public List<SceneList> AllScenes { get; set; } = new();

    /// <summary>One room of the scene list file. A member missing from the file leaves "" or 0.</summary>
    public sealed class Scene
    {
        /// <summary>Display name of the room.</summary>
        public string SceneName { get; set; } = "";
        /// <summary>Language code the entry belongs to ("TR", "EN" …).</summary>
        public string Language { get; set; } = "";
        /// <summary>Base name of the scene package in the scene folder, without ".TD".</summary>
        public string SceneURL { get; set; } = "";
        /// <summary>Base name of the preview picture in the scene folder, without ".jpg"; also its cache key.</summary>
        public string ScenePreviewURL { get; set; } = "";
        /// <summary>Download size in megabytes, shown as it stands.</summary>
        public string SceneSize { get; set; } = "";
        /// <summary>Version of the package; another number downloads it again.</summary>
        public int SceneVersion { get; set; }
    }

    /// <summary>The scenes of one run-time platform.</summary>
    public sealed class SceneList
    {
        public int Platform { get; set; }
        public List<Scene> Scenes { get; set; } = new();
    }
}
