using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Units;

/// <summary>
/// A headless battle field: the unit templates (with the stand-in models), a game manager in the Gaming state, and
/// effect templates that count how often each effect is made. One frame is one physics step.
/// </summary>
public class UnitFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public GameManager Stage => GameManager.Instance;
    public readonly Dictionary<string, int> Effects = new();

    public UnitFixture(int seed = 11)
    {
        Resources.Reset();
        Host = new HeadlessHost(seed);
        Host.FrameSeconds = Runtime.DefaultFixedDeltaTime;
        UnitTemplates.Register();
        foreach (var path in new[] { UnitEffects.AttackEffect, UnitEffects.BloodBlue, UnitEffects.BloodRed, UnitEffects.Ice, UnitEffects.GateBroke })
        {
            string p = path;
            Effects[p] = 0;
            Resources.Register(p, () =>
            {
                var node = new TemplateNode { Name = p };
                node.Components.Add(new ComponentSpec(typeof(EffectCounter)));
                return new Template(p, node);
            });
        }
        EffectCounter.Made = name => Effects[name] = Effects.GetValueOrDefault(name) + 1;
        Stage.InitStage();
        Stage.gameState = GameState.Gaming;
    }

    public void Dispose()
    {
        EffectCounter.Made = null;
        Host.Dispose();
        Resources.Reset();
        GC.SuppressFinalize(this);
    }

    public void Steps(int n) => Host.StepFrames(n);

    /// <summary>A soldier from the pool at a world point, set up with normal stats (as the level spawns them).</summary>
    public PlayerBase Soldier(float x, float y, bool middle = false)
    {
        var go = PoolManager.GetObjectFromPool(PlayerBase.PoolName);
        go.Transform.Position = new Vector3(x, y, 0);
        Physics2D.SyncTransforms();
        var soldier = go.GetComponent<PlayerBase>()!;
        if (middle) soldier.preSize = SizeTag.Middle;
        soldier.InitRole(Stage.GetPlayerData(middle));
        return soldier;
    }

    /// <summary>A guard of the stage (it sets itself up on its first frame) listed as a live enemy.</summary>
    public EnemyBase Guard(float x, float y, RolePos pos = RolePos.Normal, bool start = true)
    {
        var go = Resources.Load<Template>(pos == RolePos.End ? UnitTemplates.EndGuardPath : UnitTemplates.GuardPath)!.Instantiate();
        go.Transform.Position = new Vector3(x, y, 0);
        Physics2D.SyncTransforms();
        var enemy = go.GetComponent<EnemyBase>()!;
        Stage.endEnemyList.Add(enemy);
        if (start) Host.Step(0f);
        return enemy;
    }

    public EnemyBase Boss(float x, float y, BossID id = BossID.Boss00)
    {
        var go = Resources.Load<Template>(UnitTemplates.BossPath(id))!.Instantiate();
        go.Transform.Position = new Vector3(x, y, 0);
        Physics2D.SyncTransforms();
        var boss = go.GetComponent<EnemyBase>()!;
        Stage.endEnemyList.Add(boss);
        Host.Step(0f);
        return boss;
    }

    /// <summary>A static wall box.</summary>
    public static GameObject Wall(Vector2 center, Vector2 size)
    {
        var go = new GameObject("wall") { LayerName = "Sand" };
        go.Transform.Position = new Vector3(center, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    public static Vector2 Pos(Component c)
    {
        var p = c.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public static PlayerMove MoveOf(PlayerBase p) => p.GetComponent<PlayerMove>()!;

    public static EnemyMove MoveOf(EnemyBase e) => e.GetComponent<EnemyMove>()!;

    /// <summary>Counts the bus events of a kind from now on.</summary>
    public static Func<int> Count(GameEventType type)
    {
        int n = 0;
        EventCenter.AddListener(type, () => n++);
        return () => n;
    }
}

/// <summary>Stands in for an effect: tells the fixture it was made.</summary>
public sealed class EffectCounter : Behaviour
{
    public static Action<string>? Made;

    protected internal override void Awake() => Made?.Invoke(GameObject.Name);
}
