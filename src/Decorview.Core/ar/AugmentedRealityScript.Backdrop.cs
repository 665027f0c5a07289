using System.Collections;
using Decorview.Finding;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Surfaces;
using Caption = Decorview.Foundation.Captions.Caption;

namespace Decorview.AR;

// The decor in front of the user's own photo: a photo dropped onto the window, named with --backdrop or typed
// into the photo field fills the view behind the models; the tilt and height sliders lay the ground target
// onto the floor of the photo; "save picture" writes the composed view to the pictures folder. The photo is
// kept for as long as the viewer is open.
public sealed partial class AugmentedRealityScript
{
    public const float MaxTilt = 30, MaxGroundHeight = 1;

    /// <summary>The longest side a photo is kept at: more than any screen shows behind the models, and within every GPU's texture size.</summary>
    public const int MaxBackdropSide = 4096;

    /// <summary>Scene units per metre: the floor area's 390 cm are 6 units at its reference scale.</summary>
    public const float UnitsPerMetre = 6f / 3.9f;

    /// <summary>A photo to show behind the models whenever the viewer opens (the window's --backdrop option).</summary>
    public static string? StartBackdrop;

    public Node PhotoButton = null!, SavePictureButton = null!, LogoButton = null!;
    /// <summary>The photo field with its open and close buttons.</summary>
    public Node BackdropPanel = null!;
    public InputField BackdropPath = null!;
    /// <summary>The tilt and height sliders, shown while a photo is behind the models.</summary>
    public Node BackdropControls = null!;
    public Slider Tilt = null!, GroundHeight = null!;
    /// <summary>The plane under the models; the photo's own floor takes its place.</summary>
    public Node GroundPlane = null!;

    public Camera ViewCamera => ARCamera.GetComponent<Camera>()!;
    public Node GroundTarget => TargetList[0];

    /// <summary>The photo behind the models, or null.</summary>
    public ImageData? Backdrop => ViewCamera.BackgroundImage;

    public bool BackdropLoading { get; private set; }
    public bool SavingPicture { get; private set; }
    /// <summary>Where the last picture went.</summary>
    public string? LastSavedPicture { get; private set; }

    static string Say(Caption caption, params object[] values) =>
        Captions.Format(caption, PreferenceStore.GetString("Language"), values);

    public void OpenBackdropPanel()
    {
        BackdropPanel.SetActive(true);
        EventSystem.Of(BackdropPath.Node)?.Focus(BackdropPath);
    }

    public void CloseBackdropPanel() => BackdropPanel.SetActive(false);

    /// <summary>The photo field's open button and Enter.</summary>
    public void OpenBackdropFromField() => OpenBackdrop(BackdropPath.Text);

    /// <summary>Reads and decodes a photo on a worker; a photo that is missing or does not decode changes nothing and says so.</summary>
    public void OpenBackdrop(string path)
    {
        path = path.Trim().Trim('"');
        if (path.Length == 0) { ShowWarning(Say(Caption.PhotoNotFound, "\"\"")); return; }
        if (BackdropLoading) { Log.Info($"photo {path}: another photo is still being read"); return; }
        BackdropLoading = true;
        StartTask(LoadBackdrop(path), nameof(LoadBackdrop));
    }

    IEnumerator LoadBackdrop(string path)
    {
        var read = Task.Run(() => ReadPhoto(path));
        yield return Wait.Until(() => read.IsCompleted);
        BackdropLoading = false;
        var (image, missing, why) = read.Result;
        if (image == null)
        {
            Log.Warning($"photo {path} not shown: {why}");
            ShowWarning(Say(missing ? Caption.PhotoNotFound : Caption.PhotoUnreadable, Path.GetFileName(path)));
            yield break;
        }
        Log.Info($"photo {path} ({image.Width}×{image.Height}) behind the models");
        ShowBackdrop(image);
        BackdropFile = path;
        BackdropPanel.SetActive(false);
    }

    static (ImageData? Image, bool Missing, string? Why) ReadPhoto(string path)
    {
        try
        {
            if (!FileStore.Exists(path)) return (null, true, "no such file");
            var image = PhotoOrientation.Decode(FileStore.ReadAllBytes(path), Path.GetFileName(path), out var error);
            return (image == null ? null : Shrunk(image, MaxBackdropSide), false, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, false, e.Message);
        }
    }

