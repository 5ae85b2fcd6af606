/*
 * Supplies the stage's shared colours, materials and sand picture, and builds its low-poly models
 * from coloured boxes, cylinders, cones and spheres. The static colours and materials are set up
 * once, in the order they are declared, when the class is first used. Each model method instead
 * assembles a fresh mesh on every call, so a caller that wants to share one must keep the result.
 * The meshes carry their colours in their vertices and are laid out round their own origin, with z
 * already measured from the board, so placing one normally needs only x and y.
 */
using System.Numerics;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Game.Content.Levels;

/// <summary>
/// The look of the stages: materials, the tileable sand and grass pictures and the low-poly models of walls, props,
/// gates, castle and bonus floors. Every model is made once and shared by all layouts. The board is seen from above:
/// the ground is the z = 0.5 plane, the sand's top is z = 0 and things stand up toward −z.
/// </summary>
internal static class LevelArt
{
    /// <summary>
    /// A larger z is lower, so a box of height h rests on the ground when its centre is at GroundZ
    /// - h / 2: a 0.4 thick floor sits at 0.3. Some models reach the ground through plain numbers
    /// instead, such as the gate posts (-0.2 + 0.7) and the death block (0.1 + 0.4), and do not
    /// follow a change made here.
    /// </summary>
    public const float GroundZ = 0.5f;

    public static readonly Color SandTop = Color.FromHex("#F4CB74");
    public static readonly Color SandSide = Color.FromHex("#B9803F");
    public static readonly Color Earth = Color.FromHex("#6E4726");
    public static readonly Color GrassA = Color.FromHex("#86CF52");
    public static readonly Color GrassB = Color.FromHex("#77C246");
    public static readonly Color Paving = Color.FromHex("#C9B9A0");
    public static readonly Color PavingDark = Color.FromHex("#B3A287");
    public static readonly Color StoneTop = Color.FromHex("#A9B4BF");
    public static readonly Color StoneSide = Color.FromHex("#7A8592");
    public static readonly Color Wood = Color.FromHex("#9A6335");
    public static readonly Color WoodDark = Color.FromHex("#6F4322");
    public static readonly Color Roof = Color.FromHex("#E0483E");

    /// <summary>
    /// The picture is painted when Value is first read, which the initializer of SandSurface does.
    /// Static initializers run from top to bottom, so this field and SandTop must stay declared
    /// above it.
    /// </summary>
    private static readonly Lazy<TextureData> SandPicture = new(() => Grainy("sand", SandTop, 64, 5));

    /// <summary>A lit material showing only its vertex colours.</summary>
    public static readonly Material Plain = new("Standard", Color.White);

    /// <summary>An unlit material showing only its vertex colours (ground, labels' backing).</summary>
    public static readonly Material Flat = new("Unlit", Color.White);

    /// <summary>
    /// The white base colour leaves the picture's own colours unchanged.
    /// </summary>
    public static Material SandSurface { get; } = new("Standard", Color.White) { Texture = SandPicture.Value };
    /// <summary>
    /// Has no picture: the side colour comes from the material itself, unlike Plain and Flat, which
    /// stay white.
    /// </summary>
    public static Material SandWalls { get; } = new("Standard", SandSide);

