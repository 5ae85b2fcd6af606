using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.UI.Style;

/// <summary>
/// Paints pictures in code, layer over layer, with smooth edges: each layer is a shape given by its signed
/// distance (negative inside, pixels, y down) filled with a colour or a colour function. Soft layers (shadows,
/// glows) fade over a given width instead of one pixel. The result is a sprite for an <see cref="Image"/>.
/// </summary>
public sealed class Painter
{
    public delegate float Shape(Vector2 p);

    private readonly float[] _r, _g, _b, _a;

    public int Width { get; }
    public int Height { get; }

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        int n = width * height;
        _r = new float[n]; _g = new float[n]; _b = new float[n]; _a = new float[n];
    }

    /// <summary>Fills a shape with one colour.</summary>
    public Painter Fill(Shape shape, Color color, float softness = 1f) => Fill(shape, _ => color, softness);

    /// <summary>Fills a shape; the colour function gets the pixel centre.</summary>
    public Painter Fill(Shape shape, Func<Vector2, Color> color, float softness = 1f)
    {
        float soft = MathF.Max(0.5f, softness);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = shape(p);
                float cover = soft <= 1f ? MathUtil.Clamp01(0.5f - d) : SmoothCover(d, soft);
                if (cover <= 0) continue;
                var c = color(p);
                Blend(y * Width + x, c, c.A * cover);
            }
        }
        return this;
    }

    /// <summary>A shape with an outline: the outline colour out to <paramref name="outline"/> pixels beyond the
    /// shape, then the fill.</summary>
    public Painter FillOutlined(Shape shape, Func<Vector2, Color> fill, Color outlineColor, float outline)
    {
        Fill(p => shape(p) - outline, outlineColor);
        return Fill(shape, fill);
    }

    public Painter FillOutlined(Shape shape, Color fill, Color outlineColor, float outline) =>
        FillOutlined(shape, _ => fill, outlineColor, outline);

    /// <summary>A soft shadow of the shape, offset and blurred by <paramref name="blur"/> pixels.</summary>
    public Painter Shadow(Shape shape, Vector2 offset, float blur, Color color) =>
        Fill(p => shape(p - offset), color, blur);

    private static float SmoothCover(float d, float soft)
    {
        float t = MathUtil.Clamp01(0.5f - d / (2 * soft));
        return t * t * (3 - 2 * t);
    }

    private void Blend(int i, Color c, float a)
    {
        // "Over" compositing with straight alpha.
        float da = _a[i];
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        _r[i] = (c.R * a + _r[i] * da * (1 - a)) / oa;
        _g[i] = (c.G * a + _g[i] * da * (1 - a)) / oa;
        _b[i] = (c.B * a + _b[i] * da * (1 - a)) / oa;
        _a[i] = oa;
    }

    public Sprite ToSprite(string name, SpriteBorder border = default)
    {
        var tex = new TextureData(Width, Height, name);
        var px = tex.Pixels!;
        for (int i = 0; i < _a.Length; i++)
        {
            px[i * 4] = ToByte(_r[i]);
            px[i * 4 + 1] = ToByte(_g[i]);
            px[i * 4 + 2] = ToByte(_b[i]);
            px[i * 4 + 3] = ToByte(_a[i]);
        }
        tex.MarkChanged();
        return new Sprite(tex, border: border, name: name);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    // ---------------------------------------------------------------- shapes (pixels, y down)

    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Ellipse(Vector2 c, float rx, float ry) => p =>
    {
        var q = (p - c) / new Vector2(rx, ry);
        return (q.Length() - 1) * MathF.Min(rx, ry);
    };

    /// <summary>A rounded box from its top-left corner and size.</summary>
    public static Shape Box(float x, float y, float w, float h, float r)
    {
        var half = new Vector2(w / 2, h / 2);
        var c = new Vector2(x, y) + half;
        r = Math.Clamp(r, 0, MathF.Min(w, h) / 2);
        return p =>
        {
            var q = Vector2.Abs(p - c) - (half - new Vector2(r));
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
        };
    }

    /// <summary>A stroke between two points with round ends, <paramref name="width"/> wide.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float width) => p => SegmentDistance(p, a, b) - width / 2;

    /// <summary>A polyline of round-capped strokes.</summary>
    public static Shape Polyline(float width, params Vector2[] pts) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < pts.Length; i++) d = MathF.Min(d, SegmentDistance(p, pts[i], pts[i + 1]));
        return d - width / 2;
    };

    public static Shape Ring(Vector2 c, float r, float width) => p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2;

    /// <summary>Part of a ring between two angles (radians, clockwise from +x on screen), with round ends.</summary>
    public static Shape Arc(Vector2 c, float r, float width, float from, float to) => p =>
    {
        var d = p - c;
        float a = MathF.Atan2(d.Y, d.X);
        if (InArc(a, from, to)) return MathF.Abs(d.Length() - r) - width / 2;
        var e1 = c + new Vector2(MathF.Cos(from), MathF.Sin(from)) * r;
        var e2 = c + new Vector2(MathF.Cos(to), MathF.Sin(to)) * r;
        return MathF.Min(Vector2.Distance(p, e1), Vector2.Distance(p, e2)) - width / 2;
    };

    private static bool InArc(float a, float from, float to)
    {
        float span = Wrap(to - from);
        return Wrap(a - from) <= span;
    }

    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    public static Shape Polygon(params Vector2[] v) => p => SpriteFactory.PolygonDistance(p, v);

    /// <summary>A regular star or polygon: <paramref name="points"/> tips alternating between the two radii.</summary>
    public static Shape Star(Vector2 c, int points, float outer, float inner, float turn = -MathF.PI / 2)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = turn + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(v);
    }

    public static Shape Union(params Shape[] s) => p =>
    {
        float d = float.MaxValue;
        foreach (var x in s) d = MathF.Min(d, x(p));
        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Grow(Shape a, float by) => p => a(p) - by;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A vertical gradient over a band of rows.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / MathF.Max(1, y1 - y0));
}
