using System.Numerics;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Game.Units;

/// <summary>
/// A plain little figure for a unit whose skin has no model: a body, a head and two arms, the right one with a
/// blade, in the side's colour. It carries the same animation layer as a real model (Idle, Run, Attack with its
/// "AttackEnd" at the hit frame), so such a unit still fights. Stands along +y and faces +z, as skin models do.
/// </summary>
public static class StandInModel
{
    /// <summary>Seconds of one swing of the attack; the blow lands halfway.</summary>
    public const float SwingSeconds = 0.5f;

    private static readonly Dictionary<BelongTag, (Mesh Body, Mesh Head, Mesh Arm, Mesh WeaponArm)> Meshes = new();
    private static AnimatorController? _controller;
    private static readonly object Gate = new();

    /// <summary>Tag of the trigger collider of a boss's weapon.</summary>
    public const string BossWeaponTag = "BossWeapon";

    /// <summary>A new stand-in figure named <paramref name="name"/> for a unit of <paramref name="side"/>; a boss's
    /// blade carries the weapon trigger that throws soldiers back.</summary>
    public static GameObject Create(string name, BelongTag side, bool boss = false)
    {
        var (body, head, arm, weaponArm) = MeshesOf(side);
        var root = new GameObject(name);
        var rig = new GameObject("Rig");
        rig.Transform.SetParent(root.Transform, false);
        Part(rig, "Body", body, Vector3.Zero);
        Part(rig, "Head", head, new Vector3(0f, 0.52f, 0f));
        Part(rig, "ArmL", arm, new Vector3(-0.17f, 0.36f, 0f));
        var armR = Part(rig, "ArmR", weaponArm, new Vector3(0.17f, 0.36f, 0f));
        if (boss)
        {
            // The weapon moves with the swing, so its trigger rides on a body of its own that follows the blade.
            var weapon = new GameObject("Weapon") { Tag = BossWeaponTag };
            weapon.Transform.SetParent(armR.Transform, false);
            weapon.Transform.LocalPosition = new Vector3(0f, -0.2f, 0.28f);
            var rb = weapon.AddComponent<Skarvo.Engine.Physics2D.Rigidbody2D>();
            rb.BodyType = Skarvo.Engine.Physics2D.RigidbodyType2D.Kinematic;
            var trigger = weapon.AddComponent<Skarvo.Engine.Physics2D.CircleCollider2D>();
            trigger.Radius = 0.12f;
            trigger.IsTrigger = true;
        }
        rig.AddComponent<Animator>().Controller = Controller;
        root.AddComponent<RoleAnimatorBase>();
        return root;
    }

