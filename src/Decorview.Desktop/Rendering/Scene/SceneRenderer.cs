using Decorview.Platform;
using Raylib_cs;
using Color = Decorview.Platform.Color;
using Material = Decorview.Platform.Material;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// Draws 3D views: the scene into a supersampled HDR target (opaque objects first, then
/// alpha-blended ones back to front), then the post effects into the view's rectangle of the
/// window. Main thread only, between BeginDrawing and EndDrawing.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    readonly StandardShader _standard;
    readonly PostProcessor _post;
    readonly EnvironmentTexture _environment;
    readonly ShaderProgram _sky;
    readonly FullscreenPass _skyPass = new();
    readonly int _skyInverse, _skyIntensity, _skyBlur;
    // A few sets of targets, one per view size in use; sets unused for a while are freed.
    const int MaxTargetSets = 4;
    const long TargetSetIdleRenders = 240;
    readonly List<ViewTargets> _targets = new();
    readonly Dictionary<int, StandardMaterialState> _materials = new();
    readonly List<int> _staleMaterials = new();
    readonly TransparentSorter _sorter = new();
    readonly List<(Vector3 Min, Vector3 Max, Matrix4x4 World)> _bounds = new();
    QualityLevel _quality = QualityLevel.High;
    int _multisample;
    long _frame;

    public SceneRenderer(GpuResources resources, StudioEnvironment? environment = null)
    {
        Resources = resources;
        Resources.Quality = QualityProfile.For(_quality);
        _standard = new StandardShader();
        _post = new PostProcessor();
        _environment = new EnvironmentTexture(environment);
        _sky = ShaderProgram.Load("fullscreen.vert.glsl", "sky.frag.glsl");
        _sky.BindSampler("uEnvironment", 1);
        _skyInverse = _sky.Location("uInverseViewProj");
        _skyIntensity = _sky.Location("uEnvIntensity");
        _skyBlur = _sky.Location("uBlurLevel");
    }

    public GpuResources Resources { get; }

    readonly ProjectedDecorPass _photoSurfaces = new();

    /// <summary>The decors on the photo's surfaces, drawn after the picture behind a view.</summary>
    public ProjectedDecorPass PhotoSurfaces => _photoSurfaces;

    /// <summary>The multisample count asked for (0, 2, 4 or 8; others are rounded down to one of these).</summary>
    public int MultisampleCount
    {
        get => _multisample;
        set => _multisample = Supersampling.Normalize(value);
    }

    /// <summary>The count in effect: the requested one, limited by the quality level.</summary>
    public int EffectiveMultisampleCount => QualityProfile.For(_quality).EffectiveMultisample(_multisample);

    /// <summary>Linear scale of the 3D target in effect.</summary>
    public float SupersampleScale => QualityProfile.For(_quality).SupersampleScale(_multisample);

    public QualityLevel Quality
    {
        get => _quality;
        set
        {
            _quality = value;
            Resources.Quality = QualityProfile.For(value);
        }
    }

    /// <summary>
    /// Runs the passes of a view only inside the box its items can reach (on by default; off draws
    /// every pass over the whole view, the same picture at a higher cost).
    /// </summary>
    public bool ScissorToItems { get; set; } = true;

    /// <summary>
    /// Draws views that need no neighbouring pixels straight into the window (on by default): when the
    /// 3D target would have the view's own size, with no glow and no sharpening, over an opaque or a clear
    /// background, the surface shader writes display colours into the window, and the offscreen target
    /// and the composite are skipped. The picture is the same up to rounding; a view kept as a still
    /// picture takes the whole pipeline once.
    /// </summary>
    public bool DrawStraightIntoWindow { get; set; } = true;

    /// <summary>Whether the last <see cref="Render"/> drew straight into the window.</summary>
    public bool LastRenderStraight { get; private set; }

    /// <summary>The part of the view (view pixels, GL convention) that the last <see cref="Render"/> drew its passes in.</summary>
    public PixelBox LastCoverage { get; private set; }

    /// <summary>When set, every stage of a drawn view waits for the GL and books its time here (benchmarks only).</summary>
    public StageTimes? Stages { get; set; }

    /// <summary>Objects drawn by the last <see cref="Render"/>.</summary>
    public int LastDrawCount { get; private set; }

    public void Render(in RenderView view, IReadOnlyList<RenderItem> items, IReadOnlyList<RenderLight> lights, PostEffectSettings post)
    {
        _frame++;
        // Whatever 2D was queued before the view must reach the window first.
        Rlgl.DrawRenderBatchActive();
        uint destination = Rlgl.GetActiveFramebuffer();
        // A clip of the user interface must not cut the offscreen passes, only the final composite.
        var (fbWidth, fbHeight, pixelScale) = DestinationSize(destination);
        int px = (int)MathF.Round(view.Viewport.X * pixelScale.X);
        int py = (int)MathF.Round(view.Viewport.Y * pixelScale.Y);
        int pw = (int)MathF.Round(view.Viewport.Width * pixelScale.X);
        int ph = (int)MathF.Round(view.Viewport.Height * pixelScale.Y);
        if (pw <= 0 || ph <= 0) return;
        // The picture goes straight into the destination (inside the caller's clip); the scene then lies over it.
        if (view.Background == ViewBackground.Picture && view.BackgroundPicture is { } picture)
        {
            BackgroundPicture.Draw(Resources, picture, view.Viewport, view.BackgroundFrame);
            if (view.ProjectedDecors is { } decors) _photoSurfaces.Draw(Resources, picture, view.Viewport, decors, view.BeforeSplit, view.MagnifierAt, view.BackgroundFrame);
        }
        bool clipped = GlNative.IsEnabled(GlNative.ScissorTest);
        // The offscreen passes set scissor boxes of their own; the caller's is put back for the composite.
        var callerClip = clipped ? GlNative.GetScissorBox() : default;
        if (clipped) Rlgl.DisableScissorTest();

        var quality = QualityProfile.For(_quality);
        var (sw, sh) = Supersampling.TargetSize(pw, ph, SupersampleScale, GpuLimits.MaxTextureSize);
        var targets = TargetsFor(pw, ph);
        var sceneTarget = targets.Scene;
        if (!sceneTarget.Ensure(sw, sh))
        {
            Log.Error($"3D target of {sw}x{sh} could not be made");
            Rlgl.DisableFramebuffer();
            Rlgl.EnableFramebuffer(destination);
            if (clipped) Rlgl.EnableScissorTest();
            return;
        }

        var bg = view.Background == ViewBackground.Color ? view.ClearColor : Color.Clear;
        int glY = fbHeight - (py + ph);
        LastRenderReused = false;
        bool keep = false;
        if (ReuseStillViews)
        {
            ulong key = Fingerprint(view, pw, ph, destination, items, lights, post);
            if (key == targets.Key && targets.StillValid)
            {
                if (clipped) Rlgl.Scissor(callerClip.X, callerClip.Y, callerClip.Width, callerClip.Height);
                if (!clipped && (bg.A >= 1f || (bg.A <= 0f && !targets.StillBox.Covers(pw, ph))))
                    _post.BlitBox(targets.Still.ColorTexture, destination, px, glY, pw, ph, targets.StillBox, bg.A >= 1f ? new Vector4(bg.R, bg.G, bg.B, 1f) : null);
                else _post.Blit(targets.Still.ColorTexture, destination, px, glY, pw, ph, clipped);
                LastRenderReused = true;
                targets.StillShown = true;
                LastDrawCount = 0;
                FinishView(destination, fbWidth, fbHeight);
                return;
            }
            // The finished picture is kept when the view is drawn a second time unchanged, and also at once when
            // it changes after standing still (a tap that marks a surface): such a change is mostly a single one,
            // and keeping it now saves a second full drawing in the next frame. A view that keeps changing
            // (an orbit) keeps nothing until it stops.
            keep = (key == targets.Key || targets.StillShown) && targets.Still.Ensure(pw, ph);
            targets.Key = key;
            targets.StillValid = false;
            targets.StillShown = false;
        }

        var viewMatrix = view.View;
        var projection = view.Projection(pw / (float)ph);
        var viewProj = viewMatrix * projection;
        var eye = view.EyePosition;

        // Only the part of the view that the items (and their glow) can reach goes through the passes.
        var box = new PixelBox(0, 0, pw, ph);
        if (view.Background != ViewBackground.Environment && ScissorToItems)
        {
            _bounds.Clear();
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Material == null || item.Mesh == null || item.Material.Destroyed || item.Mesh.VertexCount == 0) continue;
                var mesh = Resources.GetMesh(item.Mesh);
                _bounds.Add((mesh.Min, mesh.Max, item.World));
            }
            bool glow = post.BloomEnabled && post.BloomIntensity > 0 && quality.BloomPasses > 0;
            int levels = post.BloomPasses > 0 ? Math.Min(post.BloomPasses, quality.BloomPasses) : quality.BloomPasses;
            box = CoverageBox.Of(_bounds, viewProj, pw, ph, 3 + (glow ? CoverageBox.BloomReach(levels, quality.BloomDivisor) : 0));
            if (box.IsEmpty) box = new PixelBox(0, 0, 1, 1);
        }
        LastCoverage = box;
        bool partial = !box.Covers(pw, ph);
        var ambient = SplitLights(lights);
        var stages = Stages;
        stages?.Begin();
        var shadow = PrepareShadow(view, viewMatrix, pw / (float)ph, items, _direct, quality);
        stages?.Mark(StageTimes.Shadow);

        bool glows = post.BloomEnabled && post.BloomIntensity > 0 && quality.BloomPasses > 0;
        bool sharpen = post.ColorLookupEnabled && quality.Sharpening && post.Sharpness > 0;
        LastRenderStraight = DrawStraightIntoWindow && destination == 0 && !keep && sw == pw && sh == ph && !glows && !sharpen
            && view.Background == ViewBackground.Color && (bg.A >= 1f || bg.A <= 0f) && !AnyTransparent(items);
        if (LastRenderStraight)
        {
            DrawStraight(items, post, quality, shadow, ambient, viewProj, eye, view.EnvironmentIntensity, bg, box, px, glY, pw, ph, fbWidth, fbHeight, clipped, callerClip);
            FinishView(destination, fbWidth, fbHeight);
            return;
        }

        sceneTarget.Bind();
        if (partial)
        {
            var sb = box.Scaled(sw / (float)pw, sw, sh);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(sb.X0, sb.Y0, sb.Width, sb.Height);
        }
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        if (view.Background == ViewBackground.Environment) DrawSky(viewProj, view.EnvironmentIntensity);
        stages?.Mark(StageTimes.Clear);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _standard.BeginView(viewProj, eye, _direct, ambient, _environment, view.EnvironmentIntensity, quality, shadow, null, Resources);

        int drawn = DrawOpaque(items, eye, viewProj);
        if (_sorter.Count > 0)
        {
            _sorter.SortBackToFront();
            Rlgl.DisableDepthMask();
            // The shader writes premultiplied colour.
            Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD);
            Rlgl.SetBlendMode(BlendMode.Custom);
            Rlgl.EnableColorBlend();
            _standard.BeginView(viewProj, eye, _direct, ambient, _environment, view.EnvironmentIntensity, quality, shadow, null, Resources);
            for (int k = 0; k < _sorter.Count; k++)
            {
                var item = items[_sorter[k]];
                DrawItem(item, StateOf(item.Material));
                drawn++;
            }
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        _standard.End();
        Rlgl.SetCullFace(1); // back faces, raylib's default
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        LastDrawCount = drawn;
        stages?.Mark(StageTimes.Scene);

        var background = new Vector4(bg.R, bg.G, bg.B, bg.A);
        if (clipped) Rlgl.Scissor(callerClip.X, callerClip.Y, callerClip.Width, callerClip.Height);
        if (keep)
        {
            _post.Process(targets, pw, ph, targets.Still.Framebuffer, 0, 0, post, quality, Resources, background, clipped: false, box, replace: true, stages, new Vector2(px, glY));
            targets.StillValid = true;
            targets.StillBox = box;
            if (clipped) Rlgl.Scissor(callerClip.X, callerClip.Y, callerClip.Width, callerClip.Height);
            _post.Blit(targets.Still.ColorTexture, destination, px, glY, pw, ph, clipped);
        }
        else
        {
            _post.Process(targets, pw, ph, destination, px, glY, post, quality, Resources, background, clipped, box, stages: stages);
        }
        FinishView(destination, fbWidth, fbHeight);
    }

    readonly List<RenderLight> _direct = new();

    // The view straight into the window: the background (when opaque) over the view's rectangle, depth
    // cleared where the items can reach, the items written as display colours (straight alpha for the
    // see-through ones). The caller's clip cuts it like the composite it stands for.
    void DrawStraight(IReadOnlyList<RenderItem> items, PostEffectSettings post, QualityProfile quality, in ShadowUniforms shadow, Vector4 ambient,
        in Matrix4x4 viewProj, Vector3 eye, float envIntensity, Color bg, PixelBox box, int px, int glY, int pw, int ph, int fbWidth, int fbHeight, bool clipped,
        (int X, int Y, int Width, int Height) callerClip)
    {
        var clip = clipped ? callerClip : (0, 0, fbWidth, fbHeight);
        Rlgl.EnableFramebuffer(0);
        Rlgl.Viewport(px, glY, pw, ph);
        Rlgl.EnableScissorTest();
        if (Intersect((px, glY, pw, ph), clip) is { } whole && bg.A >= 1f)
        {
            Rlgl.Scissor(whole.X, whole.Y, whole.Width, whole.Height);
            Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
            GlNative.ClearColorOnly();
        }
        var stages = Stages;
        int drawn = 0;
        if (Intersect((px + box.X0, glY + box.Y0, box.Width, box.Height), clip) is { } inner)
        {
            Rlgl.Scissor(inner.X, inner.Y, inner.Width, inner.Height);
            Rlgl.EnableDepthMask();
            GlNative.ClearDepthOnly();
            stages?.Mark(StageTimes.Clear);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableColorBlend();
            _standard.BeginView(viewProj, eye, _direct, ambient, _environment, envIntensity, quality, shadow, post, Resources);
            // Views with see-through items never come this way: they blend in linear light.
            drawn = DrawOpaque(items, eye, viewProj);
            _standard.End();
            Rlgl.SetCullFace(1);
            Rlgl.DisableDepthTest();
            stages?.Mark(StageTimes.Scene);
        }
        LastDrawCount = drawn;
        // The caller's clip again, as it was.
        if (clipped) Rlgl.Scissor(clip.Item1, clip.Item2, clip.Item3, clip.Item4);
        else Rlgl.DisableScissorTest();
    }

    // Draws the opaque items in order and queues the see-through ones in _sorter by distance; the count drawn.
    // With DepthPrepass the items first write only their depth, then draw their colour where their depth is
    // the one that stayed: every pixel is shaded once, by the surface that shows, instead of once for every
    // surface drawn over it (a room's walls behind its furniture). The depth program computes the position
    // as the surface shader does, both invariant, so the depths are the same, and a pixel where two surfaces
    // meet at equal depth goes, as in one pass, to the one drawn later.
    int DrawOpaque(IReadOnlyList<RenderItem> items, Vector3 eye, in Matrix4x4 viewProj)
    {
        _sorter.Clear();
        _opaque.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Material == null || item.Mesh == null || item.Material.Destroyed || item.Mesh.VertexCount == 0) continue;
            var state = StateOf(item.Material);
            if (state.Transparent)
            {
                var center = Vector3.Transform(Resources.GetMesh(item.Mesh).Center, item.World);
                _sorter.Add(i, Vector3.DistanceSquared(center, eye));
                continue;
            }
            _opaque.Add(i, 0);
        }
        bool prepass = DepthPrepass && _opaque.Count > 1;
        uint depthFunc = 0;
        if (prepass)
        {
            depthFunc = (uint)GlNative.GetInteger(GlNative.DepthFuncName);
            GlNative.ColorWrites(false);
            _depthProgram ??= new DepthProgram();
            _depthProgram.Begin(viewProj);
            for (int k = 0; k < _opaque.Count; k++)
            {
                var item = items[_opaque[k]];
                var mesh = Resources.GetMesh(item.Mesh);
                Rlgl.SetCullFace(GlMath.Mirrors(item.World) ? 0 : 1);
                _depthProgram.Draw(mesh, item.World);
            }
            Stages?.Mark(StageTimes.Prepass);
            _standard.Resume();
            GlNative.ColorWrites(true);
            GlNative.DepthFunc(GlNative.Equal);
        }
        for (int k = 0; k < _opaque.Count; k++)
        {
            var item = items[_opaque[k]];
            DrawItem(item, StateOf(item.Material));
        }
        if (prepass) GlNative.DepthFunc(depthFunc);
        return _opaque.Count;
    }

    // The opaque items of the view in the order given (the keys are not used).
    readonly TransparentSorter _opaque = new();
    DepthProgram? _depthProgram;

    /// <summary>Depth first, then colour where it stayed (on), or one pass (the same picture; a window test compares them).</summary>
    public bool DepthPrepass { get; set; } = true;

    /// <summary>
    /// Surface programs made for each material's features and the view's lights (on), or one program per view
    /// reading them from uniforms (the same picture; a window test compares them).
    /// </summary>
    public bool SpecializedShaders
    {
        get => _standard.Specialize;
        set => _standard.Specialize = value;
    }

    /// <summary>Surface programs compiled so far (one per view kind, or per material and view kind when specialised).</summary>
    public int SurfaceProgramCount => _standard.VariantCount;

    bool AnyTransparent(IReadOnlyList<RenderItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Material == null || item.Mesh == null || item.Material.Destroyed || item.Mesh.VertexCount == 0) continue;
            if (StateOf(item.Material).Transparent) return true;
        }
        return false;
    }

    static (int X, int Y, int Width, int Height)? Intersect((int X, int Y, int Width, int Height) a, (int X, int Y, int Width, int Height) b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1 - x0, y1 - y0) : null;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // The lights that shine from somewhere into _direct; the ambient lights summed (linear colour
    // times intensity, w 1 when there is any).
    Vector4 SplitLights(IReadOnlyList<RenderLight> lights)
    {
        _direct.Clear();
        var ambient = Vector4.Zero;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Ambient) { _direct.Add(l); continue; }
            if (!(l.Intensity >= 0)) continue;
            ambient += new Vector4(ColorSpace.SrgbToLinear(l.Color.R), ColorSpace.SrgbToLinear(l.Color.G), ColorSpace.SrgbToLinear(l.Color.B), 0f) * l.Intensity;
            ambient.W = 1f;
        }
        return ambient;
    }

    void FinishView(uint destination, int fbWidth, int fbHeight)
    {
        Rlgl.EnableFramebuffer(destination);
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        PruneMaterials();
    }

    /// <summary>Resolved material states held now (one per material drawn lately).</summary>
    public int MaterialStateCount => _materials.Count;

    /// <summary>
    /// Drops every resolved material state, for a frame without 3D views: a state holds its material's pictures,
    /// and one left behind keeps a closed room's pictures in memory until 3D views have been drawn for a while.
    /// </summary>
    public void ReleaseMaterialStates() => _materials.Clear();

    /// <summary>Sets of offscreen targets held now (one per view size drawn lately).</summary>
    public int TargetSetCount => _targets.Count;

    ViewTargets TargetsFor(int width, int height)
    {
        ViewTargets? found = null;
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.ViewWidth == width && t.ViewHeight == height) found = t;
            else if (_frame - t.LastUsed > TargetSetIdleRenders) { t.Dispose(); _targets.RemoveAt(i); }
        }
        if (found == null)
        {
            if (_targets.Count >= MaxTargetSets)
            {
                // The least recently used set makes room; a resized window leaves such sets behind.
                int oldest = 0;
                for (int i = 1; i < _targets.Count; i++) if (_targets[i].LastUsed < _targets[oldest].LastUsed) oldest = i;
                _targets[oldest].Dispose();
                _targets.RemoveAt(oldest);
            }
            found = new ViewTargets(width, height);
            _targets.Add(found);
        }
        found.LastUsed = _frame;
        return found;
    }

    void DrawItem(in RenderItem item, StandardMaterialState state)
    {
        var mesh = Resources.GetMesh(item.Mesh);
        bool mirrored = GlMath.Mirrors(item.World);
        // A mirroring transform turns the winding around, so the other side must be culled.
        Rlgl.SetCullFace(mirrored ? 0 : 1);
        _standard.BindMaterial(state, Resources);
        _standard.Draw(mesh, item.World, mirrored);
    }

    StandardMaterialState StateOf(Material m)
    {
        if (!_materials.TryGetValue(m.Id, out var state))
        {
            state = new StandardMaterialState();
            _materials[m.Id] = state;
        }
        if (!state.IsCurrent(m)) state.Resolve(m);
        state.LastUsedFrame = _frame;
        return state;
    }

    // Drops cached states of materials that have not been drawn for a while (destroyed ones included).
    void PruneMaterials()
    {
        if (_frame % 120 != 0) return;
        _staleMaterials.Clear();
        foreach (var (id, s) in _materials) if (_frame - s.LastUsedFrame > 120) _staleMaterials.Add(id);
        foreach (var id in _staleMaterials) _materials.Remove(id);
    }

    void DrawSky(in Matrix4x4 viewProj, float intensity)
    {
        if (!Matrix4x4.Invert(viewProj, out var inverse)) return;
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        _sky.Use();
        ShaderProgram.SetMatrix(_skyInverse, inverse);
        ShaderProgram.SetFloat(_skyIntensity, intensity);
        ShaderProgram.SetFloat(_skyBlur, 1.5f);
        FullscreenPass.BindTexture(1, _environment.Id);
        _skyPass.Draw();
        FullscreenPass.BindTexture(1, 0);
        Rlgl.ActiveTextureSlot(0);
    }

    static (int Width, int Height, Vector2 PixelScale) DestinationSize(uint framebuffer)
    {
        if (framebuffer != 0) return (Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight(), Vector2.One);
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        // On high-DPI screens the window's logical pixels are larger than the framebuffer's.
        return (rw, rh, new Vector2(rw / (float)sw, rh / (float)sh));
    }

    public void Dispose()
    {
        _standard.Dispose();
        _post.Dispose();
        _environment.Dispose();
        _sky.Dispose();
        _skyPass.Dispose();
        _photoSurfaces.Dispose();
        _shadowMap?.Dispose();
        _depthProgram?.Dispose();
        foreach (var t in _targets) t.Dispose();
        _targets.Clear();
    }
}
