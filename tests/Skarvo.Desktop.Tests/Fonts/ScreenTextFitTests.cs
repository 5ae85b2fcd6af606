/*
 * Opens each screen except MessageTips with fixed player data, breaks its texts into lines at the
 * width of their boxes and compares the measured size with the box. Misfits are collected and
 * reported together, so one run names them all for a screen.
 */
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Desktop.Tests.Fonts;

/// <summary>Every text of every screen, measured with the font the window draws it in, fits the box it is given.</summary>
public sealed class ScreenTextFitTests : ScreenFontFixture
{
    public static TheoryData<UIName> Screens() => new(Enum.GetValues<UIName>().Where(n => n is not UIName.MessageTips));

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_runs_out_of_its_box(UIName name)
    {
        // Set before the screen opens, so that a text showing the coins is measured with a
        // seven-digit amount.
        RollData.Instance.freeRollCount = 0;
        UserData.Instance.Coin = 9999999;
        var screen = OpenScreen(name).GameObject;
        var over = new List<string>();
        int measured = 0;
        foreach (var text in screen.GetComponentsInChildren<Text>())
        {
            // Texts under a RectMask are skipped along with empty ones, so their overflow does not
            // count here.
            if (string.IsNullOrEmpty(text.Value) || text.GetComponentInParent<RectMask>() is not null) continue;
            var box = text.GetComponent<RectTransform>()!.CanvasRect;
            var font = Fonts.Value.Get(DrawnSize(text, box.Width));
            var lines = TextLayout.BreakLines(text.Value, box.Width, s => font.MeasureString(s).X, text.Wrap);
            // Blank lines count as zero width but still add to the height below.
            float width = lines.Max(l => l.Length > 0 ? font.MeasureString(l).X : 0);
            float height = lines.Count * font.LineHeight * text.LineSpacing;
            measured++;
            // A hair over is the outline; anything more shows past the box.
            if (width > box.Width + 4 || height > box.Height + font.LineHeight * 0.35f)
                over.Add($"{text.GameObject.Name} \"{text.Value}\" needs {width:0}×{height:0} in {box.Width:0}×{box.Height:0}");
        }
        Assert.True(measured > 0, "the screen showed no text to measure");
        Assert.True(over.Count == 0, string.Join("; ", over));
    }
}
