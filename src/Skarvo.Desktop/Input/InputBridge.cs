using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Skarvo.Engine.UI;
using Vector2 = System.Numerics.Vector2;

namespace Skarvo.Desktop.Input;

/// <summary>
/// Feeds the engine's pointer input from MonoGame's once per tick, and its keyboard from the window's key events: the left mouse button is pointer 0
/// (the wheel scrolls what is under it),
/// each finger on a touch screen its own pointer (ids from 1), positions in window pixels. While a finger is down
/// the mouse is ignored (touch screens also move the system pointer). Losing the window's focus cancels every press,
/// and a mouse button still held when the focus comes back starts nothing until it is pressed again.
/// The mouse position comes from SDL's event-driven state where it can be read (see <see cref="SdlMouse"/>).
/// </summary>
internal sealed class InputBridge
{
    public const int MousePointer = 0;

    private bool _mouseDown;
    private Vector2 _mousePos;
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<Keys> _held = new();
    private readonly List<(bool Pressed, Vector2 Position)> _buttonEdges = new();
    private bool _watching;

    /// <summary>
    /// Set while the window is out of focus, and after it until the window's own events show the left button up
    /// (or pressed anew). A release made elsewhere never reaches the window (minimized in the middle of a dig, for
    /// one), so the state its events leave says the button is still down; believed, the bare mouse would dig
    /// wherever it went. Meanwhile the button is read as the system has it.
    /// </summary>
    private bool _heldInDoubt;
    private (int Vertical, int Horizontal)? _wheel;

    /// <summary>MonoGame's wheel value for one notch.</summary>
    private const float WheelNotch = 120f;

    /// <summary>Read the mouse through SDL's own state when it can be (the window does; tests feed MonoGame states).</summary>
    public bool UseSdlMouse { get; init; } = true;

    /// <summary>The mouse as the window's own events left it, in place of SDL's state (for tests): position, left
    /// button and whether the pointer is over the window, or null when it cannot be read.</summary>
    public Func<(Vector2 Position, bool Left, bool Over)?>? EventState { get; init; }

    private static readonly (Keys Key, KeyCode Code)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<Keys, KeyCode> Map = KeyMap.ToDictionary(k => k.Key, k => k.Code);

    /// <summary>
    /// A press or release of the left mouse button as the window's events report it, in order, between two polls.
    /// <see cref="Poll"/> replays them before it looks at the button's state, so a click that goes down and up
    /// within one frame is still a click.
    /// </summary>
    public void ButtonEdge(bool pressed, Vector2 position)
    {
        _watching = true;
        _buttonEdges.Add((pressed, position));
    }

    /// <summary>Listens to the window's own mouse-button events where SDL can be reached, the click that brings
    /// the window to the front included.</summary>
    public void WatchWindowButtons()
    {
        if (!UseSdlMouse) return;
        SdlMouse.TakeFocusClicks();
        if (SdlMouse.WatchButtons((pressed, x, y) => ButtonEdge(pressed, new Vector2(x, y))))
            _watching = true;
    }

    /// <summary>Reads the devices and queues what changed since the last call.</summary>
    public void Poll(UiSystem ui, MouseState mouse, TouchCollection touches, bool windowActive)
    {
        var pointers = ui.Pointers;
        // The wheel's values only ever add up: what they moved since the last poll is the turn.
        var wheel = (mouse.ScrollWheelValue, mouse.HorizontalScrollWheelValue);
        var turned = _wheel is { } before
            ? new Vector2((wheel.Item2 - before.Horizontal) / WheelNotch, (wheel.Item1 - before.Vertical) / WheelNotch)
            : Vector2.Zero;
        _wheel = wheel;
        if (!windowActive)
        {
            _heldInDoubt = true;
            _buttonEdges.Clear();
            CancelAll(pointers);
            ReleaseAllKeys(ui.Keys);
            ui.HoverPosition = null;
            return;
        }

        // Touch first: a live finger keeps the mouse out.
        _seen.Clear();
        foreach (var t in touches)
        {
            int id = 1 + (t.Id & 0x3FFFFFFF);
            var pos = new Vector2(t.Position.X, t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (!_touches.ContainsKey(id)) pointers.Down(id, pos);
                    _touches[id] = pos;
                    _seen.Add(id);
                    break;
                case TouchLocationState.Moved:
                    if (!_touches.ContainsKey(id)) pointers.Down(id, pos);
                    else if (_touches[id] != pos) pointers.Move(id, pos);
                    _touches[id] = pos;
                    _seen.Add(id);
                    break;
                case TouchLocationState.Released:
                    if (_touches.Remove(id)) pointers.Up(id, pos);
                    break;
            }
        }
        _gone.Clear();
        foreach (var id in _touches.Keys)
            if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            pointers.Cancel(id);
            _touches.Remove(id);
        }

