using System.Runtime.InteropServices;

namespace Skarvo.Desktop.Window;

/// <summary>
/// Makes the starting window fit the screen. The portrait window (540×960) is taller than the usable height of many
/// laptop displays (1366×768, 1280×800), where its bottom, with the start button, opened below the edge of the
/// screen and could not be reached. A window that does not fit is scaled down, keeping its shape, to fit the
/// display's usable area (without the system's panels) less room for the window's title bar.
/// </summary>
internal static class WindowFit
{
    /// <summary>Room left above the window for its title bar and frame, in pixels.</summary>
    public const int DecorationAllowance = 48;

    /// <summary>The smallest side the fitted window keeps, as the command line allows.</summary>
    public const int MinSide = 64;

    /// <summary>
    /// The largest size of the shape of <paramref name="width"/>×<paramref name="height"/>, no larger than it, whose
    /// window with its title bar fits an area of <paramref name="areaWidth"/>×<paramref name="areaHeight"/>. A size
    /// that fits, or an area not known (a side of 0 or less), is returned as it is.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int areaWidth, int areaHeight)
    {
        int roomHeight = areaHeight - DecorationAllowance;
        if (areaWidth <= 0 || roomHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        if (width <= areaWidth && height <= roomHeight) return (width, height);
        // The side that runs out of room first gets all of it; the other follows the shape (whole-number arithmetic,
        // so 540x960 in 720 lines is exactly 405x720).
        bool heightBound = (long)roomHeight * width <= (long)areaWidth * height;
        int w = heightBound ? (int)((long)width * roomHeight / height) : areaWidth;
        int h = heightBound ? roomHeight : (int)((long)height * areaWidth / width);
        return (Math.Max(MinSide, w), Math.Max(MinSide, h));
    }

    /// <summary>The smallest side a remembered window opens with (a window dragged down to a sliver, or a file
    /// edited by hand, still opens at a size one can play in), unless the screen itself is smaller.</summary>
    public const int MinRememberedSide = 320;

    /// <summary>
    /// A remembered size made to fit the screen of today: scaled down like <see cref="Fit"/> when it is larger (one
    /// remembered on a bigger monitor), then each side raised to <see cref="MinRememberedSide"/>, or to the area's
    /// side when the area is smaller still.
    /// </summary>
    public static (int Width, int Height) FitRemembered(int width, int height, int areaWidth, int areaHeight)
    {
        var (w, h) = Fit(width, height, areaWidth, areaHeight);
        int roomHeight = areaHeight - DecorationAllowance;
        int minW = areaWidth > 0 ? Math.Min(MinRememberedSide, areaWidth) : MinRememberedSide;
        int minH = roomHeight > 0 ? Math.Min(MinRememberedSide, roomHeight) : MinRememberedSide;
        return (Math.Max(w, minW), Math.Max(h, minH));
    }

    /// <summary>
    /// The size the window opens at (or, started in full screen, leaves it for) on a display whose usable area is
    /// <paramref name="areaWidth"/>×<paramref name="areaHeight"/>, or null to keep the size asked for: a size named
    /// with --window and a run with a frame count or a screenshot (whose picture must have the size asked for) are
    /// kept; the default size is fitted, and so is a remembered one (<see cref="FitRemembered"/>).
    /// </summary>
    public static (int Width, int Height)? StartingSize(Options options, int areaWidth, int areaHeight)
    {
        if (options.WindowSizeGiven || options.Frames is not null || options.Screenshot is not null) return null;
        var fitted = options.WindowRemembered
            ? FitRemembered(options.Width, options.Height, areaWidth, areaHeight)
            : Fit(options.Width, options.Height, areaWidth, areaHeight);
        return fitted == (options.Width, options.Height) ? null : fitted;
    }

    /// <summary>The usable area of the first display (the desktop without its panels and docks), or null where the
    /// window library cannot say.</summary>
    public static unsafe (int X, int Y, int Width, int Height)? UsableArea()
    {
        var get = (delegate* unmanaged[Cdecl]<int, SdlRect*, int>)Resolve("SDL_GetDisplayUsableBounds");
        if (get == null) return null;
        SdlRect r;
        if (get(0, &r) != 0 || r.W <= 0 || r.H <= 0) return null;
        return (r.X, r.Y, r.W, r.H);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    private static unsafe void* Resolve(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll", "SDL2"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, typeof(WindowFit).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var lib)
                && !NativeLibrary.TryLoad(name, out lib)) continue;
            if (NativeLibrary.TryGetExport(lib, function, out var fn))
                return (void*)fn;
        }
        return null;
    }
}
