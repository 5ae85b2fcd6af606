/*
 * Applies colour, alpha and font changes to a whole node tree and checks which graphics they
 * reach. The tree mixes an inactive panel, a text below it, a raw image and a disabled image, and
 * a sibling outside stays white. The draw list is collected afterwards to show that the stored
 * tint is what gets drawn.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.Tests.Core;
using Skarvo.Engine.UI;
using static Skarvo.Engine.Tests.UI.UiKit;

namespace Skarvo.Engine.Tests.UI;

public class TintTests : IDisposable
{
    private readonly HostFixture _f = new();
    private HeadlessHost Host => _f.Host;
    public void Dispose() => _f.Dispose();

    [Fact]
    public void TintingANodeReachesEveryGraphicBelowItInactiveOnesIncluded()
    {
        var canvas = NewCanvas();
        var screen = Widget(canvas, "screen", 0, 0, 720, 1280);
        var bg = screen.GameObject.AddComponent<Image>();
        var hiddenPanel = ImageAt(screen, "panel", 0, 0, 300, 300);
        hiddenPanel.GameObject.SetActive(false);
        var deepText = Widget(hiddenPanel, "label", 0, 0, 100, 40).GameObject.AddComponent<Text>();
        deepText.Value = "钻石";
        var raw = Widget(screen, "raw", 0, 0, 64, 64).GameObject.AddComponent<RawImage>();
        var off = ImageAt(screen, "off", 0, 0, 10, 10);
        off.Enabled = false;
        var outside = ImageAt(canvas, "sibling", 0, 0, 10, 10);

        var tint = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        // The count is of graphics changed: the background, the hidden panel, its label, the raw
        // image and the disabled image.
        Assert.Equal(5, UiGraphics.SetColorInChildren(screen.GameObject, tint));
        foreach (var g in new Graphic[] { bg, hiddenPanel, deepText, raw, off }) Assert.Equal(tint, g.Color);
        Assert.Equal(Color.White, outside.Color);

        // What was hidden shows the tint once it is shown.
        hiddenPanel.GameObject.SetActive(true);
        var drawn = UiDrawList.Collect(Host.Runtime).Where(i => i.Graphic.Transform.IsChildOf(screen.Transform)).ToList();
        // One fewer than were tinted, because the image with Enabled set to false is still not
        // drawn.
        Assert.Equal(4, drawn.Count);
        Assert.All(drawn, i => Assert.Equal(tint, i.Color));

        UiGraphics.SetAlphaInChildren(screen.GameObject, 1);
        Assert.Equal(tint.WithAlpha(1), deepText.Color);
        // Only the label is a text, so one graphic takes the font.
        Assert.Equal(1, UiGraphics.SetFontInChildren(screen.GameObject, "Font/simhei"));
        Assert.Equal("Font/simhei", deepText.Font);
    }
}
