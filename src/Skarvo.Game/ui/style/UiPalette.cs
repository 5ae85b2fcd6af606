using Skarvo.Engine.Core;

namespace Skarvo.Game.UI.Style;

/// <summary>The colours of the game's screens: warm, bright and friendly.</summary>
public static class UiPalette
{
    /// <summary>Dark warm brown: outlines of shapes and of white text.</summary>
    public static readonly Color Ink = Color.FromHex("#4A2410");
    /// <summary>Text on light panels.</summary>
    public static readonly Color TextDark = Color.FromHex("#7A3B14");
    public static readonly Color TextLight = Color.White;
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color GoldDeep = Color.FromHex("#F29E1F");
    public static readonly Color Cream = Color.FromHex("#FFF6E2");
    public static readonly Color SkyTop = Color.FromHex("#49B9F2");
    public static readonly Color SkyBottom = Color.FromHex("#B7ECFF");
    public static readonly Color Grass = Color.FromHex("#6BCB4C");
    public static readonly Color Diamond = Color.FromHex("#38C8FF");
    public static readonly Color Shadow = new(0.18f, 0.07f, 0.02f, 0.38f);
    /// <summary>The veil behind a dialog.</summary>
    public static readonly Color Veil = new(0.08f, 0.04f, 0.10f, 0.62f);
    /// <summary>A greyed-out (used up) control.</summary>
    public static readonly Color Disabled = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>Top, bottom and lip colour of each button colour.</summary>
    public static (Color Top, Color Bottom, Color Lip) Button(ButtonColor c) => c switch
    {
        ButtonColor.Green => (Color.FromHex("#9BEA5F"), Color.FromHex("#35B23C"), Color.FromHex("#1C7427")),
        ButtonColor.Orange => (Color.FromHex("#FFDB5E"), Color.FromHex("#FF951C"), Color.FromHex("#BF5A08")),
        ButtonColor.Blue => (Color.FromHex("#79D9FF"), Color.FromHex("#2E8BF0"), Color.FromHex("#1A57AE")),
        ButtonColor.Pink => (Color.FromHex("#FF9ACD"), Color.FromHex("#F0448D"), Color.FromHex("#A31F59")),
        ButtonColor.Purple => (Color.FromHex("#CF9BFF"), Color.FromHex("#8A4CF0"), Color.FromHex("#5527A6")),
        ButtonColor.Red => (Color.FromHex("#FF8A78"), Color.FromHex("#E8413A"), Color.FromHex("#9C1D1A")),
        ButtonColor.Yellow => (Color.FromHex("#FFF27A"), Color.FromHex("#FFC619"), Color.FromHex("#C48A05")),
        _ => (Color.FromHex("#E4E4E4"), Color.FromHex("#A8A8A8"), Color.FromHex("#6A6A6A")),
    };
}

/// <summary>The colours a button comes in.</summary>
public enum ButtonColor { Green, Orange, Blue, Pink, Purple, Red, Yellow, Gray }