    /// <summary>The picture, or a copy made smaller by a whole factor (each pixel the mean of a square of pixels) so that its longer side is at most <paramref name="maxSide"/>.</summary>
    public static ImageData Shrunk(ImageData image, int maxSide)
    {
        int factor = (Math.Max(image.Width, image.Height) + maxSide - 1) / maxSide;
        if (factor <= 1) return image;
        int w = Math.Max(1, image.Width / factor), h = Math.Max(1, image.Height / factor);
        var src = image.Pixels;
        var dst = new byte[w * h * 4];
        int n = factor * factor;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < factor; dy++)
                    {
                        int row = ((y * factor + dy) * image.Width + x * factor) * 4 + c;
                        for (int dx = 0; dx < factor; dx++) sum += src[row + dx * 4];
                    }
                    dst[(y * w + x) * 4 + c] = (byte)((sum + n / 2) / n);
                }
        return new ImageData(w, h, dst, image.Name);
    }

    /// <summary>Puts a decoded photo behind the models: the ground plane gives way to the photo's floor and the sliders show.</summary>
    public void ShowBackdrop(ImageData image)
    {
        image.Repeat = false;
        if (!ReferenceEquals(ViewCamera.BackgroundImage, image)) ForgetSurfaces();
        ViewCamera.BackgroundImage = image;
        GroundPlane.SetActive(false);
        BackdropControls.SetActive(!SurfacesOpen);
        SurfaceLayout?.ChangeUI();
        PlaceGround();
    }

    /// <summary>
    /// Tilts the ground target about the camera's horizontal axis (a positive tilt lifts its far side) and lifts
    /// it by the height slider, so that the floor area lies on the floor of the photo.
    /// </summary>
    public void PlaceGround()
    {
        var axis = ARCamera.Transform.Right;
        axis.Y = 0;
        axis = axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitX;
        GroundTarget.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, Tilt.Value * MathF.PI / 180f);
        GroundTarget.Transform.LocalPosition = new Vector3(0, GroundHeight.Value * UnitsPerMetre, 0);
    }

    /// <summary>
    /// Writes the composed view (photo and models, without the overlay) as a PNG into the pictures folder, with the
    /// caption strip under it: the decors on show, the date and the application's name.
    /// </summary>
    public void SavePicture()
    {
        if (SavingPicture) return;
        var (path, error) = CaptionStrip.NewPicturePath();
        if (path == null)
        {
            Log.Warning("picture not saved: " + error);
            ShowWarning(Say(Caption.PictureNotSaved, error ?? ""));
            return;
        }
        SavingPicture = true;
        string? language = PreferenceStore.GetString("Language");
        if (Surfaces.Any(s => s.Decor != null)) SaveComposedPicture(path, language);
        else CaptionStrip.SaveView(Loop, path, ShownDecors(), language, e => PictureDone(path, e));
    }

    /// <summary>
    /// The decors the saved picture shows: with decors on the photo's own surfaces, each of those surfaces (the
    /// models stand aside in that picture); else the decor on the model on show, if one was chosen.
    /// </summary>
    public List<ShownDecor> ShownDecors()
    {
        var shown = new List<ShownDecor>();
        if (Surfaces.Any(s => s.Decor != null))
        {
            foreach (var s in Surfaces)
                if (s.Decor != null) shown.Add(new ShownDecor(SurfaceCaptions.Of(s.Kind.ToString().ToLowerInvariant()), CutCode(s.DecorCode), NameOf(s.DecorCode)));
            return shown;
        }
        if (SizeBar.ActiveSelf && ShownKind is { } kind && ObjectCode.Value.Length > 0)
            shown.Add(new ShownDecor(Captions.Of(kind switch { ModelKind.Door => Caption.DoorModel, ModelKind.Floor => Caption.FloorModel, _ => Caption.PanelModel }),
                ObjectCode.Value, ObjectName.Value));
        return shown;
    }

    static string CutCode(string? code) => code == null ? "" : code.Split('_')[0];

    /// <summary>A decor's name in the catalogue by its code, "" when the catalogue does not hold it.</summary>
    static string NameOf(string? code) =>
        code == null ? "" : Catalogue.ProductManagement.ProductList?.FirstOrDefault(p => p.Code == code)?.Title ?? "";

    /// <summary>"decorview-YYYYMMDD-HHMMSS.png" in the folder; a second picture within the same second gets "-2", "-3" ….</summary>
    public static string FreePictureName(string folder, DateTime at) => CaptionStrip.FreePictureName(folder, at);

    void PictureDone(string path, string? error)
    {
        SavingPicture = false;
        if (error == null) { LastSavedPicture = path; Log.Info("picture saved: " + path); }
        else Log.Warning($"picture {path} not saved: {error}");
        if (Node.IsDestroyed) return;
        ShowWarning(error == null ? Say(Caption.PictureSaved, path) : Say(Caption.PictureNotSaved, error));
    }

    /// <summary>A photo dropped onto the window goes behind the models; the ground follows the camera's turns.</summary>
    void UpdateBackdrop()
    {
        var dropped = Loop.Input.DroppedFiles;
        if (dropped.Count > 0) OpenBackdrop(dropped[0]);
        if (Backdrop != null) PlaceGround();
    }
}
