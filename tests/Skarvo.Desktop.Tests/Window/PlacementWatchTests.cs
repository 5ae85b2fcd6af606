using Skarvo.Desktop.Window;

namespace Skarvo.Desktop.Tests.Window;

/// <summary>The full-screen window is put back where the game placed it when a window manager moves it while taking
/// its frame away, a bounded number of times and only shortly after the placement.</summary>
public sealed class PlacementWatchTests
{
    /// <summary>Each row: where the window is found, and when (seconds after it was placed at 0,0); whether the
    /// watch asks for 0,0 again.</summary>
    [Theory]
    [InlineData(-1, -20, 0.02, true)]  // placed against the old frame: its top cut off
    [InlineData(0, 0, 0.02, false)]    // where it was placed (no window manager)
    [InlineData(5, 0, 0.9, true)]      // a late move, still within the watch
    [InlineData(-1, -20, 1.5, false)]  // the watch is over: the window is the player's to move
    public void A_window_found_away_from_its_placement_is_put_back_while_watched(int x, int y, double after, bool putBack)
    {
        var watch = new PlacementWatch();
        watch.Placed(0, 0, now: 10);

        var again = watch.Check(x, y, 10 + after);

        Assert.Equal(putBack ? (0, 0) : null, again);
    }

    [Fact]
    public void A_manager_that_keeps_moving_the_window_is_answered_a_bounded_number_of_times()
    {
        var watch = new PlacementWatch();
        watch.Placed(0, 0, now: 0);

        int corrections = 0;
        for (int frame = 1; frame <= 50; frame++)
            if (watch.Check(-1, -20, frame * 0.01) is not null) corrections++;

        Assert.Equal(PlacementWatch.MaxCorrections, corrections);
        Assert.False(watch.Watching);
    }

    [Fact]
    public void A_window_that_stays_put_is_watched_for_late_moves_until_the_watch_ends()
    {
        var watch = new PlacementWatch();
        watch.Placed(0, 0, now: 0);

        Assert.Null(watch.Check(0, 0, 0.01));
        Assert.True(watch.Watching);
        Assert.Equal((0, 0), watch.Check(-1, -20, 0.05));
        Assert.Null(watch.Check(0, 0, PlacementWatch.WatchSeconds + 0.01));
        Assert.False(watch.Watching);
    }

    /// <summary>F11 twice quickly: the window goes back to its frame before the watch is over, and a framed
    /// window is never pulled to the full-screen corner.</summary>
    [Fact]
    public void Leaving_full_screen_ends_the_watch()
    {
        var watch = new PlacementWatch();
        watch.Placed(0, 0, now: 0);

        watch.Forget();

        Assert.False(watch.Watching);
        Assert.Null(watch.Check(371, 52, 0.02));
    }

    [Fact]
    public void A_new_placement_starts_a_new_watch()
    {
        var watch = new PlacementWatch();
        watch.Placed(0, 0, now: 0);
        for (int i = 0; i < PlacementWatch.MaxCorrections; i++) watch.Check(-1, -20, 0.01);

        watch.Placed(0, 0, now: 5);

        Assert.Equal((0, 0), watch.Check(-1, -20, 5.02));
    }
}
