using System.Numerics;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.UI;

/// <summary>On a display wider than the canvas (full screen at 16:9, 21:9, 32:9 or across three 16:9 screens) the stage
/// shows beside the canvas, so the backdrops of the screens must reach the window's edges.</summary>
public sealed class BackdropTests : ScreenFixture
{
    [Theory]
    [InlineData(UIName.SettingUI, "Veil", true)]
    [InlineData(UIName.RollUI, "Veil", true)]
    [InlineData(UIName.StoreUI, "Bg", true)]
    [InlineData(UIName.LoadingUI, "Bg", true)]
    [InlineData(UIName.MainUI, "TopShade", false)]
    public void A_backdrop_reaches_the_edges_of_a_wide_window(UIName screen, string backdrop, bool fullHeight)
    {
        foreach (var size in new[] { new Vector2(1920, 1080), new Vector2(2560, 1080), new Vector2(1080, 1920),
                     new Vector2(3840, 1080), new Vector2(5120, 1440), new Vector2(5760, 1080) })
        {
            UiSystem.Current.ScreenSize = size;
            Open(screen, queued: false);
            Host.StepFrames(2);
            var rect = Screen(screen.ToString()).Transform.Find(backdrop)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(rect.XMin <= 0 && rect.XMax >= size.X, $"{screen}/{backdrop} spans {rect} of a {size} window");
            if (fullHeight) Assert.True(rect.YMin <= 0 && rect.YMax >= size.Y, $"{screen}/{backdrop} spans {rect} of a {size} window");
            Skarvo.Engine.Core.GameObject.Destroy(Screen(screen.ToString()));
            Host.StepFrames(1);
        }
    }
}
