/*
 * Draws sprites pixel by pixel from signed distance functions instead of image files. A sprite
 * method turns its arguments into a text key and asks one shared cache; on a miss the maker runs,
 * building a shape from boxes, segments, polygons or circles and passing it with a colour function
 * to the rasteriser. That step turns distance into soft-edged alpha and wraps the finished texture
 * in a sprite. Panels then get a slicing border before they enter the cache, so later callers
 * receive them complete.
 */
using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>Icons <see cref="SpriteFactory.Icon"/> draws.</summary>
public enum SpriteIcon
{
    /// <summary>
    /// The member name goes into the cache key and becomes the sprite's name. A new member also
    /// needs a case in IconShape, which throws for values it does not know.
    /// </summary>
    Check, Cross, Plus, Star, Gem, Heart, Sword, Person, Lock,
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
}

/// <summary>
/// Sprites drawn by code with smooth (anti-aliased) edges: panels, gradients, circles and icons. Shapes are white or the
/// given colour on transparent, so an <see cref="Image"/>'s colour tints them. Panels come with a slicing border as
/// wide as their corner, ready for <see cref="ImageType.Sliced"/>. The same arguments give the same sprite object
/// (made once and shared).
/// </summary>
public static class SpriteFactory
{
    /// <summary>
    /// Shared by all the shapes, so the key must hold whatever affects the pixels or the border.
    /// Callers get the same object: setting Border or Name on a returned sprite changes it for
    /// everyone who holds it.
    /// </summary>
    private static readonly SpriteCache Cache = new();

    /// <summary>
    /// Distance in pixels from a point to the shape's edge: negative inside, zero on the edge,
    /// positive outside.
    /// </summary>
    private delegate float Sdf(Vector2 p);

    /// <summary>A small white square: plain rectangles, tinted by the image colour.</summary>
    public static Sprite White() => Cached("white", () => Render(4, 4, _ => -10, _ => Color.White, "white"));

    /// <summary>A rounded rectangle, optionally with an outline of another colour; sliced-ready.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color? fill = null, float borderWidth = 0, Color? borderColor = null)
    {
        // Defaults are settled before the key is built, so leaving out the fill and passing white
        // find the same sprite.
        var f = fill ?? Color.White;
        var bc = borderColor ?? Color.Black;
        return Cached(Key("rrect", width, height, radius, f, borderWidth, bc), () =>
        {
            // Checked inside the maker, hence only on a cache miss. When it throws nothing is
            // stored, so the same bad size throws again next time.
            Check(width, height);
            // A corner cannot exceed half the shorter side: 40×20 with radius 30 is drawn with
            // radius 10.
            float r = Math.Clamp(radius, 0, Math.Min(width, height) / 2f);
            var sdf = Box(width, height, r);
            var sprite = borderWidth > 0
                ? RenderOutlined(width, height, sdf, f, bc, borderWidth, "rounded rect")
                : Render(width, height, sdf, _ => f, "rounded rect");
            // The outline grows inward from the edge, so the fixed margin spans corner plus
            // outline: radius 8 with outline 2 asks for 10 pixels.
            sprite.Border = SliceBorder(width, height, r + Math.Max(0, borderWidth));
            return sprite;
        });
    }

    /// <summary>A rounded rectangle filled with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>; sliced-ready.</summary>
    public static Sprite RoundedGradient(int width, int height, float radius, Color top, Color bottom) =>
        Cached(Key("rgrad", width, height, radius, top, bottom), () =>
        {
            Check(width, height);
            float r = Math.Clamp(radius, 0, Math.Min(width, height) / 2f);
            // Pixel centres lie at row + 0.5, so subtracting 0.5 gives the row index. At height 5
            // the fractions are 0, 0.25, 0.5, 0.75 and 1, making the first and last rows exactly
            // the given colours; a single row takes the top colour and avoids dividing by zero.
            var sprite = Render(width, height, Box(width, height, r), p => Color.Lerp(top, bottom, height <= 1 ? 0 : (p.Y - 0.5f) / (height - 1)), "rounded gradient");
            sprite.Border = SliceBorder(width, height, r);
            return sprite;
        });

