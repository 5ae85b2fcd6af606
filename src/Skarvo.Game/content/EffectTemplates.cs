using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Shell;
using Skarvo.Game.Terrain;
using Skarvo.Game.Units;

namespace Skarvo.Game.Content;

/// <summary>
/// The game's visual effects, built in code and registered under "Prefabs/Effects/": the hit spark of every landed
/// blow, blood in each side's colour, the ice block of a freeze, the castle gate's debris, the gem sparkle and the
/// confetti of a won stage. Every effect removes itself (<see cref="Effects"/> or <see cref="SkillEffectAutoRemove"/>);
/// the code that creates one never does. World +y is down the screen and the camera looks along +z, so "up" in a
/// throw is -y and "toward the camera" is -z.
/// </summary>
public static class EffectTemplates
{
    public const string Folder = "Prefabs/Effects/";

    public static readonly IReadOnlyList<string> Names =
        ["AttackEffect", "Blood_Blue", "Blood_Red", "Ice", "GateBroke", "GetGem", "ConfettiEffect", "CubeBroke"];

    /// <summary>The soldiers' side is blue, the enemies' red; blood matches (dark and light end of each).</summary>
    public static readonly (Color Dark, Color Light) BlueBlood = (C("#1A4FC4"), C("#4C9BFF"));
    public static readonly (Color Dark, Color Light) RedBlood = (C("#A5121A"), C("#F0403A"));

    public static void Register()
    {
        foreach (var name in Names)
        {
            var n = name;
            Resources.Register(Folder + n, () => Build(n));
        }
    }

    public static Template Build(string name) => name switch
    {
        "AttackEffect" => Attack(),
        "Blood_Blue" => Blood(name, BlueBlood),
        "Blood_Red" => Blood(name, RedBlood),
        "Ice" => Ice(),
        "GateBroke" => GateBroke(),
        "GetGem" => GetGem(),
        "ConfettiEffect" => Confetti(),
        "CubeBroke" => CubeBroke(),
        _ => throw new ArgumentException($"no effect \"{name}\"", nameof(name)),
    };

    /// <summary>How far toward the camera the hit spark's burst sits above the point it is put at, in the effect's
    /// own size: a boss's spark is three times as large and so sits three times as high, above the top of its model
    /// (which stands about 2.9 toward the camera) instead of inside it, where the depth test hid it.</summary>
    public const float HitSparkLift = 0.75f;

    /// <summary>A white-hot flash with a fan of sparks thrown the way the blow goes (the spark turns with the
    /// attacker's model node, which faces its target along +y).</summary>
    private static Template Attack() => NodeBuilder.Build(Folder + "AttackEffect", "AttackEffect", root =>
    {
        root.OnLayer("Effect").With<Effects>();
        // One child with both emitters: an effect made at every blow stays small.
        root.Child("Burst", burst => AttackBurst(burst.OnLayer("Effect").At(0, 0, -HitSparkLift)));
    });

    private static void AttackBurst(NodeBuilder root)
    {
        Emit(root, ParticleShape.Spark, 9, additive: false,
            ("startColor", C("#FFE14D")), ("startColor2", C("#FF8A00")), ("endColor", new Color(1, 0.5f, 0.2f, 0)),
            ("startSpeedMin", 4f), ("startSpeedMax", 8f), ("direction", new Vector3(0, 1, 0)), ("spreadAngle", 70f),
            ("gravity", new Vector3(0, 6f, 0)), ("drag", 3f), ("lifetimeMin", 0.2f), ("lifetimeMax", 0.34f),
            ("startSizeMin", 0.24f), ("startSizeMax", 0.36f), ("endSizeScale", 0.5f), ("colorHold", 0.45f),
            ("shapeRadius", 0.1f));
        Emit(root, ParticleShape.Star, 1, additive: false,
            ("startColor", Color.White), ("startColor2", C("#FFF3B0")), ("endColor", new Color(1, 0.85f, 0.4f, 0)),
            ("startSpeedMin", 0f), ("startSpeedMax", 0f), ("lifetimeMin", 0.18f), ("lifetimeMax", 0.18f),
            ("startSizeMin", 0.9f), ("startSizeMax", 1f), ("endSizeScale", 0.4f), ("colorHold", 0.35f),
            ("angularSpeedMin", 90f), ("angularSpeedMax", 180f));
    }

