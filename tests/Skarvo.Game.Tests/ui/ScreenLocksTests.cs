/*
 * Checks that a new HeadlessHost resets the static fields of the screens, which would otherwise
 * leak from one run into the next.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.UI;

namespace Skarvo.Game.Tests.UI;

public sealed class ScreenLocksTests
{
    [Fact]
    public void A_new_run_starts_with_the_screens_unlocked_whatever_the_last_run_left()
    {
        using (new HeadlessHost())
        {
            // A run that stops mid-lottery, right after a video press, with its counter half-way.
            StoreUI.VideoBtnLock = true;
            // These values are static and outlive the host, so disposing it is not what the test
            // relies on; the next host's start must clear them.
            SkinUI.isRand = true;
            StoreUI._tmpCoin = 77;
            Assert.True(StoreUI.VideoBtnLock);
            Assert.True(SkinUI.isRand);
        }
        using (new HeadlessHost())
        {
            Assert.False(StoreUI.VideoBtnLock);
            Assert.False(SkinUI.isRand);
            Assert.False(ScrollGrid.SwallowsTap);
            Assert.Equal(0, StoreUI._tmpCoin);
        }
    }
}
