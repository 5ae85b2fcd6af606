using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Content;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Stage;

/// <summary>Writes down the analytics events of the run's context.</summary>
public sealed class RecordingSink : IAnalyticsSink
{
    public readonly List<string> Events = new();
    /// <summary>Each event with its properties: "name key=value ...".</summary>
    public readonly List<string> Lines = new();

    public void Record(string eventName, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        Events.Add(eventName);
        Lines.Add(eventName + " " + string.Join(" ", fields.Select(f => $"{f.Key}={f.Value}")));
    }
}

/// <summary>
/// A headless run with the unit templates: a level root with the four children a level needs, soldiers from the
/// pool and bare enemies, and counters for the bus events a stage sends.
/// </summary>
public sealed class StageFixture : IDisposable
{
    public HeadlessHost Host { get; } = new(seed: 11);
    public GameManager Gm => GameManager.Instance;
    public RecordingSink Sink => GameContext.Current.Single(static () => new RecordingSink());
    public readonly Dictionary<GameEventType, int> Heard = new();
    public readonly List<UIName> OpenedQueued = new();
    public readonly List<UIName> OpenedUnqueued = new();

    static StageFixture() => GameContext.Provide<IAnalyticsSink>(static ctx => ctx.Single(static () => new RecordingSink()));

    public StageFixture()
    {
        UnitTemplates.Register();
        EffectTemplates.Register();
        Gm.InitStage();
        foreach (var e in new[] { GameEventType.PLAYER_MOVE_TO_SETTLE, GameEventType.CLOSE_GAME_UI, GameEventType.DESTROY_CASTLE_DOOR, GameEventType.OPEN_GEM_BOX })
        {
            var ev = e;
            EventCenter.AddListener(ev, () => Heard[ev] = Heard.GetValueOrDefault(ev) + 1);
        }
        EventCenter.AddListener<UIName>(GameEventType.OPEN_UI_USE_QUEUE, n => OpenedQueued.Add(n));
        EventCenter.AddListener<UIName>(GameEventType.OPEN_UI_UNUSE_QUEUE, n => OpenedUnqueued.Add(n));
    }

    public void Dispose() => Host.Dispose();

    public int Count(GameEventType e) => Heard.GetValueOrDefault(e);

    /// <summary>Prepares the stage again in the input step of the next frame, as the game screen's restart button
    /// does.</summary>
    public void RestartInTheNextInputStep()
    {
        void Restart()
        {
            Host.Runtime.InputPhase -= Restart;
            Gm.OnPrepareLevel();
        }
        Host.Runtime.InputPhase += Restart;
    }

    /// <summary>A bare level: the Level root with its spawn point, soldier node, end line and enemy parent.</summary>
    public Template LevelTemplate(Action<NodeBuilder>? enemies = null) => NodeBuilder.Build("Prefabs/Stage/Level test", "Level test", r =>
    {
        r.With<Level>();
        r.Child(Level.PlayerSpawnName, p => p.At(0, -5));
        r.Child(Level.PlayerNodeName);
        r.Child(Level.EndLineName, e => e.At(0, 20).With<EndLine>());
        r.Child(Level.EnemySpawnName, e => enemies?.Invoke(e));
    });

    /// <summary>A soldier from the pool, initialised, at a point; it floats (no gravity) unless told otherwise.</summary>
    public PlayerBase Soldier(Vector3 at, bool middle = false, bool floats = true)
    {
        var obj = PoolManager.GetObjectFromPool(PlayerBase.PoolName);
        if (Gm.playerNode is { IsDestroyed: false } node) obj.Transform.SetParent(node.Transform, false);
        obj.Transform.Position = at;
        var p = obj.GetComponent<PlayerBase>()!;
        if (middle) p.preSize = SizeTag.Middle;
        p.InitRole(Gm.GetPlayerData(middle));
        if (floats)
        {
            // A stopped soldier stays where it is put: no movement step, no gravity.
            obj.GetComponent<PlayerMove>()!.isStop = true;
            obj.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        }
        return p;
    }

    /// <summary>An enemy object that only stands in the enemy list.</summary>
    public EnemyBase BareEnemy()
    {
        var e = new GameObject("enemy").AddComponent<EnemyBase>();
        Gm.endEnemyList.Add(e);
        return e;
    }
}
