using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;
using Skarvo.Game.Units;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Game.Content.Levels;

/// <summary>
/// Builds one level layout in code. A stage is a column of the board between two stone walls (x from −5.5 to 5.5):
/// the soldiers appear at the top (y = <see cref="SpawnY"/>), fall onto the sand rounds and through the channels the
/// player digs, meet gates and props on the way, fight the guards of the end zone and, once every enemy is dead, run
/// through the broken castle gate onto the bonus floors. World +y is down the screen.
/// </summary>
internal sealed class LevelBuilder
{
    public const float HalfWidth = 5.5f;
    public const float SpawnY = -11f;
    public const float Cell = 0.25f;
    /// <summary>Cells across a round, the empty frame included: 44 cells of sand fill the board between the walls.</summary>
    public const int RoundCells = 46;

    private readonly int _id;
    private readonly NodeBuilder _root;
    private readonly NodeBuilder _enemies = new(Level.EnemySpawnName);
    private readonly NodeBuilder _rounds = new("Rounds");
    private readonly NodeBuilder _props = new("Props");
    private readonly NodeBuilder _decor = new("Decor");
    private readonly List<DigPlan.Drag> _drags = new();
    private readonly List<(float Y0, float Y1, Color A, Color B, float Band)> _grounds = new();
    private int _soldiers = 20;
    private float _spawnX;
    private float _endLineY = float.NaN;
    private float _gateY = float.NaN;
    private int _reserve;

    /// <summary>Guards every layout gets on top of its own reserve (a balancing aid for the designers' simulator;
    /// 0 in the game).</summary>
    internal static int ExtraReserve { get; set; }
    private float _bottom;
    /// <summary>How far past the stage's end the walls, the grass between them and the fields beside them are drawn.</summary>
    private const float Apron = 60f;

    /// <summary>How far the fields beside the stage reach to each side: beyond what the camera shows in a full-screen
    /// window on a 32:9 display (about 45 units at the top of the view), so the world has no visible edge.</summary>
    public const float FieldReach = 90f;
    private int _count;
    private readonly Random _decorRandom;

    public LevelBuilder(int id, string idea)
    {
        _id = id;
        _root = new NodeBuilder("Level " + id.ToString(CultureInfo.InvariantCulture));
        _root.With<Level>();
        Idea = idea;
        _decorRandom = new Random(id * 7919);
    }

    public string Idea { get; }

    private string Name(string kind) => kind + " " + (++_count).ToString(CultureInfo.InvariantCulture);

    /// <summary>The soldier count the stage is balanced for.</summary>
    public LevelBuilder Soldiers(int n) { _soldiers = n; return this; }

    /// <summary>Where across the top the soldiers appear.</summary>
    public LevelBuilder SpawnAt(float x) { _spawnX = x; return this; }

    /// <summary>A timed drag of the stored solution: pressed at <paramref name="at"/> seconds, through the points. The
    /// stroke is dug twice, a little to either side, as a player scrubs a channel wide: a channel only one cut wide can
    /// jam with a crowd.</summary>
    public LevelBuilder Dig(float at, params (float X, float Y)[] points) => DigAt(at, DigPlan.DefaultSpeed, points);

    /// <summary>Half the distance between the two passes of a stored stroke.</summary>
    public const float StrokeOffset = 0.35f;

    public LevelBuilder DigAt(float at, float speed, params (float X, float Y)[] points)
    {
        var first = new DigPlan.Drag(at, speed, points.Select(p => new Vector2(p.X - StrokeOffset, p.Y)).ToList());
        _drags.Add(first);
        _drags.Add(new DigPlan.Drag(first.End + 0.05f, speed, points.Select(p => new Vector2(p.X + StrokeOffset, p.Y)).ToList()));
        return this;
    }

    // ---------------------------------------------------------------- sand

