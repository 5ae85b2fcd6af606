/*
 * Checks the skin trial screen against the role skin data: the owned and lock lists are set first,
 * because the screen picks its skin on opening, and then the shown parts, the video reward and the
 * closing are read back.
 */
using Skarvo.Game.Data;
using Skarvo.Game.UI;

namespace Skarvo.Game.Tests.UI;

public class SkinTrialTests : SkinScreenFixture
{
    [Fact]
    public void The_trial_gives_the_skin_it_shows_for_one_video()
    {
        var role = SkinData.Instance.roleSkinData;
        // With 1001 owned and nothing locked, 1002 is the one skin left to offer, so the expected
        // testId is certain.
        role.allSkinList = [1001, 1002];
        role.getSkinList = [1001];
        role._lockList = [];
        var screen = UnlistedScreens.Open(UnlistedScreens.TestSkinUI)!;
        Host.Step();
        Assert.Equal(1002, TestSkinManager.Instance.testId);
        Assert.True(screen.Transform.Find("Bg/CloseBtn")!.GameObject.ActiveSelf);
        Assert.Single(screen.Transform.Find("BulletShowNode/RotNode/ShowBullet")!.Children);

        screen.GetComponent<TestSkinUI>()!.OnVideoBtn();
        FinishVideo();
        // The screen needs time to close before IsDestroyed is checked.
        Host.RunFor(0.5);

        Assert.Equal([1001, 1002], role.getSkinList);
        Assert.Equal(1002, role.currentId);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void With_nothing_left_to_try_the_trial_says_so_and_offers_no_video()
    {
        var role = SkinData.Instance.roleSkinData;
        role.allSkinList = [1001];
        role.getSkinList = [1001];
        var screen = UnlistedScreens.Open(UnlistedScreens.TestSkinUI)!;
        Host.Step();
        Assert.True(screen.Transform.Find("Bg/NoneLeft")!.GameObject.ActiveSelf);
        Assert.False(screen.Transform.Find("Bg/VideoBtn")!.GameObject.ActiveSelf);
        Assert.True(screen.Transform.Find("Bg/OkBtn")!.GameObject.ActiveSelf);
    }
}
