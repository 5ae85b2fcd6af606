using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.UI.Style;

/// <summary>
/// Builders for the parts every screen is made of, on top of <see cref="NodeBuilder"/>: rectangles, panels,
/// outlined labels, gradient buttons that press and spring back, round icon buttons, icons, the diamond counter,
/// title ribbons and the dark veil behind dialogs. Positions are canvas units from the anchor point (by default
/// the parent's centre), y up; sizes are the visible size (shadows are added around it).
/// </summary>
public static class Widgets
{
    /// <summary>Gives the node a rectangle: centre at (x, y) from the anchor point (ax, ay) of the parent.</summary>
    public static NodeBuilder Rect(this NodeBuilder n, float x, float y, float w, float h, float ax = 0.5f, float ay = 0.5f) =>
        n.With<RectTransform>(("AnchorMin", new Vector2(ax, ay)), ("AnchorMax", new Vector2(ax, ay)),
            ("AnchoredPosition", new Vector2(x, y)), ("SizeDelta", new Vector2(w, h)));

    /// <summary>Gives the node a rectangle filling the parent, inset on every side.</summary>
    public static NodeBuilder Stretch(this NodeBuilder n, float inset = 0) =>
        n.With<RectTransform>(("AnchorMin", Vector2.Zero), ("AnchorMax", Vector2.One), ("SizeDelta", new Vector2(-2 * inset, -2 * inset)));

    /// <summary>An image of a registered sprite; sliced sprites keep their corners.</summary>
    public static NodeBuilder Img(this NodeBuilder n, string spritePath, Color? color = null, bool sliced = false, bool raycast = false,
        bool stretch = false) =>
        n.With<Image>(("SpritePath", spritePath), ("Color", color ?? Color.White), ("RaycastTarget", raycast),
            ("Type", sliced ? ImageType.Sliced : ImageType.Simple), ("PixelsPerUnitMultiplier", UiSprites.Density),
            ("PreserveAspect", !sliced && !stretch));

    /// <summary>The round-ended capsule (bars, switches, lines) in a colour, sliced. Unlike the other sprites it is
    /// painted one pixel to a canvas unit, so it takes no <see cref="UiSprites.Density"/> (through <see cref="Img"/>
    /// its round ends would shrink to half their size and the corners of what lies behind it would show).</summary>
    public static NodeBuilder Capsule(this NodeBuilder n, Color color, bool raycast = false) =>
        n.With<Image>(("SpritePath", UiSprites.CapsulePath), ("Type", ImageType.Sliced), ("Color", color), ("RaycastTarget", raycast));

    /// <summary>A plain colour rectangle.</summary>
    public static NodeBuilder Plain(this NodeBuilder n, Color color, bool raycast = false) =>
        n.With<Image>(("Color", color), ("RaycastTarget", raycast));

    public static NodeBuilder Animate(this NodeBuilder n, Entrance entrance, float delay = 0) =>
        n.With<ScreenAnimation>(("entrance", entrance), ("Delay", delay));

    public static NodeBuilder Move(this NodeBuilder n, MotionKind kind, float speed = 1, float amount = 0.06f, float phase = 0) =>
        n.With<Motion>(("kind", kind), ("Speed", speed), ("Amount", amount), ("Phase", phase));

    /// <summary>How far full-screen backdrops (veils, backgrounds, shades) reach beyond each edge of the canvas: a
    /// window wider than the canvas's shape (full screen on a 16:9 or 21:9 display) shows the stage beside it, and a
    /// backdrop that ended at the canvas would leave bright columns there. This is the reach above and below.</summary>
    public const float Overscan = 1600;

    /// <summary>The reach of full-screen backdrops to the left and right: far enough for a 32:9 display and for a
    /// window spanning three 16:9 screens (about 3,100 canvas units beside the canvas).</summary>
    public const float OverscanWide = 4000;

    /// <summary>The canvas's rectangle grown by <see cref="OverscanWide"/> on the left and right and
    /// <see cref="Overscan"/> above and below: a backdrop covering any window.</summary>
    public static NodeBuilder StretchBeyond(this NodeBuilder n) =>
        n.With<RectTransform>(("AnchorMin", Vector2.Zero), ("AnchorMax", Vector2.One), ("SizeDelta", new Vector2(2 * OverscanWide, 2 * Overscan)));

