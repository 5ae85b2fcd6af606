namespace Skarvo.Desktop.Window;

/// <summary>
/// Whether a window can be shown at all. On Linux and the BSDs a window needs an X or Wayland display; without one
/// the window library quietly falls back to a surface nobody sees, so the game would run, exit 0 and write
/// half-drawn screenshots. Asked before the window is made.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no display can be opened, or null when one can (or this platform always has one).</summary>
    public static string? Missing(Func<string, string?> environment, bool? unixDesktop = null)
    {
        bool needsDisplay = unixDesktop ?? (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
        if (!needsDisplay)
            return null;
        // Someone who picks the window library's video driver knows what they are doing (kmsdrm, offscreen ...).
        if (!string.IsNullOrWhiteSpace(environment("SDL_VIDEODRIVER")))
            return null;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
            return null;
        return "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }
}
