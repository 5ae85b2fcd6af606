using System.Numerics;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Models;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Units;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Desktop.Scenes;

/// <summary>
/// A developer scene for looking at the units and tuning them: a block of sand with a channel dug through it, a
/// crowd of soldiers of the chosen skin poured in above it and topped up as they fall, and below the sand the
/// battlefield: a row of guards, a boss with its weapon and the castle gate. When a wave of enemies is beaten the
/// gate breaks, confetti flies and a new wave comes; now and then the enemies are frozen. The battle loop plays
/// while soldiers fight. World +y is down the screen.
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
    public const float PropRow = 3f, EndRow = 5.5f, GuardRow = 7f, BossRow = 11f, GateRow = 13.4f, FloorRow = 15f;

    public const int GuardsPerWave = 9;

    public static void Build(Runtime runtime, int soldiers, int? skin)
    {
        UnitTemplates.Register();
        SkinModels.Register();
        DemoScaffold.UseRoleSkin(skin);
        // Deaths show their blood here whatever the remote switch says.
        CloudConfigManager.configData.showDieEffect = 1;
        AudioManager.Init();

        DemoScaffold.MainCamera(new Vector3(0, 1.5f, -24.5f));

        var block = SandBlock.Create(GridWidth, GridHeight, CellSize, new Vector3(0, SandTop + GridHeight * CellSize / 2, 0));
        DemoScaffold.TextureSand(block);
        block.AddComponent<UnitsDemoChannel>();
        BuildField();

        var gm = GameManager.Instance;
        gm.InitStage();
        var level = new GameObject("Level");
        var playerNode = new GameObject("PlayerNode");
        playerNode.Transform.SetParent(level.Transform, false);
        gm.playerNode = playerNode;
        var endLine = new GameObject("EndLine");
        endLine.Transform.SetParent(level.Transform, false);
        endLine.Transform.Position = new Vector3(0, EndRow, 0);
        gm.endLine = endLine;
        gm.gameState = GameState.Gaming;

        var director = level.AddComponent<UnitsDemoDirector>();
        director.Soldiers = soldiers;

        // Sound: music under the battle loop.
        var sound = new GameObject("Sound");
        var music = sound.AddComponent<AudioSource>();
        music.Clip = Resources.Load<AudioClip>(Sounds.Folder + "bgm2");
        music.Loop = true;
        music.Volume = 0.45f;
        music.Play();
        new GameObject("FightingAudio").AddComponent<FightingAudio>();

        BuildLabel();
    }

    /// <summary>The ground of the battlefield, its side walls and the floor at its far end.</summary>
    private static void BuildField()
    {
        float top = SandBottom - 0.5f, bottom = FloorRow + 1f;
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, (top + bottom) / 2, 0.5f);
        var gb = new MeshBuilder("ground")
            .Box(Vector3.Zero, new Vector3(HalfWidth * 2 + 1f, bottom - top, 0.2f), Color.FromHex("#7CC46A"));
        // Mown stripes across the field, and the castle's paving at its far end.
        for (int i = 0; i < 7; i++)
            gb.Box(new Vector3(0, -(bottom - top) / 2 + 1f + i * 2f, -0.11f), new Vector3(HalfWidth * 2 + 1f, 1f, 0.02f), Color.FromHex("#86CE73"));
        gb.Box(new Vector3(0, (bottom - top) / 2 - 1.3f, -0.12f), new Vector3(HalfWidth * 2 + 1f, 2.6f, 0.02f), Color.FromHex("#B9A07A"));
        ground.AddComponent<MeshFilter>().Mesh = gb.ToMesh();
        ground.AddComponent<MeshRenderer>().Material = new Material("Unlit", Color.White);

        // The end line the soldiers cross into the end zone.
        var line = new GameObject("EndMark");
        line.Transform.Position = new Vector3(0, EndRow, 0.35f);
        line.AddComponent<MeshFilter>().Mesh = new MeshBuilder("endmark")
            .Box(Vector3.Zero, new Vector3(HalfWidth * 2, 0.12f, 0.02f), new Color(1, 1, 1, 0.8f)).ToMesh();
        line.AddComponent<MeshRenderer>().Material = new Material("Unlit", Color.White);

        int wallLayer = Layers.NameToLayer("Sand");
        // Side walls high over the sand as well (the first crowd of a thousand starts stacked twenty units up), so no
        // soldier poured in on top falls off the block.
        top = SandTop - 45f;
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

    /// <summary>The castle gate across the far end of the field: planks between two towers. It stands up toward the
    /// camera and falls flat when it breaks.</summary>
    internal static GameObject BuildGate(Transform parent)
    {
        var gate = new GameObject("CastleGate") { Layer = Layers.NameToLayer("Sand") };
        gate.Transform.SetParent(parent, false);
        gate.Transform.Position = new Vector3(0, GateRow, 0);
        gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.42f);
        var mark = new GameObject("BreakPoint");
        mark.Transform.SetParent(gate.Transform, false);
        mark.Transform.LocalPosition = new Vector3(0, 0, -0.6f);
        var mb = new MeshBuilder("gate");
        for (int i = 0; i < 9; i++)
            mb.Box(new Vector3(-3.6f + i * 0.9f, 0, -0.7f), new Vector3(0.82f, 0.25f, 1.4f), i % 2 == 0 ? Color.FromHex("#8B5A2B") : Color.FromHex("#9C6A35"));
        mb.Box(new Vector3(0, -0.02f, -0.35f), new Vector3(8.2f, 0.3f, 0.16f), Color.FromHex("#5C3B1E"));
        mb.Box(new Vector3(0, -0.02f, -1.15f), new Vector3(8.2f, 0.3f, 0.16f), Color.FromHex("#5C3B1E"));
        foreach (float x in new[] { -4.4f, 4.4f })
            mb.Box(new Vector3(x, 0, -0.9f), new Vector3(0.9f, 0.6f, 1.8f), Color.FromHex("#A7A7A7"));
        gate.AddComponent<MeshFilter>().Mesh = mb.ToMesh();
        gate.AddComponent<MeshRenderer>().Material = new Material("Standard", Color.White);
        gate.AddComponent<BoxCollider2D>().Size = new Vector2(HalfWidth * 2, 0.4f);
        gate.AddComponent<CastleDoor>();
        return gate;
    }

    private static void BuildLabel()
    {
        var text = DemoScaffold.Label(new("Canvas", SortOrder: 10, Top: 16, Height: 64, SideMargin: 48, Corner: 24,
            new Color(0.1f, 0.12f, 0.18f, 0.6f), FontSize: 26, TextInset: new Vector2(24, 8)));
        text.GameObject.AddComponent<UnitsDemoHud>().Label = text;
    }
}