    /// <summary>The dark veil behind a dialog: fills the screen, fades in, and keeps the pointer off what is below.</summary>
    public static NodeBuilder Veil(this NodeBuilder parent, string name = "Veil", float alpha = 1) =>
        parent.Child(name, v => v.StretchBeyond().Plain(UiPalette.Veil with { A = UiPalette.Veil.A * alpha }, raycast: true).Animate(Entrance.Fade));

    /// <summary>The name of the child that <see cref="TouchGuard"/> adds.</summary>
    public const string TouchGuardName = "TouchGuard";

    /// <summary>A clear graphic over the whole window that takes the presses the widgets above it do not, so they never
    /// reach the stage behind the screen and dig its sand. Built switched off when <paramref name="active"/> is false.</summary>
    public static NodeBuilder TouchGuard(this NodeBuilder parent, bool active = true) =>
        parent.Child(TouchGuardName, g =>
        {
            g.StretchBeyond().Plain(new Color(0, 0, 0, 0), raycast: true);
            if (!active) g.Inactive();
        });

    /// <summary>A panel (its shadow reaches <see cref="UiSprites.Margin"/> beyond the given size).</summary>
    public static NodeBuilder Panel(this NodeBuilder parent, string name, float x, float y, float w, float h,
        PanelStyle style = PanelStyle.Dialog, Action<NodeBuilder>? build = null, bool raycast = true, float ax = 0.5f, float ay = 0.5f) =>
        parent.Child(name, p =>
        {
            float m = UiSprites.Margin * 2;
            p.Rect(x, y, w + m, h + m, ax, ay).Img(UiSprites.PanelPath(style), sliced: true, raycast: raycast);
            build?.Invoke(p);
        });

    /// <summary>
    /// A bar that only shows a value (loading, progress towards a prize): a sunken well with a capsule fill and a
    /// slider the pointer cannot move. A slider the player cannot use tints its track with its disabled colour (grey
    /// and half see-through, what lay below showing through); a bar that only shows keeps the well's own colours.
    /// <paramref name="barPath"/> is the bar's path from the template's root (the slider finds its fill by it).
    /// </summary>
    public static NodeBuilder ProgressBar(this NodeBuilder parent, string name, string barPath, float x, float y, float w, float h,
        Color fill, float inset) =>
        parent.Panel(name, x, y, w, h, PanelStyle.Well, bar =>
        {
            bar.With<Slider>(("Interactable", false), ("DisabledColor", Color.White),
                ("FillRect", new NodeRef(barPath + "/Fill Area/Fill")));
            bar.Child("Fill Area", a =>
            {
                a.Stretch(UiSprites.Margin + inset);
                a.Child("Fill", f => f.Stretch().Capsule(fill));
            });
        }, raycast: false);

    /// <summary>Text with the game's look: bold, white with a dark outline unless a colour is given (then no outline
    /// unless one is given too).</summary>
    public static NodeBuilder Label(this NodeBuilder parent, string name, string text, float x, float y, float w, float h,
        int size = 36, Color? color = null, Color? outline = null, TextAnchor align = TextAnchor.MiddleCenter, bool wrap = false,
        float ax = 0.5f, float ay = 0.5f, Action<NodeBuilder>? build = null) =>
        parent.Child(name, t =>
        {
            t.Rect(x, y, w, h, ax, ay).LabelText(text, size, color, outline, align, wrap);
            build?.Invoke(t);
        });

    /// <summary>Sets the text of this node smaller when it outgrows its box (<see cref="Text.ShrinkToFit"/>): a diamond
    /// count of ten digits keeps to its pill instead of running over its end.</summary>
    public static NodeBuilder ShrinkToFit(this NodeBuilder n)
    {
        var text = n.Node.Components.LastOrDefault(c => c.Type == typeof(Text))
            ?? throw new TemplateException($"node \"{n.Node.Name}\" has no text to fit");
        text.Values[nameof(Text.ShrinkToFit)] = true;
        return n;
    }

