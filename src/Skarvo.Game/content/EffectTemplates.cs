using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Content;

/// <summary>
/// The game's visual effects, built in code and registered under "Prefabs/Effects/": the hit spark of every landed
/// blow, blood in each side's colour, the ice block of a freeze, the castle gate's debris, the gem sparkle and the
/// confetti of a won stage. Every effect removes itself (<see cref="Effects"/> or <see cref="SkillEffectAutoRemove"/>);
/// the code that creates one never does.
/// </summary>
public static class EffectTemplates
{
    public const string Folder = "Prefabs/Effects/";

    public static readonly IReadOnlyList<string> Names =
        ["AttackEffect", "Blood_Blue", "Blood_Red", "Ice", "GateBroke", "GetGem", "ConfettiEffect"];

    /// <summary>The soldiers' side is blue, the enemies' red; blood matches.</summary>
    public static readonly Color[] BlueBlood = [C("#1E5BD8"), C("#2F7BFF"), C("#5EA2FF"), C("#173F9E")];
    public static readonly Color[] RedBlood = [C("#C8171E"), C("#E8323A"), C("#FF5A4E"), C("#8E0E14")];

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
        _ => throw new ArgumentException($"no effect \"{name}\"", nameof(name)),
    };

    /// <summary>A white-hot flash with a fan of sparks thrown the way the blow goes (the attacker's model node
    /// faces its target along +y).</summary>
    private static Template Attack() => NodeBuilder.Build(Folder + "AttackEffect", "AttackEffect", root =>
    {
        root.OnLayer("Effect").With<Effects>();
        root.Child("Sparks", s => s.OnLayer("Effect").At(0, 0.3f, 0).With<EffectBurst>(
            ("count", 7), ("shape", BurstShape.Streak),
            ("colors", new[] { C("#FFF6C2"), C("#FFD23F"), C("#FF9F1C"), Color.White }),
            ("speedMin", 3.5f), ("speedMax", 7f), ("direction", new Vector3(0, 1, 0)), ("localDirection", true),
            ("spread", 70f), ("depth", 0.2f), ("gravity", new Vector3(0, 6f, 0)), ("drag", 3f),
            ("lifeMin", 0.14f), ("lifeMax", 0.28f), ("sizeStart", 0.11f), ("sizeEnd", 0.04f), ("stretch", 0.035f),
            ("fadeFrom", 0.5f)));
        root.Child("Flash", f => f.OnLayer("Effect").At(0, 0.3f, -0.05f).With<EffectBurst>(
            ("count", 1), ("shape", BurstShape.Star), ("colors", new[] { C("#FFF3B0") }),
            ("speedMin", 0f), ("speedMax", 0f), ("gravity", Vector3.Zero), ("spin", 120f),
            ("lifeMin", 0.12f), ("lifeMax", 0.12f), ("sizeStart", 0.5f), ("sizeEnd", 0.15f), ("fadeFrom", 0.3f)));
    });

    /// <summary>A spray of droplets up and out that falls back down the screen, with a few heavy drops.</summary>
    private static Template Blood(string name, Color[] colors) => NodeBuilder.Build(Folder + name, name, root =>
    {
        root.OnLayer("Effect").With<Effects>();
        root.Child("Spray", s => s.OnLayer("Effect").At(0, 0, -0.3f).With<EffectBurst>(
            ("count", 14), ("shape", BurstShape.Cube), ("colors", colors),
            ("speedMin", 2.5f), ("speedMax", 6f), ("direction", new Vector3(0, -1, -0.4f)), ("spread", 80f),
            ("depth", 0.5f), ("gravity", new Vector3(0, 16f, 0)), ("drag", 1f),
            ("lifeMin", 0.45f), ("lifeMax", 0.75f), ("sizeStart", 0.15f), ("sizeEnd", 0.05f), ("spin", 600f),
            ("radius", 0.1f), ("fadeFrom", 0.6f)));
        root.Child("Drops", s => s.OnLayer("Effect").At(0, 0, -0.3f).With<EffectBurst>(
            ("count", 4), ("shape", BurstShape.Cube), ("colors", colors),
            ("speedMin", 1f), ("speedMax", 2.5f), ("spread", 180f), ("depth", 0.3f),
            ("gravity", new Vector3(0, 8f, 0)), ("lifeMin", 0.5f), ("lifeMax", 0.75f),
            ("sizeStart", 0.24f), ("sizeEnd", 0.1f), ("spin", 240f), ("fadeFrom", 0.5f)));
    });

    /// <summary>A block of clear blue ice around the frozen unit (in its model's space: the unit stands along +y),
    /// with a burst of frost shards when it forms; it melts away as the freeze ends.</summary>
    private static Template Ice() => NodeBuilder.Build(Folder + "Ice", "Ice", root =>
    {
        float life = GameGlobal.iceEnemyTime;
        root.OnLayer("Effect").With<SkillEffectAutoRemove>(
            ("removeType", RemoveType.Particle), ("ParticleDisableDelay", life - 0.45f), ("ObjectDestroyDelay", 0.45f));
        root.Child("Block", b => b.OnLayer("Effect")
            .With<MeshFilter>(("Mesh", IceBlockMesh))
            .With<MeshRenderer>(("Material", IceMaterial))
            .With<EffectPop>(("popIn", 0.18f), ("lifeTime", life), ("fadeOut", 0.45f)));
        root.Child("Frost", f => f.OnLayer("Effect").At(0, 0.5f, 0).With<EffectBurst>(
            ("count", 12), ("shape", BurstShape.Cube),
            ("colors", new[] { C("#E8FBFF"), C("#A8E6FF"), C("#6CCBFF"), Color.White }),
            ("speedMin", 1.5f), ("speedMax", 3.5f), ("spread", 180f), ("depth", 0.4f),
            ("gravity", new Vector3(0, 6f, 0)), ("drag", 2f), ("lifeMin", 0.3f), ("lifeMax", 0.55f),
            ("sizeStart", 0.12f), ("sizeEnd", 0.03f), ("spin", 720f), ("radius", 0.3f)));
        root.Child("Glint", f => f.OnLayer("Effect").At(0.2f, 1.0f, 0.35f).With<EffectBurst>(
            ("count", 1), ("shape", BurstShape.Star), ("colors", new[] { Color.White }),
            ("speedMin", 0f), ("speedMax", 0f), ("gravity", Vector3.Zero), ("spin", 200f), ("delay", 0.15f),
            ("lifeMin", 0.35f), ("lifeMax", 0.35f), ("sizeStart", 0.45f), ("sizeEnd", 0.05f), ("fadeFrom", 0.4f)));
    });

    /// <summary>Planks and stones thrown up and out, a cloud of dust, and a flash.</summary>
    private static Template GateBroke() => NodeBuilder.Build(Folder + "GateBroke", "GateBroke", root =>
    {
        root.OnLayer("Effect").With<SkillEffectAutoRemove>(
            ("removeType", RemoveType.Particle), ("ParticleDisableDelay", 0.2f), ("ObjectDestroyDelay", 1.6f));
        root.Child("Debris", d => d.OnLayer("Effect").At(0, 0, -0.4f).With<EffectBurst>(
            ("count", 26), ("shape", BurstShape.Cube),
            ("colors", new[] { C("#8B5A2B"), C("#A0522D"), C("#6B4423"), C("#9E9E9E"), C("#7A7A7A"), C("#C49A6C") }),
            ("speedMin", 4f), ("speedMax", 10f), ("direction", new Vector3(0, -1, -0.3f)), ("spread", 75f),
            ("depth", 0.6f), ("gravity", new Vector3(0, 18f, 0)), ("drag", 0.6f), ("lifeMin", 0.8f), ("lifeMax", 1.4f),
            ("sizeStart", 0.34f), ("sizeEnd", 0.18f), ("spin", 500f), ("radius", 0.8f), ("fadeFrom", 0.7f)));
        root.Child("Dust", d => d.OnLayer("Effect").At(0, 0, -0.2f).With<EffectBurst>(
            ("count", 12), ("shape", BurstShape.Cube),
            ("colors", new[] { new Color(0.86f, 0.8f, 0.7f, 0.55f), new Color(0.75f, 0.7f, 0.62f, 0.5f) }),
            ("speedMin", 1f), ("speedMax", 3f), ("spread", 180f), ("depth", 0.2f), ("gravity", new Vector3(0, -0.8f, 0)),
            ("drag", 1.5f), ("lifeMin", 0.9f), ("lifeMax", 1.5f), ("sizeStart", 0.45f), ("sizeEnd", 1.1f),
            ("spin", 90f), ("radius", 1f), ("fadeFrom", 0.2f)));
        root.Child("Flash", f => f.OnLayer("Effect").At(0, 0, -0.6f).With<EffectBurst>(
            ("count", 1), ("shape", BurstShape.Star), ("colors", new[] { C("#FFE9A8") }),
            ("speedMin", 0f), ("speedMax", 0f), ("gravity", Vector3.Zero), ("spin", 90f),
            ("lifeMin", 0.22f), ("lifeMax", 0.22f), ("sizeStart", 1.6f), ("sizeEnd", 0.4f), ("fadeFrom", 0.3f)));
    });

    /// <summary>Twinkling stars that float up the screen from the gem, around a bright flash.</summary>
    private static Template GetGem() => NodeBuilder.Build(Folder + "GetGem", "GetGem", root =>
    {
        root.OnLayer("Effect").With<Effects>();
        root.Child("Sparkles", s => s.OnLayer("Effect").At(0, 0, -0.4f).With<EffectBurst>(
            ("count", 10), ("shape", BurstShape.Star),
            ("colors", new[] { C("#7DF9FF"), C("#FFFFFF"), C("#FF7AF5"), C("#B388FF") }),
            ("speedMin", 1.2f), ("speedMax", 3.2f), ("spread", 180f), ("depth", 0.1f),
            ("gravity", new Vector3(0, -2.5f, 0)), ("drag", 2.5f), ("lifeMin", 0.45f), ("lifeMax", 0.75f),
            ("sizeStart", 0.28f), ("sizeEnd", 0.05f), ("spin", 300f), ("radius", 0.15f), ("fadeFrom", 0.5f)));
        root.Child("Flash", f => f.OnLayer("Effect").At(0, 0, -0.5f).With<EffectBurst>(
            ("count", 1), ("shape", BurstShape.Star), ("colors", new[] { C("#E0FFFF") }),
            ("speedMin", 0f), ("speedMax", 0f), ("gravity", Vector3.Zero), ("spin", 180f),
            ("lifeMin", 0.25f), ("lifeMax", 0.25f), ("sizeStart", 0.9f), ("sizeEnd", 0.1f), ("fadeFrom", 0.3f)));
    });

    /// <summary>A fountain of paper squares in party colours that tumble, flicker and drift down.</summary>
    private static Template Confetti() => NodeBuilder.Build(Folder + "ConfettiEffect", "ConfettiEffect", root =>
    {
        root.OnLayer("Effect").With<SkillEffectAutoRemove>(
            ("removeType", RemoveType.Particle), ("ParticleDisableDelay", 0.2f), ("ObjectDestroyDelay", 2.6f));
        root.Child("Paper", p => p.OnLayer("Effect").At(0, 0, -0.5f).With<EffectBurst>(
            ("count", 56), ("shape", BurstShape.Quad),
            ("colors", new[] { C("#FF4D6D"), C("#FFD60A"), C("#3A86FF"), C("#06D6A0"), C("#FF8FAB"), C("#9B5DE5"), C("#FB8500") }),
            ("speedMin", 7f), ("speedMax", 12f), ("direction", new Vector3(0, -1, -0.2f)), ("spread", 32f),
            ("depth", 0.5f), ("gravity", new Vector3(0, 7f, 0)), ("drag", 1.6f), ("lifeMin", 1.6f), ("lifeMax", 2.5f),
            ("sizeStart", 0.26f), ("sizeEnd", 0.2f), ("spin", 900f), ("radius", 0.2f), ("fadeFrom", 0.75f)));
    });

    private static readonly Material IceMaterial = new("Unlit", new Color(0.62f, 0.88f, 1f, 0.62f)) { Transparent = true };

    /// <summary>The ice block: a tall box with a frosty top and lighter edges, seen from the camera's side.</summary>
    private static readonly Mesh IceBlockMesh = new MeshBuilder("IceBlock")
        .Box(new Vector3(0, 0.55f, 0), new Vector3(0.95f, 1.1f, 0.95f), new Color(0.78f, 0.95f, 1f))
        .Box(new Vector3(0, 1.12f, 0), new Vector3(0.8f, 0.06f, 0.8f), Color.White)
        .Box(new Vector3(-0.2f, 0.6f, -0.48f), new Vector3(0.08f, 0.8f, 0.02f), Color.White)
        .ToMesh();

    private static Color C(string hex) => Color.FromHex(hex);
}
