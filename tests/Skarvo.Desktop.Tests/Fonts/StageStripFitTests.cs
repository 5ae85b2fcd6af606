using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Desktop.Tests.Fonts;

/// <summary>The main menu's strip of stage marks, measured with the window's font, far into a career.</summary>
public sealed class StageStripFitTests : ScreenFontFixture
{
    [Theory]
    [InlineData(7)]
    [InlineData(347)]
    [InlineData(1000)]
    [InlineData(8888)]
    [InlineData(99999)]
    [InlineData(1234567)]
    public void Every_stage_number_of_the_strip_stays_inside_its_mark_and_the_current_one_keeps_the_full_size_where_it_fits(int stage)
    {
        UserData.Instance.CurStageId = stage;
        var view = OpenScreen(UIName.MainUI).Find("StageView")!;
        var over = new List<string>();
        for (int i = 0; i < view.ChildCount; i++)
        {
            var mark = view.GetChild(i);
            var text = mark.Find("Text")!.GameObject.GetComponent<Text>()!;
            // The face of the disc the number shows on: the larger one of the current stage, else the mark's own.
            var disc = mark.Find("Bg1")!.GameObject.ActiveSelf ? mark.Find("Bg1")! : mark;
            float room = disc.GameObject.GetComponent<RectTransform>()!.CanvasRect.Width * UiSprites.RoundFaceShare;
            float width = Fonts.Value.Get(text.FontSize).MeasureString(text.Value).X;
            if (width > room) over.Add($"\"{text.Value}\" needs {width:0} in {room:0}");
            // The stage the player stands on reads first: its number keeps the full size wherever that fits its disc.
            if (disc != mark && Fonts.Value.Get(MainUI.StageMarkFontSize).MeasureString(text.Value).X <= room)
                Assert.Equal(MainUI.StageMarkFontSize, text.FontSize);
        }
        Assert.True(over.Count == 0, string.Join("; ", over));
    }
}
