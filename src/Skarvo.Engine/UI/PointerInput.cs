using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.UI;

/// <summary>
/// Mouse and touch input of one runtime. The host reports pointer presses, moves and releases in screen pixels, each
/// with a pointer id (the mouse and every finger have their own), whenever they happen; they are dispatched in order
/// in the next <see cref="Runtime.InputPhase"/>.
/// <para>Routing. A press goes to the topmost widget under it that takes input: the last graphic in draw order (later
/// sibling above earlier one, child above parent, higher canvas sort order above lower) whose
/// <see cref="Graphic.RaycastTarget"/> is set, that is enabled on an active object, inside its clip, and not under a
/// canvas group that lets raycasts through. From that graphic's object the handlers are looked for upwards (the object
/// itself, then its parents up to the canvas): the first <see cref="IPointerDownHandler"/> gets the press, and the
/// first <see cref="IPointerUpHandler"/>, <see cref="IDragHandler"/> and <see cref="IPointerClickHandler"/> found then
/// get the release, the moves and the click of that press. The widget takes the press even when nothing on it handles
/// it (a panel's background stops the pointer from reaching what is behind it), and a selectable that is not
/// interactable still covers what is below it: it only ignores the pointer.</para>
/// <para>Only a press with no widget under it goes to the world receivers (<see cref="AddWorldReceiver"/>), every one of
/// them in registration order; they then get the moves and release of that press. A press stays with what took it until
/// it ends. A click is sent when the pointer is released over the same click handler it was pressed on (for world
/// receivers: released with no widget under it).</para>
/// </summary>
public sealed class PointerInput
{
    private enum Kind { Down, Move, Up, Cancel, CancelAll, Scroll }
    private readonly record struct Raw(Kind Kind, int Id, Vector2 Position, Vector2 Delta = default);

    private sealed class Press
    {
        public required PointerEventData Data;
        public bool World;
        public IPointerUpHandler? Up;
        public IDragHandler? Drag;
        public IPointerClickHandler? Click;
    }

    private readonly UiSystem _ui;
    private readonly List<Raw> _queue = new();
    private readonly Dictionary<int, Press> _presses = new();
    private readonly Dictionary<int, Vector2> _positions = new();
    private readonly List<Behaviour> _worldReceivers = new();

    internal PointerInput(UiSystem ui) => _ui = ui;

    // ---------------------------------------------------------------- the second click of a double click

    /// <summary>
    /// For this long after a click on a widget, a new press of the same pointer within <see cref="StrayClickRadius"/>
    /// of it that would go to something else (the widget clicked has gone: its screen or ad closed, and the press
    /// would reach what lay below it) is taken for the second click of a double click and goes nowhere: no widget
    /// and no world receiver gets it. A press on the same widget again is an ordinary press. 0, the default, turns
    /// this off.
    /// </summary>
    public float StrayClickSeconds { get; set; }

    /// <summary>Screen pixels around a click within which a later press counts as its double click's second.</summary>
    public float StrayClickRadius { get; set; } = 24;

    private (int Id, double Time, Vector2 Position, object Taker)? _lastClick;

    // ---------------------------------------------------------------- fed by the host

    public void Down(int pointerId, Vector2 screenPosition) => _queue.Add(new Raw(Kind.Down, pointerId, screenPosition));
    public void Move(int pointerId, Vector2 screenPosition) => _queue.Add(new Raw(Kind.Move, pointerId, screenPosition));
    public void Up(int pointerId, Vector2 screenPosition) => _queue.Add(new Raw(Kind.Up, pointerId, screenPosition));

    /// <summary>The pointer is gone without a proper release (touch cancelled, window lost focus): the release is
    /// delivered, never a click.</summary>
    public void Cancel(int pointerId) => _queue.Add(new Raw(Kind.Cancel, pointerId, default));

    /// <summary>Every press that is live when this is dispatched ends as <see cref="Cancel"/> ends one; later moves
    /// and releases of those pointers are ignored until they are pressed again. The UI queues it when the window
    /// changes size: positions fed before and after are pixels of two different screens.</summary>
    public void CancelAll() => _queue.Add(new Raw(Kind.CancelAll, 0, default));

