using Raylib_cs;

namespace Decorview.Desktop.Rendering;

/// <summary>
/// The passes after the 3D scene: the supersampling resolve, the bloom pyramid and the composite
/// (exposure, tone map, grading, lookup, sharpening) into the view's rectangle of the destination.
/// </summary>
internal sealed class PostProcessor : IDisposable
{
    readonly FullscreenPass _pass = new();
    readonly ShaderProgram _resolve, _prefilter, _down, _up, _composite, _copy;
    readonly int _resolveTexel, _resolveRatio, _resolveTaps;
    readonly int _prefilterTexel, _prefilterThreshold, _prefilterKnee, _prefilterLimit, _prefilterBox;
    readonly int _downTexel, _upTexel, _upWeight;
    readonly int _cSceneTexel, _cSharpness, _cBloomOn, _cBloomIntensity, _cBackground;
    readonly DisplayTransform _display;

    public PostProcessor()
    {
        _resolve = ShaderProgram.Load("fullscreen.vert.glsl", "resolve.frag.glsl");
        _resolve.BindSampler("uSource", 1);
        _resolveTexel = _resolve.Location("uSourceTexel");
        _resolveRatio = _resolve.Location("uRatio");
        _resolveTaps = _resolve.Location("uTaps");

        _prefilter = ShaderProgram.Load("fullscreen.vert.glsl", "bloom_prefilter.frag.glsl");
        _prefilter.BindSampler("uSource", 1);
        _prefilterTexel = _prefilter.Location("uSourceTexel");
        _prefilterThreshold = _prefilter.Location("uThreshold");
        _prefilterKnee = _prefilter.Location("uKnee");
        _prefilterLimit = _prefilter.Location("uLimit");
        _prefilterBox = _prefilter.Location("uBox");

        _down = ShaderProgram.Load("fullscreen.vert.glsl", "bloom_down.frag.glsl");
        _down.BindSampler("uSource", 1);
        _downTexel = _down.Location("uSourceTexel");

        _up = ShaderProgram.Load("fullscreen.vert.glsl", "bloom_up.frag.glsl");
        _up.BindSampler("uSource", 1);
        _upTexel = _up.Location("uSourceTexel");
        _upWeight = _up.Location("uWeight");

        _copy = ShaderProgram.Load("fullscreen.vert.glsl", "copy.frag.glsl");
        _copy.BindSampler("uSource", 1);

        _composite = ShaderProgram.Load("fullscreen.vert.glsl", "composite.frag.glsl");
        _composite.BindSampler("uScene", 1);
        _composite.BindSampler("uBloom", 2);
        _display = new DisplayTransform(_composite, 3, 4, 5);
        _cSceneTexel = _composite.Location("uSceneTexel");
        _cSharpness = _composite.Location("uSharpness");
        _cBloomOn = _composite.Location("uBloomOn");
        _cBloomIntensity = _composite.Location("uBloomIntensity");
        _cBackground = _composite.Location("uBackground");
    }