    /// <summary>Puts outlined text on this node.</summary>
    public static NodeBuilder LabelText(this NodeBuilder n, string text, int size = 36, Color? color = null, Color? outline = null,
        TextAnchor align = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var c = color ?? UiPalette.TextLight;
        Color? o = outline ?? (color is null ? UiPalette.Ink : null);
        return n.With<Text>(("Value", text), ("FontSize", size), ("Color", c), ("FontStyle", FontStyle.Bold), ("Alignment", align),
            ("Wrap", wrap), ("RaycastTarget", false), ("OutlineColor", o ?? Color.Clear),
            ("OutlineWidth", o is null ? 0f : MathF.Max(2f, size * 0.09f)));
    }

    /// <summary>
    /// A gradient button with a lip, a gloss and a soft shadow; it sinks and springs back, and lights up under the
    /// mouse. <paramref name="method"/> names the screen's handler (looked for on the button and its parents). A
    /// text, when given, is the child "Text".
    /// </summary>
    public static NodeBuilder Button(this NodeBuilder parent, string name, float x, float y, float w, float h, ButtonColor color,
        string? method, string? text = null, int textSize = 38, Action<NodeBuilder>? build = null, float ax = 0.5f, float ay = 0.5f) =>
        parent.Child(name, b =>
        {
            float m = UiSprites.Margin * 2;
            b.Rect(x, y, w + m, h + m + UiSprites.Lip, ax, ay)
                .Img(UiSprites.ButtonPath(color), sliced: true, raycast: true)
                .ButtonBehaviour(method, UiSprites.ButtonPath(color), UiSprites.ButtonPath(color, true));
            if (text is not null)
                b.Label("Text", text, 0, UiSprites.Lip / 2 + 2, w - 16, h, textSize, outline: UiPalette.Button(color).Lip with { A = 1 } * new Color(0.6f, 0.6f, 0.6f));
            build?.Invoke(b);
        });

    /// <summary>A round button with an icon (the child "Icon").</summary>
    public static NodeBuilder RoundButton(this NodeBuilder parent, string name, float x, float y, float size, ButtonColor color,
        GameIcon icon, string? method, Action<NodeBuilder>? build = null, float ax = 0.5f, float ay = 0.5f) =>
        parent.Child(name, b =>
        {
            float m = UiSprites.Margin * 2;
            b.Rect(x, y, size + m, size + m + UiSprites.Lip * 0.8f, ax, ay)
                .Img(UiSprites.RoundPath(color), raycast: true)
                .ButtonBehaviour(method, UiSprites.RoundPath(color), UiSprites.RoundPath(color, true));
            b.Icon("Icon", icon, 0, UiSprites.Lip * 0.4f, size * 0.66f);
            build?.Invoke(b);
        });

    /// <summary>An icon button without a face of its own (the icon is the button).</summary>
    public static NodeBuilder IconButton(this NodeBuilder parent, string name, float x, float y, float size, GameIcon icon,
        string? method, Action<NodeBuilder>? build = null, float ax = 0.5f, float ay = 0.5f) =>
        parent.Child(name, b =>
        {
            b.Rect(x, y, size, size, ax, ay).Img(UiSprites.IconPath(icon), raycast: true).ButtonBehaviour(method, null, null);
            build?.Invoke(b);
        });

    /// <summary>The round red close button; Esc presses it.</summary>
    public static NodeBuilder CloseButton(this NodeBuilder parent, float x, float y, string method = "OnClose", string name = "CloseBtn",
        float ax = 0.5f, float ay = 0.5f) =>
        parent.IconButton(name, x, y, 84, GameIcon.Close, method, b => b.With<BackKey>(), ax, ay);

    public static NodeBuilder ButtonBehaviour(this NodeBuilder n, string? method, string? normalSprite, string? litSprite) =>
        n.With<Skarvo.Engine.UI.Button>(("ClickMethod", method), ("PressedColor", new Color(0.86f, 0.86f, 0.86f)),
                ("DisabledColor", new Color(0.7f, 0.7f, 0.7f, 0.85f)))
            .With<ButtonFeel>(("NormalSprite", normalSprite), ("LitSprite", litSprite));

