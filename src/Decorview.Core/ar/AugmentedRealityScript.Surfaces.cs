using System.Globalization;
using Decorview.Controls;
using Decorview.Platform;
using Decorview.Surfaces;

namespace Decorview.AR;

/// <summary>What a press on the photo does while the surfaces are open.</summary>
public enum SurfaceTool { Corners, Brush, Eraser }

// The decor on the photo's own surfaces: with a photo on show, "surfaces" opens the surface panel; the models
// step aside and the camera stands still. A new floor, wall or front is marked by clicking its corners (a
// magnifier beside the pointer), finished with "done" or Enter; a corner is dragged to adjust it; a press inside
// a surface selects it. The brush paints what stands on the selected surface (the photo keeps it), the eraser
// takes it back. A decor tapped in the list is laid on the selected surface at its real size (Decorview.Surfaces
// has the maths; the window draws it, ProjectedDecorPass). The surfaces stay while the user browses.
public sealed partial class AugmentedRealityScript
{
    /// <summary>The brush's radius in window pixels.</summary>
    public const float BrushRadius = 22;

    /// <summary>How near (window pixels) a press must come to a corner to take it.</summary>
    public const float CornerReach = 14;

    /// <summary>How near (window pixels) to the view's edge a corner beyond the first four goes to the photo's edge.</summary>
    public const float EdgeSnap = 8;

    public Node SurfaceBar = null!, SurfacesButton = null!, SurfacePanel = null!, MarkingBar = null!, ProjectListPanel = null!, ProjectListContent = null!;
    public InputField SurfaceLength = null!;
    public Slider LightStrength = null!, CompareSlider = null!;
    public Text SurfaceStatus = null!;
    public SurfacePanelLayout? SurfaceLayout;

    /// <summary>The surfaces marked on the photo on show.</summary>
    public List<PhotoSurface> Surfaces { get; } = [];
    public PhotoSurface? SelectedSurface { get; private set; }
    public bool SurfacesOpen { get; private set; }
    /// <summary>Corners go onto the selected surface at each press (a surface being marked).</summary>
    public bool Marking { get; private set; }
    public SurfaceTool Tool { get; private set; }

    int _dragCorner = -1;
    bool _painting;
    // The surface a drag or a stroke changed in this frame, brought up to date once at its end.
    PhotoSurface? _moved;
    Vector2 _lastPaint;
    // The frame a tool's button acted in: its press is no press on the photo, also where the button has just hidden.
    long _buttonFrame = -1;

    void ButtonActed() => _buttonFrame = Loop.FrameCount;

    /// <summary>
    /// Where the photo lies in the window: screen = (photo − (X, Y)) × Scale. It covers the view, or, while the
    /// surfaces are open, lies whole beside their panel (<see cref="SurfaceFrame"/>), so that every corner can be
    /// reached.
    /// </summary>
    (float X, float Y, float Scale) PhotoPlacement()
    {
        var photo = Backdrop!;
        float vw = Math.Max(1, Device.ScreenWidth), vh = Math.Max(1, Device.ScreenHeight);
        var (source, shown) = PicturePlacement.Of(photo.Width, photo.Height, vw, vh, ViewCamera.BackgroundFrame);
        float scale = shown.Width / Math.Max(1e-6f, source.Width);
        return (source.X - shown.X / scale, source.Y - shown.Y / scale, scale);
    }

