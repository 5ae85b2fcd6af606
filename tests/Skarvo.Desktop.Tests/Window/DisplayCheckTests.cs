/*
 * The need for a display is tested at two levels. The theory gives DisplayCheck a made-up
 * environment and compares the reason it returns, with null meaning that a window can be tried.
 * The fact starts the built game as a child process with the display variables removed, and checks
 * its exit code, its error output and that no screenshot appears.
 */
using System.Diagnostics;
using Skarvo.Desktop.Window;

namespace Skarvo.Desktop.Tests.Window;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// Empty and blank values count as unset. Any one of the three variables is enough to go ahead,
    /// and with unix false nothing is reported even when all are absent.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", " ", null, true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":99", null, null, true, null)]
    [InlineData(null, "wayland-0", null, true, null)]
    [InlineData(null, null, "kmsdrm", true, null)]
    [InlineData(null, null, null, false, null)]
    public void AWindowNeedsADisplayOnUnixDesktops(string? display, string? wayland, string? driver, bool unix, string? missing)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };

        Assert.Equal(missing, DisplayCheck.Missing(name => environment.GetValueOrDefault(name), unix));
    }

    [Fact]
    public async Task WithoutADisplayTheGameSaysSoInOneLineExitsNonZeroAndWritesNoPicture()
    {
        if (!OperatingSystem.IsLinux())
            return; // other systems always have a display for a desktop program
        string folder = Directory.CreateTempSubdirectory("skarvo-nodisplay-").FullName;
        try
        {
            string shot = Path.Combine(folder, "shot.png");
            // Reuses the dotnet host that runs the tests when there is one, so the child gets the
            // same installation; otherwise the name is looked up on the path.
            string dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string arg in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "skarvo.dll"), "--scene", "dig-demo", "--frames", "10", "--screenshot", shot, "--data-dir", folder })
                start.ArgumentList.Add(arg);
            // These removals change only the child's copy of the environment, not that of the test
            // process.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment.Remove("SDL_VIDEODRIVER");

            using var child = Process.Start(start)!;
            // Both reads start before the wait. A child that filled a redirected pipe nobody was
            // reading would block and never exit.
            var stderrRead = child.StandardError.ReadToEndAsync();
            var stdoutRead = child.StandardOutput.ReadToEndAsync();
            using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
            {
                try
                {
                    await child.WaitForExitAsync(limit.Token);
                }
                catch (OperationCanceledException)
                {
                    // A child left running would outlive the test and could hold on to the folder
                    // that the finally block deletes.
                    child.Kill(entireProcessTree: true);
                    Assert.Fail("the game did not exit within 60 s without a display");
                }
            }
            string stderr = await stderrRead;
            await stdoutRead;

            Assert.NotEqual(0, child.ExitCode);
            // Exactly one non-empty line is allowed, so a stack trace after the message would fail
            // here.
            string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("skarvo: no display could be opened", line);
            Assert.False(File.Exists(shot));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
