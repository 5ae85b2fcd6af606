using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.UI.Style;

/// <summary>The kinds of panel the screens are made of.</summary>
public enum PanelStyle
{
    /// <summary>A dialog: cream body, warm orange rim, dark outline, soft shadow.</summary>
    Dialog,
    /// <summary>A light card inside a dialog.</summary>
    Card,
    /// <summary>A sunken well (slots, bars).</summary>
    Well,
    /// <summary>A translucent dark pill for counters over the game.</summary>
    Pill,
    /// <summary>An orange title ribbon.</summary>
    Ribbon,
    /// <summary>A dark, nearly opaque pill for short messages.</summary>
    Toast,
}

/// <summary>
/// The sliced sprites of panels and buttons, painted once at twice the canvas resolution (sharp in full screen)
/// and shared. Each carries its soft shadow; <see cref="Margin"/> is how far the shadow reaches past the body, so
/// a widget showing one is that much larger than the body it shows.
/// </summary>
public static class UiSprites
{
    /// <summary>Texture pixels per canvas unit.</summary>
    public const float Density = 2;
    /// <summary>Canvas units between the rectangle of a panel or button and its visible body.</summary>
    public const float Margin = 12;
    /// <summary>Height of a button's lip (its darker base), canvas units.</summary>
    public const float Lip = 8;

    /// <summary>The share of a round sprite's width that its face (the disc a label sits on) takes; the rest is shadow and lip.</summary>
    public const float RoundFaceShare = (RoundSize - 2 * Margin - RoundLip) / RoundSize;

    private const float RoundSize = 130;
    private const float RoundLip = Lip * 0.8f;

    public const string Folder = "UI/Sprites/";
    public const string GlowPath = Folder + "Glow";
    public const string RaysPath = Folder + "Rays";
    public const string CapsulePath = Folder + "Capsule";
    public const string WhitePath = Folder + "White";
    public const string SkyPath = Folder + "Sky";

    public static string PanelPath(PanelStyle style) => Folder + "Panel/" + style;
    public static string ButtonPath(ButtonColor color, bool lit = false) => Folder + "Button/" + color + (lit ? "/Lit" : "");
    public static string RoundPath(ButtonColor color, bool lit = false) => Folder + "Round/" + color + (lit ? "/Lit" : "");
    public static string IconPath(GameIcon icon) => Folder + "Icon/" + icon;

    /// <summary>Every sprite path of the screens with the painter that makes it.</summary>
    public static IEnumerable<(string Path, Func<Sprite> Paint)> All()
    {
        // What the loading screen shows comes first: a host that paints them ahead has them by the first frame.
        yield return (SkyPath, Sky);
        yield return (RaysPath, Rays);
        yield return (GlowPath, Glow);
        yield return (CapsulePath, Capsule);
        yield return (PanelPath(PanelStyle.Well), () => Panel(PanelStyle.Well));
        yield return (IconPath(GameIcon.Soldier), () => Cached("icon-" + GameIcon.Soldier, () => GameIcons.Paint(GameIcon.Soldier)));
        yield return (IconPath(GameIcon.Sword), () => Cached("icon-" + GameIcon.Sword, () => GameIcons.Paint(GameIcon.Sword)));
        foreach (var s in Enum.GetValues<PanelStyle>()) yield return (PanelPath(s), () => Panel(s));
        foreach (var c in Enum.GetValues<ButtonColor>())
        {
            yield return (ButtonPath(c), () => Button(c));
            yield return (ButtonPath(c, true), () => Button(c, true));
            yield return (RoundPath(c), () => RoundButton(c));
            yield return (RoundPath(c, true), () => RoundButton(c, true));
        }
        foreach (var i in Enum.GetValues<GameIcon>()) yield return (IconPath(i), () => Cached("icon-" + i, () => GameIcons.Paint(i)));
        yield return (GlowPath, Glow);
        yield return (RaysPath, Rays);
        yield return (CapsulePath, Capsule);

        yield return (WhitePath, () => Cached("white", () => new Painter(4, 4).Fill(_ => -10, Color.White).ToSprite("white")));
    }

    private static readonly SpriteCache Cache = new();

    public static Sprite Panel(PanelStyle style) => Cached("panel-" + style, () => PaintPanel(style));