    /// <summary>
    /// Runs the passes from the rendered scene into <paramref name="destination"/> (0 = the window)
    /// at the given pixel rectangle (GL convention, origin bottom left). <paramref name="clipped"/>
    /// turns the caller's scissor clip back on for the composite. With <paramref name="replace"/>
    /// the composite overwrites the destination (a picture kept for later) instead of blending over it.
    /// Every pass runs only inside <paramref name="box"/> (view pixels, where the 3D items and their
    /// glow can show); outside it the view shows its background.
    /// </summary>
    public void Process(ViewTargets targets, int destWidth, int destHeight, uint destination, int x, int y,
        PostEffectSettings post, QualityProfile quality, GpuResources gpu, Vector4 background, bool clipped, PixelBox box, bool replace = false, StageTimes? stages = null, Vector2 noiseOrigin = default)
    {
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        bool partial = !box.Covers(destWidth, destHeight);

        var scene = targets.Scene;
        var resolved = targets.Resolved;
        uint sceneTexture = scene.ColorTexture;
        if (scene.Width != destWidth || scene.Height != destHeight)
        {
            resolved.Ensure(destWidth, destHeight);
            resolved.Bind();
            Scissor(partial, box);
            _resolve.Use();
            float ratio = scene.Width / (float)destWidth;
            ShaderProgram.SetVec2(_resolveTexel, new Vector2(1f / scene.Width, 1f / scene.Height));
            ShaderProgram.SetFloat(_resolveRatio, ratio);
            ShaderProgram.SetInt(_resolveTaps, Supersampling.TapsFor(ratio));
            FullscreenPass.BindTexture(1, scene.ColorTexture);
            _pass.Draw();
            sceneTexture = resolved.ColorTexture;
        }
        stages?.Mark(StageTimes.Resolve);

        uint bloomTexture = Rlgl.GetTextureIdDefault();
        bool bloom = post.BloomEnabled && post.BloomIntensity > 0 && quality.BloomPasses > 0;
        if (bloom) bloomTexture = Bloom(targets.Bloom, sceneTexture, destWidth, destHeight, post, quality, partial, box);
        Rlgl.DisableScissorTest();
        stages?.Mark(StageTimes.Bloom);

        // Composite into the destination over whatever it already shows.
        Rlgl.EnableFramebuffer(destination);
        Rlgl.Viewport(x, y, destWidth, destHeight);
        // Outside the box only the background shows. A kept picture and an opaque background are
        // filled with it at once; a see-through background inside a clip takes the whole composite.
        bool boxed = partial && !clipped && (replace || background.W >= 1f || background.W <= 0f);
        if (boxed && (replace || background.W >= 1f))
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, destWidth, destHeight);
            var bg = background.W > 0f ? background with { W = Math.Min(1f, background.W) } : Vector4.Zero;
            Rlgl.ClearColor(ToByte(bg.X), ToByte(bg.Y), ToByte(bg.Z), ToByte(bg.W));
            GlNative.ClearColorOnly();
        }
        if (boxed) { Rlgl.EnableScissorTest(); Rlgl.Scissor(x + box.X0, y + box.Y0, box.Width, box.Height); }
        else if (clipped) Rlgl.EnableScissorTest(); // the caller's clip: its box is still set, only the switch was off
        else Rlgl.DisableScissorTest();
        // Over an opaque background every composited pixel is opaque: blending would read the destination for nothing.
        if (replace || background.W >= 1f) Rlgl.DisableColorBlend();
        else
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableColorBlend();
        }
        _composite.Use();
        ShaderProgram.SetVec2(_cSceneTexel, new Vector2(1f / destWidth, 1f / destHeight));
        ShaderProgram.SetFloat(_cSharpness, post.ColorLookupEnabled && quality.Sharpening ? Math.Max(0f, post.Sharpness) : 0f);
        ShaderProgram.SetInt(_cBloomOn, bloom ? 1 : 0);
        ShaderProgram.SetFloat(_cBloomIntensity, post.BloomIntensity);
        ShaderProgram.SetVec4(_cBackground, background);
        _display.Apply(post, gpu, noiseOrigin);
        FullscreenPass.BindTexture(1, sceneTexture);
        FullscreenPass.BindTexture(2, bloomTexture);
        _pass.Draw();
        FullscreenPass.BindTexture(1, 0);
        FullscreenPass.BindTexture(2, 0);
        _display.Release();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        if (boxed && !clipped) Rlgl.DisableScissorTest();
        stages?.Mark(StageTimes.Composite);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Limits the next passes into a target of the view's size to the box.
    static void Scissor(bool partial, PixelBox box)
    {
        if (!partial) { Rlgl.DisableScissorTest(); return; }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X0, box.Y0, box.Width, box.Height);
    }

    static void ScissorLevel(bool partial, PixelBox box, int viewWidth, RenderTarget level)
    {
        if (!partial) return;
        var b = box.Scaled(level.Width / (float)viewWidth, level.Width, level.Height);
        // One texel more on each side: the filters of the next level read their neighbours.
        Rlgl.Scissor(Math.Max(0, b.X0 - 1), Math.Max(0, b.Y0 - 1), b.Width + 2, b.Height + 2);
    }

    /// <summary>Draws a kept picture over the destination's pixel rectangle as the composite would have.</summary>
    public void Blit(uint texture, uint destination, int x, int y, int width, int height, bool clipped)
    {
        Rlgl.DisableDepthTest();
        Rlgl.EnableFramebuffer(destination);
        Rlgl.Viewport(x, y, width, height);
        if (clipped) Rlgl.EnableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        _copy.Use();
        FullscreenPass.BindTexture(1, texture);
        _pass.Draw();
        FullscreenPass.BindTexture(1, 0);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    /// <summary>The most that passes the bright filter above its threshold, reached smoothly.</summary>
    public const float BloomLimit = 2f;

    /// <summary>
    /// The same as <see cref="Blit"/> for a kept picture whose pixels outside <paramref name="box"/> (view pixels) are the
    /// view's background: an opaque one (<paramref name="opaqueBackground"/>) is cleared there at once, a clear one left as
    /// it is, and only the box is copied, without blending where every pixel of the picture is opaque.
    /// </summary>
    public void BlitBox(uint texture, uint destination, int x, int y, int width, int height, PixelBox box, Vector4? opaqueBackground)
    {
        Rlgl.DisableDepthTest();
        Rlgl.EnableFramebuffer(destination);
        Rlgl.Viewport(x, y, width, height);
        Rlgl.EnableScissorTest();
        if (opaqueBackground is { } bg)
        {
            Rlgl.Scissor(x, y, width, height);
            Rlgl.ClearColor(ToByte(bg.X), ToByte(bg.Y), ToByte(bg.Z), 255);
            GlNative.ClearColorOnly();
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableColorBlend();
        }
        if (!box.IsEmpty)
        {
            Rlgl.Scissor(x + box.X0, y + box.Y0, box.Width, box.Height);
            _copy.Use();
            FullscreenPass.BindTexture(1, texture);
            _pass.Draw();
            FullscreenPass.BindTexture(1, 0);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableShader();
        }
        Rlgl.DisableScissorTest();
    }

    uint Bloom(RenderTarget[] pyramid, uint source, int width, int height, PostEffectSettings post, QualityProfile quality, bool partial, PixelBox box)
    {
        int levels = Math.Clamp(post.BloomPasses > 0 ? Math.Min(post.BloomPasses, quality.BloomPasses) : quality.BloomPasses, 1, pyramid.Length);
        // A pyramid that starts at a quarter leaves out the half-size level: the widest level, and so the
        // glow's reach, stays where it was, at a quarter of the bright pass's and up-sampling's pixels.
        int divisor = quality.BloomDivisor >= 4 ? 4 : 2;
        if (divisor == 4) levels = Math.Max(1, levels - 1);
        int w = Math.Max(1, width / divisor), h = Math.Max(1, height / divisor);
        int used = 0;
        for (int i = 0; i < levels; i++)
        {
            pyramid[i].Ensure(w, h);
            used++;
            if (w <= 2 || h <= 2) break;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }

        // Every level starts empty: the passes below write only round the items, and the filters read a few
        // texels beyond what they write, where a level would otherwise still hold the glow of an earlier frame.
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, 0);
        for (int i = 0; i < used; i++)
        {
            pyramid[i].Bind();
            GlNative.ClearColorOnly();
        }
        if (partial) Rlgl.EnableScissorTest();

        pyramid[0].Bind();
        ScissorLevel(partial, box, width, pyramid[0]);
        _prefilter.Use();
        // The source holds this frame's picture only inside the box, half a pixel in from its edge for the bilinear taps.
        var uvBox = partial
            ? new Vector4((box.X0 + 0.5f) / width, (box.Y0 + 0.5f) / height, (box.X1 - 0.5f) / width, (box.Y1 - 0.5f) / height)
            : new Vector4(-1f, -1f, 2f, 2f);
        ShaderProgram.SetVec4(_prefilterBox, uvBox);
        // The four taps lie half a source pixel off the middle at half size (a 2 x 2 box) and a whole one at
        // a quarter, where each bilinear tap averages four pixels (a 4 x 4 box).
        ShaderProgram.SetVec2(_prefilterTexel, new Vector2(divisor / 2f / width, divisor / 2f / height));
        ShaderProgram.SetFloat(_prefilterThreshold, Math.Max(0f, post.BloomThreshold));
        ShaderProgram.SetFloat(_prefilterKnee, Math.Clamp(post.BloomSoftKnee, 0f, 1f));
        ShaderProgram.SetFloat(_prefilterLimit, BloomLimit);
        FullscreenPass.BindTexture(1, source);
        _pass.Draw();

        _down.Use();
        for (int i = 1; i < used; i++)
        {
            pyramid[i].Bind();
            ScissorLevel(partial, box, width, pyramid[i]);
            ShaderProgram.SetVec2(_downTexel, new Vector2(1f / pyramid[i - 1].Width, 1f / pyramid[i - 1].Height));
            FullscreenPass.BindTexture(1, pyramid[i - 1].ColorTexture);
            _pass.Draw();
        }

        // Back up the pyramid, adding each smaller level onto the next larger one.
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.Custom);
        Rlgl.EnableColorBlend();
        _up.Use();
        for (int i = used - 1; i > 0; i--)
        {
            pyramid[i - 1].Bind();
            ScissorLevel(partial, box, width, pyramid[i - 1]);
            ShaderProgram.SetVec2(_upTexel, new Vector2(1f / pyramid[i].Width, 1f / pyramid[i].Height));
            ShaderProgram.SetFloat(_upWeight, 1f);
            FullscreenPass.BindTexture(1, pyramid[i].ColorTexture);
            _pass.Draw();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableColorBlend();
        return pyramid[0].ColorTexture;
    }

    public void Dispose()
    {
        _pass.Dispose();
        _resolve.Dispose();
        _prefilter.Dispose();
        _down.Dispose();
        _up.Dispose();
        _composite.Dispose();
        _copy.Dispose();
    }
}