    /// <summary>A rectangle shading from <paramref name="from"/> (top or left) to <paramref name="to"/> (bottom or right).</summary>
    public static Sprite Gradient(int width, int height, Color from, Color to, bool vertical = true) =>
        Cached(Key("grad", width, height, from, to, vertical), () =>
        {
            Check(width, height);
            // A constant distance of -10 counts as deep inside everywhere, so every pixel is fully
            // covered and the edges stay hard.
            return Render(width, height, _ => -10, p => vertical
                ? Color.Lerp(from, to, height <= 1 ? 0 : (p.Y - 0.5f) / (height - 1))
                : Color.Lerp(from, to, width <= 1 ? 0 : (p.X - 0.5f) / (width - 1)), "gradient");
        });

    public static Sprite Circle(int diameter, Color? fill = null)
    {
        var f = fill ?? Color.White;
        return Cached(Key("circle", diameter, f), () =>
        {
            Check(diameter, diameter);
            var c = new Vector2(diameter / 2f);
            return Render(diameter, diameter, p => Vector2.Distance(p, c) - diameter / 2f, _ => f, "circle");
        });
    }

    public static Sprite Ring(int diameter, float thickness, Color? color = null)
    {
        var f = color ?? Color.White;
        return Cached(Key("ring", diameter, thickness, f), () =>
        {
            Check(diameter, diameter);
            var c = new Vector2(diameter / 2f);
            // Radius of the band's centre line, chosen so the outer edge touches the sprite's
            // edge: diameter 20 and thickness 4 give 8, a band from 6 to 10.
            float mid = diameter / 2f - thickness / 2f;
            return Render(diameter, diameter, p => MathF.Abs(Vector2.Distance(p, c) - mid) - thickness / 2f, _ => f, "ring");
        });
    }

    /// <summary>A square icon of <paramref name="size"/> pixels.</summary>
    public static Sprite Icon(SpriteIcon icon, int size, Color? color = null)
    {
        var f = color ?? Color.White;
        return Cached(Key("icon", icon, size, f), () =>
        {
            Check(size, size);
            float s = size;
            Sdf sdf = IconShape(icon, s);
            return Render(size, size, sdf, _ => f, icon.ToString());
        });
    }

    // ---------------------------------------------------------------- shapes (pixel coordinates, y down)