    public static Sprite Button(ButtonColor color, bool lit = false) => Cached($"button-{color}-{lit}", () => PaintButton(color, lit));

    /// <summary>A round button face (icon buttons).</summary>
    public static Sprite RoundButton(ButtonColor color, bool lit = false) => Cached($"round-{color}-{lit}", () => PaintRound(color, lit));

    /// <summary>A soft round glow (behind rewards).</summary>
    public static Sprite Glow() => Cached("glow", () =>
    {
        int s = 256;
        var c = new Vector2(s / 2f);
        return new Painter(s, s).Fill(Painter.Circle(c, s * 0.22f), new Color(1, 0.95f, 0.6f, 0.9f), s * 0.2f).ToSprite("glow");
    });

    /// <summary>Sun rays (turned slowly behind rewards).</summary>
    public static Sprite Rays() => Cached("rays", () =>
    {
        int n = 256;
        var c = new Vector2(n / 2f);
        // Twelve soft rays in one pass: brightness by the angle to the nearest ray, fading outwards.
        return new Painter(n, n).Fill(_ => -10, q =>
        {
            var d = q - c;
            float r = d.Length() / (n * 0.5f);
            if (r >= 1) return Color.Clear;
            float a = MathF.Atan2(d.Y, d.X) / MathF.Tau * 12;
            float f = MathF.Abs(a - MathF.Round(a)) * 2;
            float ray = MathUtil.Clamp01((0.45f - f) / 0.12f);
            return new Color(1, 0.93f, 0.55f, 0.55f * ray * (1 - r) * MathUtil.Clamp01(r * 6));
        }).ToSprite("rays");
    });

    /// <summary>The sky behind the loading screen.</summary>
    public static Sprite Sky() => Cached("sky", () => new Painter(4, 256).Fill(_ => -10,
        Painter.Vertical(Color.FromHex("#3FB0F0"), Color.FromHex("#BDEFFF"), 0, 256)).ToSprite("sky"));

    /// <summary>A plain white dot for bars and fills (sliced, round ends).</summary>
    public static Sprite Capsule() => Cached("capsule", () =>
    {
        int w = 64, h = 64;
        var p = new Painter(w, h).Fill(Painter.Box(0, 0, w, h, 32), Color.White);
        return p.ToSprite("capsule", SpriteBorder.All(31));
    });

    private static Sprite PaintPanel(PanelStyle style)
    {
        float d = Density, m = Margin * d;
        int w = (int)(220 * d), h = (int)(220 * d);
        var p = new Painter(w, h);
        float r = style switch { PanelStyle.Pill or PanelStyle.Toast => 40 * d, PanelStyle.Ribbon => 26 * d, PanelStyle.Well => 20 * d, _ => 34 * d };
        var body = Painter.Box(m, m, w - 2 * m, h - 2 * m, r);
        switch (style)
        {
            case PanelStyle.Dialog:
                p.Shadow(body, new Vector2(0, 7 * d), 9 * d, UiPalette.Shadow);
                p.Fill(p2 => body(p2) - 1.5f * d, UiPalette.Ink);
                p.Fill(body, Painter.Vertical(Color.FromHex("#FFC45A"), Color.FromHex("#F28C28"), m, h - m));
                var inner = Painter.Box(m + 9 * d, m + 9 * d, w - 2 * m - 18 * d, h - 2 * m - 18 * d, r - 8 * d);
                p.Fill(inner, Painter.Vertical(Color.FromHex("#FFFBEF"), UiPalette.Cream, m, h - m));
                break;
            case PanelStyle.Card:
                p.Shadow(body, new Vector2(0, 3 * d), 4 * d, new Color(0.45f, 0.22f, 0.05f, 0.22f));
                p.FillOutlined(body, Color.White, Color.FromHex("#F3CF93"), 2 * d);
                break;
            case PanelStyle.Well:
                p.Fill(body, Color.FromHex("#E9C992"));
                p.Fill(Painter.Box(m, m + 4 * d, w - 2 * m, h - 2 * m - 4 * d, r), Color.FromHex("#F7E6C4"));
                break;
            case PanelStyle.Pill:
                p.Fill(body, new Color(0.12f, 0.06f, 0.14f, 0.45f));
                p.Fill(p2 => MathF.Max(body(p2), -(body(p2) + 2.5f * d)), new Color(1, 1, 1, 0.35f));
                break;
            case PanelStyle.Toast:
                p.Shadow(body, new Vector2(0, 4 * d), 6 * d, UiPalette.Shadow);
                // Solid: a tip stands over the screens' titles, which would show through it.
                p.Fill(body, Painter.Vertical(new Color(0.22f, 0.12f, 0.26f, 1f), new Color(0.1f, 0.05f, 0.12f, 1f), m, h - m));
                p.Fill(p2 => MathF.Max(body(p2), -(body(p2) + 2.5f * d)), new Color(1, 1, 1, 0.5f));
                break;
            case PanelStyle.Ribbon:
                p.Shadow(body, new Vector2(0, 5 * d), 6 * d, UiPalette.Shadow);
                p.Fill(p2 => body(p2) - 1.5f * d, UiPalette.Ink);
                p.Fill(body, Painter.Vertical(Color.FromHex("#FF9F45"), Color.FromHex("#E8551F"), m, h - m));
                p.Fill(Painter.Box(m + 6 * d, m + 4 * d, w - 2 * m - 12 * d, 12 * d, 6 * d), new Color(1, 1, 1, 0.35f));
                break;
        }
        float b = m + r + 2 * d;
        return p.ToSprite("panel " + style, SpriteBorder.All(b));
    }

