/*
 * Turns a GameIcon value into a freshly painted 256-pixel sprite. Paint makes the painter, Draw
 * picks the icon's case and lays shapes on it, and Paint then converts the result; nothing is kept
 * between calls, so a caller that wants to reuse a sprite must hold on to it. Shapes are given as
 * fractions of the square, with y growing downwards, and P and S turn them into pixels. Within a
 * case the order of calls matters: later fills cover earlier ones, so backs and shadows come
 * first, highlights last.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using static Skarvo.Game.UI.Style.Painter;

namespace Skarvo.Game.UI.Style;

/// <summary>The icons of the screens, all painted in code.</summary>
public enum GameIcon
{
    /// <summary>
    /// A new value also needs a case in Draw, or painting it throws. The value's name becomes part
    /// of the sprite's name, so renaming one changes that too. Heart and Heart3 share one picture
    /// and differ only in that name.
    /// </summary>
    Diamond, Chest, ChestOpen, Sound, SoundOff, Vibration, VibrationOff, Settings, Video, Gift, Wheel, Calendar, Boss,
    Lock, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Close, Finger, Snowflake, Star, Sword, Heart, Soldier, Check,
    Play, Crown, Share, Skin, More, Exit, Pencil, Heart3, Restart, ChestEmpty,
}

/// <summary>
/// Paints the icons: bold shapes with a dark outline, bright fills and a highlight, on a transparent square of
/// <see cref="Size"/> pixels, so they stay crisp from small badges up to full-screen sizes.
/// </summary>
public static class GameIcons
{
    public const int Size = 256;

    private static readonly Color Ink = UiPalette.Ink;
    /// <summary>
    /// The width is in pixels, not a fraction, so it does not follow Size: 12 of 256 is about 4.7%
    /// of the side, but at a Size of 512 it would be 2.3% and the outlines would look half as
    /// heavy.
    /// </summary>
    private const float O = 12; // outline width, pixels

    /// <summary>
    /// Paints from scratch on each call. A value without a case throws in Draw, before any sprite
    /// is made.
    /// </summary>
    public static Sprite Paint(GameIcon icon)
    {
        var p = new Painter(Size, Size);
        Draw(p, icon);
        return p.ToSprite("icon " + icon);
    }

    /// <summary>
    /// Maps a fraction of the square to a pixel position from the top left corner: P(0.5, 0.9) is
    /// (128, 230.4), near the bottom.
    /// </summary>
    private static Vector2 P(float x, float y) => new(x * Size, y * Size);
    private static float S(float v) => v * Size;
    /// <summary>
    /// Gradient whose ends y0 and y1 are heights in the whole square, not in the shape. Callers
    /// pass the shape's own top and bottom to use the full colour range: the diamond's 0.2 and 0.9
    /// become 51.2 and 230.4 pixels. If a shape is moved, its two numbers must move too.
    /// </summary>
    private static Func<Vector2, Color> V(string top, string bottom, float y0 = 0.1f, float y1 = 0.9f) =>
        Vertical(Color.FromHex(top), Color.FromHex(bottom), S(y0), S(y1));
    private static readonly Color Shine = new(1, 1, 1, 0.55f);

    private static void Draw(Painter p, GameIcon icon)
    {
        switch (icon)
        {
            case GameIcon.Diamond:
            {
                Vector2 tl = P(0.28f, 0.2f), tr = P(0.72f, 0.2f), r = P(0.93f, 0.42f), b = P(0.5f, 0.9f), l = P(0.07f, 0.42f);
                var gem = Polygon(tl, tr, r, b, l);
                p.FillOutlined(gem, V("#8FF6FF", "#1B8CF2", 0.2f, 0.9f), Ink, O);
                // The facets share the corners (0.38, 0.42) and (0.62, 0.42), so they meet without
                // gaps. The middle triangle and the two small upper corners are left unpainted and
                // keep the gem's gradient.
                p.Fill(Polygon(tl, tr, P(0.62f, 0.42f), P(0.38f, 0.42f)), Color.FromHex("#D8FDFF"));
                p.Fill(Polygon(l, P(0.38f, 0.42f), b), Color.FromHex("#58C9FF"));
                p.Fill(Polygon(r, P(0.62f, 0.42f), b), Color.FromHex("#1A74D9"));
                p.Fill(Polyline(S(0.025f), l, r), new Color(1, 1, 1, 0.6f));
                p.Fill(Star(P(0.3f, 0.3f), 4, S(0.08f), S(0.02f)), Color.White);
                break;
            }
            case GameIcon.Chest:
            case GameIcon.ChestOpen:
            case GameIcon.ChestEmpty:
            {
                // True for the empty chest as well, so that it skips the closed lid further down.
                // For the same reason ChestEmpty has to be tested before open, or it would get the
                // light and gems.
                bool open = icon != GameIcon.Chest;
                var body = Box(S(0.1f), S(0.45f), S(0.8f), S(0.42f), S(0.06f));
                if (icon == GameIcon.ChestEmpty)
                {
                    // The lid stands open on a bare, dark inside: nothing in this one.
                    var lidBack = Polygon(P(0.16f, 0.46f), P(0.22f, 0.12f), P(0.78f, 0.12f), P(0.84f, 0.46f));
                    p.FillOutlined(lidBack, V("#7A3A14", "#4E2410", 0.12f, 0.46f), Ink, O);
                    p.Fill(Polygon(P(0.24f, 0.44f), P(0.28f, 0.2f), P(0.72f, 0.2f), P(0.76f, 0.44f)), Color.FromHex("#3A1A0A"));
                    p.Fill(Box(S(0.3f), S(0.24f), S(0.12f), S(0.04f), S(0.02f)), new Color(1, 1, 1, 0.18f));
                }
                else if (open)
                {
                    // The lid stands open behind the box, its inside dark; light and gems spill out.
                    p.Fill(Circle(P(0.5f, 0.44f), S(0.36f)), new Color(1f, 0.9f, 0.4f, 0.85f), S(0.14f));
                    var lidBack = Polygon(P(0.16f, 0.46f), P(0.22f, 0.12f), P(0.78f, 0.12f), P(0.84f, 0.46f));
                    p.FillOutlined(lidBack, V("#7A3A14", "#4E2410", 0.12f, 0.46f), Ink, O);
                    p.Fill(Polygon(P(0.24f, 0.42f), P(0.28f, 0.18f), P(0.72f, 0.18f), P(0.76f, 0.42f)), new Color(1f, 0.85f, 0.35f, 0.55f));
                    // The gems reach down to 0.5 while the box, painted afterwards, starts at
                    // 0.45. It hides their flat bottoms, about 13 pixels, so they seem to stick
                    // out from inside.
                    p.FillOutlined(Polygon(P(0.3f, 0.5f), P(0.38f, 0.3f), P(0.46f, 0.5f)), Color.FromHex("#8FF6FF"), Ink, O * 0.5f);
                    p.FillOutlined(Polygon(P(0.44f, 0.5f), P(0.54f, 0.24f), P(0.64f, 0.5f)), Color.FromHex("#3AB6FF"), Ink, O * 0.5f);
                    p.FillOutlined(Polygon(P(0.58f, 0.5f), P(0.66f, 0.34f), P(0.74f, 0.5f)), Color.FromHex("#FFE14D"), Ink, O * 0.5f);
                    p.Fill(Star(P(0.36f, 0.22f), 4, S(0.07f), S(0.018f)), Color.White);
                    p.Fill(Star(P(0.7f, 0.26f), 4, S(0.05f), S(0.014f)), Color.White);
                }
                p.FillOutlined(body, V("#E8883A", "#A64C1A", 0.45f, 0.87f), Ink, O);
                if (!open)
                {
                    // The box ends at 0.46, the height of the ellipse's centre, so only the upper
                    // half remains as a dome. Its top is 0.46 - 0.3 = 0.16, which is where the
                    // gradient starts.
                    var lid = Intersect(Ellipse(P(0.5f, 0.46f), S(0.4f), S(0.3f)), Box(S(0.1f), S(0.1f), S(0.8f), S(0.36f), 0));
                    p.FillOutlined(lid, V("#F4A24D", "#C0622A", 0.16f, 0.46f), Ink, O);
                    p.Fill(Box(S(0.16f), S(0.2f), S(0.3f), S(0.05f), S(0.025f)), new Color(1, 1, 1, 0.35f));
                    // This band runs from 0.42 to 0.5 and covers the seam between the lid's edge
                    // at 0.46 and the body's top at 0.45.
                    p.FillOutlined(Box(S(0.1f), S(0.42f), S(0.8f), S(0.08f), S(0.02f)), V("#FFE46B", "#E9A21B", 0.42f, 0.5f), Ink, O * 0.6f);
                }
                // Straps and lock are common to all three chests and come after the body and lid,
                // because they lie over both.
                p.FillOutlined(Box(S(0.22f), S(0.45f), S(0.08f), S(0.42f), 0), Color.FromHex("#FFD23F"), Ink, O * 0.5f);
                p.FillOutlined(Box(S(0.7f), S(0.45f), S(0.08f), S(0.42f), 0), Color.FromHex("#FFD23F"), Ink, O * 0.5f);
                p.FillOutlined(Box(S(0.41f), S(0.44f), S(0.18f), S(0.2f), S(0.04f)), V("#FFF08A", "#F0A81E", 0.44f, 0.64f), Ink, O * 0.6f);
                p.Fill(Circle(P(0.5f, 0.53f), S(0.03f)), Ink);
                break;
            }
            case GameIcon.Sound:
            case GameIcon.SoundOff:
            {
                // The two parts overlap between 0.26 and 0.32 and are joined before outlining, so
                // the ink runs round the whole speaker and not across it.
                var speaker = Union(Box(S(0.12f), S(0.36f), S(0.2f), S(0.28f), S(0.04f)), Polygon(P(0.26f, 0.38f), P(0.52f, 0.16f), P(0.52f, 0.84f), P(0.26f, 0.62f)));
                p.FillOutlined(speaker, V("#FFFFFF", "#DCE7F2"), Ink, O);
                if (icon == GameIcon.Sound)
                {
                    // Angles are in radians with 0 pointing right, so -0.8 to 0.8 is about 46
                    // degrees above and below the horizontal. Both waves share a centre on the
                    // speaker's mouth.
                    p.FillOutlined(Arc(P(0.52f, 0.5f), S(0.17f), S(0.07f), -0.8f, 0.8f), Color.White, Ink, O);
                    p.FillOutlined(Arc(P(0.52f, 0.5f), S(0.32f), S(0.07f), -0.85f, 0.85f), Color.White, Ink, O);
                }
                else
                {
                    // Both bars are outlined as one shape; outlined one after the other, the
                    // second bar's ink would cut through the first.
                    p.FillOutlined(Union(Segment(P(0.62f, 0.36f), P(0.88f, 0.64f), S(0.08f)), Segment(P(0.88f, 0.36f), P(0.62f, 0.64f), S(0.08f))), Color.FromHex("#FF5A4E"), Ink, O);
                }
                break;
            }
            case GameIcon.Vibration:
            case GameIcon.VibrationOff:
            {
                var phone = Box(S(0.32f), S(0.14f), S(0.36f), S(0.72f), S(0.07f));
                p.FillOutlined(phone, V("#FFFFFF", "#D9E4EF"), Ink, O);
                p.Fill(Box(S(0.37f), S(0.22f), S(0.26f), S(0.48f), S(0.03f)), V("#7BD4FF", "#3A8FE8"));
                p.Fill(Circle(P(0.5f, 0.78f), S(0.03f)), Ink);
                // The right zigzag mirrors the left about the middle: each x becomes 1 - x, such
                // as 0.13 and 0.87. Change both sides together.
                var waves = Union(Polyline(S(0.05f), P(0.2f, 0.3f), P(0.13f, 0.4f), P(0.2f, 0.5f), P(0.13f, 0.6f), P(0.2f, 0.7f)),
                    Polyline(S(0.05f), P(0.8f, 0.3f), P(0.87f, 0.4f), P(0.8f, 0.5f), P(0.87f, 0.6f), P(0.8f, 0.7f)));
                p.FillOutlined(waves, Color.White, Ink, O * 0.8f);
                if (icon == GameIcon.VibrationOff)
                    p.FillOutlined(Segment(P(0.15f, 0.85f), P(0.85f, 0.15f), S(0.08f)), Color.FromHex("#FF5A4E"), Ink, O);
                break;
            }
            case GameIcon.Settings:
            {
                var c = P(0.5f, 0.5f);
                // The hole is cut after hub and teeth are joined, so neither can fill it, and the
                // background shows through.
                var gear = Subtract(Union(Circle(c, S(0.3f)), Star8Teeth(c)), Circle(c, S(0.12f)));
                p.FillOutlined(gear, V("#E6EEF5", "#9FB3C6"), Ink, O);
                p.Fill(Ring(c, S(0.21f), S(0.03f)), new Color(1, 1, 1, 0.5f));
                break;
            }
            case GameIcon.Video:
            {
                var body = Box(S(0.08f), S(0.26f), S(0.6f), S(0.48f), S(0.1f));
                var lens = Polygon(P(0.64f, 0.44f), P(0.92f, 0.28f), P(0.92f, 0.72f), P(0.64f, 0.56f));
                p.FillOutlined(Union(body, lens), V("#FF9ACD", "#E63A84", 0.26f, 0.74f), Ink, O);
                p.Fill(Polygon(P(0.3f, 0.37f), P(0.5f, 0.5f), P(0.3f, 0.63f)), Color.White);
                p.Fill(Box(S(0.14f), S(0.3f), S(0.44f), S(0.06f), S(0.03f)), new Color(1, 1, 1, 0.45f));
                break;
            }
            case GameIcon.Gift:
            {
                var box = Box(S(0.14f), S(0.44f), S(0.72f), S(0.44f), S(0.05f));
                var lid = Box(S(0.08f), S(0.32f), S(0.84f), S(0.16f), S(0.05f));
                // The loops touch at the middle, since 0.36 + 0.14 and 0.64 - 0.14 are both 0.5.
                // The ink for both therefore goes down before either yellow fill; otherwise the
                // second loop's ink would cover the edge of the first.
                p.Fill(Union(Grow(Ellipse(P(0.36f, 0.26f), S(0.14f), S(0.09f)), O), Grow(Ellipse(P(0.64f, 0.26f), S(0.14f), S(0.09f)), O)), Ink);
                p.Fill(Ellipse(P(0.36f, 0.26f), S(0.14f), S(0.09f)), Color.FromHex("#FFD23F"));
                p.Fill(Ellipse(P(0.64f, 0.26f), S(0.14f), S(0.09f)), Color.FromHex("#FFD23F"));
                p.FillOutlined(box, V("#FF7E7E", "#D9303A", 0.44f, 0.88f), Ink, O);
                p.FillOutlined(lid, V("#FF9C8C", "#E84545", 0.32f, 0.48f), Ink, O);
                // The ribbon comes after box and lid and runs from the lid's top at 0.32 to the
                // box's bottom at 0.88, so it crosses both in one piece.
                p.Fill(Box(S(0.43f), S(0.32f), S(0.14f), S(0.56f), 0), V("#FFF08A", "#F0A81E", 0.32f, 0.88f));
                p.Fill(Box(S(0.14f), S(0.35f), S(0.26f), S(0.04f), S(0.02f)), new Color(1, 1, 1, 0.4f));
                break;
            }
            case GameIcon.Wheel:
            {
                var c = P(0.5f, 0.52f);
                float r = S(0.38f);
                // One larger disc of ink serves as the rim's outline, because outlining each wedge
                // would also draw lines between the colours.
                p.Fill(Circle(c, r + O), Ink);
                // One colour per wedge: the count must match the 6 in the loop and in the angles
                // below.
                string[] cols = ["#FF5A6E", "#FFD23F", "#5BD66B", "#3FB4FF", "#B678FF", "#FF9A3C"];
                for (int i = 0; i < 6; i++)
                {
                    // Subtracting a quarter turn starts the first wedge at the top. With y
                    // downwards, growing angles go clockwise: wedge 0 covers -90 to -30 degrees,
                    // wedge 1 covers -30 to 30.
                    float a0 = i * MathF.Tau / 6 - MathF.PI / 2, a1 = a0 + MathF.Tau / 6;
                    // The polygon only has to reach past the circle, which then cuts the round
                    // edge. Its corners are at 1.5 r and 30 degrees apart, so its straight sides
                    // stay at least 1.5 r * cos 15°, about 1.45 r, from the centre.
                    var wedge = Intersect(Circle(c, r), Polygon(c, c + Dir(a0) * r * 1.5f, c + Dir((a0 + a1) / 2) * r * 1.5f, c + Dir(a1) * r * 1.5f));
                    p.Fill(wedge, Color.FromHex(cols[i]));
                }
                p.Fill(Ring(c, r - S(0.02f), S(0.03f)), new Color(1, 1, 1, 0.7f));
                p.FillOutlined(Circle(c, S(0.08f)), Color.FromHex("#FFF3C4"), Ink, O * 0.7f);
                // The pointer is painted last to lie over the rim: its tip at 0.22 is below the
                // wheel's top at 0.52 - 0.38 = 0.14.
                p.FillOutlined(Polygon(P(0.42f, 0.04f), P(0.58f, 0.04f), P(0.5f, 0.22f)), Color.FromHex("#FFD23F"), Ink, O * 0.7f);
                break;
            }
            case GameIcon.Calendar:
            {
                var page = Box(S(0.12f), S(0.18f), S(0.76f), S(0.7f), S(0.08f));
                p.FillOutlined(page, Color.White, Ink, O);
                // Cutting the red band with the page keeps the page's rounded upper corners; a
                // plain box would poke out of them.
                p.Fill(Intersect(page, Box(S(0.12f), S(0.18f), S(0.76f), S(0.2f), 0)), V("#FF7B6B", "#E8413A", 0.18f, 0.38f));
                p.FillOutlined(Union(Segment(P(0.33f, 0.1f), P(0.33f, 0.26f), S(0.06f)), Segment(P(0.67f, 0.1f), P(0.67f, 0.26f), S(0.06f))), Color.FromHex("#FFD23F"), Ink, O * 0.6f);
                p.FillOutlined(Polyline(S(0.08f), P(0.32f, 0.6f), P(0.45f, 0.72f), P(0.7f, 0.47f)), Color.FromHex("#40C057"), Ink, O * 0.5f);
                break;
            }
            case GameIcon.Boss:
            {
                var horns = Union(Polygon(P(0.14f, 0.1f), P(0.36f, 0.3f), P(0.24f, 0.42f)), Polygon(P(0.86f, 0.1f), P(0.64f, 0.3f), P(0.76f, 0.42f)));
                p.FillOutlined(horns, V("#FFF6DA", "#D9C08A", 0.1f, 0.42f), Ink, O);
                // Painted after the horns so that it hides their roots: both inner corners of each
                // horn lie inside the head's ellipse.
                var head = Union(Ellipse(P(0.5f, 0.5f), S(0.3f), S(0.28f)), Box(S(0.3f), S(0.6f), S(0.4f), S(0.24f), S(0.08f)));
                p.FillOutlined(head, V("#B06BFF", "#6A2BC4", 0.22f, 0.84f), Ink, O);
                p.Fill(Polygon(P(0.3f, 0.46f), P(0.46f, 0.52f), P(0.33f, 0.58f)), Color.FromHex("#FFE14D"));
                p.Fill(Polygon(P(0.7f, 0.46f), P(0.54f, 0.52f), P(0.67f, 0.58f)), Color.FromHex("#FFE14D"));
                p.Fill(Polyline(S(0.04f), P(0.38f, 0.72f), P(0.44f, 0.68f), P(0.5f, 0.72f), P(0.56f, 0.68f), P(0.62f, 0.72f)), Color.White);
                p.Fill(Ellipse(P(0.4f, 0.32f), S(0.08f), S(0.04f)), new Color(1, 1, 1, 0.4f));
                break;
            }
            case GameIcon.Lock:
            {
                // With y downwards, pi to a full turn is the upper half circle. It ends at x = 0.5
                // ± 0.17, so 0.33 and 0.67, exactly where the two legs begin.
                p.FillOutlined(Arc(P(0.5f, 0.42f), S(0.17f), S(0.08f), MathF.PI, MathF.Tau), V("#E6EEF5", "#9FB3C6"), Ink, O);
                // The legs end at 0.5, below the body's top at 0.46, so the body painted next
                // covers their ends.
                p.FillOutlined(Union(Segment(P(0.33f, 0.42f), P(0.33f, 0.5f), S(0.08f)), Segment(P(0.67f, 0.42f), P(0.67f, 0.5f), S(0.08f))), Color.FromHex("#B8C8D8"), Ink, O);
                p.FillOutlined(Box(S(0.18f), S(0.46f), S(0.64f), S(0.44f), S(0.08f)), V("#FFE46B", "#E9A21B", 0.46f, 0.9f), Ink, O);
                p.Fill(Union(Circle(P(0.5f, 0.62f), S(0.05f)), Segment(P(0.5f, 0.62f), P(0.5f, 0.76f), S(0.04f))), Ink);
                break;
            }
            case GameIcon.ArrowLeft: Arrow(p, MathF.PI); break;
            case GameIcon.ArrowRight: Arrow(p, 0); break;
            // A negative quarter turn points up, because angles run clockwise on the screen.
            case GameIcon.ArrowUp: Arrow(p, -MathF.PI / 2); break;
            case GameIcon.ArrowDown: Arrow(p, MathF.PI / 2); break;
            case GameIcon.Close:
            {
                p.FillOutlined(Circle(P(0.5f, 0.5f), S(0.38f)), V("#FF8A78", "#D9302B"), Ink, O);
                p.Fill(Union(Segment(P(0.36f, 0.36f), P(0.64f, 0.64f), S(0.1f)), Segment(P(0.64f, 0.36f), P(0.36f, 0.64f), S(0.1f))), Color.White);
                p.Fill(Ellipse(P(0.5f, 0.26f), S(0.2f), S(0.07f)), new Color(1, 1, 1, 0.35f));
                break;
            }
            case GameIcon.Finger:
            {
                var finger = Segment(P(0.42f, 0.14f), P(0.42f, 0.56f), S(0.15f));
                var palm = Box(S(0.3f), S(0.44f), S(0.46f), S(0.44f), S(0.14f));
                var knuckles = Union(Segment(P(0.56f, 0.46f), P(0.56f, 0.56f), S(0.13f)), Segment(P(0.68f, 0.5f), P(0.68f, 0.6f), S(0.12f)));
                var hand = Union(finger, palm, knuckles, Segment(P(0.3f, 0.62f), P(0.2f, 0.5f), S(0.12f)));
                // The shadow needs the finished union, so that it falls as one hand, and must come
                // before the hand, which would otherwise be darkened by it.
                p.Shadow(hand, new Vector2(S(0.03f), S(0.04f)), S(0.03f), new Color(0, 0, 0, 0.3f));
                p.FillOutlined(hand, V("#FFFFFF", "#F1DCC8", 0.1f, 0.9f), Ink, O * 0.8f);
                p.Fill(Box(S(0.385f), S(0.1f), S(0.07f), S(0.08f), S(0.035f)), Color.FromHex("#FFD9D0"));
                break;
            }
            case GameIcon.Snowflake:
            {
                var c = P(0.5f, 0.5f);
                var arms = new List<Shape>();
                for (int i = 0; i < 6; i++)
                {
                    // d points along one of six arms, 60 degrees apart, and n is at right angles
                    // to it. Their sum and difference therefore give the two side twigs, at 45
                    // degrees to the arm and about 0.113 of the square long.
                    var d = Dir(i * MathF.PI / 3);
                    var n = Dir(i * MathF.PI / 3 + MathF.PI / 2);
                    var tip = c + d * S(0.38f);
                    arms.Add(Segment(c, tip, S(0.07f)));
                    var mid = c + d * S(0.24f);
                    arms.Add(Segment(mid, mid + (d + n) * S(0.08f), S(0.05f)));
                    arms.Add(Segment(mid, mid + (d - n) * S(0.08f), S(0.05f)));
                }
                p.FillOutlined(Union(arms.ToArray()), V("#FFFFFF", "#8EDCFF"), Color.FromHex("#1B5FA8"), O * 0.8f);
                break;
            }
            case GameIcon.Star:
                p.FillOutlined(Star(P(0.5f, 0.54f), 5, S(0.44f), S(0.2f)), V("#FFF27A", "#FFB319"), Ink, O);
                p.Fill(Ellipse(P(0.42f, 0.4f), S(0.08f), S(0.05f)), Shine);
                break;
            case GameIcon.Sword:
            {
                var blade = Polygon(P(0.78f, 0.1f), P(0.9f, 0.22f), P(0.42f, 0.7f), P(0.3f, 0.58f));
                var guard = Segment(P(0.22f, 0.56f), P(0.44f, 0.78f), S(0.08f));
                var grip = Segment(P(0.3f, 0.7f), P(0.14f, 0.86f), S(0.08f));
                // The whole silhouette is outlined first in one colour, then the parts are tinted
                // without ink, so no dark lines separate blade, guard and grip.
                p.FillOutlined(Union(blade, guard, grip), Color.FromHex("#E6EEF5"), Ink, O);
                p.Fill(blade, V("#FFFFFF", "#A9BED2", 0.1f, 0.7f));
                p.Fill(guard, Color.FromHex("#FFD23F"));
                p.Fill(grip, Color.FromHex("#A64C1A"));
                break;
            }
            case GameIcon.Heart:
            case GameIcon.Heart3:
            {
                var pts = new Vector2[36];
                for (int i = 0; i < pts.Length; i++)
                {
                    // Walks a heart-shaped curve in steps of 10 degrees.
                    float t = i * MathF.Tau / pts.Length;
                    float x = 16 * MathF.Pow(MathF.Sin(t), 3);
                    float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
                    // Dividing by 38 fits the curve into the square: x reaches ±16, which gives
                    // 0.08 to 0.92. y is subtracted because the curve's y points up: at half a
                    // turn it is -17, which puts the lower tip at 0.47 + 17/38, about 0.92.
                    pts[i] = P(0.5f + x / 38f, 0.47f - y / 38f);
                }
                p.FillOutlined(Polygon(pts), V("#FF8A9A", "#E8283F", 0.15f, 0.9f), Ink, O);
                p.Fill(Ellipse(P(0.34f, 0.34f), S(0.08f), S(0.05f)), Shine);
                break;
            }
            case GameIcon.Soldier:
            {
                // The box takes raw pixels, from 0 to the full Size, and keeps only the circle's
                // upper half, from 0.12 to 0.36.
                var helmet = Intersect(Circle(P(0.5f, 0.36f), S(0.24f)), Box(0, 0, Size, S(0.36f), 0));
                var head = Circle(P(0.5f, 0.4f), S(0.19f));
                var body = Box(S(0.24f), S(0.58f), S(0.52f), S(0.32f), S(0.14f));
                // Fills all three parts with the skin colour under one outline. Body and helmet
                // are then repainted, and what stays visible in this colour is the face.
                p.FillOutlined(Union(head, body, helmet), Color.FromHex("#FFD9B8"), Ink, O);
                p.Fill(body, V("#5FB6FF", "#2468D6", 0.58f, 0.9f));
                p.Fill(helmet, V("#7ED957", "#3E9C35", 0.12f, 0.36f));
                p.Fill(Circle(P(0.43f, 0.42f), S(0.025f)), Ink);
                p.Fill(Circle(P(0.57f, 0.42f), S(0.025f)), Ink);
                break;
            }
            case GameIcon.Check:
                p.FillOutlined(Polyline(S(0.14f), P(0.2f, 0.52f), P(0.42f, 0.74f), P(0.82f, 0.28f)), Color.FromHex("#5BD66B"), Ink, O);
                break;
            case GameIcon.Play:
                p.FillOutlined(Polygon(P(0.3f, 0.18f), P(0.84f, 0.5f), P(0.3f, 0.82f)), V("#FFFFFF", "#E4F2FF"), Ink, O);
                break;
            case GameIcon.Crown:
            {
                var crown = Polygon(P(0.12f, 0.3f), P(0.32f, 0.52f), P(0.5f, 0.22f), P(0.68f, 0.52f), P(0.88f, 0.3f), P(0.8f, 0.78f), P(0.2f, 0.78f));
                p.FillOutlined(crown, V("#FFF27A", "#F0A81E", 0.22f, 0.78f), Ink, O);
                p.FillOutlined(Circle(P(0.5f, 0.62f), S(0.06f)), Color.FromHex("#FF5A6E"), Ink, O * 0.5f);
                break;
            }
            case GameIcon.Share:
            {
                var a = P(0.26f, 0.5f); var b = P(0.72f, 0.26f); var c = P(0.72f, 0.74f);
                p.FillOutlined(Union(Segment(a, b, S(0.06f)), Segment(a, c, S(0.06f)), Circle(a, S(0.12f)), Circle(b, S(0.12f)), Circle(c, S(0.12f))), Color.White, Ink, O);
                break;
            }
            case GameIcon.Skin:
            {
                // The outline is symmetrical: each point at x has a partner at 1 - x, so move
                // points in pairs.
                var shirt = Polygon(P(0.32f, 0.16f), P(0.44f, 0.22f), P(0.56f, 0.22f), P(0.68f, 0.16f), P(0.92f, 0.34f), P(0.8f, 0.5f), P(0.72f, 0.44f),
                    P(0.72f, 0.86f), P(0.28f, 0.86f), P(0.28f, 0.44f), P(0.2f, 0.5f), P(0.08f, 0.34f));
                p.FillOutlined(shirt, V("#FF9ACD", "#B84CF0", 0.16f, 0.86f), Ink, O);
                p.Fill(Star(P(0.5f, 0.56f), 5, S(0.12f), S(0.05f)), Color.FromHex("#FFE14D"));
                break;
            }
            case GameIcon.More:
                // Neighbouring discs are 0.26 apart with a radius of 0.1, which leaves 15 pixels
                // between them. That is more than one 12-pixel outline, so a later disc's ink does
                // not reach the white of the one before.
                foreach (var x in new[] { 0.24f, 0.5f, 0.76f }) p.FillOutlined(Circle(P(x, 0.5f), S(0.1f)), Color.White, Ink, O);
                break;
            case GameIcon.Exit:
            {
                // The two ends lie 0.7 radians, about 40 degrees, on either side of straight up,
                // where the stem is painted next. The start angle is the larger one here, so keep
                // the order when changing them.
                p.FillOutlined(Arc(P(0.5f, 0.54f), S(0.28f), S(0.09f), -MathF.PI / 2 + 0.7f, -MathF.PI / 2 - 0.7f), Color.White, Ink, O);
                p.FillOutlined(Segment(P(0.5f, 0.14f), P(0.5f, 0.5f), S(0.09f)), Color.White, Ink, O);
                break;
            }
            case GameIcon.Pencil:
            {
                var body = Polygon(P(0.66f, 0.12f), P(0.88f, 0.34f), P(0.36f, 0.86f), P(0.14f, 0.64f));
                p.FillOutlined(Union(body, Polygon(P(0.14f, 0.64f), P(0.36f, 0.86f), P(0.1f, 0.9f))), Color.FromHex("#FFD23F"), Ink, O);
                p.Fill(Polygon(P(0.66f, 0.12f), P(0.88f, 0.34f), P(0.8f, 0.42f), P(0.58f, 0.2f)), Color.FromHex("#FF7E9A"));
                break;
            }
            case GameIcon.Restart:
            {
                // The arc sweeps 1.7 pi, 306 degrees, and leaves a gap of 54 degrees centred on
                // the top. Its start, near (0.62, 0.28), lies under the arrowhead.
                p.FillOutlined(Arc(P(0.5f, 0.52f), S(0.27f), S(0.1f), -MathF.PI * 0.35f, MathF.PI * 1.35f), Color.White, Ink, O);
                p.FillOutlined(Polygon(P(0.6f, 0.1f), P(0.86f, 0.3f), P(0.56f, 0.42f)), Color.White, Ink, O);
                // Repeats the arc without ink to wipe out the arrowhead's outline where it crosses
                // the ring, so the two join in plain white.
                p.Fill(Arc(P(0.5f, 0.52f), S(0.27f), S(0.1f), -MathF.PI * 0.35f, MathF.PI * 1.35f), Color.White);
                break;
            }
            default:
                // A value without a case fails here at once instead of yielding an empty sprite.
                throw new ArgumentOutOfRangeException(nameof(icon), icon, "no such icon");
        }
    }

    /// <summary>
    /// Unit vector for an angle in radians: 0 is right and a quarter turn is down, as y grows
    /// downwards.
    /// </summary>
    private static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));

    private static Shape Star8Teeth(Vector2 c)
    {
        var teeth = new Shape[8];
        for (int i = 0; i < 8; i++)
        {
            var d = Dir(i * MathF.Tau / 8);
            // Each tooth starts at 0.2, well inside the hub's radius of 0.3, so the union has no
            // gap between them.
            teeth[i] = Segment(c + d * S(0.2f), c + d * S(0.36f), S(0.13f));
        }
        return Union(teeth);
    }

    /// <summary>A chunky arrow pointing along the angle (0 = right, clockwise on screen).</summary>
    private static void Arrow(Painter p, float angle)
    {
        var c = P(0.5f, 0.5f);
        // Unlike P, takes fractions measured from the centre, and turns them by the angle. For the
        // up arrow the tip (0.38, 0) is (97.3, 0) pixels, turns to (0, -97.3) and lands at (128,
        // 30.7).
        Vector2 R(float x, float y)
        {
            var v = new Vector2(x, y) * Size;
            float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
            return c + new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
        }
        var arrow = Polygon(R(-0.34f, -0.12f), R(0.02f, -0.12f), R(0.02f, -0.3f), R(0.38f, 0), R(0.02f, 0.3f), R(0.02f, 0.12f), R(-0.34f, 0.12f));
        // Only the points were turned, so the gradient runs from top to bottom of the screen
        // whichever way the arrow points.
        p.FillOutlined(arrow, V("#FFFFFF", "#FFE9A8", 0.2f, 0.8f), Ink, O);
    }
}