    /// <summary>The mouse wheel turned by <paramref name="notches"/> (y positive away from the player) with the
    /// pointer at a screen point: the first <see cref="IScrollHandler"/> on the topmost widget there or above it
    /// gets it. A turn over no widget goes nowhere. It does not touch any press under way.</summary>
    public void Scroll(int pointerId, Vector2 screenPosition, Vector2 notches) =>
        _queue.Add(new Raw(Kind.Scroll, pointerId, screenPosition, notches));

    // ---------------------------------------------------------------- state

    /// <summary>True while the pointer is pressed (as dispatched so far).</summary>
    public bool IsPressed(int pointerId) => _presses.ContainsKey(pointerId);

    public bool AnyPressed => _presses.Count > 0;

    /// <summary>True when a press under way went to this object or to one of its parents (the widget that took the
    /// press and everything below it); false for presses that went to the world.</summary>
    public bool IsHeldOn(GameObject widget)
    {
        foreach (var press in _presses.Values)
            for (var t = widget.Transform; t is not null; t = t.Parent)
                if (ReferenceEquals(t.GameObject, press.Data.PressedObject)) return true;
        return false;
    }

    /// <summary>The last known position of a pointer, or null when it was never seen.</summary>
    public Vector2? PositionOf(int pointerId) => _positions.TryGetValue(pointerId, out var p) ? p : null;

    // ---------------------------------------------------------------- world receivers

    /// <summary>Registers a behaviour implementing one or more of the pointer handler interfaces to get the presses
    /// no widget takes. It gets them while it is enabled on an active object; a destroyed receiver is dropped.</summary>
    public void AddWorldReceiver(Behaviour receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (receiver is not (IPointerDownHandler or IPointerUpHandler or IDragHandler or IPointerClickHandler))
            throw new ArgumentException($"{receiver.GetType().Name} implements no pointer handler interface.", nameof(receiver));
        if (!_worldReceivers.Contains(receiver)) _worldReceivers.Add(receiver);
    }

    public void RemoveWorldReceiver(Behaviour receiver) => _worldReceivers.Remove(receiver);

    // ---------------------------------------------------------------- dispatch

    internal void Dispatch()
    {
        if (_queue.Count == 0) return;
        var batch = _queue.ToArray();
        _queue.Clear();
        _worldReceivers.RemoveAll(r => r.IsDestroyed);
        foreach (var e in batch)
        {
            switch (e.Kind)
            {
                case Kind.Down: OnDown(e.Id, e.Position); break;
                case Kind.Move: OnMove(e.Id, e.Position); break;
                case Kind.Up: OnUp(e.Id, e.Position, click: true); break;
                case Kind.Cancel: OnUp(e.Id, _positions.GetValueOrDefault(e.Id), click: false); break;
                case Kind.Scroll: OnScroll(e.Id, e.Position, e.Delta); break;
                case Kind.CancelAll:
                    foreach (int id in _presses.Keys.ToArray()) OnUp(id, _positions.GetValueOrDefault(id), click: false);
                    break;
            }
        }
    }

    private void OnDown(int id, Vector2 pos)
    {
        if (_presses.ContainsKey(id)) OnUp(id, _positions.GetValueOrDefault(id), click: false);
        _positions[id] = pos;
        var hit = _ui.Raycast(pos);
        var data = new PointerEventData { PointerId = id, Position = pos, PressPosition = pos, HitObject = hit?.GameObject };
        var press = new Press { Data = data };
        _presses[id] = press;
        if (IsStraySecondClick(id, pos, hit))
        {
            // Held by nothing: its moves and release go nowhere either.
            data.PressedObject = hit?.GameObject;
            return;
        }
        if (hit is null)
        {
            press.World = true;
            data.IsWorld = true;
            foreach (var r in _worldReceivers.ToArray())
                if (r is IPointerDownHandler h && r.IsActiveAndEnabled) Call(h, "OnPointerDown", x => x.OnPointerDown(data));
            return;
        }
        var from = hit.GameObject;
        var down = FindHandler<IPointerDownHandler>(from);
        press.Up = FindHandler<IPointerUpHandler>(from);
        press.Drag = FindHandler<IDragHandler>(from);
        press.Click = FindHandler<IPointerClickHandler>(from);
        object? taker = (object?)down ?? (object?)press.Click ?? (object?)press.Up ?? press.Drag;
        data.PressedObject = (taker as Component)?.GameObject ?? from;
        if (down is not null) Call(down, "OnPointerDown", x => x.OnPointerDown(data));
    }