    /// <summary>A spray of drops up and out that falls back down the screen, a few heavy drops and a small splat.</summary>
    private static Template Blood(string name, (Color Dark, Color Light) tint) => NodeBuilder.Build(Folder + name, name, root =>
    {
        root.OnLayer("Effect").With<Effects>();
        Emitter(root, "Spray", new Vector3(0, 0, -0.3f), ParticleShape.Dot, 16, additive: false,
            ("startColor", tint.Dark), ("startColor2", tint.Light), ("endColor", new Color(0.8f, 0.8f, 0.8f, 0)),
            ("startSpeedMin", 2.5f), ("startSpeedMax", 6.5f), ("direction", new Vector3(0, -1, -0.3f)), ("spreadAngle", 80f),
            ("gravity", new Vector3(0, 17f, 0)), ("drag", 1f), ("lifetimeMin", 0.4f), ("lifetimeMax", 0.72f),
            ("startSizeMin", 0.12f), ("startSizeMax", 0.22f), ("endSizeScale", 0.45f), ("shapeRadius", 0.1f));
        Emitter(root, "Splat", new Vector3(0, 0, -0.25f), ParticleShape.Dot, 6, additive: false,
            ("startColor", tint.Dark), ("startColor2", tint.Light), ("endColor", new Color(0.7f, 0.7f, 0.7f, 0)),
            ("startSpeedMin", 0.6f), ("startSpeedMax", 1.8f), ("spreadAngle", 180f), ("drag", 3f),
            ("lifetimeMin", 0.5f), ("lifetimeMax", 0.75f), ("startSizeMin", 0.28f), ("startSizeMax", 0.42f),
            ("endSizeScale", 0.7f), ("shapeRadius", 0.12f));
    });

    /// <summary>A block of clear blue ice around the frozen unit, in its model's space (the model stands along +y,
    /// toward the camera), with a burst of frost when it forms and a glint; it melts as the freeze ends.</summary>
    private static Template Ice() => NodeBuilder.Build(Folder + "Ice", "Ice", root =>
    {
        float life = GameGlobal.iceEnemyTime;
        root.OnLayer("Effect").With<SkillEffectAutoRemove>(
            ("removeType", RemoveType.Particle), ("ParticleDisableDelay", life - 0.45f), ("ObjectDestroyDelay", 0.45f));
        // The block is sized to the frozen unit's model when the effect first runs.
        root.With<EffectFit>(("targetName", "Block"), ("margin", 0.12f));
        root.Child("Block", b => b.OnLayer("Effect").At(0, 0.6f, 0).Scaled(new Vector3(1.05f, 1.2f, 1.05f))
            .With<MeshFilter>(("Mesh", IceBlockMesh))
            .With<MeshRenderer>(("Material", IceMaterial))
            .With<EffectPop>(("popIn", 0.18f), ("lifeTime", life), ("fadeOut", 0.45f)));
        Emitter(root, "Frost", new Vector3(0, 0.6f, 0), ParticleShape.Chunk, 14, additive: false,
            ("startColor", C("#E8FBFF")), ("startColor2", C("#6CCBFF")), ("endColor", new Color(1, 1, 1, 0)),
            ("startSpeedMin", 1.5f), ("startSpeedMax", 3.8f), ("spreadAngle", 180f), ("gravity", new Vector3(0, 6f, 0)),
            ("drag", 2f), ("lifetimeMin", 0.3f), ("lifetimeMax", 0.6f), ("startSizeMin", 0.1f), ("startSizeMax", 0.2f),
            ("endSizeScale", 0.3f), ("shapeRadius", 0.35f), ("angularSpeedMin", 200f), ("angularSpeedMax", 600f));
        // A slow shimmer of tiny twinkles over the ice while it lasts.
        Emitter(root, "Shimmer", new Vector3(0, 0.7f, 0), ParticleShape.Star, 0, additive: true,
            ("rateOverTime", 2.5f), ("duration", life - 0.6f), ("maxParticles", 12),
            ("startColor", Color.White), ("startColor2", C("#BFF0FF")), ("endColor", new Color(1, 1, 1, 0)),
            ("startSpeedMin", 0f), ("startSpeedMax", 0.2f), ("lifetimeMin", 0.35f), ("lifetimeMax", 0.6f),
            ("startSizeMin", 0.2f), ("startSizeMax", 0.34f), ("endSizeScale", 0.2f), ("shapeRadius", 0.45f));
    });

