using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.UI;

/// <summary>
/// Lays its children out in a grid of <see cref="columns"/> and lets the player drag it up and down inside its
/// parent (a masked window), with a little glide after the finger lets go and a soft stop at either end. The mouse
/// wheel moves it a row a notch, up to either end.
/// </summary>
public sealed class ScrollGrid : Behaviour, IDragHandler, IScrollHandler
{
    public int columns = 3;
    public float cellWidth = 200, cellHeight = 230, spacing = 16, padding = 12;

    private RectTransform? _rect;
    /// <summary>A finger that moved this far is scrolling, not tapping, canvas units.</summary>
    public const float TapSlop = 14f;

    private float _offset, _velocity;
    private bool _dragging;
    private int _pointer = -1;
    private int _laidOut = -1;

    /// <summary>True from the moment a press turns into a scroll until the frame it ends: a button under the finger
    /// then ignores the release (see <see cref="SwallowsTap"/>).</summary>
    private static bool _scrolling
    {
        get => ScreenLocks.Current.scrolling;
        set => ScreenLocks.Current.scrolling = value;
    }

    /// <summary>Whether a tap that ends now was really a scroll of a grid.</summary>
    public static bool SwallowsTap => _scrolling;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void OnDisable()
    {
        // A grid closed under a scrolling finger must not leave every later tap swallowed.
        if (_dragging) _scrolling = false;
        _dragging = false;
        _pointer = -1;
    }

    public void ScrollToTop()
    {
        _offset = 0;
        _velocity = 0;
        Apply();
    }

    private float WindowHeight => Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Size.Y ?? 0;

    private float ContentHeight
    {
        get
        {
            // Read every frame: an index loop, as a foreach over the child list would box its enumerator.
            int n = 0;
            var t = Transform;
            for (int k = 0; k < t.ChildCount; k++)
            {
                var c = t.GetChild(k);
                if (c.GameObject.ActiveSelf && c.GameObject.GetComponent<RectTransform>() is not null) n++;
            }
            int rows = (n + columns - 1) / Math.Max(1, columns);
            return padding * 2 + rows * cellHeight + Math.Max(0, rows - 1) * spacing;
        }
    }

    private float MaxOffset => MathF.Max(0, ContentHeight - WindowHeight);

    protected override void LateUpdate()
    {
        if (Transform.ChildCount != _laidOut) Layout();
        if (_pointer >= 0 && !UiSystem.Current.Pointers.IsPressed(_pointer))
        {
            _pointer = -1;
            _dragging = false;
            _scrolling = false;
        }
        if (!_dragging)
        {
            float dt = Time.DeltaTime;
            _offset += _velocity * dt;
            _velocity *= MathF.Exp(-5f * dt);
            if (MathF.Abs(_velocity) < 5f) _velocity = 0;
            // Back inside the ends, easing.
            float max = MaxOffset;
            if (_offset < 0) { _offset += (0 - _offset) * MathF.Min(1, 12f * dt); _velocity = 0; }
            else if (_offset > max) { _offset += (max - _offset) * MathF.Min(1, 12f * dt); _velocity = 0; }
        }
        Apply();
    }

    /// <summary>Places every child with a rectangle in its cell, top row first.</summary>
    public void Layout()
    {
        _laidOut = Transform.ChildCount;
        float totalWidth = columns * cellWidth + (columns - 1) * spacing;
        int i = 0;
        foreach (var child in Transform.Children)
        {
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is null || !child.GameObject.ActiveSelf) continue;
            int col = i % columns, row = i / columns;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(-totalWidth / 2 + cellWidth / 2 + col * (cellWidth + spacing),
                -padding - cellHeight / 2 - row * (cellHeight + spacing));
            i++;
        }
    }

    private void Apply()
    {
        if (_rect is null) return;
        _rect.AnchoredPosition = new Vector2(_rect.AnchoredPosition.X, _offset);
    }

    public void OnDrag(PointerEventData eventData)
    {
        float canvasScale = CanvasScale();
        if (!_dragging)
        {
            // A press becomes a scroll once the finger has moved far enough from where it went down.
            if (Vector2.Distance(eventData.Position, eventData.PressPosition) / canvasScale < TapSlop) return;
            _dragging = true;
            _scrolling = true;
            _pointer = eventData.PointerId;
            _velocity = 0;
        }
        // Screen y grows downward, canvas y upward: moving the finger up moves the content up.
        float dy = -eventData.Delta.Y / canvasScale;
        float max = MaxOffset;
        // Past an end the content follows the finger at half speed.
        if (_offset < 0 || _offset > max) dy *= 0.5f;
        _offset += dy;
        float dt = MathF.Max(Time.DeltaTime, 1e-3f);
        _velocity = _velocity * 0.5f + dy / dt * 0.5f;
        Apply();
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (_dragging) return;
        // Turned away from the player the wheel shows the rows above.
        _offset = Math.Clamp(_offset - eventData.ScrollDelta.Y * (cellHeight + spacing), 0, MaxOffset);
        _velocity = 0;
        Apply();
    }

    private float CanvasScale()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return MathF.Max(1e-3f, canvas.Scale);
        return 1;
    }
}
