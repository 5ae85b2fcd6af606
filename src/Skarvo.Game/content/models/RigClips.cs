using Skarvo.Engine.Animation;

namespace Skarvo.Game.Content.Models;

/// <summary>
/// The clips and the controller every skin model plays. Paths are below the model's "Rig" object (the animator's).
/// Idle breathes, Run swings arms and legs in turn, Attack winds the weapon up and brings it down, raising
/// "AttackEnd" at the frame the blow lands, once on every swing, until "AttackEndToRun" sends it back to running.
/// <para>Transitions: Idle and Run switch on their triggers; "Attack" starts the swing from either; while swinging
/// only "AttackEndToRun" ends it (a "Run" or "Idle" asked meanwhile waits until then). A trigger for the state already
/// playing is used up without restarting it, so the movement code may ask again every step.</para>
/// </summary>
public static class RigClips
{
    public const string Hips = "Hips", Torso = "Hips/Torso", Head = "Hips/Torso/Head", ArmL = "Hips/Torso/ArmL",
        ArmR = "Hips/Torso/ArmR", Cape = "Hips/Torso/Cape", LegL = "Hips/LegL", LegR = "Hips/LegR";

    public const string AttackEndEvent = "AttackEnd";

    /// <summary>Seconds into the soldier's swing at which the blow lands.</summary>
    public const float SoldierHitTime = 0.27f;
    public const float SoldierSwing = 0.5f;
    public const float BossHitTime = 0.5f;
    public const float BossSwing = 0.9f;

    private static AnimatorController? _soldier, _boss;

    public static AnimatorController Soldier => _soldier ??= Build("Soldier", boss: false);
    public static AnimatorController Boss => _boss ??= Build("Boss", boss: true);

    private static AnimatorController Build(string name, bool boss)
    {
        // A tenth of a second eases each change of state (run into swing and back) instead of snapping.
        var c = new AnimatorController(name) { BlendSeconds = boss ? 0.15f : 0.1f };
        c.AddState("Idle", Idle(boss));
        c.AddState("Run", Run(boss));
        c.AddState("Attack", Attack(boss));
        c.DefaultState = "Idle";
        c.AddTransition("Idle", "Run", "Run");
        c.AddTransition("Run", "Idle", "Idle");
        c.AddTransition("Idle", "Attack", "Attack");
        c.AddTransition("Run", "Attack", "Attack");
        c.AddTransition("Attack", "AttackEndToRun", "Run");
        // Triggers asked for the state already playing are used up in place.
        c.AddTransition("Idle", "Idle", "Idle");
        c.AddTransition("Run", "Run", "Run");
        c.AddTransition("Attack", "Attack", "Attack");
        c.AddTransition("Idle", "AttackEndToRun", "Idle");
        c.AddTransition("Run", "AttackEndToRun", "Run");
        return c;
    }

    private static float HipY(bool boss) => boss ? 0.27f : 0.26f;

    private static AnimationClip Idle(bool boss)
    {
        float len = boss ? 2.2f : 1.6f;
        var clip = new AnimationClip("Idle", len, loop: true);
        float y = HipY(boss);
        clip.Track(Hips).Position(0, 0, y, 0).Position(len / 2, 0, y - 0.008f, 0).Position(len, 0, y, 0);
        // Breathing: the chest swells and settles.
        clip.Track(Torso).Euler(0, 0, 0, 0).Scale(0, 1).Scale(len / 2, new System.Numerics.Vector3(1.035f, 1.03f, 1.045f)).Scale(len, 1);
        clip.Track(Head).Euler(0, 0, 0, 0).Euler(len / 2, boss ? 4 : -3, 0, 0).Euler(len, 0, 0, 0);
        clip.Track(ArmL).Euler(0, -8, 0, -6).Euler(len / 2, -12, 0, -9).Euler(len, -8, 0, -6);
        clip.Track(ArmR).Euler(0, -28, 0, 6).Euler(len / 2, -33, 0, 9).Euler(len, -28, 0, 6);
        clip.Track(Cape).Euler(0, 6, 0, 0).Euler(len / 2, 9, 0, 0).Euler(len, 6, 0, 0);
        clip.Track(LegL).Euler(0, 0, 0, 0);
        clip.Track(LegR).Euler(0, 0, 0, 0);
        return clip;
    }

