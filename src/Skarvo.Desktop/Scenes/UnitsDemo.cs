using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Terrain;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Desktop.Scenes;

/// <summary>
/// A developer scene for looking at the units and tuning them: a block of sand with a channel dug through it at the
/// top, a crowd of soldiers poured in above it, and below the sand the battlefield: a gate, a row of props, a row of
/// guards and a boss. World +y is down the screen.
/// </summary>
internal static class UnitsDemo
{
    public const int DefaultSoldiers = 300;

    /// <summary>Sand of 40×44 cells of 0.25 (10 × 11 units); its top edge at <see cref="SandTop"/>.</summary>
    public const int GridWidth = 40, GridHeight = 44;
    public const float CellSize = 0.25f;
    public const float SandTop = -12f;
    public static float SandBottom => SandTop + GridHeight * CellSize;
    public const float HalfWidth = GridWidth * CellSize / 2;

    /// <summary>Rows of the battlefield below the sand.</summary>
    public const float GateRow = 2.2f, PropRow = 5f, GuardRow = 8.5f, BossRow = 12f, FloorRow = 14.5f;

    public static void Build(Runtime runtime, int soldiers, int? skin)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60;
        cam.BackgroundColor = Color.FromHex("#8ECDF0");
        cam.CullingMask = Layers.AllMask & ~(1 << Layers.UI);
        camGo.Transform.Position = new Vector3(0, 1.2f, -24.5f);

        var block = SandBlock.Create(GridWidth, GridHeight, CellSize, new Vector3(0, SandTop + GridHeight * CellSize / 2, 0));
        if (block.Transform.Find(Round.GeneratorName)?.GameObject.GetComponent<MeshRenderer>() is { } surface)
        {
            var m = (surface.Material ?? SandBlock.SurfaceMaterial).Clone();
            m.Color = Color.White;
            m.Texture = SandTexture.Make();
            surface.Material = m;
        }
        block.AddComponent<UnitsDemoChannel>();

        BuildField();
        var parade = new GameObject("EffectParade");
        parade.AddComponent<DemoEffectParade>();
    }

    /// <summary>The ground of the battlefield, its side walls and the floor at its far end.</summary>
    private static void BuildField()
    {
        float top = SandBottom - 0.5f, bottom = FloorRow + 1f;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, (top + bottom) / 2, 0.5f);
        ground.AddComponent<MeshFilter>().Mesh = new MeshBuilder("ground")
            .Box(Vector3.Zero, new Vector3(HalfWidth * 2 + 1f, bottom - top, 0.2f), Color.FromHex("#7CC46A"))
            .Box(new Vector3(0, (bottom - top) / 2 - 1.2f, -0.11f), new Vector3(HalfWidth * 2 + 1f, 2.4f, 0.02f), Color.FromHex("#6AB35A"))
            .ToMesh();
        ground.AddComponent<MeshRenderer>().Material = new Material("Unlit", Color.White);

        int wallLayer = Layers.NameToLayer("Sand");
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = new GameObject(side < 0 ? "LeftWall" : "RightWall") { Layer = wallLayer };
            wall.Transform.Position = new Vector3(side * (HalfWidth + 0.25f), (top + bottom) / 2, 0);
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, bottom - top);
            wall.AddComponent<MeshFilter>().Mesh = new MeshBuilder("wall")
                .Box(Vector3.Zero, new Vector3(0.5f, bottom - top, 0.8f), Color.FromHex("#A87A3C")).ToMesh();
            wall.AddComponent<MeshRenderer>().Material = new Material("Standard", Color.White);
        }
        var floor = new GameObject("Floor") { Layer = wallLayer };
        floor.Transform.Position = new Vector3(0, bottom, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(HalfWidth * 2 + 1f, 0.5f);
    }
}

/// <summary>Digs a channel from the top of the demo's sand to its bottom when the scene starts: a wide mouth, two
/// bends and an opening onto the battlefield.</summary>
internal sealed class UnitsDemoChannel : Behaviour
{
    protected override void Start()
    {
        var region = GetComponentInChildren<RegionGenerator>();
        if (region is null) return;
        float top = UnitsDemo.SandTop, bottom = UnitsDemo.SandBottom;
        for (float y = top - 0.5f; y <= bottom + 0.5f; y += 0.3f)
        {
            float t = (y - top) / (bottom - top);
            float x = MathF.Sin(t * MathF.PI * 1.6f) * UnitsDemo.HalfWidth * 0.4f;
            // The mouth at the top is wide, so the whole crowd gets in.
            float r = GameGlobal.digRadius * (t < 0.12f ? 2.2f : 1f);
            region.Cut(new Vector3(x, y, 0), r);
            if (t < 0.12f) region.Cut(new Vector3(-x, y, 0), r);
        }
    }
}

/// <summary>Shows every effect of the game at the battlefield's rows every few seconds, so they can be looked at
/// and tuned side by side.</summary>
internal sealed class DemoEffectParade : Behaviour
{
    private float _clock = 10f;

    private static readonly (string Name, Vector3 At)[] Shows =
    [
        ("AttackEffect", new(-3f, UnitsDemo.PropRow, 0)), ("AttackEffect", new(-1.5f, UnitsDemo.PropRow, 0)),
        ("GetGem", new(1.5f, UnitsDemo.PropRow, 0)), ("Blood_Blue", new(-2f, UnitsDemo.GuardRow, 0)),
        ("Blood_Red", new(2f, UnitsDemo.GuardRow, 0)), ("GateBroke", new(0, UnitsDemo.GateRow, 0)),
        ("Ice", new(-2.5f, UnitsDemo.BossRow, 0)), ("ConfettiEffect", new(2.5f, UnitsDemo.BossRow, 0)),
    ];

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (_clock < 3f) return;
        _clock = 0;
        foreach (var (name, at) in Shows)
        {
            var fx = Resources.Load<Template>(EffectTemplates.Folder + name)?.Instantiate();
            if (fx is null) continue;
            fx.Transform.Position = at;
            if (name == "Ice") fx.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        }
    }
}