    /// <summary>Planks and stones thrown up and out, a cloud of dust, a flash, and a jolt of the camera.</summary>
    private static Template GateBroke() => NodeBuilder.Build(Folder + "GateBroke", "GateBroke", root =>
    {
        root.OnLayer("Effect").With<SkillEffectAutoRemove>(
            ("removeType", RemoveType.Particle), ("ParticleDisableDelay", 0.2f), ("ObjectDestroyDelay", 1.6f));
        // The gate bursting jolts the view.
        root.With<TraumaInducer>(("maximumStress", 0.85f), ("range", 45f));
        Emitter(root, "Planks", new Vector3(0, 0, -0.4f), ParticleShape.Chunk, 18, additive: false,
            ("startColor", C("#6B4423")), ("startColor2", C("#C49A6C")), ("endColor", new Color(0.9f, 0.9f, 0.9f, 0)),
            ("startSpeedMin", 4f), ("startSpeedMax", 10f), ("direction", new Vector3(0, -1, -0.3f)), ("spreadAngle", 75f),
            ("gravity", new Vector3(0, 18f, 0)), ("drag", 0.6f), ("lifetimeMin", 0.8f), ("lifetimeMax", 1.4f),
            ("startSizeMin", 0.3f), ("startSizeMax", 0.55f), ("endSizeScale", 0.7f), ("shapeRadius", 0.8f), ("colorHold", 0.7f),
            ("angularSpeedMin", 200f), ("angularSpeedMax", 540f));
        Emitter(root, "Stones", new Vector3(0, 0, -0.4f), ParticleShape.Chunk, 10, additive: false,
            ("startColor", C("#7A7A7A")), ("startColor2", C("#B8B8B8")), ("endColor", new Color(0.9f, 0.9f, 0.9f, 0)),
            ("startSpeedMin", 3f), ("startSpeedMax", 8f), ("direction", new Vector3(0, -1, -0.3f)), ("spreadAngle", 90f),
            ("gravity", new Vector3(0, 20f, 0)), ("lifetimeMin", 0.7f), ("lifetimeMax", 1.2f),
            ("startSizeMin", 0.2f), ("startSizeMax", 0.4f), ("endSizeScale", 0.8f), ("shapeRadius", 0.8f),
            ("angularSpeedMin", 100f), ("angularSpeedMax", 400f));
        Emitter(root, "Dust", new Vector3(0, 0, -0.2f), ParticleShape.Dot, 14, additive: false,
            ("startColor", new Color(0.88f, 0.82f, 0.72f, 0.55f)), ("startColor2", new Color(0.74f, 0.68f, 0.6f, 0.45f)),
            ("endColor", new Color(1, 1, 1, 0)), ("startSpeedMin", 0.8f), ("startSpeedMax", 2.6f), ("spreadAngle", 180f),
            ("gravity", new Vector3(0, -0.8f, 0)), ("drag", 1.5f), ("lifetimeMin", 0.9f), ("lifetimeMax", 1.5f),
            ("startSizeMin", 0.6f), ("startSizeMax", 0.9f), ("endSizeScale", 2.4f), ("shapeRadius", 1f), ("colorHold", 0f));
        Emitter(root, "Flash", new Vector3(0, 0, -0.6f), ParticleShape.Star, 1, additive: true,
            ("startColor", C("#FFE9A8")), ("startColor2", Color.White), ("endColor", new Color(1, 1, 1, 0)),
            ("startSpeedMin", 0f), ("startSpeedMax", 0f), ("lifetimeMin", 0.24f), ("lifetimeMax", 0.24f),
            ("startSizeMin", 2.4f), ("startSizeMax", 2.6f), ("endSizeScale", 0.3f));
    });

