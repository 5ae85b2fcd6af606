using System.Runtime.InteropServices;

namespace Skarvo.Desktop.Input;

/// <summary>
/// The mouse as SDL's own event-driven state sees it (<c>SDL_GetMouseState</c>, from the SDL library MonoGame
/// loaded). MonoGame reads the pointer through the X server while a button is held, which on some X servers (Xvfb
/// with synthetic input among them) keeps reporting the press position for the whole drag; SDL's state follows
/// every motion event. When the library or the function cannot be found, <see cref="TryRead"/> returns false and
/// MonoGame's reading is used instead.
/// </summary>
internal static unsafe class SdlMouse
{
    private static readonly delegate* unmanaged[Cdecl]<int*, int*, uint> GetMouseState = Resolve();

    public static bool Available => GetMouseState != null;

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

    private static delegate* unmanaged[Cdecl]<int*, int*, uint> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll", "SDL2"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, typeof(SdlMouse).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var lib)
                && !NativeLibrary.TryLoad(name, out lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_GetMouseState", out var fn))
                return (delegate* unmanaged[Cdecl]<int*, int*, uint>)fn;
        }
        return null;
    }
}
