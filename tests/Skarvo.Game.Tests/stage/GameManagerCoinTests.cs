/*
 * Covers the diamond balance and the shuffling of reward buttons in GameManager. AddCoin is
 * watched through two event listeners, one collecting the messages and one counting refreshes of
 * the coin text. RangeBtnPos is run on a small button tree built here, with the switch in the
 * cloud configuration turned on or off. RandomSort is measured separately over many runs.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.Tests.Stage;

public sealed class GameManagerCoinTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 5);
    private readonly List<string> _tips = new();
    private int _refreshes;

    public GameManagerCoinTests()
    {
        EventCenter.AddListener<string>(GameEventType.MESSAGETIPS, _tips.Add);
        EventCenter.AddListener(GameEventType.RefreshCoinText, () => _refreshes++);
        // Set after the listeners are in place, so assigning the balance must raise no refresh by
        // itself: the zero case expects a count of 0.
        UserData.Instance.Coin = 100;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A charge may push the balance below zero: 100 - 150 leaves -50. Zero changes nothing and
    /// refreshes nothing, yet still shows the message for an empty chest.
    /// </summary>
    [Theory]
    [InlineData(30, 130, 1, "恭喜获得30钻石")]
    [InlineData(1, 101, 1, "恭喜获得1钻石")]
    [InlineData(-50, 50, 1, null)]
    [InlineData(-150, -50, 1, null)]
    [InlineData(0, 100, 0, "宝箱是空的，再来一次吧！")]
    public void AGrantShowsItsMessageAChargeShowsNoneAndNothingIsRefused(int coin, int after, int refreshes, string? tip)
    {
        GameManager.Instance.AddCoin(coin);
        Assert.Equal(after, UserData.Instance.Coin);
        Assert.Equal(refreshes, _refreshes);
        Assert.Equal(tip is null ? [] : new[] { tip }, _tips);
    }

    [Fact]
    public void DiamondsDoNotWrapAroundPastTheCounter()
    {
        UserData.Instance.Coin = int.MaxValue - 5;
        GameManager.Instance.AddCoin(100);
        // A plain int sum would wrap to a negative balance here; the result stops at the largest
        // int instead.
        Assert.Equal(int.MaxValue, UserData.Instance.Coin);
    }

    /// <summary>
    /// Builds three buttons at X 0, 100 and 200, each with a frame image and a BgScale child image.
    /// The rects stay in creation order, so reading their X values after a shuffle shows which
    /// button went where.
    /// </summary>
    private static GameObject Buttons(out List<RectTransform> rects)
    {
        var root = new GameObject("Btns");
        rects = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var b = new GameObject("Btn" + i);
            b.Transform.SetParent(root.Transform, false);
            var rt = b.AddComponent<RectTransform>();
            rt.AnchoredPosition = new System.Numerics.Vector2(100 * i, 0);
            b.AddComponent<Image>();
            var bg = new GameObject("BgScale");
            bg.Transform.SetParent(b.Transform, false);
            bg.AddComponent<Image>();
            rects.Add(rt);
        }
        return root;
    }

    [Fact]
    public void WithTheShuffleSwitchOffTheButtonsStayWhereTheyAre()
    {
        CloudConfigManager.configData.shuffleAdBtns = 0;
        var root = Buttons(out var rects);
        GameManager.Instance.RangeBtnPos(root);
        Assert.Equal(new float[] { 0, 100, 200 }, rects.Select(r => r.AnchoredPosition.X));
    }

    [Fact]
    public void WithTheShuffleSwitchOnTheButtonsTradePlacesAndEachBackgroundMatchesItsFrame()
    {
        CloudConfigManager.configData.shuffleAdBtns = 1;
        var orders = new HashSet<string>();
        // One shuffle may leave the order as it was, so many rounds are needed to see a move. Each
        // round builds new buttons to start again from 0, 100, 200.
        for (int round = 0; round < 30; round++)
        {
            var root = Buttons(out var rects);
            GameManager.Instance.RangeBtnPos(root);
            // Sorted, the positions must be the same three: places are swapped, with none lost or
            // used twice.
            Assert.Equal(new float[] { 0, 100, 200 }, rects.Select(r => r.AnchoredPosition.X).Order());
            foreach (var rt in rects)
                Assert.Same(rt.GetComponent<Image>()!.Sprite, rt.Transform.Find("BgScale")!.GameObject.GetComponent<Image>()!.Sprite);
            orders.Add(string.Join(",", rects.Select(r => r.AnchoredPosition.X)));
        }
        Assert.True(orders.Count > 1, "the buttons never moved");
    }

    [Fact]
    public void AButtonKeepsItsOwnBackgroundWhenTheShuffledOnesCannotBeFound()
    {
        CloudConfigManager.configData.shuffleAdBtns = 1;
        // The three faces are missing (the screens' content normally paints them).
        foreach (var path in GameManager.RangeBtnSpritePaths) Resources.Register<Sprite>(path, static () => null!);
        try
        {
            var root = Buttons(out var rects);
            var own = new Sprite(new TextureData(2, 2), name: "own");
            foreach (var rt in rects) rt.GetComponent<Image>()!.Sprite = own;
            GameManager.Instance.RangeBtnPos(root);
            Assert.All(rects, rt => Assert.Same(own, rt.GetComponent<Image>()!.Sprite));
        }
        finally
        {
            // The resource registry is static, so the real faces have to be registered again even
            // if an assertion fails; otherwise later tests would load null sprites.
            Skarvo.Game.Content.Screens.ScreenTemplates.Register();
        }
    }

    [Fact]
    public void RandomSortGivesEveryOrderOfThreeAndKeepsTheElements()
    {
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 600; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            var same = GameManager.RandomSort(list);
            // The list is shuffled in place and handed back, so the caller's own list changes
            // order.
            Assert.Same(list, same);
            Assert.Equal(new[] { 1, 2, 3 }, list.Order());
            string key = string.Join("", list);
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, seen.Count);
        // 600 runs over 6 orders average 100 each. The range leaves room for chance but catches an
        // order that is strongly favoured or starved.
        Assert.All(seen.Values, n => Assert.InRange(n, 60, 140));
    }
}