    /// <summary>
    /// The part of the view (fractions of its size) the photo is shown whole in while the surfaces are open: below
    /// the top row and the marking strip's place, and beside, above or below the column of the surface panel,
    /// wherever the photo comes out largest.
    /// </summary>
    public Rect? SurfaceFrame()
    {
        if (Backdrop is not { } photo || SurfacePanel.Parent is not { } canvas) return null;
        float w = Math.Max(1, Device.ScreenWidth), h = Math.Max(1, Device.ScreenHeight);
        float unit = canvas.GetComponent<Canvas>()?.ScaleFactor ?? 1f, gap = 12 * unit;
        // The buttons of the top row, and the decor's name and size at the bottom.
        float top = 0, bottom = h;
        foreach (var name in new[] { "BackButton", "OpenMaterialPanelButton", "ToolBar" })
            if (canvas.FindChild(name) is { ActiveInHierarchy: true, Rect: { } r } && r.WorldRect.YMax < h / 3) top = Math.Max(top, r.WorldRect.YMax);
        // The decor's name comes when a decor is laid: its place is kept free all the while, so the photo never moves.
        if (SizeBar.Rect is { } size) bottom = h - (size.SizeDelta.Y - size.AnchoredPosition.Y) * unit;
        // The marking strip comes and goes with the marking: its place is kept free all the while.
        if (MarkingBar.Rect is { } marking) top = Math.Max(top, (SurfaceLayout?.MarkingTop ?? 24) * unit + marking.SizeDelta.Y * unit);
        top += gap;
        bottom -= gap;
        Rect? column = null;
        foreach (var node in new[] { SurfacePanel, SurfaceBar, canvas.FindChild("ToolBar") })
            if (node is { ActiveInHierarchy: true, Rect: { } r } && r.WorldRect.X > w / 2 && r.WorldRect.Y >= top - gap)
                column = column is { } c ? Union(c, r.WorldRect) : r.WorldRect;
        var candidates = new List<Rect> { new(gap, top, w - 2 * gap, bottom - top) };
        if (column is { } col)
        {
            candidates.Clear();
            candidates.Add(new Rect(gap, top, col.X - 2 * gap, bottom - top));
            candidates.Add(new Rect(gap, top, w - 2 * gap, Math.Min(bottom, col.Y - gap) - top));
            candidates.Add(new Rect(gap, col.YMax + gap, w - 2 * gap, bottom - col.YMax - gap));
        }
        Rect best = default;
        float bestScale = 0;
        foreach (var r in candidates)
        {
            if (r.Width <= 0 || r.Height <= 0) continue;
            float fit = Math.Min(r.Width / photo.Width, r.Height / photo.Height);
            if (fit > bestScale) { bestScale = fit; best = r; }
        }
        return bestScale > 0 ? new Rect(best.X / w, best.Y / h, best.Width / w, best.Height / h) : null;
    }

    static Rect Union(Rect a, Rect b)
    {
        float x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new Rect(x, y, Math.Max(a.XMax, b.XMax) - x, Math.Max(a.YMax, b.YMax) - y);
    }

    public Vector2 ScreenToPhoto(Vector2 screen)
    {
        var (x, y, s) = PhotoPlacement();
        return new Vector2(x + screen.X / s, y + screen.Y / s);
    }

    public Vector2 PhotoToScreen(Vector2 photo)
    {
        var (x, y, s) = PhotoPlacement();
        return new Vector2((photo.X - x) * s, (photo.Y - y) * s);
    }

    public void OpenCloseSurfaces()
    {
        if (SurfacesOpen) CloseSurfaces();
        else OpenSurfaces();
    }

    /// <summary>
    /// Opens the surface panel over the photo on show: the models and their sliders step aside and the camera
    /// stands still. Without a photo, the saved projects are listed to open one.
    /// </summary>
    public void OpenSurfaces()
    {
        ButtonActed();
        if (Backdrop == null) { OpenProjects(); return; }
        SurfacesOpen = true;
        SurfacePanel.SetActive(true);
        // The photo wants the whole view for marking; the list opens again with its button to pick a decor.
        CloseLeftPanel();
        TargetList[0].SetActive(false);
        // The ground sliders place the models, which step aside meanwhile.
        BackdropControls.SetActive(false);
        if (ARCamera.GetComponent<TBOrbit>() is { } orbit) orbit.Enabled = false;
        SurfaceLayout?.ChangeUI();
        RefreshSurfaces();
    }

    /// <summary>Closes the panel; the surfaces and their decors stay on the photo, the models come back.</summary>
    public void CloseSurfaces()
    {
        ButtonActed();
        if (Marking) FinishSurface();
        SurfacesOpen = false;
        SurfacePanel.SetActive(false);
        TargetList[0].SetActive(true);
        BackdropControls.SetActive(Backdrop != null);
        if (ARCamera.GetComponent<TBOrbit>() is { } orbit) orbit.Enabled = true;
        ViewCamera.MagnifierAt = null;
        SurfaceLayout?.ChangeUI();
        RefreshSurfaces();
    }

    /// <summary>Starts a new surface of the kind: the next presses on the photo are its corners.</summary>
    public void NewSurface(SurfaceKind kind)
    {
        ButtonActed();
        if (Backdrop is not { } photo) return;
        if (Marking) FinishSurface();
        var s = new PhotoSurface(kind, photo.Width, photo.Height);
        Surfaces.Add(s);
        Select(s);
        Marking = true;
        Tool = SurfaceTool.Corners;
        ShowSurfaceStatus(SurfaceCaptions.Of("mark", SurfaceCaptions.Of(kind.ToString().ToLowerInvariant()).ToLowerInvariant()));
        SurfacePanel.SetActive(false);
        MarkingBar.SetActive(true);
    }