    private static GameObject Part(GameObject rig, string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(rig.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    private static (Mesh, Mesh, Mesh, Mesh) MeshesOf(BelongTag side)
    {
        lock (Gate)
        {
            if (Meshes.TryGetValue(side, out var made)) return made;
            bool enemy = side == BelongTag.Enemy;
            var cloth = enemy ? Color.FromHex("#D8453B") : Color.FromHex("#3B7DF2");
            var trim = enemy ? Color.FromHex("#5A1E1E") : Color.FromHex("#F2C94C");
            var skin = Color.FromHex("#F3C89C");
            var steel = Color.FromHex("#D9DEE6");
            var body = new MeshBuilder("StandIn Body")
                .Capsule(new Vector3(0f, 0.28f, 0f), 0.15f, 0.34f, cloth)
                .Box(new Vector3(0f, 0.24f, 0f), new Vector3(0.32f, 0.05f, 0.26f), trim)
                .Box(new Vector3(-0.07f, 0.06f, 0f), new Vector3(0.09f, 0.14f, 0.1f), trim)
                .Box(new Vector3(0.07f, 0.06f, 0f), new Vector3(0.09f, 0.14f, 0.1f), trim)
                .ToMesh();
            var headBuilder = new MeshBuilder("StandIn Head").Sphere(Vector3.Zero, 0.12f, skin);
            if (enemy) headBuilder.Cone(new Vector3(0f, 0.1f, 0f), 0.13f, 0.14f, trim);
            else headBuilder.Cylinder(new Vector3(0f, 0.08f, 0f), 0.125f, 0.06f, cloth);
            var head = headBuilder.ToMesh();
            var arm = new MeshBuilder("StandIn Arm").Capsule(new Vector3(0f, -0.1f, 0f), 0.045f, 0.2f, cloth).ToMesh();
            var weaponArm = new MeshBuilder("StandIn Weapon Arm")
                .Capsule(new Vector3(0f, -0.1f, 0f), 0.045f, 0.2f, cloth)
                .Box(new Vector3(0f, -0.2f, 0.16f), new Vector3(0.035f, 0.035f, 0.32f), steel)
                .Box(new Vector3(0f, -0.2f, 0.02f), new Vector3(0.12f, 0.03f, 0.03f), trim)
                .ToMesh();
            made = (body, head, arm, weaponArm);
            Meshes[side] = made;
            return made;
        }
    }

    /// <summary>Idle breathes, Run swings the arms, Attack swings the blade and lands its blow halfway.</summary>
    public static AnimatorController Controller
    {
        get
        {
            lock (Gate)
            {
                if (_controller is not null) return _controller;
                var idle = new AnimationClip("Idle", 1.2f, loop: true);
                idle.Track("Body").Scale(0f, 1f).Scale(0.6f, new Vector3(1.04f, 0.97f, 1.04f)).Scale(1.2f, 1f);
                idle.Track("Head").Position(0f, 0f, 0.52f, 0f).Position(0.6f, 0f, 0.5f, 0f).Position(1.2f, 0f, 0.52f, 0f);

                var run = new AnimationClip("Run", 0.4f, loop: true);
                run.Track("ArmL").Euler(0f, 40f, 0f, 0f).Euler(0.2f, -40f, 0f, 0f).Euler(0.4f, 40f, 0f, 0f);
                run.Track("ArmR").Euler(0f, -40f, 0f, 0f).Euler(0.2f, 40f, 0f, 0f).Euler(0.4f, -40f, 0f, 0f);
                run.Track("Body").Position(0f, 0f, 0f, 0f).Position(0.1f, 0f, 0.04f, 0f).Position(0.2f, 0f, 0f, 0f)
                    .Position(0.3f, 0f, 0.04f, 0f).Position(0.4f, 0f, 0f, 0f);

                var attack = new AnimationClip("Attack", SwingSeconds, loop: true);
                attack.Track("ArmR").Euler(0f, -20f, 0f, 0f).Euler(0.2f, -120f, 0f, 0f).Euler(0.25f, 70f, 0f, 0f)
                    .Euler(SwingSeconds, -20f, 0f, 0f);
                attack.Track("Body").Euler(0f, 0f, 0f, 0f).Euler(0.2f, 0f, 15f, 0f).Euler(0.25f, 0f, -10f, 0f)
                    .Euler(SwingSeconds, 0f, 0f, 0f);
                attack.AddEvent(SwingSeconds / 2f, "AttackEnd");

                var c = new AnimatorController("StandIn");
                c.AddState("Idle", idle);
                c.AddState("Run", run);
                c.AddState("Attack", attack);
                c.DefaultState = "Idle";
                c.AddTransition("Idle", RoleAnimatorBase.AttackTrigger, "Attack");
                c.AddTransition("Run", RoleAnimatorBase.AttackTrigger, "Attack");
                c.AddTransition("Attack", RoleAnimatorBase.AttackEndToRunTrigger, "Run");
                c.AddTransition("Idle", RoleAnimatorBase.RunTrigger, "Run");
                c.AddTransition("Run", RoleAnimatorBase.IdleTrigger, "Idle");
                c.AddTrigger(RoleAnimatorBase.IdleTrigger);
                c.AddTrigger(RoleAnimatorBase.RunTrigger);
                _controller = c;
                return c;
            }
        }
    }
}
