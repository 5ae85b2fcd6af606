using Skarvo.Desktop.Rendering;

namespace Skarvo.Desktop.Tests.Rendering;

/// <summary>Which font sizes the UI drawer asks the font for, as texts rest and as screens come in.</summary>
public sealed class TextRasterSizesTests
{
    /// <summary>A dialog's pop: 0.55 of its size growing past it and settling, over 32 frames, then at rest.</summary>
    private static IEnumerable<float> PopScales()
    {
        for (int f = 0; f <= 32; f++)
        {
            float u = f / 32f - 1;
            yield return 0.55f + 0.45f * (1 + 2.9f * u * u * u + 1.9f * u * u);
        }
        for (int f = 0; f < 5; f++) yield return 1f;
    }

    [Theory]
    [InlineData(24f)]
    [InlineData(30f)]   // 40 canvas units on a 0.75 canvas
    [InlineData(61.5f)]
    public void AnEntranceDrawsEveryFrameFromTheRestingSize(float resting)
    {
        var sizes = new TextRasterSizes();
        var label = new object();
        var asked = new HashSet<int>();
        foreach (float k in PopScales())
        {
            sizes.BeginFrame();
            float px = resting * k;
            var (size, scale) = sizes.Choose(label, px, resting);
            asked.Add(size);
            // The glyphs come out at the size the text has in this frame.
            Assert.Equal(px, size * scale, 0.5f);
        }
        // One size for the whole entrance: before, every frame of it rasterized the label at a size of its own.
        Assert.Equal([(int)MathF.Round(resting)], asked);
    }

    [Theory]
    [InlineData(24f, 24f, 24)]
    [InlineData(24.4f, 24.4f, 24)]
    [InlineData(19.2f, 24f, 19)]    // a text scaled down for good is drawn at its own size once it holds
    [InlineData(36f, 0f, 36)]       // no resting size known
    public void AHoldingTextIsDrawnAtItsOwnSizeUnscaled(float px, float resting, int expected)
    {
        var sizes = new TextRasterSizes();
        var label = new object();
        for (int f = 0; f < 3; f++)
        {
            sizes.BeginFrame();
            var chosen = sizes.Choose(label, px, resting);
            if (f == 0) continue;   // first seen: it may not be holding yet
            Assert.Equal((expected, 1f), chosen);
        }
    }

    [Fact]
    public void EachTextIsJudgedByItsOwnLastFrame()
    {
        var sizes = new TextRasterSizes();
        object still = new(), growing = new(), back = new();
        sizes.BeginFrame();
        sizes.Choose(still, 30, 30);
        sizes.Choose(growing, 20, 30);
        sizes.Choose(back, 30, 30);

        sizes.BeginFrame();
        Assert.Equal((30, 1f), sizes.Choose(still, 30, 30));
        Assert.Equal(30, sizes.Choose(growing, 22, 30).Size);
        // "back" is not drawn this frame (its screen was hidden) ...

        sizes.BeginFrame();
        // ... and when it shows again, growing, it is not taken for a text at rest.
        var (size, scale) = sizes.Choose(back, 18, 30);
        Assert.Equal(30, size);
        Assert.Equal(0.6f, scale, 1e-4f);
        Assert.Equal((30, 1f), sizes.Choose(still, 30, 30));
    }
}
