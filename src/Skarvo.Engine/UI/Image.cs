using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine pieces: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only a part of the rectangle is drawn, by <see cref="Image.FillAmount"/> (progress bars).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>Where a filled image starts: <see cref="Start"/> is the left (horizontal) or bottom (vertical) edge.</summary>
public enum FillOrigin { Start, End }

/// <summary>
/// A sprite tinted with <see cref="Graphic.Color"/>; without a sprite, a rectangle of plain colour.
/// In templates the sprite is given by <see cref="SpritePath"/> (see <see cref="Sprite"/>).
/// </summary>
public class Image : Graphic
{
    private Sprite? _sprite;
    private string? _spritePath;
    private bool _pathResolved = true;
    private float _fillAmount = 1;

    public Sprite? Sprite
    {
        get
        {
            if (!_pathResolved) ResolvePath();
            return _sprite;
        }
        set
        {
            _sprite = value;
            _spritePath = null;
            _pathResolved = true;
        }
    }

    /// <summary>Resource path of the sprite, looked up at first use. An unknown path is reported once in the log and the
    /// image draws as plain colour.</summary>
    public string? SpritePath
    {
        get => _spritePath;
        set
        {
            _spritePath = value;
            _sprite = null;
            _pathResolved = string.IsNullOrEmpty(value);
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>Fraction of a filled image that shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>A sliced image draws its middle piece only when this is true.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>A simple image keeps the sprite's shape, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Texture pixels per canvas unit for a sliced image's border (2 draws the border at half size).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not { } s || GetComponent<RectTransform>() is not { } rt || s.Size.X <= 0) return;
        rt.SetSize(s.Size);
    }

    private void ResolvePath()
    {
        _pathResolved = true;
        if (string.IsNullOrEmpty(_spritePath)) return;
        _sprite = global::Skarvo.Engine.UI.Sprite.Load(_spritePath);
        if (_sprite is null)
            Log.Warn($"Image on \"{(IsDestroyed ? "(destroyed)" : Transform.Path)}\": no sprite \"{_spritePath}\"; drawn as plain colour.");
    }

    internal override void BuildDrawItems(UiDrawBuilder b, in UiNodeLayout layout, Color color)
    {
        var r = layout.Rect;
        if (r.IsEmpty) return;
        var sprite = Sprite;
        var tex = sprite?.Texture;
        var uv = sprite?.Uv ?? UiRect.Unit;
        switch (Type)
        {
            case ImageType.Sliced when sprite is not null && !sprite.Border.IsZero && tex!.Width > 0:
                BuildSliced(b, layout, color, sprite);
                return;
            case ImageType.Filled:
                BuildFilled(b, layout, color, r, uv, tex);
                return;
        }
        if (PreserveAspect && sprite is { } sp && sp.Size.X > 0 && sp.Size.Y > 0)
        {
            float aspect = sp.Size.X / sp.Size.Y;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                r = new UiRect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
            }
            else
            {
                float h = r.Width / aspect;
                r = new UiRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
            }
        }
        b.AddQuad(layout, r, uv, tex, null, color);
    }

    private void BuildFilled(UiDrawBuilder b, in UiNodeLayout layout, Color color, UiRect r, UiRect uv, TextureData? tex)
    {
        float a = _fillAmount;
        if (a <= 0) return;
        bool end = FillOrigin == FillOrigin.End;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * a, uw = uv.Width * a;
            r = end ? new UiRect(r.XMax - w, r.Y, w, r.Height) : r with { Width = w };
            uv = end ? new UiRect(uv.XMax - uw, uv.Y, uw, uv.Height) : uv with { Width = uw };
        }
        else
        {
            // Canvas y goes up, texture v goes down: the bottom of the rectangle is the bottom (larger v) of the sprite.
            float h = r.Height * a, vh = uv.Height * a;
            r = end ? new UiRect(r.X, r.YMax - h, r.Width, h) : r with { Height = h };
            uv = end ? uv with { Height = vh } : new UiRect(uv.X, uv.YMax - vh, uv.Width, vh);
        }
        b.AddQuad(layout, r, uv, tex, null, color);
    }

    private void BuildSliced(UiDrawBuilder b, in UiNodeLayout layout, Color color, Sprite sprite)
    {
        var r = layout.Rect;
        var tex = sprite.Texture;
        var bd = sprite.Border;
        float ppu = PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1;
        float l = bd.Left / ppu, rt = bd.Right / ppu, t = bd.Top / ppu, bo = bd.Bottom / ppu;
        if (l + rt > r.Width) { float f = r.Width / (l + rt); l *= f; rt *= f; }
        if (t + bo > r.Height) { float f = r.Height / (t + bo); t *= f; bo *= f; }

        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - rt, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bo, r.YMax - t, r.YMax]; // bottom to top
        var uv = sprite.Uv;
        Span<float> us = [uv.XMin, uv.XMin + bd.Left / tex.Width, uv.XMax - bd.Right / tex.Width, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + bd.Top / tex.Height, uv.YMax - bd.Bottom / tex.Height, uv.YMax]; // top to bottom
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                var piece = UiRect.FromMinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                if (piece.IsEmpty) continue;
                int k = 2 - j;
                var pieceUv = UiRect.FromMinMax(us[i], vs[k], us[i + 1], vs[k + 1]);
                b.AddQuad(layout, piece, pieceUv, tex, null, color);
            }
        }
    }
}