    /// <summary>Adds a corner (photo pixels) to the surface being marked.</summary>
    public void AddCorner(Vector2 photoPoint)
    {
        if (!Marking || SelectedSurface is not { } s || Backdrop is not { } photo) return;
        s.Corners.Add(s.Corners.Count >= 4 ? ToPhotoEdge(photoPoint, photo) : Clamp(photoPoint, photo));
        s.Changed(photo);
        RefreshSurfaces();
    }

    /// <summary>Ends the marking: a surface with fewer than four corners is dropped.</summary>
    public void FinishSurface()
    {
        ButtonActed();
        if (!Marking) return;
        Marking = false;
        ViewCamera.MagnifierAt = null;
        MarkingBar.SetActive(false);
        SurfacePanel.SetActive(SurfacesOpen);
        if (SelectedSurface is { } s && !s.IsComplete)
        {
            Surfaces.Remove(s);
            Select(null);
        }
        RefreshSurfaces();
    }

    /// <summary>Removes the selected surface with its decor and mask.</summary>
    public void RemoveSurface()
    {
        if (SelectedSurface is not { } s) return;
        if (Marking) { FinishSurface(); if (!Surfaces.Contains(s)) return; }
        Surfaces.Remove(s);
        Select(Surfaces.Count > 0 ? Surfaces[^1] : null);
        RefreshSurfaces();
    }

    public void SelectTool(SurfaceTool tool)
    {
        ButtonActed();
        if (Marking && tool != SurfaceTool.Corners) FinishSurface();
        Tool = tool;
        if (tool != SurfaceTool.Corners && SelectedSurface != null) SelectedSurface.EnsureMask();
    }

    public void Select(PhotoSurface? surface)
    {
        SelectedSurface = surface;
        if (surface != null)
        {
            SurfaceLength.Text = surface.LengthCm.ToString("0", CultureInfo.InvariantCulture);
            LightStrength.SetValueWithoutNotify(surface.LightStrength);
            LightStrength.ValueChanged.Invoke(surface.LightStrength);
        }
        RefreshSurfaces();
    }