    private static Sprite PaintButton(ButtonColor color, bool lit)
    {
        var (top, bottom, lip) = UiPalette.Button(color);
        if (lit)
        {
            top = Color.Lerp(top, Color.White, 0.28f);
            bottom = Color.Lerp(bottom, Color.White, 0.22f);
        }
        float d = Density, m = Margin * d, l = Lip * d;
        int w = (int)(200 * d), h = (int)(140 * d);
        float r = 30 * d;
        var p = new Painter(w, h);
        var faceBox = Painter.Box(m, m, w - 2 * m, h - 2 * m - l, r);
        var baseBox = Painter.Box(m, m + l, w - 2 * m, h - 2 * m - l, r);
        var whole = Painter.Union(faceBox, baseBox);
        p.Shadow(whole, new Vector2(0, 4 * d), 6 * d, UiPalette.Shadow);
        p.Fill(q => whole(q) - 2f * d, UiPalette.Ink);
        p.Fill(baseBox, lip);
        p.Fill(faceBox, Painter.Vertical(top, bottom, m, h - m - l));
        var gloss = Painter.Box(m + 8 * d, m + 5 * d, w - 2 * m - 16 * d, (h - 2 * m - l) * 0.36f, r * 0.7f);
        p.Fill(gloss, new Color(1, 1, 1, lit ? 0.5f : 0.38f), 1.5f * d);
        var border = new SpriteBorder(m + r + 2, m + r + 2, m + r + 2, m + l + r + 2);
        return p.ToSprite($"button {color}{(lit ? " lit" : "")}", border);
    }

    private static Sprite PaintRound(ButtonColor color, bool lit)
    {
        var (top, bottom, lip) = UiPalette.Button(color);
        if (lit)
        {
            top = Color.Lerp(top, Color.White, 0.28f);
            bottom = Color.Lerp(bottom, Color.White, 0.22f);
        }
        float d = Density, m = Margin * d, l = RoundLip * d;
        int s = (int)(RoundSize * d);
        float rad = (s - 2 * m - l) / 2;
        var p = new Painter(s, s);
        var cFace = new Vector2(s / 2f, m + rad);
        var face = Painter.Circle(cFace, rad);
        var bas = Painter.Circle(cFace + new Vector2(0, l), rad);
        var whole = Painter.Union(face, bas);
        p.Shadow(whole, new Vector2(0, 4 * d), 6 * d, UiPalette.Shadow);
        p.Fill(q => whole(q) - 2f * d, UiPalette.Ink);
        p.Fill(bas, lip);
        p.Fill(face, Painter.Vertical(top, bottom, m, m + 2 * rad));
        p.Fill(Painter.Ellipse(cFace - new Vector2(0, rad * 0.45f), rad * 0.62f, rad * 0.34f), new Color(1, 1, 1, lit ? 0.5f : 0.36f), 1.5f * d);
        return p.ToSprite($"round {color}{(lit ? " lit" : "")}");
    }

    private static Sprite Cached(string key, Func<Sprite> make) => Cache.Get(key, make);
}
