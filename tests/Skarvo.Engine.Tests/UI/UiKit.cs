/*
 * Gives the interface tests short ways to build canvases and widgets, press on them and record
 * what happens. The builders stack: a button is an image, and an image is a widget placed under a
 * parent. Taps given in canvas units are turned into screen pixels through the first canvas of the
 * current interface system, so a test needs a running host before it taps.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Engine.Tests.UI;

/// <summary>Builds small canvases in code and drives the pointer like the desktop host does.</summary>
internal static class UiKit
{
    /// <summary>
    /// The canvas object gets no parent, so it is a root and log paths start with its name.
    /// </summary>
    public static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A widget with centre anchors at a canvas position (centre of the widget) and size.</summary>
    public static RectTransform Widget(Component parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image ImageAt(Component parent, string name, float x, float y, float w, float h)
    {
        var rt = Widget(parent, name, x, y, w, h);
        return rt.GameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Pass one journal to several buttons to see the order of clicks across them; without one, the
    /// button gets its own list. Each click adds the button's name.
    /// </summary>
    public static (Button Button, List<string> Clicks) ButtonAt(Component parent, string name, float x, float y, float w, float h, List<string>? journal = null)
    {
        var img = ImageAt(parent, name, x, y, w, h);
        var b = img.GameObject.AddComponent<Button>();
        journal ??= new List<string>();
        var j = journal;
        b.OnClick.AddListener(() => j.Add(name));
        return (b, journal);
    }

    /// <summary>
    /// Read anew at each use, so a helper does not hold on to the system of an earlier host.
    /// </summary>
    public static UiSystem Ui => UiSystem.Current;

    /// <summary>Screen pixel of a canvas point (canvas space: centre origin, y up).</summary>
    public static Vector2 Screen(float x, float y) => UiSystem.Current.Canvases.Count > 0
        ? UiSystem.Current.Canvases[0].CanvasToScreen(new Vector2(x, y))
        : new Vector2(x + 360, 640 - y);

    /// <summary>
    /// Press and release happen at the same point with the same pointer id, so no drag comes
    /// between them, and one host step runs before the caller asserts.
    /// </summary>
    public static void Tap(HeadlessHost host, Vector2 at, int id = 0)
    {
        Ui.Pointers.Down(id, at);
        Ui.Pointers.Up(id, at);
        host.Step();
    }

    public static void Tap(HeadlessHost host, float canvasX, float canvasY, int id = 0) => Tap(host, Screen(canvasX, canvasY), id);
}

/// <summary>A behaviour that writes every pointer event it gets into a journal.</summary>
public class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    /// <summary>
    /// Entries start with the label, so probes on several nodes can be told apart.
    /// </summary>
    public readonly List<string> Got = new();
    public readonly List<PointerEventData> Events = new();
    public string Label = "probe";

    public void OnPointerDown(PointerEventData e) { Got.Add($"{Label}.down"); Events.Add(e); }
    public void OnPointerUp(PointerEventData e) { Got.Add($"{Label}.up"); Events.Add(e); }
    /// <summary>
    /// The movement is rounded to whole units, giving entries such as "probe.drag 5,-3".
    /// </summary>
    public void OnDrag(PointerEventData e) { Got.Add($"{Label}.drag {e.Delta.X:0},{e.Delta.Y:0}"); Events.Add(e); }
    public void OnPointerClick(PointerEventData e) { Got.Add($"{Label}.click"); Events.Add(e); }
}
