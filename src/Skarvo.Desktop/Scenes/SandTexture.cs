using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Desktop.Scenes;

/// <summary>A tileable sand picture made by code: warm base colour, soft value noise, and scattered darker and
/// lighter grains. One tile covers one world unit of the sand surface.</summary>
internal static class SandTexture
{
    public const int Size = 64;

    public static TextureData Make(int seed = 5)
    {
        var tex = new TextureData(Size, Size, "sand");
        var rng = new Random(seed);
        // Value noise on an 8×8 lattice that wraps, so the tile repeats without seams.
        const int lattice = 8;
        var grid = new float[lattice, lattice];
        for (int y = 0; y < lattice; y++)
            for (int x = 0; x < lattice; x++) grid[x, y] = rng.NextSingle();
        var baseColor = Color.FromHex("#E6C27A");
        var dark = Color.FromHex("#C9A05A");
        var light = Color.FromHex("#F3DDA4");
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float n = Smooth(grid, x * lattice / (float)Size, y * lattice / (float)Size, lattice);
                var c = Color.Lerp(dark, light, 0.25f + n * 0.5f);
                c = Color.Lerp(c, baseColor, 0.55f);
                float g = rng.NextSingle();
                if (g < 0.06f) c = Color.Lerp(c, dark, 0.6f);
                else if (g > 0.95f) c = Color.Lerp(c, light, 0.7f);
                tex.SetPixel(x, y, c with { A = 1 });
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static float Smooth(float[,] grid, float fx, float fy, int n)
    {
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float a = grid[x0 % n, y0 % n], b = grid[(x0 + 1) % n, y0 % n];
        float c = grid[x0 % n, (y0 + 1) % n], d = grid[(x0 + 1) % n, (y0 + 1) % n];
        return MathUtil.Lerp(MathUtil.Lerp(a, b, tx), MathUtil.Lerp(c, d, tx), ty);
    }
}