    /// <summary>A diggable round of sand across the whole board from <paramref name="top"/> down
    /// <paramref name="height"/> world units, with pre-dug pockets (world position and cut radius).</summary>
    public LevelBuilder Sand(float top, float height, params (float X, float Y, float R)[] holes)
    {
        int cellsY = (int)MathF.Round(height / Cell) + 2;
        float centreY = top + height / 2;
        string name = Name("Round");
        _rounds.Child(name, r =>
        {
            r.At(0, centreY).With<Round>();
            r.Child(Round.GeneratorName, g =>
            {
                g.OnLayer("Sand");
                g.With<RegionGenerator>(("width", RoundCells), ("height", cellsY), ("scale", Cell));
                string gen = "Rounds/" + name + "/" + Round.GeneratorName;
                g.With<MeshGenerator>(("walls", new NodeRef(gen + "/Walls")), ("wallCollider", new NodeRef(gen)));
                g.With<MeshFilter>();
                g.With<MeshRenderer>(("Material", LevelArt.SandSurface));
                g.With<PolygonCollider2D>();
                g.Child("Walls", w => w.OnLayer("Sand").With<MeshFilter>().With<MeshRenderer>(("Material", LevelArt.SandWalls)));
            });
            EffectTemplates.DigSpray(r);
            r.Child(Round.HoleGroupName, hg =>
            {
                for (int i = 0; i < holes.Length; i++)
                {
                    var h = holes[i];
                    hg.Child("Hole " + i.ToString(CultureInfo.InvariantCulture), c => c.At(h.X, h.Y - centreY).With<Hole>(("rudias", h.R)));
                }
            });
        });
        _grounds.Add((top - 0.2f, top + height + 0.2f, LevelArt.Earth, Color.Lerp(LevelArt.Earth, Color.Black, 0.08f), 1.5f));
        Extend(top + height);
        return this;
    }

    // ---------------------------------------------------------------- gates and props

    /// <summary>A multiplier gate centred at (x, y), <paramref name="width"/> wide.</summary>
    public LevelBuilder Gate(float x, float y, int rate, float width = 3.4f)
    {
        var colour = Shell.GameGlobal.rateColorDict.TryGetValue(rate, out var c) ? c : Color.White;
        _props.Child(Name("Gate"), g =>
        {
            g.At(x, y).With<Rate>(("rate", rate)).With<Animator>(("Controller", GateController.Value));
            g.With<BoxCollider2D>(("IsTrigger", true), ("Size", new Vector2(width, 0.5f)));
            g.Child("Posts", p => p.With<MeshFilter>(("Mesh", LevelArt.GatePosts(width))).With<MeshRenderer>(("Material", LevelArt.Plain)));
            g.Child("Field", p => p.With<MeshFilter>(("Mesh", LevelArt.GateField(width, Color.White)))
                .With<MeshRenderer>(("Material", new Material("Unlit", colour.WithAlpha(0.42f)) { Transparent = true })));
            Label(g, width * 80, 80, 0, -1.0f, "x" + rate.ToString(CultureInfo.InvariantCulture), 60, withImage: true, imageName: "Image");
            g.With<RatePop>();
            EffectTemplates.GatePuff(g, colour);
        });
        Extend(y);
        return this;
    }

    /// <summary>A spinning gear of the given radius.</summary>
    public LevelBuilder Gear(float x, float y, float radius = 0.8f)
    {
        _props.Child(Name("Gear"), g =>
        {
            g.At(x, y).With<Gear>();
            g.With<CircleCollider2D>(("IsTrigger", true), ("Radius", radius));
            g.Child("Hub", h => h.With<MeshFilter>(("Mesh", LevelArt.GearHub(radius))).With<MeshRenderer>(("Material", LevelArt.Plain)));
            g.Child("Blades", h => h.At(0, 0, -0.2f).With<MeshFilter>(("Mesh", LevelArt.GearBlades(radius))).With<MeshRenderer>(("Material", LevelArt.Plain)));
        });
        Extend(y + radius);
        return this;
    }