    /// <summary>A counting cube that has taken its count bursts: red chips of its body thrown out, a puff and a flash,
    /// and a small jolt of the view.</summary>
    private static Template CubeBroke() => NodeBuilder.Build(Folder + "CubeBroke", "CubeBroke", root =>
    {
        root.OnLayer("Effect").With<SkillEffectAutoRemove>(
            ("removeType", RemoveType.Particle), ("ParticleDisableDelay", 0.2f), ("ObjectDestroyDelay", 1.2f));
        root.With<TraumaInducer>(("maximumStress", 0.4f), ("range", 40f));
        Emitter(root, "Chips", new Vector3(0, 0, -0.6f), ParticleShape.Chunk, 22, additive: false,
            ("startColor", C("#EF4444")), ("startColor2", C("#FCA5A5")), ("endColor", new Color(0.9f, 0.9f, 0.9f, 0)),
            ("startSpeedMin", 3f), ("startSpeedMax", 8f), ("direction", new Vector3(0, 0, -1)), ("spreadAngle", 80f),
            ("gravity", new Vector3(0, 4f, 14f)), ("drag", 1.2f), ("lifetimeMin", 0.5f), ("lifetimeMax", 0.9f),
            ("startSizeMin", 0.25f), ("startSizeMax", 0.45f), ("endSizeScale", 0.6f), ("shapeRadius", 0.7f), ("colorHold", 0.7f),
            ("angularSpeedMin", 200f), ("angularSpeedMax", 600f));
        Emitter(root, "Dust", new Vector3(0, 0, -0.4f), ParticleShape.Dot, 10, additive: false,
            ("startColor", new Color(1f, 0.85f, 0.85f, 0.55f)), ("startColor2", new Color(0.95f, 0.75f, 0.75f, 0.45f)),
            ("endColor", new Color(1, 1, 1, 0)), ("startSpeedMin", 0.8f), ("startSpeedMax", 2.2f), ("spreadAngle", 180f),
            ("drag", 1.5f), ("lifetimeMin", 0.6f), ("lifetimeMax", 1.0f), ("startSizeMin", 0.5f), ("startSizeMax", 0.8f),
            ("endSizeScale", 2.2f), ("shapeRadius", 0.6f), ("colorHold", 0f));
        Emitter(root, "Flash", new Vector3(0, 0, -0.9f), ParticleShape.Star, 1, additive: true,
            ("startColor", Color.White), ("startColor2", C("#FFE4E6")), ("endColor", new Color(1, 1, 1, 0)),
            ("startSpeedMin", 0f), ("startSpeedMax", 0f), ("lifetimeMin", 0.22f), ("lifetimeMax", 0.22f),
            ("startSizeMin", 2f), ("startSizeMax", 2.2f), ("endSizeScale", 0.3f));
    });

    /// <summary>How far toward the camera the gem sparkle bursts: over the head of the soldier who takes the gem
    /// (a soldier, its weapon raised, stands under 0.9 high), so the crowd running over the gem does not hide it.</summary>
    public const float GemSparkleLift = 1.1f;

    /// <summary>Twinkling stars that float up the screen from the gem, around a bright flash.</summary>
    private static Template GetGem() => NodeBuilder.Build(Folder + "GetGem", "GetGem", root =>
    {
        root.OnLayer("Effect").With<Effects>();
        Emitter(root, "Sparkles", new Vector3(0, 0, -GemSparkleLift), ParticleShape.Star, 12, additive: false,
            ("startColor", C("#38E8FF")), ("startColor2", C("#FF5CF0")), ("endColor", new Color(1, 1, 1, 0)),
            ("startSpeedMin", 1.4f), ("startSpeedMax", 3.6f), ("spreadAngle", 180f), ("gravity", new Vector3(0, -2.5f, 0)),
            ("drag", 2.5f), ("lifetimeMin", 0.45f), ("lifetimeMax", 0.75f), ("startSizeMin", 0.36f), ("startSizeMax", 0.56f),
            ("endSizeScale", 0.25f), ("shapeRadius", 0.15f), ("angularSpeedMin", 90f), ("angularSpeedMax", 300f));
        Emitter(root, "Twinkles", new Vector3(0, 0, -GemSparkleLift - 0.05f), ParticleShape.Star, 6, additive: false,
            ("startColor", Color.White), ("startColor2", C("#FFF7A8")), ("endColor", new Color(1, 1, 1, 0)),
            ("startSpeedMin", 0.8f), ("startSpeedMax", 2f), ("spreadAngle", 180f), ("gravity", new Vector3(0, -3f, 0)),
            ("drag", 2f), ("lifetimeMin", 0.35f), ("lifetimeMax", 0.6f), ("startSizeMin", 0.25f), ("startSizeMax", 0.4f),
            ("endSizeScale", 0.2f), ("shapeRadius", 0.25f));
        Emitter(root, "Flash", new Vector3(0, 0, -GemSparkleLift - 0.1f), ParticleShape.Star, 1, additive: false,
            ("startColor", Color.White), ("startColor2", C("#CFFFFF")), ("endColor", new Color(0.6f, 1, 1, 0)),
            ("startSpeedMin", 0f), ("startSpeedMax", 0f), ("lifetimeMin", 0.3f), ("lifetimeMax", 0.3f),
            ("startSizeMin", 1.4f), ("startSizeMax", 1.5f), ("endSizeScale", 0.2f), ("colorHold", 0.3f),
            ("angularSpeedMin", 120f), ("angularSpeedMax", 200f));
    });