    /// <summary>A tileable picture: a base colour with soft value noise and scattered grains.</summary>
    private static TextureData Grainy(string name, Color baseColor, int size, int seed)
    {
        var tex = new TextureData(size, size, name);
        // A fixed seed paints the same picture on every run. The lattice and the grains draw from
        // this one sequence, so adding or reordering a draw changes all that follows it.
        var rng = new Random(seed);
        const int lattice = 8;
        var grid = new float[lattice, lattice];
        for (int y = 0; y < lattice; y++)
            for (int x = 0; x < lattice; x++) grid[x, y] = rng.NextSingle();
        var dark = Color.Lerp(baseColor, Color.Black, 0.16f);
        var light = Color.Lerp(baseColor, Color.White, 0.28f);
        var pixels = tex.Pixels!;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Maps the pixel into lattice cells. With size 64 a cell is 8 pixels wide, so x =
                // 20 gives fx = 2.5: cell 2, halfway across.
                float fx = x * lattice / (float)size, fy = y * lattice / (float)size;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = fx - x0, ty = fy - y0;
                // Eases the blend so its slope is zero at the cell borders, where straight
                // blending would show the lattice as creases: 0.25 becomes about 0.16, and 0.5
                // stays 0.5.
                tx = tx * tx * (3 - 2 * tx);
                ty = ty * ty * (3 - 2 * ty);
                // The wrap makes the picture tile. At x = 63 the cell is 7 and its right neighbour
                // is 8 % 8 = 0, the same value the left edge starts from.
                float a = grid[x0 % lattice, y0 % lattice], b = grid[(x0 + 1) % lattice, y0 % lattice];
                float c = grid[x0 % lattice, (y0 + 1) % lattice], d = grid[(x0 + 1) % lattice, (y0 + 1) % lattice];
                float n = (a + (b - a) * tx) * (1 - ty) + (c + (d - c) * tx) * ty;
                // Only 45% of the noise colour is mixed in, which keeps the sand soft: the darkest
                // noise takes the base about 7% toward black, the lightest about 13% toward white.
                var col = Color.Lerp(baseColor, Color.Lerp(dark, light, n), 0.45f);
                double grain = rng.NextDouble();
                // One draw decides both kinds of grain: below 0.05 is a dark one, from 0.05 to
                // 0.09 a light one, so about 5% and 4% of the pixels.
                if (grain < 0.05) col = Color.Lerp(col, dark, 0.7f);
                else if (grain < 0.09) col = Color.Lerp(col, light, 0.8f);
                // Four bytes a pixel, row after row, in the order red, green, blue, alpha.
                int i = (y * size + x) * 4;
                pixels[i] = (byte)(Math.Clamp(col.R, 0, 1) * 255);
                pixels[i + 1] = (byte)(Math.Clamp(col.G, 0, 1) * 255);
                pixels[i + 2] = (byte)(Math.Clamp(col.B, 0, 1) * 255);
                pixels[i + 3] = 255;
            }
        }
        return tex;
    }

    // ---------------------------------------------------------------- ground

    /// <summary>A flat strip of ground from y0 to y1 across x0..x1 in bands of two colours (mown grass, paving).</summary>
    public static Mesh Ground(float x0, float x1, float y0, float y1, Color a, Color b, float band)
    {
        var mb = new MeshBuilder("ground");
        // Rounding up lets a last, shorter band cover the remainder: 0 to 5 in bands of 2 gives
        // 0-2, 2-4 and 4-5. The band must be greater than zero, since it divides the length.
        int n = Math.Max(1, (int)MathF.Ceiling((y1 - y0) / band));
        for (int i = 0; i < n; i++)
        {
            float ya = y0 + i * band, yb = MathF.Min(y1, ya + band);
            // Half the 0.1 thickness is added to the centre, so the upper face lies exactly at
            // GroundZ and the slab hangs below it.
            mb.Box(new Vector3((x0 + x1) / 2, (ya + yb) / 2, GroundZ + 0.05f), new Vector3(x1 - x0, yb - ya, 0.1f), i % 2 == 0 ? a : b);
        }
        return mb.ToMesh();
    }

    /// <summary>A stone wall block along y standing on the ground.</summary>
    public static Mesh WallBlock(float length, float width)
    {
        var mb = new MeshBuilder("wall");
        // Spans z from -0.5 down to GroundZ: the foot follows the constant while the top stays
        // put.
        mb.Box(new Vector3(0, 0, GroundZ / 2 - 0.25f), new Vector3(width, length, GroundZ + 0.5f), StoneSide);
        mb.Box(new Vector3(0, 0, -0.26f), new Vector3(width + 0.06f, length, 0.04f), StoneTop);
        // Battlements every unit or so.
        int n = Math.Max(1, (int)(length / 1.2f));
        for (int i = 0; i < n; i++)
        {
            // Centres each battlement in an equal share of the length, leaving half a gap at both
            // ends. A length of 3 gives n = 2 and y = -0.75 and 0.75.
            float y = -length / 2 + (i + 0.5f) * length / n;
            mb.Box(new Vector3(0, y, -0.42f), new Vector3(width * 0.8f, 0.55f, 0.3f), StoneTop);
        }
        return mb.ToMesh();
    }

    /// <summary>A tree for the fields beside the board.</summary>
    public static Mesh Tree(float size, Color leaves) => new MeshBuilder("tree")
        .Placed(Vector3.Zero, new Vector3(-90, 0, 0), b => b
            .Cylinder(new Vector3(0, -GroundZ + 0.35f * size, 0), 0.12f * size, 0.7f * size, WoodDark, 6)
            .Cone(new Vector3(0, -GroundZ + 0.9f * size, 0), 0.6f * size, 1.1f * size, leaves, 7)
            .Cone(new Vector3(0, -GroundZ + 1.45f * size, 0), 0.45f * size, 0.9f * size, Color.Lerp(leaves, Color.White, 0.15f), 7))
        .ToMesh();

    /// <summary>
    /// The sphere is flattened to 0.21 of the size in z but its centre is only 0.15 above the
    /// ground, so the rock is slightly sunk and shows no gap beneath.
    /// </summary>
    public static Mesh Rock(float size) => new MeshBuilder("rock")
        .Sphere(new Vector3(0, 0, GroundZ - 0.15f * size), 0.35f * size, Color.FromHex("#9CA3AF"), 6, 4, new Vector3(1.2f, 0.9f, 0.6f))
        .ToMesh();

    public static Mesh Flower(Color petals) => new MeshBuilder("flower")
        .Sphere(new Vector3(0, 0, GroundZ - 0.08f), 0.1f, petals, 5, 3)
        .Sphere(new Vector3(0.16f, 0.1f, GroundZ - 0.06f), 0.08f, Color.FromHex("#FDE68A"), 5, 3)
        .ToMesh();

    // ---------------------------------------------------------------- props

    public static Mesh GatePosts(float width) => new MeshBuilder("gate posts")
        .Box(new Vector3(-width / 2, 0, -0.2f), new Vector3(0.22f, 0.5f, 1.4f), Color.FromHex("#F8FAFC"))
        .Box(new Vector3(width / 2, 0, -0.2f), new Vector3(0.22f, 0.5f, 1.4f), Color.FromHex("#F8FAFC"))
        .Box(new Vector3(0, 0, -0.88f), new Vector3(width + 0.22f, 0.3f, 0.16f), Color.FromHex("#F8FAFC"))
        .ToMesh();

    /// <summary>
    /// Spans z from -0.85 to 0.15, so its top runs 0.05 into the crossbar of GatePosts of the same
    /// width. The see-through alpha is held in the vertex colours.
    /// </summary>
    public static Mesh GateField(float width, Color colour) => new MeshBuilder("gate field")
        .Box(new Vector3(0, 0, -0.35f), new Vector3(width, 0.12f, 1.0f), colour.WithAlpha(0.45f))
        .ToMesh();

    /// <summary>
    /// The quarter turn points the cylinder's axis along z. The hub reaches z = -0.4, which is 0.25
    /// above the upper face of GearBlades.
    /// </summary>
    public static Mesh GearHub(float radius) => new MeshBuilder("gear hub")
        .Placed(new Vector3(0, 0, -0.15f), new Vector3(90, 0, 0), b => b
            .Cylinder(Vector3.Zero, radius * 0.35f, 0.5f, Color.FromHex("#DC2626"), 10))
        .ToMesh();

    public static Mesh GearBlades(float radius)
    {
        var mb = new MeshBuilder("gear blades");
        var steel = Color.FromHex("#C3CCD6");
        mb.Placed(Vector3.Zero, new Vector3(90, 0, 0), b => b.Cylinder(Vector3.Zero, radius * 0.75f, 0.3f, steel, 14));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            // The angle is in radians for the direction but in degrees for the turn, which points
            // each tooth's long side outward. Teeth run from 0.575 to 1.025 of the radius, so they
            // overlap the 0.75 disc and reach just past the nominal radius.
            mb.Placed(dir * radius * 0.8f, new Vector3(0, 0, a * 180 / MathF.PI), b =>
                b.Box(Vector3.Zero, new Vector3(radius * 0.45f, radius * 0.3f, 0.3f), Color.FromHex("#9AA5B1")));
        }
        return mb.ToMesh();
    }

    public static Mesh DeathBlock(float width, float height)
    {
        var mb = new MeshBuilder("death block");
        mb.Box(new Vector3(0, 0, 0.1f), new Vector3(width, height, 0.8f), Color.FromHex("#2A1738"));
        // Glowing stripes warn the player off.
        int n = Math.Max(2, (int)(width / 0.6f));
        for (int i = 0; i < n; i++)
        {
            float x = -width / 2 + (i + 0.5f) * width / n;
            // The body's top is at -0.3, and the stripes reach -0.325 with their undersides sunk
            // into it, so the two surfaces never share a plane.
            mb.Placed(new Vector3(x, 0, -0.31f), new Vector3(0, 0, 35), b =>
                b.Box(Vector3.Zero, new Vector3(0.16f, height * 0.9f, 0.03f), Color.FromHex("#FF3EB5")));
        }
        return mb.ToMesh();
    }

    /// <summary>
    /// The paler plate starts exactly at the body's top, z = -0.6, and rises 0.04 above it.
    /// </summary>
    public static Mesh SubCube(float width, float height) => new MeshBuilder("counting cube")
        .Box(new Vector3(0, 0, -0.1f), new Vector3(width, height, 1.0f), Color.FromHex("#EF4444"))
        .Box(new Vector3(0, 0, -0.62f), new Vector3(width * 0.86f, height * 0.86f, 0.04f), Color.FromHex("#F87171"))
        .ToMesh();

    public static Mesh BallBody(float radius) => new MeshBuilder("ball")
        .Sphere(Vector3.Zero, radius, Color.FromHex("#2563EB"), 12, 8)
        .Placed(Vector3.Zero, new Vector3(0, 0, 0), b => b.Cylinder(Vector3.Zero, radius * 1.02f, radius * 0.35f, Color.FromHex("#F8FAFC"), 12))
        .ToMesh();

    /// <summary>
    /// Two six-sided cones meet base to base, the second flipped by its half turn. They overlap by
    /// 0.02, which closes the seam, and the whole gem floats clear of the sand's top.
    /// </summary>
    public static Mesh Gem() => new MeshBuilder("gem")
        .Placed(new Vector3(0, 0, -0.35f), new Vector3(90, 0, 0), b => b
            .Cone(new Vector3(0, 0.12f, 0), 0.28f, 0.22f, Color.FromHex("#67E8F9"), 6)
            .Placed(new Vector3(0, -0.12f, 0), new Vector3(180, 0, 0), c => c.Cone(Vector3.Zero, 0.28f, 0.3f, Color.FromHex("#22D3EE"), 6)))
        .ToMesh();

    /// <summary>
    /// The gold band is larger than the box by 0.03 at each side and 0.02 above, so it shows on the
    /// faces it crosses. The gem pokes 0.2 out of the top.
    /// </summary>
    public static Mesh GemBoxBase() => new MeshBuilder("gem box")
        .Box(new Vector3(0, 0, -0.25f), new Vector3(1.4f, 1.0f, 0.7f), Color.FromHex("#B45309"))
        .Box(new Vector3(0, 0, -0.25f), new Vector3(1.46f, 0.2f, 0.74f), Color.FromHex("#FBBF24"))
        .Sphere(new Vector3(0, 0, -0.55f), 0.25f, Color.FromHex("#67E8F9"), 6, 4)
        .ToMesh();

    /// <summary>The lid hinges on its edge at the far side (+y).</summary>
    public static Mesh GemBoxLid() => new MeshBuilder("gem box lid")
        .Box(new Vector3(0, -0.5f, -0.1f), new Vector3(1.46f, 1.04f, 0.22f), Color.FromHex("#D97706"))
        .Box(new Vector3(0, -0.5f, -0.22f), new Vector3(0.3f, 1.06f, 0.05f), Color.FromHex("#FBBF24"))
        .ToMesh();

    // ---------------------------------------------------------------- castle

    /// <summary>The drawbridge, drawn lying flat forward along +y (it is raised by its closed rotation).</summary>
    public static Mesh Drawbridge(float width) => new MeshBuilder("drawbridge")
        .Box(new Vector3(0, 1.1f, -0.1f), new Vector3(width, 2.2f, 0.3f), Wood)
        .Box(new Vector3(-width / 3, 1.1f, -0.27f), new Vector3(0.16f, 2.2f, 0.06f), WoodDark)
        .Box(new Vector3(width / 3, 1.1f, -0.27f), new Vector3(0.16f, 2.2f, 0.06f), WoodDark)
        .Box(new Vector3(0, 1.1f, -0.27f), new Vector3(0.16f, 2.2f, 0.06f), WoodDark)
        .ToMesh();

    /// <summary>
    /// Built upright along y, then tipped so that +y becomes -z, toward the camera. Subtracting
    /// GroundZ from each height puts the foot on the ground, and the parts overlap a little so no
    /// gaps show between them.
    /// </summary>
    public static Mesh Tower() => new MeshBuilder("tower")
        .Placed(Vector3.Zero, new Vector3(-90, 0, 0), b => b
            .Cylinder(new Vector3(0, 1.1f - GroundZ, 0), 0.9f, 2.2f, StoneSide, 10)
            .Cylinder(new Vector3(0, 2.3f - GroundZ, 0), 1.0f, 0.3f, StoneTop, 10)
            .Cone(new Vector3(0, 3.0f - GroundZ, 0), 1.05f, 1.3f, Roof, 10))
        .ToMesh();

    // ---------------------------------------------------------------- bonus floors

    public static Mesh Floor(float width, float depth, Color colour) => new MeshBuilder("floor")
        .Box(new Vector3(0, 0, GroundZ - 0.2f), new Vector3(width, depth, 0.4f), colour)
        .ToMesh();

    /// <summary>
    /// Meant for the same width and depth as Floor: the strip lies flush with the far (+y) edge,
    /// sunk 0.01 into the floor's top and standing 0.05 above it.
    /// </summary>
    public static Mesh FloorEdge(float width, float depth) => new MeshBuilder("floor edge")
        .Box(new Vector3(0, depth / 2 - 0.06f, GroundZ - 0.42f), new Vector3(width, 0.12f, 0.06f), Color.White.WithAlpha(0.9f))
        .ToMesh();

    public static Sprite LabelSprite { get; } = SpriteFactory.RoundedRect(96, 48, 20, Color.White);
}
