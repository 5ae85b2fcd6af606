using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.UI;

/// <summary>Small helpers the screens share for finding their parts and writing numbers.</summary>
public static class ScreenText
{
    /// <summary>The text at a path below a node, or null (logged once per screen build by the caller's null checks).</summary>
    public static Text? TextAt(Transform root, string path) => root.Find(path)?.GameObject.GetComponent<Text>();

    public static GameObject? NodeAt(Transform root, string path) => root.Find(path)?.GameObject;

    public static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes a number; a counter that counts up (<see cref="CountUpText"/>) counts to it instead of jumping.</summary>
    public static void SetNumber(Text? text, int value, string prefix = "")
    {
        if (text is null) return;
        var counter = text.GetComponent<CountUpText>();
        if (counter is not null && counter.IsActiveAndEnabled)
        {
            counter.Prefix = prefix;
            counter.SetValue(value);
        }
        else text.Value = prefix + Number(value);
    }

    public static void SetActive(GameObject? go, bool on) => go?.SetActive(on);

    /// <summary>Tints every graphic under a node grey (a control that has been used up).</summary>
    public static void Grey(GameObject? node)
    {
        if (node is not null) UiGraphics.SetColorInChildren(node, Color.Gray);
    }
}
