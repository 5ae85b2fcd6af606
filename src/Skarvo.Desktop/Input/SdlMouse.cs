using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skarvo.Desktop.Input;

/// <summary>
/// The mouse as SDL's own event-driven state sees it (<c>SDL_GetMouseState</c>, from the SDL library MonoGame
/// loaded). MonoGame reads the pointer through the X server while a button is held, which on some X servers (Xvfb
/// with synthetic input among them) keeps reporting the press position for the whole drag; SDL's state follows
/// every motion event. When the library or the function cannot be found, <see cref="TryRead"/> returns false and
/// MonoGame's reading is used instead.
/// <para>
/// Reading the state once a frame misses a click that goes down and up between two frames (a quick tap on a touch
/// pad, or synthetic input). <see cref="WatchButtons"/> therefore also listens to SDL's left-button events as they
/// are pumped, and hands every press and release over in order.
/// </para>
/// </summary>
internal static unsafe class SdlMouse
{
    private static readonly delegate* unmanaged[Cdecl]<int*, int*, uint> GetMouseState =
        (delegate* unmanaged[Cdecl]<int*, int*, uint>)Resolve("SDL_GetMouseState");

    // SDL_SetHint(const char* name, const char* value) -> SDL_bool; SDL_GetHint(const char* name) -> const char*
    private static readonly delegate* unmanaged[Cdecl]<byte*, byte*, int> SetHint =
        (delegate* unmanaged[Cdecl]<byte*, byte*, int>)Resolve("SDL_SetHint");
    private static readonly delegate* unmanaged[Cdecl]<byte*, byte*> GetHint =
        (delegate* unmanaged[Cdecl]<byte*, byte*>)Resolve("SDL_GetHint");

    /// <summary>SDL's switch for the click that brings its window to the front.</summary>
    public const string FocusClickHint = "SDL_MOUSE_FOCUS_CLICKTHROUGH";

    private static readonly delegate* unmanaged[Cdecl]<nint> GetMouseFocus =
        (delegate* unmanaged[Cdecl]<nint>)Resolve("SDL_GetMouseFocus");

    private static readonly delegate* unmanaged[Cdecl]<int*, int*, uint> GetGlobalMouseState =
        (delegate* unmanaged[Cdecl]<int*, int*, uint>)Resolve("SDL_GetGlobalMouseState");

    // SDL_AddEventWatch(SDL_EventFilter filter, void* userdata)
    private static readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void*, byte*, int>, void*, void> AddEventWatch =
        (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void*, byte*, int>, void*, void>)Resolve("SDL_AddEventWatch");

    private const uint MouseButtonDown = 0x401; // SDL_MOUSEBUTTONDOWN
    private const uint MouseButtonUp = 0x402;   // SDL_MOUSEBUTTONUP
    private const uint TouchMouseId = uint.MaxValue; // SDL_TOUCH_MOUSEID: a mouse event made up from a finger

    private static Action<bool, int, int>? _buttonSink;

    /// <summary>Window-relative position and whether the left button is down.</summary>
    public static bool TryRead(out int x, out int y, out bool left)
    {
        x = y = 0;
        left = false;
        if (GetMouseState == null) return false;
        int px, py;
        uint buttons = GetMouseState(&px, &py);
        x = px;
        y = py;
        left = (buttons & 1u) != 0; // SDL_BUTTON_LMASK
        return true;
    }

    /// <summary>
    /// Lets the click that brings the window to the front count as a click, as it does on Windows: on X11 (and
    /// macOS) SDL drops it by default, so coming back to the game by clicking one of its buttons did nothing. A value
    /// the player set in the environment still wins. False when SDL cannot be reached.
    /// </summary>
    public static bool TakeFocusClicks()
    {
        if (SetHint == null) return false;
        fixed (byte* name = "SDL_MOUSE_FOCUS_CLICKTHROUGH\0"u8, one = "1\0"u8)
            return SetHint(name, one) != 0;
    }

    /// <summary>The value of an SDL hint, or null when it is not set or SDL cannot be reached.</summary>
    public static string? Hint(string name)
    {
        if (GetHint == null) return null;
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* n = bytes)
        {
            byte* value = GetHint(n);
            return value == null ? null : Marshal.PtrToStringUTF8((nint)value);
        }
    }

    /// <summary>Whether the pointer is over the window (SDL's mouse focus); true when that cannot be read. The
    /// position <see cref="TryRead"/> gives stays where the pointer left the window.</summary>
    public static bool IsOverWindow() => GetMouseFocus == null || GetMouseFocus() != 0;

    /// <summary>
    /// Whether the left button is down as the system itself says (<c>SDL_GetGlobalMouseState</c>, which asks the X
    /// server), not as the window's events left it: a release made while the window was away never reaches them.
    /// </summary>
    public static bool TryReadSystemLeft(out bool left)
    {
        left = false;
        if (GetGlobalMouseState == null) return false;
        int px, py;
        left = (GetGlobalMouseState(&px, &py) & 1u) != 0;
        return true;
    }

    /// <summary>
    /// Calls <paramref name="sink"/> (pressed, x, y) for every left-button press and release of the mouse, on the
    /// thread that pumps the window's events (MonoGame's main thread). Returns false when SDL cannot be reached.
    /// The last sink given wins; there is one window.
    /// </summary>
    public static bool WatchButtons(Action<bool, int, int> sink)
    {
        if (AddEventWatch == null) return false;
        bool first = _buttonSink is null;
        _buttonSink = sink;
        if (first) AddEventWatch(&OnEvent, null);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(void* userData, byte* ev)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        uint type = *(uint*)ev;
        if (type is not (MouseButtonDown or MouseButtonUp)) return 1;
        uint which = *(uint*)(ev + 12);
        byte button = ev[16];
        if (button != 1 || which == TouchMouseId) return 1; // SDL_BUTTON_LEFT; fingers come through the touch panel
        try
        {
            _buttonSink?.Invoke(type == MouseButtonDown, *(int*)(ev + 20), *(int*)(ev + 24));
        }
        catch
        {
            // Nothing may escape into SDL's event pump; the once-a-frame state reading still sees the button.
        }
        return 1;
    }

    private static void* Resolve(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll", "SDL2"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlMouse).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var lib)
                && !NativeLibrary.TryLoad(name, out lib)) continue;
            if (NativeLibrary.TryGetExport(lib, function, out var fn))
                return (void*)fn;
        }
        return null;
    }
}
