/*
 * Tests the screen that offers one limited skin in return for videos: its counter, the reward per
 * video, the unlocking, and which skin is offered next. A test first names the skin in
 * EpicSkinData and sets its kind, cost and progress with SetSkin, then opens the screen, because
 * opening may already pick another skin. OnVideo followed by FinishVideo plays one video through.
 * The outcome is read from the screen, the tips and the shared player and store data.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Tests.UI;

public class LimitedSkinTests : SkinScreenFixture
{
    /// <summary>
    /// Looked up by path on each call, and found even when hidden: after the unlock the tests still
    /// read "3/3" from it while ActiveSelf is false.
    /// </summary>
    private static Text CountText(GameObject screen) => screen.Transform.Find("Main/Btns/VideoBtn/VideoCount")!.GameObject.GetComponent<Text>()!;

    [Fact]
    public void A_video_limited_skin_of_cost_three_gives_two_pieces_with_diamonds_then_unlocks()
    {
        EpicSkinData.Instance.epicSkinId = 1011;
        SetSkin(1011, ItemType.Video, cost: 3);
        var screen = OpenScreen(UIName.EpicSkinUI);
        var ui = screen.GetComponent<EpicSkinUI>()!;
        Assert.Equal("0/3", CountText(screen).Value);

        var counts = new List<string>();
        // Videos one and two each give a piece and 25 diamonds; the third unlocks the skin and
        // pays nothing. That makes 50 diamonds in the end, not 75.
        for (int video = 1; video <= 3; video++)
        {
            ui.OnVideo();
            FinishVideo();
            // Read after the video has finished, since that is when the piece is credited.
            counts.Add(CountText(screen).Value);
        }

        Assert.Equal(new[] { "获得皮肤碎片，钻石+25", "获得皮肤碎片，钻石+25", PlayerTexts.EpicUnlocked }, TipLog);
        Assert.Equal(50, UserData.Instance.Coin);
        Assert.Equal(new[] { "1/3", "2/3", "3/3" }, counts);
        Assert.False(CountText(screen).GameObject.ActiveSelf);
        var button = screen.Transform.Find("Main/Btns/VideoBtn")!;
        Assert.False(button.GameObject.GetComponent<Button>()!.Interactable);
        // The done button: no video badge, and its label in the middle of the face.
        Assert.False(button.Find("Video")!.GameObject.ActiveSelf);
        var label = button.Find("Text")!.GameObject;
        Assert.Equal(PlayerTexts.EpicCollected, label.GetComponent<Text>()!.Value);
        Assert.Equal(new System.Numerics.Vector2(0, UiSprites.Lip / 2 + 2), label.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Contains(1011, StoreData.Instance.skinOwnerData);
        // Unlocking also makes the skin the current one, beyond adding it to those owned.
        Assert.Equal(1011, StoreData.Instance.currentRoleId);
        Assert.Equal(new[] { 1011 }, UserData.Instance.EpicIds);
        Assert.False(EpicSkinData.Instance.isFirstVideo);
        Assert.Equal(3, VideosStarted);
    }

    [Fact]
    public void A_coin_limited_skin_shows_nought_of_one_and_one_video_unlocks_it()
    {
        EpicSkinData.Instance.epicSkinId = 1007;
        SetSkin(1007, ItemType.Coin, cost: 800);
        var screen = OpenScreen(UIName.EpicSkinUI);
        // The price of 800 does not show in the counter: a coin skin needs one video here whatever
        // it costs.
        Assert.Equal("0/1", CountText(screen).Value);

        screen.GetComponent<EpicSkinUI>()!.OnVideo();
        FinishVideo();

        Assert.Equal(new[] { PlayerTexts.EpicUnlocked }, TipLog);
        Assert.Equal(0, UserData.Instance.Coin);
        // The progress jumps to the full price, so the store's record reads as paid up although no
        // diamonds were spent.
        Assert.Equal(800, StoreManager.GetSkinFinishByItemId(1007));
        Assert.Contains(1007, StoreData.Instance.skinOwnerData);
        Assert.False(CountText(screen).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // owned some other way (a store video), never collected here
    public void After_collecting_the_next_opening_offers_another_skin_not_owned_and_not_a_boss_skin(bool collected)
    {
        EpicSkinData.Instance.epicSkinId = 1011;
        // The two cases differ in this entry only. Both must move on to another skin, so owning it
        // is enough.
        if (collected) UserData.Instance.EpicIds.Add(1011);
        StoreData.Instance.skinOwnerData.Add(1011);
        SetSkin(1011, ItemType.Video, cost: 1, finish: 1);

        var screen = OpenScreen(UIName.EpicSkinUI);

        // Read after opening, because the screen writes its new choice back into the shared data.
        int offered = EpicSkinData.Instance.epicSkinId;
        Assert.NotEqual(1011, offered);
        Assert.DoesNotContain(offered, StoreData.Instance.skinOwnerData);
        Assert.DoesNotContain(offered, new[] { 1017, 1018, 1019, 1020, 1021, 1022 });
        // The model's node is named after the skin id, so this proves that the skin shown is the
        // one recorded, and that the previous model is not there beside it.
        Assert.Equal(offered.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Assert.Single(screen.Transform.Find("Main/Bg/RenderNode/RotNode")!.Children).Name);
        Assert.True(CountText(screen).GameObject.ActiveSelf);
    }

    [Fact]
    public void With_every_skin_but_the_boss_skins_owned_a_collected_skin_stays_with_its_button_grey()
    {
        var store = StoreData.Instance;
        // The Contains check keeps ids owned from the start from being entered twice.
        foreach (int id in store.skinIdData) if (!store.skinOwnerData.Contains(id)) store.skinOwnerData.Add(id);
        EpicSkinData.Instance.epicSkinId = 1011;
        UserData.Instance.EpicIds.Add(1011);
        SetSkin(1011, ItemType.Video, cost: 3, finish: 3);

        var screen = OpenScreen(UIName.EpicSkinUI);

        // With nothing left to offer, the collected skin remains the recorded one, but no model is
        // shown and the button cannot be pressed.
        Assert.Equal(1011, EpicSkinData.Instance.epicSkinId);
        Assert.Empty(screen.Transform.Find("Main/Bg/RenderNode/RotNode")!.Children);
        Assert.False(screen.Transform.Find("Main/Btns/VideoBtn")!.GameObject.GetComponent<Button>()!.Interactable);
    }

    /// <summary>
    /// The cost is raised to at least one: 0 and -2 both show "0/1" rather than a count that is
    /// already complete. The single video is then also the last, so it unlocks at once and no piece
    /// is announced.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_video_skin_whose_configured_cost_is_nothing_still_needs_one_video(int cost)
    {
        EpicSkinData.Instance.epicSkinId = 1011;
        SetSkin(1011, ItemType.Video, cost: cost);
        var screen = OpenScreen(UIName.EpicSkinUI);
        Assert.Equal("0/1", CountText(screen).Value);
        screen.GetComponent<EpicSkinUI>()!.OnVideo();
        FinishVideo();
        Assert.Equal(new[] { PlayerTexts.EpicUnlocked }, TipLog);
        Assert.Contains(1011, UserData.Instance.EpicIds);
    }
}