    /// <summary>A fountain of paper in party colours that tumbles, flickers and drifts down.</summary>
    private static Template Confetti() => NodeBuilder.Build(Folder + "ConfettiEffect", "ConfettiEffect", root =>
    {
        root.OnLayer("Effect").With<SkillEffectAutoRemove>(
            ("removeType", RemoveType.Particle), ("ParticleDisableDelay", 0.2f), ("ObjectDestroyDelay", 2.6f));
        (Color, Color)[] pairs =
        [
            (C("#FF4D6D"), C("#FFD60A")), (C("#3A86FF"), C("#06D6A0")), (C("#9B5DE5"), C("#FF8FAB")), (C("#FB8500"), C("#FFFFFF")),
        ];
        for (int i = 0; i < pairs.Length; i++)
        {
            var (a, b) = pairs[i];
            Emitter(root, "Paper" + i, new Vector3(0, 0, -0.5f), ParticleShape.Flake, 16, additive: false,
                ("startColor", a), ("startColor2", b), ("endColor", new Color(1, 1, 1, 0)),
                ("startSpeedMin", 7f), ("startSpeedMax", 12.5f), ("direction", new Vector3(0, -1, -0.2f)), ("spreadAngle", 32f),
                ("gravity", new Vector3(0, 7f, 0)), ("drag", 1.6f), ("lifetimeMin", 1.6f), ("lifetimeMax", 2.5f),
                ("startSizeMin", 0.22f), ("startSizeMax", 0.34f), ("endSizeScale", 0.85f), ("shapeRadius", 0.2f), ("colorHold", 0.75f),
                ("angularSpeedMin", 180f), ("angularSpeedMax", 720f));
        }
    });

    /// <summary>The child of a sand round that throws grains where the finger digs (<see cref="Skarvo.Game.Terrain.DigSpray"/>):
    /// chips in the sand's colours thrown toward the camera and out to the sides, falling back onto the sand.</summary>
    public static void DigSpray(NodeBuilder round) => round.Child(Skarvo.Game.Terrain.DigSpray.ChildName, c =>
        c.OnLayer("Effect").With<ParticleSystem>(
            ("shape", ParticleShape.Chunk), ("playOnAwake", false), ("maxParticles", 240), ("bursts", Array.Empty<ParticleBurst>()),
            ("startColor", C("#FFF3D2")), ("startColor2", C("#B8773A")), ("endColor", new Color(1f, 0.95f, 0.85f, 0)),
            ("colorHold", 0.6f), ("startSpeedMin", 3.5f), ("startSpeedMax", 7.5f), ("direction", new Vector3(0, 0, -1)),
            ("spreadAngle", 70f), ("gravity", new Vector3(0, 2f, 10f)), ("drag", 1.6f), ("lifetimeMin", 0.4f), ("lifetimeMax", 0.65f),
            ("startSizeMin", 0.2f), ("startSizeMax", 0.34f), ("endSizeScale", 0.55f), ("shapeRadius", 0.35f),
            ("angularSpeedMin", 180f), ("angularSpeedMax", 540f))
        .With<DigSpray>());

