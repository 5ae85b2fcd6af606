using Skarvo.Desktop.Window;

namespace Skarvo.Desktop.Tests.Window;

public sealed class WindowFitTests
{
    [Theory]
    [InlineData(540, 960, 1366, 768, 405, 720)]    // a laptop screen: scaled to the height less the title bar
    [InlineData(540, 960, 1280, 800, 423, 752)]
    [InlineData(540, 960, 1920, 1040, 540, 960)]   // fits: kept
    [InlineData(540, 960, 1280, 1008, 540, 960)]   // just fits with its title bar
    [InlineData(1920, 1080, 1366, 728, 1208, 680)] // wider than the screen as well
    [InlineData(2000, 500, 1000, 1000, 1000, 250)] // only too wide: scaled to the width
    [InlineData(540, 960, 100, 100, 64, 64)]       // never below the smallest window side
    [InlineData(540, 960, 0, 0, 540, 960)]         // no area known: kept
    public void AWindowThatDoesNotFitIsScaledDownKeepingItsShape(int w, int h, int areaW, int areaH, int fitW, int fitH)
    {
        Assert.Equal((fitW, fitH), WindowFit.Fit(w, h, areaW, areaH));
    }

    /// <summary>Only the default window is fitted: a named size and scripted runs (whose screenshot must have the
    /// size asked for) open as asked.</summary>
    [Theory]
    [InlineData(new string[0], 1366, 768, "405x720")]
    [InlineData(new string[0], 1920, 1040, null)]
    [InlineData(new[] { "--window", "540x960" }, 1366, 768, null)]
    [InlineData(new[] { "--fullscreen" }, 1366, 768, "405x720")] // the window that F11 leaves full screen for
    [InlineData(new[] { "--frames", "10" }, 1366, 768, null)]
    [InlineData(new[] { "--screenshot", "a.png" }, 1366, 768, null)]
    public void OnlyTheDefaultWindowIsMadeToFit(string[] args, int areaW, int areaH, string? opens)
    {
        var parsed = CommandLine.Parse(args);
        Assert.True(parsed.Ok, parsed.Error);
        var size = WindowFit.StartingSize(parsed.Options!, areaW, areaH);
        Assert.Equal(opens, size is var (w, h) ? $"{w}x{h}" : null);
    }
}