        var mpos = new Vector2(mouse.X, mouse.Y);
        bool systemLeft = mouse.LeftButton == ButtonState.Pressed;
        bool left = systemLeft;
        bool fromEvents = false;
        // The events' position stays where the pointer was last seen over the window when it leaves; off the
        // window it lights no button.
        bool overWindow = true;
        if (EventState?.Invoke() is { } state)
        {
            (mpos, left, overWindow, fromEvents) = (state.Position, state.Left, state.Over, true);
        }
        else if (EventState is null && UseSdlMouse && SdlMouse.TryRead(out int sx, out int sy, out bool sdlLeft))
        {
            mpos = new Vector2(sx, sy);
            left = sdlLeft;
            overWindow = SdlMouse.IsOverWindow();
            fromEvents = true;
            // MonoGame's own reading keeps its last value while the pointer is off the window.
            if (_heldInDoubt && SdlMouse.TryReadSystemLeft(out bool held)) systemLeft = held;
        }
        // Presses and releases that came between two frames, in order (a finger on the screen keeps the mouse out).
        if (_watching)
        {
            foreach (var (pressed, at) in _buttonEdges)
            {
                if (_touches.Count > 0) break;
                if (pressed) _heldInDoubt = false;
                if (pressed && !_mouseDown) pointers.Down(MousePointer, at);
                else if (!pressed && _mouseDown)
                {
                    if (at != _mousePos) pointers.Move(MousePointer, at);
                    pointers.Up(MousePointer, at);
                }
                _mouseDown = pressed;
                _mousePos = at;
            }
            _buttonEdges.Clear();
        }

        if (!left) _heldInDoubt = false;
        // The events' state is stale until they show the button up: the system says whether it is held.
        if (_heldInDoubt && fromEvents) left = systemLeft;
        bool down = left && _touches.Count == 0;
        if (down && !_mouseDown) pointers.Down(MousePointer, mpos);
        else if (down && mpos != _mousePos) pointers.Move(MousePointer, mpos);
        else if (!down && _mouseDown)
        {
            if (_touches.Count > 0) pointers.Cancel(MousePointer);
            else pointers.Up(MousePointer, mpos);
        }
        _mouseDown = down;
        _mousePos = mpos;
        var size = ui.ScreenSize;
        ui.HoverPosition = _touches.Count == 0 && overWindow && mpos.X >= 0 && mpos.Y >= 0 && mpos.X < size.X && mpos.Y < size.Y ? mpos : null;
        if (turned != Vector2.Zero && ui.HoverPosition is { } over) pointers.Scroll(MousePointer, over, turned);

    }

    /// <summary>A key went down (from the window's key events, so a tap shorter than a frame still counts).
    /// Returns false for a repeat of a key already held.</summary>
    public bool KeyDown(UiSystem ui, Keys key)
    {
        if (!_held.Add(key)) return false;
        if (Map.TryGetValue(key, out var code)) ui.Keys.Press(code);
        return true;
    }

    public void KeyUp(UiSystem ui, Keys key)
    {
        if (!_held.Remove(key)) return;
        if (Map.TryGetValue(key, out var code)) ui.Keys.Release(code);
    }

    private void CancelAll(PointerInput pointers)
    {
        if (_mouseDown) pointers.Cancel(MousePointer);
        _mouseDown = false;
        foreach (var id in _touches.Keys) pointers.Cancel(id);
        _touches.Clear();
    }

    private void ReleaseAllKeys(KeyInput keys)
    {
        foreach (var key in _held)
            if (Map.TryGetValue(key, out var code)) keys.Release(code);
        _held.Clear();
    }

    /// <summary>The MonoGame keys of each engine key code (a digit has two: the row and the number pad).</summary>
    internal static (Keys Key, KeyCode Code)[] BuildKeyMap()
    {
        var list = new List<(Keys, KeyCode)>
        {
            (Keys.Escape, KeyCode.Escape), (Keys.Enter, KeyCode.Enter), (Keys.Space, KeyCode.Space),
            (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab),
            (Keys.Left, KeyCode.Left), (Keys.Right, KeyCode.Right), (Keys.Up, KeyCode.Up), (Keys.Down, KeyCode.Down),
        };
        for (int i = 0; i < 12; i++) list.Add((Keys.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((Keys.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((Keys.D0 + i, KeyCode.D0 + i));
        // The number pad types digits too (a gift code is five of them).
        for (int i = 0; i < 10; i++) list.Add((Keys.NumPad0 + i, KeyCode.D0 + i));
        return list.ToArray();
    }
}