    /// <summary>The child of a multiplier gate that greets each soldier it adds (<see cref="Stage.RatePop"/>): a puff
    /// of white and gate-coloured twinkles round the new soldier.</summary>
    public static void GatePuff(NodeBuilder gate, Color colour) => gate.Child(Stage.RatePop.PuffName, c =>
        c.OnLayer("Effect").With<ParticleSystem>(
            ("shape", ParticleShape.Star), ("additive", true), ("playOnAwake", false), ("maxParticles", 160),
            ("bursts", Array.Empty<ParticleBurst>()),
            ("startColor", Color.White), ("startColor2", colour), ("endColor", new Color(1f, 1f, 1f, 0)), ("colorHold", 0.3f),
            ("startSpeedMin", 1.5f), ("startSpeedMax", 4f), ("spreadAngle", 180f), ("drag", 2.5f),
            ("lifetimeMin", 0.3f), ("lifetimeMax", 0.5f), ("startSizeMin", 0.55f), ("startSizeMax", 0.9f), ("endSizeScale", 0.2f),
            ("shapeRadius", 0.25f), ("angularSpeedMin", 90f), ("angularSpeedMax", 270f)));

    /// <summary>A child that throws <paramref name="burst"/> particles the moment it wakes (one short cycle).</summary>
    private static void Emitter(NodeBuilder parent, string name, Vector3 at, ParticleShape shape, int burst, bool additive,
        params (string Field, object? Value)[] values) =>
        parent.Child(name, c => Emit(c.OnLayer("Effect").At(at), shape, burst, additive, values));

    /// <summary>Puts on <paramref name="node"/> itself an emitter that throws <paramref name="burst"/> particles the
    /// moment it wakes.</summary>
    private static void Emit(NodeBuilder node, ParticleShape shape, int burst, bool additive, params (string Field, object? Value)[] values)
    {
        var fields = new List<(string, object?)>
        {
            ("shape", shape), ("additive", additive), ("duration", 0.1f), ("maxParticles", Math.Max(1, burst)),
            // Authored for a plain soldier; an effect put on a larger unit grows with it.
            ("scaleWithTransform", true),
            // Pieces stay solid for most of their flight and fade at the end.
            ("colorHold", 0.55f),
            ("bursts", burst > 0 ? new[] { new ParticleBurst(0f, burst) } : Array.Empty<ParticleBurst>()),
        };
        fields.AddRange(values);
        node.With<ParticleSystem>(fields.ToArray());
    }

    private static readonly Material IceMaterial = new("Unlit", new Color(0.62f, 0.88f, 1f, 0.6f)) { Transparent = true };

    /// <summary>The ice block, a unit cube (the effect stretches it round the unit): clear blue with a pale cap,
    /// bright rims round the cap and two glints on it; the cap faces +y, the way a unit stands.</summary>
    private static readonly Mesh IceBlockMesh = new MeshBuilder("IceBlock")
        .Box(Vector3.Zero, Vector3.One, new Color(0.72f, 0.93f, 1f))
        .Box(new Vector3(0, 0.505f, 0), new Vector3(0.84f, 0.01f, 0.84f), new Color(0.88f, 0.98f, 1f))
        .Box(new Vector3(0, 0.51f, -0.47f), new Vector3(1f, 0.02f, 0.06f), Color.White)
        .Box(new Vector3(0, 0.51f, 0.47f), new Vector3(1f, 0.02f, 0.06f), new Color(0.85f, 0.96f, 1f))
        .Box(new Vector3(-0.47f, 0.51f, 0), new Vector3(0.06f, 0.02f, 1f), Color.White)
        .Box(new Vector3(0.47f, 0.51f, 0), new Vector3(0.06f, 0.02f, 1f), new Color(0.85f, 0.96f, 1f))
        .Placed(new Vector3(-0.12f, 0.515f, -0.1f), new Vector3(0, 45, 0), b => b.Box(Vector3.Zero, new Vector3(0.45f, 0.01f, 0.05f), Color.White))
        .Placed(new Vector3(0.06f, 0.515f, 0.06f), new Vector3(0, 45, 0), b => b.Box(Vector3.Zero, new Vector3(0.25f, 0.01f, 0.035f), Color.White))
        .ToMesh();

    private static Color C(string hex) => Color.FromHex(hex);
}
