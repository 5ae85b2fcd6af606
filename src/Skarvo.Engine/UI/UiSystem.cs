using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>
/// The UI of one runtime: the window size in pixels, the canvases that are showing, the pointer and keyboard
/// input. Made on first use (<see cref="Of"/>); it hooks itself into <see cref="Runtime.InputPhase"/>, where the
/// input the host fed since the last frame is dispatched.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private Vector2 _screenSize = new(Canvas.DefaultWidth, Canvas.DefaultHeight);

    public Runtime Runtime { get; }
    public PointerInput Pointers { get; }
    public KeyInput Keys { get; }

    private UiSystem(Runtime runtime)
    {
        Runtime = runtime;
        Pointers = new PointerInput(this);
        Keys = new KeyInput();
        runtime.InputPhase += DispatchInput;
    }

    /// <summary>The UI of a runtime, made on first use.</summary>
    public static UiSystem Of(Runtime runtime) => runtime.GetService(static r => new UiSystem(r));

    /// <summary>The UI of <see cref="Runtime.Current"/>.</summary>
    public static UiSystem Current => Of(Runtime.Current);

    /// <summary>Size of the window's drawing area in pixels; the host sets it at start and on every resize.
    /// Headless runs keep the reference size 720×1280, where one canvas unit is one pixel.
    /// Sizes below one pixel are raised to one. A change of size ends the presses under way (as a cancel: no
    /// click): what lay under a pointer before lies elsewhere now, and a drag would join a point of the old
    /// screen to one of the new.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            var size = new Vector2(MathF.Max(1, value.X), MathF.Max(1, value.Y));
            if (size == _screenSize) return;
            _screenSize = size;
            Pointers.CancelAll();
        }
    }

    /// <summary>The showing top-level canvases in draw order: by <see cref="Canvas.SortOrder"/>, then in the order they
    /// were switched on. Canvases placed under another canvas are drawn as part of it and are not listed. The list is
    /// the system's own and is refilled by the next call.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            // One list kept from call to call (the drawer and the hover test ask every frame); an insertion sort,
            // which is stable: by order, then by registration.
            var list = _showing;
            list.Clear();
            foreach (var c in _canvases)
            {
                if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
                int at = list.Count;
                while (at > 0 && list[at - 1].SortOrder > c.SortOrder) at--;
                list.Insert(at, c);
            }
            return list;
        }
    }

    private readonly List<Canvas> _showing = new();

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Where the mouse rests over the window, screen pixels, pressed or not; null when it is outside the
    /// window or the window is not in front. The host sets it every frame; widgets light up under it.</summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>The topmost graphic under a screen point that takes pointer input, or null (see <see cref="PointerInput"/>).</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var canvases = Canvases;
        var items = _raycastEntries;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            items.Clear();
            UiTree.Collect(canvases[c], items);
            for (int i = items.Count - 1; i >= 0; i--)
                if (items[i].HitsPoint(screenPoint)) { var hit = items[i].Graphic; items.Clear(); return hit; }
        }
        items.Clear();
        return null;
    }

    // Kept from call to call: the hover test runs every frame.
    private readonly List<UiTree.Entry> _raycastEntries = new();

    /// <summary>True when a widget that takes pointer input lies under the screen point.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    private void DispatchInput()
    {
        Keys.BeginFrame();
        Pointers.Dispatch();
    }
}
