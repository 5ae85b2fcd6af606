/*
 * Draws sprites from code, loads them from PNG headers and checks the bounds of raw textures,
 * comparing the results pixel by pixel. The factory tests need no files and rely on equal
 * arguments returning the same sprite. The loading test points the static content folder at a
 * temporary directory, so the clean-up after each test has to reset that path and the sprite cache
 * before another test loads by name.
 */
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Engine.Tests.UI;

public class SpriteTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives each test its own directory
    /// name. Only the PNG test creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skarvo-ui-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after each test. The content path and the sprite cache are static and would otherwise
    /// leak into the next test, and the directory exists only if the test made it.
    /// </summary>
    public void Dispose()
    {
        AppPaths.ResetForTests();
        Sprite.ClearContentCache();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static float Alpha(Sprite s, int x, int y) => s.Texture.GetPixel(x, y).A;

    [Fact]
    public void ARoundedPanelHasClearCornersASolidMiddleAndASliceBorder()
    {
        var s = SpriteFactory.RoundedRect(64, 40, 12, Color.Red, 3, Color.Black);
        Assert.Equal(0, Alpha(s, 0, 0));
        Assert.Equal(0, Alpha(s, 63, 39));
        Assert.Equal(Color.Red, s.Texture.GetPixel(32, 20));
        // Row 1 lies inside the 3 pixel outline. Red 0 with alpha 1 tells the black outline from
        // both the red fill and a clear pixel.
        var edge = s.Texture.GetPixel(32, 1);
        Assert.Equal((0f, 1f), (edge.R, edge.A));          // the outline
        // Each slice edge is 15, the radius 12 plus the outline 3, so the stretched middle holds
        // no part of a corner.
        Assert.Equal(new SpriteBorder(15, 15, 15, 15), s.Border);
        Assert.True(s.Texture.Version > 0);
        // Anti-aliased: some corner pixel is partly covered.
        Assert.Contains(Enumerable.Range(0, 144), i => Alpha(s, i % 12, i / 12) is > 0 and < 1);

        // Equal arguments give the same instance and a radius of 11 gives another, so callers
        // share a generated texture and a change to its pixels shows wherever it is used.
        Assert.Same(s, SpriteFactory.RoundedRect(64, 40, 12, Color.Red, 3, Color.Black));
        Assert.NotSame(s, SpriteFactory.RoundedRect(64, 40, 11, Color.Red, 3, Color.Black));
    }

    [Fact]
    public void CirclesGradientsAndIconsAreDrawnWhereExpected()
    {
        var c = SpriteFactory.Circle(32);
        Assert.Equal(1, Alpha(c, 16, 16));
        Assert.Equal(0, Alpha(c, 1, 1));
        var ring = SpriteFactory.Ring(32, 4);
        Assert.Equal(0, Alpha(ring, 16, 16));
        Assert.Equal(1, Alpha(ring, 16, 1));

        var g = SpriteFactory.Gradient(4, 11, Color.White, Color.Black);
        Assert.Equal(Color.White, g.Texture.GetPixel(0, 0));
        // Row 5 of rows 0 to 10 is halfway from white to black, so red is 0.5 to two decimals.
        Assert.Equal(0.5f, g.Texture.GetPixel(2, 5).R, 2);
        Assert.Equal(Color.Black, g.Texture.GetPixel(3, 10));

        var shapes = new List<string>();
        foreach (var icon in Enum.GetValues<SpriteIcon>())
        {
            var s = SpriteFactory.Icon(icon, 48);
            int n = 0;
            for (int y = 0; y < 48; y++)
                for (int x = 0; x < 48; x++)
                    if (Alpha(s, x, y) > 0.5f) n++;
            // For 48 by 48 the bounds are 115 and 1728 of 2304 pixels.
            Assert.InRange(n, 48 * 48 / 20, 48 * 48 * 3 / 4);           // a shape, neither empty nor a block
            Assert.Equal(0, Alpha(s, 0, 0));
            // Base64 turns the pixels into text, because Distinct would compare byte arrays by
            // reference and find them all different.
            shapes.Add(Convert.ToBase64String(s.Texture.Pixels!));
        }
        Assert.Equal(shapes.Count, shapes.Distinct().Count());          // every icon is its own shape
        // The right arrow points right: more of it on the left half than the tip on the right.
        var right = SpriteFactory.Icon(SpriteIcon.ArrowRight, 48);
        Assert.Equal(1, Alpha(right, 16, 24));
        Assert.Equal(0, Alpha(right, 36, 12));
    }

    [Fact]
    public void PngFilesUnderTheContentFolderAreNamedByPathAndMeasured()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Images"));
        AppPaths.ContentDir = _dir;
        // A PNG signature and header chunk are all the engine reads.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 48, 8, 6, 0, 0, 0];
        File.WriteAllBytes(Path.Combine(_dir, "Images", "Coin.png"), png);
        File.WriteAllText(Path.Combine(_dir, "Images", "Broken.png"), "not a picture at all, really");

        var s = Sprite.Load("Images/Coin")!;
        Assert.Equal("Images/Coin.png", s.Texture.ContentPath);
        // The header holds big-endian sizes: 0, 0, 1, 0 is 256 and 0, 0, 0, 48 is 48.
        Assert.Equal((256, 48), (s.Texture.Width, s.Texture.Height));
        Assert.False(s.Texture.IsGenerated);
        Assert.Equal(UiRect.Unit, s.Uv);
        Assert.Same(s, Sprite.Load("Images/Coin"));

        var lines = new List<string>();
        // The log event is static, so the handler has to come off in the finally block. A second
        // lines.Add delegate removes the first because both have the same target and method.
        Log.LineWritten += lines.Add;
        try
        {
            Assert.Null(Sprite.Load("Images/Broken"));
            Assert.Null(Sprite.Load("Images/Missing"));
            Assert.Single(lines, l => l.Contains("Images/Broken.png") && l.Contains("not a PNG"));
        }
        finally
        {
            Log.LineWritten -= lines.Add;
        }
    }

    [Fact]
    public void TexturesRefuseImpossibleSizesAndPixelsOutside()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new TextureData(0, 4));
        // Four pixels of four bytes need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => TextureData.FromPixels(2, 2, new byte[15]));
        var t = new TextureData(2, 2);
        // Writing outside the texture does nothing, while reading outside it throws, as the next
        // line shows for column 2 of a texture with columns 0 and 1.
        t.SetPixel(5, 5, Color.Red);                         // ignored
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(2, 0));
        int v = t.Version;
        t.Fill(Color.Blue);
        Assert.Equal(Color.Blue, t.GetPixel(1, 1));
        Assert.True(t.Version > v);
        var region = new Sprite(new TextureData(64, 32), new UiRect(16, 8, 32, 16));
        // The pixel region is divided by the texture size: 16/64, 8/32, 32/64 and 16/32.
        Assert.Equal(new UiRect(0.25f, 0.25f, 0.5f, 0.5f), region.Uv);
    }
}
