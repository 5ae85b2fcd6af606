using Skarvo.Desktop.Window;

namespace Skarvo.Desktop.Tests.Window;

/// <summary>The end of a window run: a window teardown stuck in the graphics driver does not keep the process alive.</summary>
public sealed class TeardownGuardTests
{
    [Fact]
    public void A_teardown_that_never_returns_is_given_up_after_the_limit()
    {
        // Stands in for the driver's deadlock: the teardown only returns once the run has been given up (in the game,
        // giving up ends the process, so it never returns at all).
        using var givenUp = new ManualResetEventSlim();
        int calls = 0;
        int teardownThread = 0, giveUpThread = 0;

        bool inTime = TeardownGuard.Run(
            () =>
            {
                teardownThread = Environment.CurrentManagedThreadId;
                Assert.True(givenUp.Wait(TimeSpan.FromSeconds(30)), "the stuck teardown was never given up");
            },
            TimeSpan.FromMilliseconds(200),
            () =>
            {
                giveUpThread = Environment.CurrentManagedThreadId;
                Interlocked.Increment(ref calls);
                givenUp.Set();
            });

        Assert.False(inTime);
        Assert.Equal(1, calls);
        Assert.Equal(Environment.CurrentManagedThreadId, teardownThread); // the window is closed on the thread that owns it
        Assert.NotEqual(teardownThread, giveUpThread);
    }

    [Fact]
    public void A_teardown_that_returns_in_time_is_never_given_up()
    {
        int calls = 0;
        bool tornDown = false;

        bool inTime = TeardownGuard.Run(() => tornDown = true, TimeSpan.FromMilliseconds(200), () => Interlocked.Increment(ref calls));
        // The watch has ended when Run returns, so nothing can give the finished run up later.
        Thread.Sleep(400);

        Assert.True(inTime);
        Assert.True(tornDown);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_teardown_that_fails_passes_its_error_on_and_is_not_given_up()
    {
        int calls = 0;

        var error = Assert.Throws<InvalidOperationException>(() =>
            TeardownGuard.Run(() => throw new InvalidOperationException("driver said no"), TimeSpan.FromMilliseconds(200),
                () => Interlocked.Increment(ref calls)));
        Thread.Sleep(400);

        Assert.Equal("driver said no", error.Message);
        Assert.Equal(0, calls);
    }
}
