using System.Runtime.InteropServices;

namespace Skarvo.Desktop.Window;

/// <summary>
/// Bounds the last step of a window run: closing the window and its graphics driver, after the save has had its final
/// write and the log is closed. Mesa's software renderer (llvmpipe, what a machine without a graphics card runs)
/// can deadlock in that step: closing the X display tears down its rasterizer while a frame it was handed is still
/// being picked up by its worker threads, so under a heavily loaded CPU some workers leave while the others wait for
/// them at a barrier, and the main thread waits for them all forever. Nothing is left to keep by then, so a teardown
/// that outlasts <see cref="Limit"/> ends the process with the run's exit code instead of hanging.
/// </summary>
internal static class TeardownGuard
{
    /// <summary>How long the window's teardown may take. It takes milliseconds; seconds on a machine under heavy load.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Runs <paramref name="teardown"/> on this thread; if it has not returned within <paramref name="limit"/>,
    /// calls <paramref name="giveUp"/> once from another thread. True when the teardown returned in time.
    /// </summary>
    public static bool Run(Action teardown, TimeSpan limit, Action giveUp)
    {
        var finished = new ManualResetEventSlim();
        bool gaveUp = false;
        var watch = new Thread(() =>
        {
            if (finished.Wait(limit)) return;
            gaveUp = true;
            giveUp();
        })
        { IsBackground = true, Name = "Window teardown watch" };
        watch.Start();
        try
        {
            teardown();
        }
        finally
        {
            finished.Set();
            watch.Join();
            finished.Dispose();
        }
        return !gaveUp;
    }

    /// <summary>Ends the process at once with <paramref name="exitCode"/>, saying why on the console.</summary>
    public static void EndProcess(int exitCode)
    {
        Console.Error.WriteLine($"skarvo: the graphics driver did not close the window within {Limit.TotalSeconds:0} s; the game was saved, so the run ends here.");
        Console.Error.Flush();
        // The driver's threads are stuck; exit handlers that wait for them would hang the same way, so skip them.
        if (OperatingSystem.IsWindows()) Environment.Exit(exitCode);
        else ExitNow(exitCode);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitNow(int status);
}