    /// <summary>Marks the button that Enter presses.</summary>
    public static NodeBuilder Main(this NodeBuilder n) => n.With<MainKey>();

    public static NodeBuilder Icon(this NodeBuilder parent, string name, GameIcon icon, float x, float y, float size, Color? tint = null,
        float ax = 0.5f, float ay = 0.5f, Action<NodeBuilder>? build = null) =>
        parent.Child(name, i =>
        {
            i.Rect(x, y, size, size, ax, ay).Img(UiSprites.IconPath(icon), tint);
            build?.Invoke(i);
        });

    /// <summary>The small pink video badge of buttons that play a rewarded video.</summary>
    public static NodeBuilder VideoBadge(this NodeBuilder parent, string name, float x, float y, float size = 56, float ax = 0.5f, float ay = 0.5f) =>
        parent.Icon(name, GameIcon.Video, x, y, size, ax: ax, ay: ay, build: b => b.Move(MotionKind.Pulse, 1.2f, 0.07f));

    /// <summary>The diamond counter: a dark pill with a diamond and the count in the child <paramref name="textName"/>,
    /// which counts up when diamonds arrive.</summary>
    public static NodeBuilder CoinPill(this NodeBuilder parent, string name, float x, float y, string textName, string prefix = "",
        float ax = 0.5f, float ay = 0.5f, float width = 230, Action<NodeBuilder>? build = null) =>
        parent.Child(name, c =>
        {
            float m = UiSprites.Margin * 2;
            c.Rect(x, y, width + m, 64 + m, ax, ay).Img(UiSprites.PanelPath(PanelStyle.Pill), sliced: true);
            c.Icon("CoinImage", GameIcon.Diamond, -width / 2 + 10, 2, 78);
            c.Label(textName, prefix + "0", 26, 0, width - 70, 60, 36, align: TextAnchor.MiddleCenter,
                build: t => t.ShrinkToFit().With<CountUpText>(("Prefix", prefix)));
            build?.Invoke(c);
        });

    /// <summary>An orange title ribbon with a label.</summary>
    public static NodeBuilder Ribbon(this NodeBuilder parent, string name, string text, float x, float y, float w = 420, float h = 84,
        string labelName = "Text", int size = 44, float ax = 0.5f, float ay = 0.5f, Action<NodeBuilder>? build = null) =>
        parent.Panel(name, x, y, w, h, PanelStyle.Ribbon, r =>
        {
            r.Label(labelName, text, 0, 2, w - 30, h, size);
            build?.Invoke(r);
        }, raycast: false, ax: ax, ay: ay);

    /// <summary>Sun rays and a glow behind a reward, turning slowly.</summary>
    public static NodeBuilder Shine(this NodeBuilder parent, string name, float x, float y, float size) =>
        parent.Child(name, s =>
        {
            s.Rect(x, y, size, size).Img(UiSprites.RaysPath).Move(MotionKind.Spin, 25);
            s.Child("Glow", g => g.Rect(0, 0, size * 0.8f, size * 0.8f).Img(UiSprites.GlowPath));
        });

    /// <summary>
    /// The usual dialog: a veil over the screen and the panel "Main" (popping in) with a title ribbon and, when
    /// <paramref name="closeMethod"/> is given, a close button at its top-right corner that Esc presses.
    /// </summary>
    public static NodeBuilder Dialog(this NodeBuilder screen, string title, float w, float h, Action<NodeBuilder> build,
        string? closeMethod = "OnClose", float y = 0, string mainName = "Main") =>
        screen.Veil().Panel(mainName, 0, y, w, h, PanelStyle.Dialog, m =>
        {
            m.Animate(Entrance.Pop);
            build(m);
            m.Ribbon("Title", title, 0, h / 2 + 6, MathF.Min(w - 170, 420));
            if (closeMethod is not null) m.CloseButton(w / 2 - 8, h / 2 - 8, closeMethod);
        });

    /// <summary>The root of a screen template: fills the canvas.</summary>
    public static NodeBuilder ScreenRoot(this NodeBuilder n) => n.Stretch();
}
