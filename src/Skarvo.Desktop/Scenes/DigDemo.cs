using System.Numerics;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Terrain;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Desktop.Scenes;

/// <summary>
/// A developer scene: a block of sand to dig with the mouse and a crowd of circles poured onto it, falling under
/// +y gravity (down the screen) and through the channels the player digs. Circles that leave the bottom are poured
/// in again at the top. A label shows the circle count and the frame rate.
/// </summary>
internal static class DigDemo
{
    public const int DefaultCircles = 300;

    /// <summary>Sand grid of the demo: 40×60 cells of 0.25 world units (10 × 15 units), centred on the origin.</summary>
    public const int GridWidth = 40, GridHeight = 60;
    public const float CellSize = 0.25f;
    public const float CircleRadius = 0.14f;

    public static float BlockTop => -GridHeight * CellSize / 2;
    public static float BlockBottom => GridHeight * CellSize / 2;
    public static float BlockHalfWidth => GridWidth * CellSize / 2;

    private static readonly Color[] Palette =
    [
        Color.FromHex("#3B82F6"), Color.FromHex("#2563EB"), Color.FromHex("#60A5FA"),
        Color.FromHex("#EF4444"), Color.FromHex("#F59E0B"), Color.FromHex("#10B981"),
    ];

    public static void Build(Runtime runtime, int circles)
    {
        // The camera looks along +z at the sand in the z = 0 plane; world +y is screen-down.
        DemoScaffold.MainCamera(new Vector3(0, -0.6f, -17.5f));

        var block = SandBlock.Create(GridWidth, GridHeight, CellSize, Vector3.Zero);
        DemoScaffold.TextureSand(block);
        block.AddComponent<DemoPreDig>();

        // Behind the sand, a darker backdrop shows through the channels.
        var back = new GameObject("Backdrop");
        back.Transform.Position = new Vector3(0, 0, 0.55f);
        back.AddComponent<MeshFilter>().Mesh = Quad(BlockHalfWidth * 2, BlockBottom - BlockTop);
        back.AddComponent<MeshRenderer>().Material = new Material("Unlit", Color.FromHex("#6E4B2A"));

        // The dig receiver: pointer presses that no widget takes dig the sand.
        var touch = new GameObject("TouchArea");
        UiSystem.Of(runtime).Pointers.AddWorldReceiver(touch.AddComponent<TouchArea>());
        // Sound: the music loop, and a scrape for every dig.
        var music = touch.AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>(Sounds.Folder + "bgm1");
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
        var digSound = touch.AddComponent<DemoDigSound>();
        digSound.Source = touch.AddComponent<AudioSource>();
        UiSystem.Of(runtime).Pointers.AddWorldReceiver(digSound);

        var circleSprite = SpriteFactory.Circle(64);
        var material = new Material("Unlit", Color.White) { Texture = circleSprite.Texture, Transparent = true };
        var quad = Quad(CircleRadius * 2.3f, CircleRadius * 2.3f);
        var rng = new Random(EngineRandom.Seed ?? 12345);
        var crowd = new GameObject("Circles");
        for (int i = 0; i < circles; i++)
        {
            var c = new GameObject("Circle");
            c.Transform.SetParent(crowd.Transform, false);
            c.Layer = GameLayers.Ball;
            c.Transform.Position = StartPoint(i);
            c.AddComponent<MeshFilter>().Mesh = quad;
            var r = c.AddComponent<MeshRenderer>();
            r.Material = material;
            r.ColorOverride = Palette[rng.Next(Palette.Length)];
            var body = c.AddComponent<Rigidbody2D>();
            body.FreezeRotation = true;
            c.AddComponent<CircleCollider2D>().Radius = CircleRadius;
        }
        crowd.AddComponent<DemoPourer>().Random = rng;

        BuildLabel(circles);
    }

    /// <summary>Spacing of the starting lattice: circles start apart, so none are pushed out of each other.</summary>
    private static float Spacing => CircleRadius * 2.2f;

    private static int Columns => Math.Max(1, (int)(BlockHalfWidth * 2 * 0.9f / Spacing));

    /// <summary>Starting point of circle <paramref name="i"/>: rows across the block, stacked upward above its top
    /// (every other row shifted by half a place).</summary>
    internal static Vector3 StartPoint(int i)
    {
        int row = i / Columns, col = i % Columns;
        float x = -BlockHalfWidth * 0.9f + Spacing * (col + 0.5f + (row % 2) * 0.5f);
        float y = BlockTop - 0.6f - row * Spacing;
        return new Vector3(MathF.Min(x, BlockHalfWidth * 0.95f), y, -0.3f);
    }

    private static void BuildLabel(int circles)
    {
        var text = DemoScaffold.Label(new("Canvas", SortOrder: 10, Top: 24, Height: 92, SideMargin: 48, Corner: 24,
            new Color(0.1f, 0.12f, 0.18f, 0.62f), FontSize: 30, TextInset: new Vector2(36, 12)));
        var hud = text.GameObject.AddComponent<DemoHud>();
        hud.Label = text;
        hud.Circles = circles;
    }

    /// <summary>A rectangle in the z = 0 plane, centred on its origin, with texture coordinates.</summary>
    private static Mesh Quad(float width, float height)
    {
        float w = width / 2, h = height / 2;
        var m = new Mesh("quad");
        m.SetVertices([new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)]);
        m.SetUVs([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        m.SetTriangles([0, 1, 2, 0, 2, 3]);
        return m;
    }
}
