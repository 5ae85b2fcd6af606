using Skarvo.Desktop.Rendering;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Desktop.Tests.Rendering;

/// <summary>The pictures painted while the game loads reach the card before a screen first draws them.</summary>
public sealed class TextureWarmUpTests
{
    private static Sprite Painted(string path)
    {
        var sprite = new Sprite(new TextureData(8, 8, path), name: path);
        Resources.Register(path, () => sprite);
        return Resources.Load<Sprite>(path)!;
    }

    [Fact]
    public void EveryPaintedPictureIsUploadedOnceAheadOfItsFirstDrawing()
    {
        string prefix = "Tests/WarmUp/" + Guid.NewGuid().ToString("N") + "/";
        var onCard = new HashSet<TextureData>(ReferenceEqualityComparer.Instance);
        var uploads = new List<TextureData>();
        var warmUp = new TextureWarmUp(onCard.Contains, t => { uploads.Add(t); onCard.Add(t); });
        var panel = Painted(prefix + "Panel");
        var button = Painted(prefix + "Button");
        var drawn = Painted(prefix + "Drawn");
        onCard.Add(drawn.Texture);   // a screen drew this one already

        // With no time to spare a frame still takes one picture; the rest wait for the next frames.
        while (warmUp.Step(() => false) > 0) { }
        var icon = Painted(prefix + "Icon");   // painted later, while the bar still runs
        while (warmUp.Step(() => true) > 0) { }

        var mine = uploads.Where(t => t.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(3, mine.Count);
        Assert.Equal(mine.Count, mine.Distinct().Count());
        Assert.Contains(panel.Texture, mine);
        Assert.Contains(button.Texture, mine);
        Assert.Contains(icon.Texture, mine);
        Assert.DoesNotContain(drawn.Texture, mine);
        Assert.Equal(0, warmUp.Waiting);
        Assert.Equal(0, warmUp.Step(() => true));
    }

    [Fact]
    public void AFrameWithoutTimeToSpareUploadsOnlyOne()
    {
        string prefix = "Tests/WarmUp/" + Guid.NewGuid().ToString("N") + "/";
        var uploaded = new HashSet<TextureData>(ReferenceEqualityComparer.Instance);
        var warmUp = new TextureWarmUp(uploaded.Contains, t => uploaded.Add(t));
        for (int i = 0; i < 4; i++) Painted(prefix + i);

        Assert.Equal(1, warmUp.Step(() => false));
        int budget = 2;
        Assert.Equal(3, warmUp.Step(() => budget-- > 0));
    }
}