    /// <summary>A death block: a pit that swallows soldiers and balls.</summary>
    public LevelBuilder DeathBlock(float x, float y, float width, float height = 0.8f)
    {
        _props.Child(Name("DeathBlock"), g =>
        {
            g.At(x, y).With<DeathBlock>();
            g.With<BoxCollider2D>(("IsTrigger", true), ("Size", new Vector2(width, height)));
            g.Child("Body", h => h.With<MeshFilter>(("Mesh", LevelArt.DeathBlock(width, height))).With<MeshRenderer>(("Material", LevelArt.Plain)));
        });
        Extend(y + height / 2);
        return this;
    }

    /// <summary>A counting cube that takes <paramref name="count"/> soldiers before it is gone.</summary>
    public LevelBuilder SubCube(float x, float y, int count, float width = 2.2f, float height = 1.0f)
    {
        _props.Child(Name("SubCube"), g =>
        {
            g.At(x, y).With<SubCube>(("subCount", count));
            g.With<BoxCollider2D>(("Size", new Vector2(width, height)));
            g.Child("Body", h => h.With<MeshFilter>(("Mesh", LevelArt.SubCube(width, height))).With<MeshRenderer>(("Material", LevelArt.Plain)));
            Label(g, width * 70, 80, 0, -0.7f, "-" + count.ToString(CultureInfo.InvariantCulture), 64, withImage: false, imageName: "");
        });
        Extend(y + height / 2);
        return this;
    }

    /// <summary>A rolling ball resting at (x, y), usually in a pre-dug pocket of the sand.</summary>
    public LevelBuilder Ball(float x, float y, float radius = 0.6f)
    {
        _props.Child(Name("Ball"), g =>
        {
            g.At(x, y).OnLayer("Ball").With<Ball>();
            g.With<Rigidbody2D>(("Mass", 4f), ("ContinuousCollision", true));
            g.With<CircleCollider2D>(("Radius", radius), ("Friction", 0.2f));
            g.Child(Units.Ball.BodyName, h => h.At(0, 0, -radius * 0.5f).With<MeshFilter>(("Mesh", LevelArt.BallBody(radius))).With<MeshRenderer>(("Material", LevelArt.Plain)));
        });
        return this;
    }

    /// <summary>A gem worth one diamond.</summary>
    public LevelBuilder Gem(float x, float y)
    {
        _props.Child(Name("Gem"), g =>
        {
            g.At(x, y).With<Gem>();
            g.With<CircleCollider2D>(("IsTrigger", true), ("Radius", 0.35f));
            g.Child("Body", h => h.With<MeshFilter>(("Mesh", LevelArt.Gem())).With<MeshRenderer>(("Material", LevelArt.Plain)));
        });
        return this;
    }

