using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Skarvo.Desktop.Fonts;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Camera = Skarvo.Engine.Rendering.Camera;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Skarvo.Desktop.Rendering;

/// <summary>
/// Draws the engine's UI draw list over the world with one SpriteBatch: quads from generated or PNG textures and
/// from camera pictures (render textures), and texts through the bundled font, with clipping by scissor rectangles.
/// Textures come from the shared <see cref="TextureCache"/>.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextureCache _files;
    private readonly MeshDrawer _meshes;
    private readonly FontLibrary? _fonts;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly PictureTargets<RenderTextureRef, RenderTarget2D> _targets = new();
    private readonly Func<RenderTextureRef, RenderTarget2D> _makeTarget;
    private static readonly Func<RenderTextureRef, RenderTarget2D, bool> TargetFits = (r, t) => t.Width == r.Width && t.Height == r.Height;
    private readonly List<UiDrawItem> _items = new();
    private readonly UiDrawItemCache _itemCache = new();
    private readonly HashSet<RenderTextureRef> _seenTargets = new(ReferenceEqualityComparer.Instance);
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    // Quads squeezed much harder along one axis than the other (the middle of a sliced image drawn narrower than
    // its corners) are sampled anisotropically: plain trilinear filtering takes the mip level of the squeezed axis
    // and blurs the other one too, which left pale stripes between a sliced image's corners.
    private readonly SamplerState _squeezed = new()
    {
        Filter = TextureFilter.Anisotropic, MaxAnisotropy = 16,
        AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp, AddressW = TextureAddressMode.Clamp,
    };
    private UiRect? _batchClip;
    private SamplerState? _batchSampler;
    private bool _begun;

    public UiDrawer(GraphicsDevice device, TextureCache files, MeshDrawer meshes, FontLibrary? fonts)
    {
        _device = device;
        _files = files;
        _meshes = meshes;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        _makeTarget = r => new RenderTarget2D(_device, r.Width, r.Height, false, SurfaceFormat.Color, DepthFormat.Depth24);
    }

    private readonly HashSet<Camera> _targetCameras = new(ReferenceEqualityComparer.Instance);

    /// <summary>Cameras that draw into a picture shown by the UI this frame; they do not draw to the screen.</summary>
    public IReadOnlySet<Camera> TargetCameras => _targetCameras;

    /// <summary>Items drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Renders the camera pictures that this frame's UI shows. Call before the world is drawn to the screen
    /// (it switches render targets).</summary>
    public void PrepareRenderTextures(Runtime runtime)
    {
        _items.Clear();
        UiDrawList.Collect(runtime, _items, _itemCache);
        _seenTargets.Clear();
        _targetCameras.Clear();
        foreach (var item in _items)
        {
            if (item.RenderTexture is not { } rt || !_seenTargets.Add(rt)) continue;
            var target = _targets.Use(rt, _makeTarget, TargetFits);
            _device.SetRenderTarget(target);
            _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, rt.ClearColor.ToPremultiplied(), 1f, 0);
            if (rt.Camera is Camera cam && cam.IsActive)
            {
                _targetCameras.Add(cam);
                float aspect = cam.Aspect;
                cam.Aspect = rt.Width / (float)rt.Height;
                int mask = cam.CullingMask;
                cam.CullingMask = rt.CullingMask;
                _meshes.Draw(cam, RenderRegistry.Of(runtime).Renderers);
                cam.CullingMask = mask;
                cam.Aspect = aspect;
            }
            _device.SetRenderTarget(null);
        }
        // The pictures of screens that have closed are not drawn any more: their targets go.
        _targets.EndFrame();
    }

    /// <summary>Draws the items collected by <see cref="PrepareRenderTextures"/>.</summary>
    public void Draw()
    {
        _begun = false;
        _rasterSizes.BeginFrame();
        _batchClip = null;
        _batchSampler = null;
        int runEnd = 0;
        var runSampler = SamplerState.LinearClamp;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Kind == UiDrawKind.Quad)
            {
                if (i >= runEnd) (runEnd, runSampler) = PiecesOf(i);
                SetBatch(item.Clip, runSampler);
                DrawQuad(item);
            }
            else
            {
                SetBatch(item.Clip, SamplerState.LinearClamp);
                DrawText(item);
            }
        }
        if (_begun) _batch.End();
        _device.ScissorRectangle = new Rectangle(0, 0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        LastItemCount = _items.Count;
    }

    private void SetBatch(UiRect? clip, SamplerState sampler)
    {
        if (_begun && clip == _batchClip && sampler == _batchSampler) return;
        if (_begun) _batch.End();
        _batchClip = clip;
        _batchSampler = sampler;
        if (clip is { } c)
        {
            var pp = _device.PresentationParameters;
            int x0 = Math.Clamp((int)MathF.Floor(c.X), 0, pp.BackBufferWidth), y0 = Math.Clamp((int)MathF.Floor(c.Y), 0, pp.BackBufferHeight);
            int x1 = Math.Clamp((int)MathF.Ceiling(c.XMax), 0, pp.BackBufferWidth), y1 = Math.Clamp((int)MathF.Ceiling(c.YMax), 0, pp.BackBufferHeight);
            _device.ScissorRectangle = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None,
            clip is null ? _scissorOff : _scissorOn);
        _begun = true;
    }

    /// <summary>The quads of one graphic from <paramref name="first"/> on (a sliced image's pieces) and how to sample
    /// them: all alike, so the pieces match where they meet and the batch is not broken between them.</summary>
    private (int End, SamplerState Sampler) PiecesOf(int first)
    {
        var graphic = _items[first].Graphic;
        bool squeezed = false;
        int end = first;
        for (; end < _items.Count && _items[end].Kind == UiDrawKind.Quad && _items[end].Graphic == graphic; end++)
        {
            var item = _items[end];
            var tex = TextureOf(item);
            var src = SourceRect(item.Uv, tex.Width, tex.Height);
            squeezed |= IsSqueezed(src.Width, src.Height, item.Size.X, item.Size.Y);
        }
        return (end, squeezed ? _squeezed : SamplerState.LinearClamp);
    }

    private Texture2D TextureOf(UiDrawItem item)
    {
        Texture2D? tex = null;
        if (item.Texture is { } td) tex = _files.Get(td);
        else if (item.RenderTexture is { } rt) tex = _targets.Find(rt);
        return tex ?? _white;
    }

    private void DrawQuad(UiDrawItem item)
    {
        var tex = TextureOf(item);
        var src = SourceRect(item.Uv, tex.Width, tex.Height);
        var scale = new Vector2(item.Size.X / src.Width, item.Size.Y / src.Height);
        var effects = (item.FlipX ? SpriteEffects.FlipHorizontally : 0) | (item.FlipY ? SpriteEffects.FlipVertically : 0);
        _batch.Draw(tex, new Vector2(item.TopLeft.X, item.TopLeft.Y), src, item.Color.ToPremultiplied(), item.Rotation, Vector2.Zero, scale, effects, 0f);
    }

    /// <summary>The texels a quad samples: its UV rectangle on whole texels, at least one each way.</summary>
    internal static Rectangle SourceRect(UiRect uv, int textureWidth, int textureHeight) => new(
        (int)MathF.Round(uv.X * textureWidth), (int)MathF.Round(uv.Y * textureHeight),
        Math.Max(1, (int)MathF.Round(uv.Width * textureWidth)), Math.Max(1, (int)MathF.Round(uv.Height * textureHeight)));

    /// <summary>True when a quad showing <paramref name="texelsX"/>×<paramref name="texelsY"/> texels over
    /// <paramref name="pixelsX"/>×<paramref name="pixelsY"/> pixels is shrunk on some axis and at least half as much
    /// again on one axis as on the other.</summary>
    internal static bool IsSqueezed(float texelsX, float texelsY, float pixelsX, float pixelsY)
    {
        if (pixelsX <= 0 || pixelsY <= 0) return false;
        float dx = texelsX / pixelsX, dy = texelsY / pixelsY;
        float major = MathF.Max(dx, dy), minor = MathF.Min(dx, dy);
        return major > 1 && major > 1.5f * minor;
    }

    private void DrawText(UiDrawItem item)
    {
        if (_fonts is null || string.IsNullOrEmpty(item.Text) || item.FontSize < 1) return;
        float px = item.FontSize;
        var (size, scale) = _rasterSizes.Choose(item.Graphic, px, RestingFontSize(item));
        var font = _fonts.Get(size);
        var (lines, widths) = Layout(font, size, scale, item);
        if (item.ShrinkToFit && widths.Max() * scale > item.Size.X)
        {
            px = FittedSize(item);
            (size, scale) = (TextRasterSizes.Whole(px), 1f);
            font = _fonts.Get(size);
            (lines, widths) = Layout(font, size, scale, item);
        }
        float lineHeight = font.LineHeight * scale * (item.LineSpacing > 0 ? item.LineSpacing : 1);
        var (fx, fy) = TextLayout.AnchorFractions(item.Alignment);
        float blockHeight = lineHeight * lines.Count;
        float y = (item.Size.Y - blockHeight) * fy;
        float cos = MathF.Cos(item.Rotation), sin = MathF.Sin(item.Rotation);
        var color = item.Color.ToPremultiplied();
        var outline = item.OutlineColor.ToPremultiplied();
        bool bold = item.FontStyle is Skarvo.Engine.UI.FontStyle.Bold or Skarvo.Engine.UI.FontStyle.BoldItalic;
        float boldShift = MathF.Max(1f, px / 28f);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (line.Length > 0)
            {
                float x = (item.Size.X - widths[li] * scale) * fx;
                var local = new Vector2(x, y);
                var pos = new Vector2(item.TopLeft.X + local.X * cos - local.Y * sin, item.TopLeft.Y + local.X * sin + local.Y * cos);
                if (item.OutlineWidth > 0)
                {
                    float w = item.OutlineWidth;
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4;
                        var off = new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w);
                        DrawLine(font, line, pos + off, outline, item.Rotation, scale, bold, boldShift);
                    }
                }
                if (item.Color.A > 0) DrawLine(font, line, pos, color, item.Rotation, scale, bold, boldShift);
            }
            y += lineHeight;
        }
    }

    /// <summary>The pixel size of a text at rest: its font size times its canvas's pixels per unit (an entrance, a
    /// press or a gate's pop scales it from there).</summary>
    internal static float RestingFontSize(UiDrawItem item) =>
        item.Graphic is Text text && item.Canvas is { } canvas ? text.FontSize * canvas.Scale : 0;

    /// <summary>The text's lines and their widths at the font's <paramref name="size"/> (unscaled), kept from frame
    /// to frame: most texts stay the same, and breaking and measuring them anew each frame would make garbage for
    /// every label on the screen.</summary>
    private (List<string> Lines, float[] Widths) Layout(DynamicSpriteFont font, int size, float scale, UiDrawItem item)
    {
        // Without wrapping the box's width does not change the lines: leaving it out of the key keeps a breathing or
        // popping label (its box a little different every frame) from missing the cache every frame.
        float width = item.Size.X / scale;
        var key = new LayoutKey(item.Text!, size, item.Wrap ? width : 0, item.Wrap);
        if (_layouts.TryGetValue(key, out var hit)) return hit;
        if (_layouts.Count >= MaxLayouts) _layouts.Clear();
        return _layouts[key] = BreakAndMeasure(font, width, item);
    }

    // Apart from the cached path: the measuring lambda's captured font would otherwise be allocated on every call.
    private static (List<string> Lines, float[] Widths) BreakAndMeasure(DynamicSpriteFont font, float width, UiDrawItem item)
    {
        var lines = TextLayout.BreakLines(item.Text!, width, s => font.MeasureString(s).X, item.Wrap);
        var widths = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++) widths[i] = lines[i].Length > 0 ? font.MeasureString(lines[i]).X : 0;
        return (lines, widths);
    }

    /// <summary>The size a text too wide for its box is drawn at (<see cref="TextLayout.FitFontSize"/>), kept like the
    /// layouts: a count that has just grown a digit is drawn the same way for many frames.</summary>
    private float FittedSize(UiDrawItem item)
    {
        var key = new FitKey(item.Text!, item.FontSize, item.Size.X);
        if (_fits.TryGetValue(key, out float hit)) return hit;
        if (_fits.Count >= MaxLayouts) _fits.Clear();
        _measureAt ??= (s, t) => _fonts!.Get(s).MeasureString(t).X;
        return _fits[key] = TextLayout.FitFontSize(item.Text!, item.FontSize, item.Size.X, _measureAt);
    }

    private readonly Dictionary<FitKey, float> _fits = new();
    private Func<float, string, float>? _measureAt;

    private readonly record struct FitKey(string Text, float FontSize, float Width);

    private const int MaxLayouts = 512;
    private GlyphWarmUp? _glyphWarmUp;
    private readonly TextRasterSizes _rasterSizes = new();
    private readonly Dictionary<LayoutKey, (List<string> Lines, float[] Widths)> _layouts = new();

    private readonly record struct LayoutKey(string Text, int FontSize, float Width, bool Wrap);

    private void DrawLine(DynamicSpriteFont font, string line, Vector2 pos, XnaColor color, float rotation, float scale, bool bold, float boldShift)
    {
        Vector2? glyphScale = scale == 1f ? null : new Vector2(scale);
        font.DrawText(_batch, line, pos, color, rotation, Vector2.Zero, glyphScale, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.None, 0);
        if (bold) font.DrawText(_batch, line, pos + new Vector2(boldShift * MathF.Cos(rotation), boldShift * MathF.Sin(rotation)), color, rotation, Vector2.Zero, glyphScale, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.None, 0);
    }

    /// <summary>Makes, within a few milliseconds, glyphs that the screens not shown yet will draw (see
    /// <see cref="GlyphWarmUp"/>); drawn nowhere, they only fill the font's atlas.</summary>
    public void WarmGlyphs(float canvasScale)
    {
        if (_fonts is null) return;
        _glyphWarmUp ??= new GlyphWarmUp((size, glyph) =>
            _fonts.Get(size).DrawText(_batch, glyph, new Vector2(-4096, -4096), XnaColor.Transparent));
        if (_glyphWarmUp.Waiting == 0 && !_glyphWarmUp.MayHaveNew(canvasScale)) return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissorOff);
        _glyphWarmUp.Step(canvasScale);
        _batch.End();
    }

    public void Dispose()
    {
        _targets.Dispose();
        _white.Dispose();
        _batch.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
        _squeezed.Dispose();
    }
}