    /// <summary>The real length (cm) of the selected surface's measured edge, from the length field.</summary>
    public void SetSurfaceLength(string text)
    {
        if (SelectedSurface is not { } s || Backdrop is not { } photo) return;
        if (!float.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out float cm) || !(cm >= 1 && cm <= 10000))
        {
            SurfaceLength.Text = s.LengthCm.ToString("0", CultureInfo.InvariantCulture);
            return;
        }
        s.LengthCm = cm;
        s.Changed(photo);
        RefreshSurfaces();
    }

    public void TurnDecor()
    {
        if (SelectedSurface is not { } s || Backdrop is not { } photo) return;
        s.QuarterTurns = (s.QuarterTurns + 1) & 1;
        s.Changed(photo, geometry: false);
    }

    public void TogglePlanks()
    {
        if (SelectedSurface is not { } s || Backdrop is not { } photo) return;
        s.Planks = !s.Planks;
        s.Changed(photo, geometry: false);
    }

    public void SetLightStrength(float value)
    {
        if (SelectedSurface is not { } s || Backdrop is not { } photo) return;
        s.LightStrength = Math.Clamp(value, 0, 1);
        s.Changed(photo, geometry: false);
    }

    /// <summary>The before/after slider: the photo as it is left of this fraction of its width.</summary>
    public void SetBeforeSplit(float value) => ViewCamera.BeforeSplit = Math.Clamp(value, 0, 1);

    /// <summary>
    /// Lays a decor's picture on the selected surface, repeating every <paramref name="repeatCm"/>; a floor decor
    /// on a floor is laid as planks. False when no surface is open to take it (the decor then goes on the models).
    /// </summary>
    public bool LayDecor(ImageData picture, Vector2 repeatCm, string? code, bool floorDecor)
    {
        if (!SurfacesOpen || SelectedSurface is not { IsComplete: true } s || Backdrop is not { } photo) return false;
        s.Decor = picture;
        s.DecorRepeatCm = new Vector2(Math.Max(1, repeatCm.X), Math.Max(1, repeatCm.Y));
        s.DecorCode = code;
        s.Planks = floorDecor && s.Kind == SurfaceKind.Floor;
        s.Changed(photo, geometry: false);
        RefreshSurfaces();
        return true;
    }

    /// <summary>
    /// The real size one repeat of a package decor covers: the model's reference size of the decor's type over the
    /// material's repeat (a floor's 390 × 220 cm, a door's 90 × 210 cm, a panel's 130 × 60 cm).
    /// </summary>
    public static Vector2 RepeatOf(int productType, Vector2 tiling)
    {
        var size = productType switch { 1 => new Vector2(390, 220), 4 => new Vector2(90, 210), _ => new Vector2(130, 60) };
        return new Vector2(size.X / Math.Max(0.01f, tiling.X), size.Y / Math.Max(0.01f, tiling.Y));
    }

    /// <summary>A large picture covers the model's width with its proportions kept.</summary>
    public static Vector2 RepeatOfPicture(int productType, ImageData picture)
    {
        float width = productType switch { 1 => 390, 4 => 90, _ => 130 };
        return new Vector2(width, width * picture.Height / Math.Max(1, picture.Width));
    }

    /// <summary>
    /// A corner that only widens the area, placed at the view's edge, goes on to the photo's edge: the view shows
    /// the middle of the photo, and the parts it cuts off belong to the surface as much.
    /// </summary>
    Vector2 ToPhotoEdge(Vector2 p, ImageData photo)
    {
        // Within a few window pixels of the photo's shown edge (the view's edge where it covers the view).
        var (ox, oy, scale) = PhotoPlacement();
        float left = Math.Max(0, ox), topEdge = Math.Max(0, oy);
        float right = Math.Min(photo.Width, ox + Device.ScreenWidth / scale), bottom = Math.Min(photo.Height, oy + Device.ScreenHeight / scale);
        float snap = EdgeSnap / scale;
        float x = p.X <= left + snap ? 0 : p.X >= right - snap ? photo.Width : p.X;
        float y = p.Y <= topEdge + snap ? 0 : p.Y >= bottom - snap ? photo.Height : p.Y;
        return Clamp(new Vector2(x, y), photo);
    }

    static Vector2 Clamp(Vector2 p, ImageData photo) => new(Math.Clamp(p.X, 0, photo.Width), Math.Clamp(p.Y, 0, photo.Height));

    void ShowSurfaceStatus(string text) => SurfaceStatus.Value = text;

    /// <summary>The camera's list of decors from the surfaces: the selected one outlined while the panel is open.</summary>
    void RefreshSurfaces()
    {
        var list = ViewCamera.ProjectedDecors;
        list.Clear();
        foreach (var s in Surfaces)
        {
            bool outlined = SurfacesOpen && s == SelectedSurface;
            if (s.Draw.Outlined != outlined) { s.Draw.Outlined = outlined; s.Draw.Version++; }
            list.Add(s.Draw);
        }
    }

    /// <summary>A new photo drops the surfaces of the one before.</summary>
    void ForgetSurfaces()
    {
        Surfaces.Clear();
        SelectedSurface = null;
        Marking = false;
        ViewCamera.BeforeSplit = 0;
        CompareSlider.SetValueWithoutNotify(0);
        CompareSlider.ValueChanged.Invoke(0);
        if (SurfacesOpen) CloseSurfaces();
        RefreshSurfaces();
    }

    /// <summary>Every frame while the panel is open: presses on the photo mark, drag, select and paint.</summary>
    void UpdateSurfaces()
    {
        // The material panel, open to pick a decor, has the screen to itself (as a sheet over the whole width in portrait).
        // The split view of a comparison has the screen to itself too, and presses there mark nothing.
        SurfaceBar.SetActive(!LeftPanelOpened && !Comparing);
        SurfacePanel.SetActive(SurfacesOpen && !Marking && !LeftPanelOpened && !Comparing);
        if (Backdrop is not { } photo) { ViewCamera.BackgroundFrame = null; return; }
        // A light measured in the background while a corner was dragged or the mask painted comes in here.
        foreach (var surface in Surfaces) surface.CompleteLight(photo);
        ViewCamera.BackgroundFrame = SurfacesOpen && !Comparing ? SurfaceFrame() : null;
        if (!SurfacesOpen || Comparing) return;
        var input = Loop.Input;
        var pointer = input.PointerPosition;
        var at = ScreenToPhoto(pointer);
        bool overPhoto = !input.PointerOverUi && at.X >= 0 && at.Y >= 0 && at.X <= photo.Width && at.Y <= photo.Height;
        ViewCamera.MagnifierAt = overPhoto && (Marking || _dragCorner >= 0) ? at : null;
        if (input.GetKeyDown(Key.Enter) && Marking) FinishSurface();
        bool down = input.GetMouseButtonDown(0);
        // Where the press was, which a quick stroke may have left in the same frame: on the photo, not on a control.
        if (down && _buttonFrame != Loop.FrameCount && OnPhoto(input.PressedAt, photo)) Press(input.PressedAt, ScreenToPhoto(input.PressedAt), photo);
        // The whole way the pointer went in this frame (after the press, when it came in this frame too).
        if (input.GetMouseButton(0) || input.GetMouseButtonUp(0))
        {
            var path = input.PointerPath;
            int from = down ? Math.Max(0, LastIndexOf(path, input.PressedAt) + 1) : 0;
            for (int i = from; i < path.Count; i++) Drag(ScreenToPhoto(path[i]), photo);
            // Once a frame however far the pointer went: the plane at once, the light in the background.
            if (_moved is { } moved) { moved.Changed(photo, geometry: !_painting, lightInBackground: true); _moved = null; }
        }
        if (input.GetMouseButtonUp(0))
        {
            // Where the drag ended, the light is measured there and then, so that the surface rests on its own light.
            if ((_dragCorner >= 0 || _painting) && SelectedSurface is { } ended) ended.Changed(photo, geometry: !_painting);
            _dragCorner = -1;
            _painting = false;
        }
    }

    bool OnPhoto(Vector2 screen, ImageData photo)
    {
        // A press just beside the photo shown whole takes its edge.
        var at = ScreenToPhoto(screen);
        float snap = EdgeSnap / PhotoPlacement().Scale;
        return at.X >= -snap && at.Y >= -snap && at.X <= photo.Width + snap && at.Y <= photo.Height + snap && EventSystem.Of(Node)?.HitTest(screen) == null;
    }

    static int LastIndexOf(IReadOnlyList<Vector2> path, Vector2 p)
    {
        for (int i = path.Count - 1; i >= 0; i--) if (path[i] == p) return i;
        return -1;
    }

    void Press(Vector2 pointer, Vector2 at, ImageData photo)
    {
        if (Tool != SurfaceTool.Corners && SelectedSurface is { IsComplete: true } painted)
        {
            _painting = true;
            Paint(painted, at, photo);
            return;
        }
        // A corner near the press: of the selected surface first, then of any other.
        // While marking, only the surface being marked: its corners may lie on another's.
        var candidates = Marking && SelectedSurface != null ? [SelectedSurface] : SelectedSurface is { } sel ? Surfaces.OrderBy(x => x == sel ? 0 : 1).ToList() : Surfaces;
        foreach (var s in candidates)
            for (int i = 0; i < s.Corners.Count; i++)
                if (Vector2.Distance(PhotoToScreen(s.Corners[i]), pointer) <= CornerReach)
                {
                    if (Marking && s == SelectedSurface && i == 0 && s.Corners.Count >= 4) { FinishSurface(); return; }
                    if (s != SelectedSurface) { if (Marking) FinishSurface(); Select(s); }
                    _dragCorner = i;
                    return;
                }
        if (Marking) { AddCorner(at); return; }
        var hit = Surfaces.LastOrDefault(s => Polygons.Contains(s.Area, at.X, at.Y));
        if (hit != null) Select(hit);
    }

    void Drag(Vector2 at, ImageData photo)
    {
        if (SelectedSurface is not { } s) return;
        if (_painting)
        {
            // Along the way from the last place, so that a quick stroke leaves no gaps.
            float step = BrushRadius / PhotoPlacement().Scale / 2;
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(_lastPaint, at) / step));
            var from = _lastPaint;
            for (int i = 1; i <= n; i++) s.EnsureMask().Paint(Vector2.Lerp(from, at, i / (float)n), ToolRadius(), Tool == SurfaceTool.Brush);
            _lastPaint = at;
            _moved = s;
            return;
        }
        if (_dragCorner < 0 || _dragCorner >= s.Corners.Count) return;
        var p = _dragCorner >= 4 ? ToPhotoEdge(at, photo) : Clamp(at, photo);
        if (s.Corners[_dragCorner] == p) return;
        s.Corners[_dragCorner] = p;
        _moved = s;
    }

    // In photo pixels. The eraser is a little wider than the brush, so that one pass along a stroke takes it all
    // back: discs set along a line at other places leave a wavy edge.
    float ToolRadius() => BrushRadius / PhotoPlacement().Scale * (Tool == SurfaceTool.Eraser ? 1.15f : 1f);

    void Paint(PhotoSurface s, Vector2 at, ImageData photo)
    {
        _lastPaint = at;
        s.EnsureMask().Paint(at, ToolRadius(), Tool == SurfaceTool.Brush);
        s.Changed(photo, geometry: false);
    }
}