    /// <summary>A row of gems along a line.</summary>
    public LevelBuilder Gems(float x0, float y0, float x1, float y1, int n)
    {
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0.5f : i / (float)(n - 1);
            Gem(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t);
        }
        return this;
    }

    /// <summary>A stone block inside the board (a ledge that splits the flow).</summary>
    public LevelBuilder Block(float x, float y, float width, float height)
    {
        _props.Child(Name("Block"), g =>
        {
            g.At(x, y).OnLayer("Sand");
            g.With<BoxCollider2D>(("Size", new Vector2(width, height)));
            g.With<MeshFilter>(("Mesh", new MeshBuilder("block")
                .Box(new Vector3(0, 0, 0), new Vector3(width, height, 1.0f), LevelArt.StoneSide)
                .Box(new Vector3(0, 0, -0.52f), new Vector3(width, height, 0.04f), LevelArt.StoneTop).ToMesh()));
            g.With<MeshRenderer>(("Material", LevelArt.Plain));
        });
        Extend(y + height / 2);
        return this;
    }

    /// <summary>A grey soldier waiting on the way; it joins the crowd when a soldier bumps into it.</summary>
    public LevelBuilder Neutral(float x, float y)
    {
        _props.Child(Name("Neutral"), g => NeutralBody(g, x, y).Child("Model"));
        return this;
    }

    private static NodeBuilder NeutralBody(NodeBuilder g, float x, float y) =>
        g.At(x, y).OnLayer("Player").With<Rigidbody2D>(("GravityScale", 0f), ("FreezeRotation", true))
            .With<CircleCollider2D>(("Radius", PlayerBase.NormalRadius)).With<PlayerBase>();

    // ---------------------------------------------------------------- enemies

    /// <summary>A guard; an end-zone guard falls back on the soldiers of the end zone.</summary>
    public LevelBuilder Guard(float x, float y, RolePos pos = RolePos.End)
    {
        var node = UnitTemplates.BuildGuard(pos == RolePos.End ? UnitTemplates.EndGuardPath : UnitTemplates.GuardPath, pos).Root;
        node.Name = Name("Guard");
        node.Position = new Vector3(x, y, 0);
        _enemies.Node.Children.Add(node);
        return this;
    }

    /// <summary>A squad of guards across the board at height y: a row of <paramref name="n"/> and, just behind it,
    /// a staggered row of <paramref name="n"/> − 1.</summary>
    public LevelBuilder Guards(float y, int n, float spread = 7f, RolePos pos = RolePos.End)
    {
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0.5f : i / (float)(n - 1);
            Guard(-spread / 2 + spread * t, y, pos);
        }
        float step = n > 1 ? spread / (n - 1) : 0;
        for (int i = 0; i < n - 1; i++) Guard(-spread / 2 + step * (i + 0.5f), y + 0.8f, pos);
        return this;
    }

    /// <summary>The boss of a boss stage, with its own health and attack.</summary>
    public LevelBuilder Boss(float x, float y, BossID boss, float blood, float attack)
    {
        var node = UnitTemplates.BuildBoss(boss).Root;
        node.Name = Name("Boss");
        node.Position = new Vector3(x, y, 0);
        foreach (var component in node.Components)
            if (component.Type == typeof(EnemyBase)) component.Values["preData"] = EnemyData.Boss(boss, blood, attack);
        _enemies.Node.Children.Add(node);
        return this;
    }

    /// <summary>A reserve of <paramref name="n"/> guards massed in front of the castle gate, in staggered rows of eight.</summary>
    public LevelBuilder Reserve(int n)
    {
        _reserve += n;
        return this;
    }

    private void PlaceReserve()
    {
        int n = _reserve + ExtraReserve;
        if (n <= 0 || float.IsNaN(_gateY)) return;
        const int perRow = 8;
        for (int i = 0; i < n; i++)
        {
            int row = i / perRow, col = i % perRow;
            float x = -3.9f + col * 1.05f + (row % 2) * 0.5f;
            Guard(x, _gateY - 1.1f - row * 0.75f);
        }
    }

    // ---------------------------------------------------------------- end zone, castle, bonus course

    /// <summary>The end zone: the end line at <paramref name="endLineY"/>, the castle gate <paramref name="depth"/>
    /// further on and the bonus course behind it with floors of the given diamond numbers and a last floor.</summary>
    public LevelBuilder EndZone(float endLineY, float depth, int[] floors, int lastFloor)
    {
        _endLineY = endLineY;
        float gateY = endLineY + depth;
        _gateY = gateY;
        _root.Child(Level.EndLineName, e => e.At(0, endLineY).With<EndLine>());
        _grounds.Add((endLineY - 1.5f, gateY, LevelArt.Paving, LevelArt.PavingDark, 1f));
        Castle(gateY);
        float y = Course(gateY, floors, lastFloor);
        Extend(y);
        return this;
    }

    private void Castle(float gateY)
    {
        _root.Child("CastleGate", c =>
        {
            // Closed, the drawbridge stands up across the way; its rest rotation lies flat, which is where it swings when the castle falls.
            c.At(0, gateY).Rotated(-90, 0, 0).With<CastleDoor>();
            c.Child("BreakPoint", b => b.At(0, 1.1f, 0));
            c.Child("Bridge", b => b.With<MeshFilter>(("Mesh", LevelArt.Drawbridge(HalfWidth * 2 - 0.2f))).With<MeshRenderer>(("Material", LevelArt.Plain)));
            c.Child("Bar", b => b.At(0, 0.4f, 0).Rotated(90, 0, 0).OnLayer("Sand").With<BoxCollider2D>(("Size", new Vector2(HalfWidth * 2, 0.8f))));
        });
        _decor.Child("Tower L", t => t.At(-HalfWidth - 0.6f, gateY - 0.2f).With<MeshFilter>(("Mesh", LevelArt.Tower())).With<MeshRenderer>(("Material", LevelArt.Plain)));
        _decor.Child("Tower R", t => t.At(HalfWidth + 0.6f, gateY - 0.2f).With<MeshFilter>(("Mesh", LevelArt.Tower())).With<MeshRenderer>(("Material", LevelArt.Plain)));
    }

    private static readonly Color[] FloorColours =
    [
        Color.FromHex("#34D399"), Color.FromHex("#FACC15"), Color.FromHex("#FB923C"), Color.FromHex("#F43F5E"),
        Color.FromHex("#A855F7"), Color.FromHex("#3B82F6"), Color.FromHex("#22D3EE"), Color.FromHex("#84CC16"),
    ];

    public const float FloorDepth = 3f;
    public const float FloorWidth = 9f;
    // The standing places of a floor: the label covers its left end up to about x = -2.5.
    private const float FirstPlaceX = -1.9f, PlaceStep = 1.45f;

    private float Course(float gateY, int[] floors, int lastFloor)
    {
        float first = gateY + 4.5f;
        float lastY = first + floors.Length * FloorDepth + 1.5f;
        _root.Child("SettleRound", s =>
        {
            s.At(0, 0).With<SettleRound>(("colorPaperPos", new List<NodeRef> { new("SettleRound/Confetti L"), new("SettleRound/Confetti R") }));
            s.Child(SettleRound.MoveTargetName, m => m.At(0, first - 1));
            s.Child("Confetti L", m => m.At(-3.5f, gateY + 1.5f, -1));
            s.Child("Confetti R", m => m.At(3.5f, gateY + 1.5f, -1));
            s.Child("Entrance", e => e.At(0, gateY + 1.6f).With<SettleTrigger>().With<BoxCollider2D>(("IsTrigger", true), ("Size", new Vector2(HalfWidth * 2, 1f))));
            for (int i = 0; i < floors.Length; i++)
            {
                float fy = first + i * FloorDepth;
                var colour = FloorColours[i % FloorColours.Length];
                int coin = floors[i];
                s.Child("Floor " + (i + 1).ToString(CultureInfo.InvariantCulture), f =>
                {
                    f.At(0, fy).With<SettleFloor>(("CoinCount", coin), ("showColor", colour));
                    f.With<BoxCollider2D>(("IsTrigger", true), ("Size", new Vector2(FloorWidth, FloorDepth)));
                    f.Child(SettleFloor.SlabName, sl => sl.With<MeshFilter>(("Mesh", LevelArt.Floor(FloorWidth, FloorDepth - 0.1f, Color.White)))
                        .With<MeshRenderer>(("Material", LevelArt.Plain), ("ColorOverride", (Color?)Color.Lerp(colour, Color.FromHex("#334155"), 0.55f))));
                    f.Child("Edge", sl => sl.With<MeshFilter>(("Mesh", LevelArt.FloorEdge(FloorWidth, FloorDepth))).With<MeshRenderer>(("Material", LevelArt.Flat)));
                    f.Child(SettleFloor.RolePosGroupName, g =>
                    {
                        // Two rows of five right of the label, so the label at the floor's left end hides no one.
                        for (int k = 0; k < SettleFloor.Capacity; k++)
                        {
                            float px = FirstPlaceX + (k % 5) * PlaceStep, py = k < 5 ? -0.55f : 0.55f;
                            g.Child("Pos " + k.ToString(CultureInfo.InvariantCulture), p => p.At(px, py));
                        }
                    });
                    Label(f, 170, 80, -FloorWidth / 2 - 0.2f, -0.8f, coin.ToString(CultureInfo.InvariantCulture), 56, withImage: true, imageName: "Bg", atX: -FloorWidth / 2 + 1.0f);
                });
            }
            s.Child("Floor Last", f =>
            {
                f.At(0, lastY).With<SettleFloor>(("CoinCount", lastFloor), ("isEnd", true), ("showColor", Color.FromHex("#FDE047")),
                    ("leftRoad", new List<NodeRef> { new("SettleRound/Floor Last/Road L/1"), new("SettleRound/Floor Last/Road L/2") }),
                    ("rightRoad", new List<NodeRef> { new("SettleRound/Floor Last/Road R/1"), new("SettleRound/Floor Last/Road R/2") }));
                f.With<BoxCollider2D>(("IsTrigger", true), ("Size", new Vector2(FloorWidth, 4f)));
                f.Child(SettleFloor.SlabName, sl => sl.With<MeshFilter>(("Mesh", LevelArt.Floor(FloorWidth + 1, 4.2f, Color.White)))
                    .With<MeshRenderer>(("Material", LevelArt.Plain), ("ColorOverride", (Color?)Color.FromHex("#A16207"))));
                f.Child(SettleFloor.RolePosGroupName, g => g.Child("Centre", p => p.At(0, 0.2f)));
                f.Child("Road L", r => r.Child("1", p => p.At(-3, 1.2f)).Child("2", p => p.At(-4.6f, 1.6f)));
                f.Child("Road R", r => r.Child("1", p => p.At(3, 1.2f)).Child("2", p => p.At(4.6f, 1.6f)));
                f.Child("GemBox", gb =>
                {
                    gb.At(0, 1.4f).With<Animator>(("Controller", GemBoxController.Value)).With<GemBox>();
                    gb.Child("Base", b => b.With<MeshFilter>(("Mesh", LevelArt.GemBoxBase())).With<MeshRenderer>(("Material", LevelArt.Plain)));
                    gb.Child(GemBoxLid, l => l.At(0, 0.5f, -0.6f).Child("Mesh", m => m.With<MeshFilter>(("Mesh", LevelArt.GemBoxLid())).With<MeshRenderer>(("Material", LevelArt.Plain))));
                });
            });
        });
        return lastY + 3f;
    }

    private const string GemBoxLid = "Lid";

    /// <summary>A gate's idle: its coloured field breathes until the gate counts its first soldier.</summary>
    private static readonly Lazy<AnimatorController> GateController = new(() =>
    {
        var idle = new AnimationClip("Idle", 1.2f, loop: true);
        idle.Track("Field").Scale(0, new Vector3(1, 1, 1)).Scale(0.6f, new Vector3(1.04f, 1.6f, 1.12f)).Scale(1.2f, new Vector3(1, 1, 1));
        var c = new AnimatorController("Gate");
        c.AddState("Idle", idle);
        c.DefaultState = "Idle";
        return c;
    });

    /// <summary>The gem box's animation: closed until "Open", then the lid swings up and stays open.</summary>
    private static readonly Lazy<AnimatorController> GemBoxController = new(() =>
    {
        var closed = new AnimationClip("Closed", 1f, loop: true);
        closed.Track(GemBoxLid).Euler(0, 0, 0, 0).Euler(1, 0, 0, 0);
        var open = new AnimationClip("Open", 0.4f, loop: false);
        open.Track(GemBoxLid).Euler(0, 0, 0, 0).Euler(0.25f, 125, 0, 0).Euler(0.4f, 110, 0, 0);
        var stay = new AnimationClip("Opened", 1f, loop: true);
        stay.Track(GemBoxLid).Euler(0, 110, 0, 0).Euler(1, 110, 0, 0);
        var c = new AnimatorController("GemBox");
        c.AddState("Closed", closed);
        c.AddState("Open", open);
        c.AddState("Opened", stay);
        c.DefaultState = "Closed";
        c.AddTrigger(Units.GemBox.OpenTrigger);
        c.AddTransition("Closed", Units.GemBox.OpenTrigger, "Open");
        c.SetNextState("Open", "Opened");
        return c;
    });

    /// <summary>A world label: a canvas pinned above the node with an optional coloured backing and a white text.</summary>
    private static void Label(NodeBuilder owner, float width, float height, float x, float z, string text, int fontSize,
        bool withImage, string imageName, float? atX = null)
    {
        owner.Child("Canvas", c =>
        {
            c.At(atX ?? x, 0, z).With<Canvas>(("WorldSpace", true), ("WorldUnitsPerUnit", 0.012f),
                ("ReferenceResolution", new Vector2(width, height)), ("SortOrder", -50));
            if (withImage)
                c.Child(imageName, i => i.With<Image>(("Sprite", LevelArt.LabelSprite), ("Type", ImageType.Sliced), ("RaycastTarget", false)));
            c.Child("Text", t => t.With<Text>(("Value", text), ("FontSize", fontSize), ("Color", Color.White), ("Alignment", TextAnchor.MiddleCenter),
                ("FontStyle", FontStyle.Bold), ("OutlineColor", Color.FromHex("#1F2937")), ("OutlineWidth", 3f), ("RaycastTarget", false), ("Wrap", false)));
        });
    }

    // ---------------------------------------------------------------- decoration and assembly

    /// <summary>A stretch of open grass between rounds (drawn under gates and props).</summary>
    public LevelBuilder Field(float y0, float y1)
    {
        _grounds.Add((y0, y1, LevelArt.GrassA, LevelArt.GrassB, 0.8f));
        Extend(y1);
        return this;
    }

    private void Extend(float y) => _bottom = MathF.Max(_bottom, y);

    /// <summary>The gates and props added so far on their own, as a template (for scenes that are not a level).</summary>
    public Template PropsTemplate(string path) => new(path, _props.Node);

    public Template Build()
    {
        if (float.IsNaN(_endLineY)) throw new InvalidOperationException($"Level {_id} has no end zone.");
        PlaceReserve();
        // The board runs well past what the camera shows above the spawn point and below the last floor.
        float top = SpawnY - 30f, bottom = _bottom + 14f;
        _root.With<LevelSolution>(("soldiers", _soldiers), ("solution", new DigPlan(_drags).ToText()), ("idea", Idea));
        _root.Child(Level.PlayerSpawnName, p => p.At(_spawnX, SpawnY));
        _root.Child(Level.PlayerNodeName);
        _root.Node.Children.Add(_enemies.Node);
        _root.Node.Children.Add(_rounds.Node);
        _root.Node.Children.Add(_props.Node);

        // Walls along both sides, the whole length of the stage.
        float length = bottom - top;
        foreach (float side in new[] { -1f, 1f })
        {
            _root.Child(side < 0 ? "Wall L" : "Wall R", w =>
            {
                w.At(side * (HalfWidth + 0.4f), (top + bottom) / 2).OnLayer("Sand");
                w.With<BoxCollider2D>(("Size", new Vector2(0.8f, length)));
                w.With<MeshFilter>(("Mesh", LevelArt.WallBlock(length, 0.8f))).With<MeshRenderer>(("Material", LevelArt.Plain));
            });
        }

        // Past the stage's end the walls and the grass between them go on as far as the fields beside them (drawn
        // only: nothing plays there), so a camera looking beyond the last floor never sees the edge of the world.
        foreach (float side in new[] { -1f, 1f })
            _decor.Child(side < 0 ? "Wall L apron" : "Wall R apron", w => w.At(side * (HalfWidth + 0.4f), bottom + Apron / 2)
                .With<MeshFilter>(("Mesh", LevelArt.WallBlock(Apron, 0.8f))).With<MeshRenderer>(("Material", LevelArt.Plain)));

        // The ground: grass where nothing else is laid, the zones' own ground over it, fields with trees outside.
        _decor.Child("Grass", g => g.With<MeshFilter>(("Mesh", LevelArt.Ground(-HalfWidth, HalfWidth, top, bottom + Apron, LevelArt.GrassA, LevelArt.GrassB, 0.8f)))
            .With<MeshRenderer>(("Material", LevelArt.Flat)));
        for (int i = 0; i < _grounds.Count; i++)
        {
            var z = _grounds[i];
            _decor.Child("Ground " + i.ToString(CultureInfo.InvariantCulture), g => g.At(0, 0, -0.01f * (i + 1))
                .With<MeshFilter>(("Mesh", LevelArt.Ground(-HalfWidth, HalfWidth, z.Y0, z.Y1, z.A, z.B, z.Band)))
                .With<MeshRenderer>(("Material", LevelArt.Flat)));
        }
        foreach (float side in new[] { -1f, 1f })
            _decor.Child(side < 0 ? "Field L" : "Field R", g => g.With<MeshFilter>(("Mesh",
                    LevelArt.Ground(side < 0 ? -FieldReach : HalfWidth + 0.8f, side < 0 ? -HalfWidth - 0.8f : FieldReach, top - 20, bottom + Apron,
                        Color.FromHex("#6CB843"), Color.FromHex("#63AD3C"), 1.6f)))
                .With<MeshRenderer>(("Material", LevelArt.Flat)));
        Scenery(top, bottom);
        _root.Node.Children.Add(_decor.Node);
        return _root.ToTemplate(StageNode.LevelPath(_id));
    }

    private static readonly Color[] Leaves = [Color.FromHex("#2F9E44"), Color.FromHex("#37B24D"), Color.FromHex("#2B8A3E")];
    private static readonly Color[] Petals = [Color.FromHex("#F472B6"), Color.FromHex("#FFFFFF"), Color.FromHex("#F87171")];
    private static readonly Lazy<Mesh[]> TreeMeshes = new(() => Leaves.Select((c, i) => LevelArt.Tree(1f + 0.2f * i, c)).ToArray());
    private static readonly Lazy<Mesh[]> FlowerMeshes = new(() => Petals.Select(LevelArt.Flower).ToArray());
    private static readonly Lazy<Mesh> RockMesh = new(() => LevelArt.Rock(1f));

    /// <summary>Trees, rocks and flowers on the fields beside the walls.</summary>
    private void Scenery(float top, float bottom)
    {
        int n = 0;
        for (float y = top - 6; y < bottom + 6; y += 1.7f)
        {
            // Behind the spawn point the woods close in over the board, so the steep gift view looks into a forest.
            if (y < SpawnY - 8f)
            {
                for (int k = 0; k < 3; k++)
                {
                    float fx = -HalfWidth + 0.6f + (float)_decorRandom.NextDouble() * (HalfWidth * 2 - 1.2f);
                    var tree = TreeMeshes.Value[_decorRandom.Next(3)];
                    _decor.Child("Scenery " + (n++).ToString(CultureInfo.InvariantCulture), d => d.At(fx, y + (float)_decorRandom.NextDouble())
                        .With<MeshFilter>(("Mesh", tree)).With<MeshRenderer>(("Material", LevelArt.Plain)));
                }
            }
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (HalfWidth + 1.6f + (float)_decorRandom.NextDouble() * 3.5f);
                float yy = y + (float)_decorRandom.NextDouble() * 1.2f;
                double pick = _decorRandom.NextDouble();
                Mesh mesh = pick < 0.55 ? TreeMeshes.Value[_decorRandom.Next(3)] : pick < 0.7 ? RockMesh.Value : FlowerMeshes.Value[_decorRandom.Next(3)];
                _decor.Child("Scenery " + (n++).ToString(CultureInfo.InvariantCulture), d => d.At(x, yy)
                    .With<MeshFilter>(("Mesh", mesh)).With<MeshRenderer>(("Material", LevelArt.Plain)));
            }
        }
    }
}