    private static AnimationClip Run(bool boss)
    {
        float len = boss ? 0.8f : 0.5f;
        float legs = boss ? 30 : 40, arms = boss ? 30 : 45;
        var clip = new AnimationClip("Run", len, loop: true);
        float y = HipY(boss);
        float h = len / 2, q = len / 4;
        // Two bounces per stride, highest when the legs pass each other.
        clip.Track(Hips).Position(0, 0, y - 0.012f, 0).Position(q, 0, y + 0.02f, 0).Position(h, 0, y - 0.012f, 0)
            .Position(h + q, 0, y + 0.02f, 0).Position(len, 0, y - 0.012f, 0);
        clip.Track(Torso).Euler(0, 10, -5, 0).Euler(h, 10, 5, 0).Euler(len, 10, -5, 0).Scale(0, 1);
        clip.Track(Head).Euler(0, -8, 4, 0).Euler(h, -8, -4, 0).Euler(len, -8, 4, 0);
        clip.Track(LegL).Euler(0, -legs, 0, 0).Euler(h, legs, 0, 0).Euler(len, -legs, 0, 0);
        clip.Track(LegR).Euler(0, legs, 0, 0).Euler(h, -legs, 0, 0).Euler(len, legs, 0, 0);
        clip.Track(ArmL).Euler(0, arms, 0, -8).Euler(h, -arms, 0, -8).Euler(len, arms, 0, -8);
        clip.Track(ArmR).Euler(0, -arms - 25, 0, 8).Euler(h, arms * 0.6f - 25, 0, 8).Euler(len, -arms - 25, 0, 8);
        clip.Track(Cape).Euler(0, 30, 0, 0).Euler(q, 38, 0, 0).Euler(h, 30, 0, 0).Euler(h + q, 38, 0, 0).Euler(len, 30, 0, 0);
        return clip;
    }

    private static AnimationClip Attack(bool boss)
    {
        float len = boss ? BossSwing : SoldierSwing;
        float hit = boss ? BossHitTime : SoldierHitTime;
        float wind = hit * 0.62f;
        var clip = new AnimationClip("Attack", len, loop: true);
        float y = HipY(boss);
        clip.Track(Hips).Position(0, 0, y, 0).Position(wind, 0, y + 0.01f, 0).Position(hit, 0, y - 0.02f, 0).Position(len, 0, y, 0);
        // Wind up with the body turned away, then turn into the blow.
        clip.Track(Torso).Euler(0, 0, 0, 0).Euler(wind, -6, -22, 0).Euler(hit, 16, 18, 0).Euler(len, 0, 0, 0).Scale(0, 1);
        clip.Track(Head).Euler(0, 0, 0, 0).Euler(wind, -6, 10, 0).Euler(hit, 8, -8, 0).Euler(len, 0, 0, 0);
        // The weapon arm: from the guard, up behind the head, down in front at the hit, back to the guard.
        clip.Track(ArmR).Euler(0, -35, 0, 8).Euler(wind, -195, 0, 18).Euler(hit, -55, 0, -8).Euler(hit + (len - hit) * 0.4f, -45, 0, -4).Euler(len, -35, 0, 8);
        clip.Track(ArmL).Euler(0, -50, 0, -10).Euler(wind, -60, 0, -18).Euler(hit, -35, 0, -6).Euler(len, -50, 0, -10);
        clip.Track(LegL).Euler(0, -12, 0, 0).Euler(hit, -22, 0, 0).Euler(len, -12, 0, 0);
        clip.Track(LegR).Euler(0, 14, 0, 0).Euler(hit, 20, 0, 0).Euler(len, 14, 0, 0);
        clip.Track(Cape).Euler(0, 10, 0, 0).Euler(hit, 26, 0, 0).Euler(len, 10, 0, 0);
        clip.AddEvent(hit, AttackEndEvent);
        return clip;
    }
}
