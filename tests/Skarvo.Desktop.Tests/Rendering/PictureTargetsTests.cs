using Skarvo.Desktop.Rendering;

namespace Skarvo.Desktop.Tests.Rendering;

/// <summary>The render targets of screen pictures: kept while shown, let go once their screen has closed.</summary>
public sealed class PictureTargetsTests
{
    private sealed class Picture(int width)
    {
        public int Width { get; set; } = width;
    }

    /// <summary>
    /// Counts disposals instead of keeping a flag, so a target disposed twice fails the checks for
    /// exactly one.
    /// </summary>
    private sealed class Target(int width) : IDisposable
    {
        public int Width { get; } = width;
        public int Disposals { get; private set; }
        public void Dispose() => Disposals++;
    }

    /// <summary>
    /// Holds the targets in the order they were made, including those already let go, so their
    /// disposals can still be checked.
    /// </summary>
    private readonly List<Target> _made = new();

    private Target Make(Picture p)
    {
        var t = new Target(p.Width);
        _made.Add(t);
        return t;
    }

    /// <summary>
    /// A target is reused only while its width equals the picture's; a mismatch makes Use replace
    /// it.
    /// </summary>
    private static bool Fits(Picture p, Target t) => p.Width == t.Width;

    private Target Draw(PictureTargets<Picture, Target> targets, Picture p) => targets.Use(p, Make, Fits);

    [Fact]
    public void ScreensOpenedOneAfterAnotherDoNotPileUpTargets()
    {
        // A long session: every stage opens the trial offer, a new picture each time, shown a while and then closed.
        var targets = new PictureTargets<Picture, Target>(idleFrames: 5);
        for (int stage = 0; stage < 40; stage++)
        {
            var offer = new Picture(500);
            for (int frame = 0; frame < 20; frame++)
            {
                Draw(targets, offer);
                targets.EndFrame();
            }
            // Ten undrawn frames outlast the five allowed, so the target goes before the next
            // stage starts.
            for (int frame = 0; frame < 10; frame++) targets.EndFrame();   // the stage is played, the offer is gone
        }
        Assert.Equal(0, targets.Count);
        // One per stage: the 20 drawn frames of an offer share a single target.
        Assert.Equal(40, _made.Count);
        Assert.All(_made, t => Assert.Equal(1, t.Disposals));
    }

    [Theory]
    [InlineData(3, 1, true)]    // hidden for a frame
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]   // undrawn for as many frames as allowed: its screen is taken to be gone
    [InlineData(1, 1, false)]
    [InlineData(30, 29, true)]
    public void APictureKeepsItsTargetWhileItIsHiddenOnlyBriefly(int idleFrames, int hiddenFrames, bool kept)
    {
        var targets = new PictureTargets<Picture, Target>(idleFrames);
        var picture = new Picture(256);
        var first = Draw(targets, picture);
        // Closes the frame the picture was drawn in, which does not count as hidden. With
        // idleFrames 3 the target therefore survives two further EndFrame calls and goes at the
        // third.
        targets.EndFrame();
        for (int i = 0; i < hiddenFrames; i++) targets.EndFrame();

        Assert.Equal(kept, targets.Find(picture) is not null);
        Assert.Equal(kept ? 0 : 1, first.Disposals);
        // Drawing again after the target was let go makes a new one, which must not come back
        // disposed.
        var again = Draw(targets, picture);
        Assert.Equal(kept, ReferenceEquals(first, again));
        Assert.Equal(0, again.Disposals);
    }

    [Fact]
    public void APictureDrawnEveryFrameKeepsOneTargetAndOthersDoNotDisturbIt()
    {
        var targets = new PictureTargets<Picture, Target>(idleFrames: 2);
        var store = new Picture(600);
        var target = Draw(targets, store);
        for (int frame = 0; frame < 100; frame++)
        {
            Assert.Same(target, Draw(targets, store));
            // Drawn in frame 10 and missing from 11 and 12, it reaches the limit of two and is
            // disposed, while the store's target stays.
            if (frame == 10) Draw(targets, new Picture(500));   // a picture shown for one frame only
            targets.EndFrame();
        }
        Assert.Equal(1, targets.Count);
        Assert.Equal(0, target.Disposals);
        Assert.Equal(2, _made.Count);
        Assert.Equal(1, _made[1].Disposals);
    }

    [Fact]
    public void AResizedPictureGetsANewTargetAndTheOldOneIsDisposed()
    {
        var targets = new PictureTargets<Picture, Target>();
        var picture = new Picture(256);
        var small = Draw(targets, picture);
        picture.Width = 512;
        // The old target is disposed within this call; no EndFrame is needed, and the count stays
        // at one.
        var large = Draw(targets, picture);

        Assert.NotSame(small, large);
        Assert.Equal(512, large.Width);
        Assert.Equal(1, small.Disposals);
        Assert.Equal(1, targets.Count);
    }

    [Fact]
    public void DisposingLetsEveryTargetGo()
    {
        var targets = new PictureTargets<Picture, Target>();
        var pictures = new[] { new Picture(1), new Picture(2), new Picture(3) };
        foreach (var p in pictures) Draw(targets, p);
        // Disposes targets drawn in the current frame too, without waiting for them to fall idle.
        targets.Dispose();

        Assert.Equal(0, targets.Count);
        Assert.All(_made, t => Assert.Equal(1, t.Disposals));
    }

    /// <summary>
    /// Zero is refused by the constructor, before any picture is drawn.
    /// </summary>
    [Fact]
    public void AtLeastOneUndrawnFrameIsAllowed() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new PictureTargets<Picture, Target>(idleFrames: 0));
}