    private static Sdf IconShape(SpriteIcon icon, float s)
    {
        // Icon points are given as fractions of the size, so one description serves every size.
        Vector2 P(float x, float y) => new(x * s, y * s);
        float stroke = s * 0.14f;
        switch (icon)
        {
            case SpriteIcon.Check:
                // The smaller of two distances joins two shapes. Taking half the stroke off a
                // segment's distance thickens the bare line into a bar with round ends.
                return p => MathF.Min(Segment(p, P(0.15f, 0.52f), P(0.40f, 0.77f)), Segment(p, P(0.40f, 0.77f), P(0.86f, 0.26f))) - stroke / 2;
            case SpriteIcon.Cross:
                return p => MathF.Min(Segment(p, P(0.2f, 0.2f), P(0.8f, 0.8f)), Segment(p, P(0.8f, 0.2f), P(0.2f, 0.8f))) - stroke / 2;
            case SpriteIcon.Plus:
                return p => MathF.Min(Segment(p, P(0.5f, 0.15f), P(0.5f, 0.85f)), Segment(p, P(0.15f, 0.5f), P(0.85f, 0.5f))) - stroke / 2;
            case SpriteIcon.Star:
            {
                var pts = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Starts at -90°, which is straight up because y runs down, and steps 36°.
                    // Even points are the tips and odd ones the notches between them.
                    float a = -MathF.PI / 2 + i * MathF.PI / 5;
                    float r = i % 2 == 0 ? 0.47f : 0.19f;
                    pts[i] = P(0.5f + r * MathF.Cos(a), 0.54f + r * MathF.Sin(a));
                }
                return p => PolygonDistance(p, pts);
            }
            case SpriteIcon.Gem:
            {
                Vector2[] outline = [P(0.28f, 0.18f), P(0.72f, 0.18f), P(0.94f, 0.40f), P(0.5f, 0.90f), P(0.06f, 0.40f)];
                return p => PolygonDistance(p, outline);
            }
            case SpriteIcon.Heart:
            {
                var pts = new Vector2[64];
                for (int i = 0; i < pts.Length; i++)
                {
                    float t = i * 2 * MathF.PI / pts.Length;
                    float x = 16 * MathF.Pow(MathF.Sin(t), 3);
                    float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
                    // The curve's y runs upward, so it is subtracted. At t = 0 y is 5, putting the
                    // notch at 0.32 of the size; at t = π it is -17, putting the lower tip at
                    // 0.93.
                    pts[i] = P(0.5f + x / 36f, 0.46f - y / 36f);
                }
                return p => PolygonDistance(p, pts);
            }
            case SpriteIcon.Sword:
            {
                Vector2[] blade = [P(0.80f, 0.08f), P(0.92f, 0.20f), P(0.40f, 0.72f), P(0.28f, 0.60f)];
                return p => MathF.Min(MathF.Min(PolygonDistance(p, blade), Segment(p, P(0.20f, 0.56f), P(0.44f, 0.80f)) - s * 0.05f),
                    Segment(p, P(0.30f, 0.70f), P(0.12f, 0.88f)) - s * 0.06f);
            }
            case SpriteIcon.Person:
            {
                var head = P(0.5f, 0.3f);
                var body = Box(s * 0.64f, s * 0.36f, s * 0.18f);
                // Box starts at (0,0), so the point is shifted back by the place where the body
                // should begin. Its corner radius is half its height, which gives round ends.
                return p => MathF.Min(Vector2.Distance(p, head) - s * 0.17f, body(p - P(0.18f, 0.54f)));
            }
            case SpriteIcon.Lock:
            {
                var body = Box(s * 0.6f, s * 0.44f, s * 0.08f);
                var c = P(0.5f, 0.42f);
                return p =>
                {
                    float shackle = MathF.Abs(Vector2.Distance(p, c) - s * 0.17f) - s * 0.05f;
                    // Below the ring's centre the arc gives way to two straight legs at 0.5 ±
                    // 0.17. They reach down to 0.5, past the body's top at 0.46, so no gap shows.
                    if (p.Y > c.Y) shackle = MathF.Min(Segment(p, P(0.33f, 0.42f), P(0.33f, 0.5f)), Segment(p, P(0.67f, 0.42f), P(0.67f, 0.5f))) - s * 0.05f;
                    return MathF.Min(body(p - P(0.2f, 0.46f)), shackle);
                };
            }
            case SpriteIcon.ArrowLeft: { Vector2[] t = [P(0.70f, 0.15f), P(0.70f, 0.85f), P(0.22f, 0.5f)]; return p => PolygonDistance(p, t); }
            case SpriteIcon.ArrowRight: { Vector2[] t = [P(0.30f, 0.15f), P(0.78f, 0.5f), P(0.30f, 0.85f)]; return p => PolygonDistance(p, t); }
            case SpriteIcon.ArrowUp: { Vector2[] t = [P(0.15f, 0.70f), P(0.5f, 0.22f), P(0.85f, 0.70f)]; return p => PolygonDistance(p, t); }
            case SpriteIcon.ArrowDown: { Vector2[] t = [P(0.15f, 0.30f), P(0.85f, 0.30f), P(0.5f, 0.78f)]; return p => PolygonDistance(p, t); }
            default:
                throw new ArgumentOutOfRangeException(nameof(icon), icon, "Unknown icon.");
        }
    }

    /// <summary>Signed distance to a rounded box covering (0,0)..(w,h).</summary>
    private static Sdf Box(float w, float h, float r)
    {
        var half = new Vector2(w / 2, h / 2);
        return p =>
        {
            // Symmetry folds the point into one quarter, measured against the box shrunk by r;
            // subtracting r afterwards rounds the corners. For 20×20 with r = 4 the centre gives
            // -6 - 4 = -10, and the corner (0,0) gives 5.66 - 4 = 1.66, outside.
            var q = Vector2.Abs(p - half) - (half - new Vector2(r));
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
        };
    }

    /// <summary>
    /// Distance to the nearest point of the line from a to b, never negative, so callers subtract a
    /// half-width. The ends must differ, or the division by zero length gives NaN.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance from <paramref name="p"/> to a simple polygon through the points
    /// <paramref name="v"/> (negative inside); sprites drawn by code outside the engine use it too.</summary>
    public static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        // Works in squared distances and takes one root at the end. Needs at least one point, and
        // neighbouring points must differ because each edge is divided by its squared length.
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1;
        // j trails i and starts at the last point, so the closing edge is covered too.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            // Counts edges crossed by a horizontal ray from p, flipping the sign at each; an odd
            // count means inside. One end compares with >= and the other with <, so a corner
            // shared by two edges is not counted twice. The points may run in either direction.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    // ---------------------------------------------------------------- rendering

    /// <summary>Rasterises a shape: each pixel is covered by how far its centre lies inside the shape (a one-pixel soft
    /// edge); <paramref name="color"/> gets the pixel centre.</summary>
    private static Sprite Render(int w, int h, Sdf sdf, Func<Vector2, Color> color, string name)
    {
        var tex = new TextureData(w, h, name);
        var px = tex.Pixels!;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // A centre on the edge gives 0.5; half a pixel inside gives 1 and half a pixel
                // outside gives 0.
                float cover = MathUtil.Clamp01(0.5f - sdf(p));
                if (cover <= 0) continue;
                var c = color(p);
                int i = (y * w + x) * 4;
                px[i] = TextureData.ToByte(c.R);
                px[i + 1] = TextureData.ToByte(c.G);
                px[i + 2] = TextureData.ToByte(c.B);
                // Only alpha is scaled by the coverage. The colour bytes keep full strength, so
                // soft edges do not darken.
                px[i + 3] = TextureData.ToByte(c.A * cover);
            }
        }
        tex.MarkChanged();
        return new Sprite(tex, name: name);
    }

    private static Sprite RenderOutlined(int w, int h, Sdf sdf, Color fill, Color border, float borderWidth, string name)
    {
        return Render(w, h, sdf, p =>
        {
            // Measures against the same shape pulled in by the border width. With width 2, a depth
            // of 1 pixel gives 0 (border), 2 gives an even mix and 3 gives 1 (fill).
            float inner = MathUtil.Clamp01(0.5f - (sdf(p) + borderWidth));
            return Color.Lerp(border, fill, inner);
        }, name);
    }

    private static SpriteBorder SliceBorder(int w, int h, float edge)
    {
        // Rounded up to cover the whole corner, then capped so at least one pixel stays in the
        // middle to stretch: width 9 allows 4 per side, width 10 also 4.
        float x = MathF.Min(MathF.Ceiling(edge), MathF.Floor((w - 1) / 2f));
        float y = MathF.Min(MathF.Ceiling(edge), MathF.Floor((h - 1) / 2f));
        return new SpriteBorder(x, y, x, y);
    }

    private static void Check(int w, int h)
    {
        if (w is <= 0 or > 4096 || h is <= 0 or > 4096)
            throw new ArgumentOutOfRangeException(nameof(w), $"Sprite size {w}×{h} is outside 1..4096.");
    }

    /// <summary>
    /// The first part names the kind of shape and keeps equal arguments of different shapes apart.
    /// Floats are written in round-trip form, independent of culture, so close values get different
    /// keys; other parts, colours included, are told apart by their ToString text alone.
    /// </summary>
    private static string Key(params object[] parts) => string.Join("|", parts.Select(p => p switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        _ => p.ToString(),
    }));

    private static Sprite Cached(string key, Func<Sprite> make) => Cache.Get(key, make);
}
