using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>The keys the game and the host care about.</summary>
public enum KeyCode
{
    None,
    Escape, Enter, Space, Backspace, Tab,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
}

/// <summary>
/// Keyboard state of one runtime. The host reports presses and releases as they happen; at the next
/// <see cref="Runtime.InputPhase"/> the keys pressed since the previous one become "down this frame"
/// (<see cref="GetKeyDown"/>) until the following input phase. A key pressed and released between two frames still
/// counts as down for one frame. Escape is the game's back key; F11 and F12 are taken by the host (fullscreen,
/// screenshot).
/// </summary>
public sealed class KeyInput
{
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _pending = new();
    private readonly HashSet<KeyCode> _releasedPending = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();

    internal KeyInput() { }

    public void Press(KeyCode key)
    {
        if (key == KeyCode.None || _held.Contains(key)) return; // key repeat is not a new press
        _held.Add(key);
        _pending.Add(key);
    }

    public void Release(KeyCode key)
    {
        if (_held.Remove(key)) _releasedPending.Add(key);
    }

    /// <summary>Pressed since the previous frame.</summary>
    public bool GetKeyDown(KeyCode key) => _down.Contains(key);

    /// <summary>Released since the previous frame.</summary>
    public bool GetKeyUp(KeyCode key) => _up.Contains(key);

    /// <summary>Held now.</summary>
    public bool GetKey(KeyCode key) => _held.Contains(key);

    internal void BeginFrame()
    {
        // Refilled in place: this runs every frame.
        _down.Clear();
        _down.UnionWith(_pending);
        _up.Clear();
        _up.UnionWith(_releasedPending);
        _pending.Clear();
        _releasedPending.Clear();
    }
}
