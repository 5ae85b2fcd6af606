/*
 * Pairs five counter texts with seven coin counts and measures each pair on an opened screen. The
 * base fixture builds the scene and supplies the font and the drawn size; the test sets the coins,
 * opens the screen and compares the text's width with its box.
 */
using System.Globalization;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Desktop.Tests.Fonts;

/// <summary>Every diamond counter, measured with the window's font as it is drawn, keeps any count a profile can
/// hold inside its pill, and at a size that still reads at a glance.</summary>
public sealed class DiamondCounterFitTests : ScreenFontFixture
{
    private static readonly (UIName Screen, string Path)[] Counters =
    [
        (UIName.MainUI, "Top/CoinText"),
        (UIName.GameUI, "CoinNode/CoinCount"),
        (UIName.StoreUI, "TopView/CoinText"),
        (UIName.SettleSuccessUI, "Top/CoinText"),
        (UIName.BoxAwardUI, "Top/CoinText"),
    ];

    public static TheoryData<UIName, string, int> Cases()
    {
        var data = new TheoryData<UIName, string, int>();
        foreach (var (screen, path) in Counters)
            foreach (int coin in new[] { 0, 9, 99_999, 1_000_000, 999_999_999, 2_000_000_000, int.MaxValue })
                data.Add(screen, path, coin);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_count_of_any_length_stays_inside_its_pill(UIName screen, string path, int coin)
    {
        UserData.Instance.Coin = coin;
        var text = OpenScreen(screen).Find(path)!.GameObject.GetComponent<Text>()!;
        // Only the end is compared, which leaves room for a prefix; the digits stand without
        // separators, as in 2147483647.
        Assert.EndsWith(coin.ToString(CultureInfo.InvariantCulture), text.Value);
        var box = text.GetComponent<RectTransform>()!.CanvasRect;
        float size = DrawnSize(text, box.Width);
        float width = Fonts.Value.Get(size).MeasureString(text.Value).X;
        Assert.True(width <= box.Width + 2, $"\"{text.Value}\" needs {width:0} at size {size} in {box.Width:0}");
        // Shrinking could make any count fit, so the size has a floor: a counter of size 40 must
        // be drawn at 30 or more.
        Assert.True(size >= text.FontSize * 0.75f, $"\"{text.Value}\" is drawn at {size}, its counter's size is {text.FontSize}");
    }
}