    private void OnMove(int id, Vector2 pos)
    {
        var last = _positions.GetValueOrDefault(id, pos);
        _positions[id] = pos;
        if (!_presses.TryGetValue(id, out var press) || pos == last) return;
        var data = press.Data;
        data.Position = pos;
        data.Delta = pos - last;
        data.HitObject = _ui.Raycast(pos)?.GameObject;
        if (press.World)
        {
            foreach (var r in _worldReceivers.ToArray())
                if (r is IDragHandler h && r.IsActiveAndEnabled) Call(h, "OnDrag", x => x.OnDrag(data));
        }
        else if (press.Drag is { } drag && IsLive(drag)) Call(drag, "OnDrag", x => x.OnDrag(data));
    }

    private void OnUp(int id, Vector2 pos, bool click)
    {
        if (!_presses.Remove(id, out var press)) { _positions[id] = pos; return; }
        var last = _positions.GetValueOrDefault(id, pos);
        _positions[id] = pos;
        var data = press.Data;
        data.Position = pos;
        data.Delta = pos - last;
        var hit = _ui.Raycast(pos);
        data.HitObject = hit?.GameObject;
        if (press.World)
        {
            foreach (var r in _worldReceivers.ToArray())
                if (r is IPointerUpHandler h && r.IsActiveAndEnabled) Call(h, "OnPointerUp", x => x.OnPointerUp(data));
            if (click && hit is null)
                foreach (var r in _worldReceivers.ToArray())
                    if (r is IPointerClickHandler h && r.IsActiveAndEnabled) Call(h, "OnPointerClick", x => x.OnPointerClick(data));
            return;
        }
        if (press.Up is { } up && IsLive(up)) Call(up, "OnPointerUp", x => x.OnPointerUp(data));
        if (click && press.Click is { } c && hit is not null && IsLive(c) && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.GameObject), c))
        {
            _lastClick = (id, _ui.Runtime.UnscaledTime, pos, c);
            Call(c, "OnPointerClick", x => x.OnPointerClick(data));
        }
    }

    /// <summary>See <see cref="StrayClickSeconds"/>.</summary>
    private bool IsStraySecondClick(int id, Vector2 pos, Graphic? hit)
    {
        if (StrayClickSeconds <= 0 || _lastClick is not { } last || last.Id != id) return false;
        if (_ui.Runtime.UnscaledTime - last.Time > StrayClickSeconds || Vector2.Distance(pos, last.Position) > StrayClickRadius) return false;
        var taker = hit is null ? null : FindHandler<IPointerClickHandler>(hit.GameObject);
        return !ReferenceEquals(taker, last.Taker);
    }

    private void OnScroll(int id, Vector2 pos, Vector2 notches)
    {
        if (notches == Vector2.Zero || _ui.Raycast(pos) is not { } hit) return;
        if (FindHandler<IScrollHandler>(hit.GameObject) is not { } handler) return;
        var data = new PointerEventData { PointerId = id, Position = pos, PressPosition = pos, HitObject = hit.GameObject, ScrollDelta = notches };
        Call(handler, "OnScroll", x => x.OnScroll(data));
    }

    /// <summary>The first component on the object or its parents (up to the canvas) that implements the handler and is
    /// enabled.</summary>
    internal static T? FindHandler<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T h && IsLive(h)) return h;
            if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas) break;
        }
        return null;
    }

    private static bool IsLive(object handler) => handler switch
    {
        Behaviour b => b.IsActiveAndEnabled,
        Component c => !c.IsDestroyed && c.GameObject.ActiveInHierarchy,
        _ => true,
    };

    private void Call<T>(T handler, string what, Action<T> call) where T : class
    {
        if (handler is Behaviour b)
        {
            _ui.Runtime.Guard(b, what, _ => call(handler));
            return;
        }
        try { call(handler); }
        catch (Exception e) when (!_ui.Runtime.RethrowErrors)
        {
            _ui.Runtime.ReportError($"{what} of {handler.GetType().Name}", e);
        }
    }
}
