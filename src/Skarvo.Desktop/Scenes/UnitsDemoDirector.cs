using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Units;

namespace Skarvo.Desktop.Scenes;

/// <summary>
/// Runs the demo's battle: keeps the crowd at its size by pouring new soldiers in over the sand (a few per physics
/// step, where there is room), sends a new wave of guards and a boss behind a new gate when a wave is beaten
/// (after the gate has broken and the confetti has flown), and freezes the enemies now and then.
/// </summary>
internal sealed class UnitsDemoDirector : Behaviour
{
    private const int PerStep = 5;
    private const float FreezeEvery = 24f;
    private readonly List<Collider2D> _overlaps = new();
    private readonly Random _random = new(EngineRandom.Seed ?? 7);
    private float _clearedFor = -1f;
    // The first freeze comes a few seconds in, then every FreezeEvery seconds.
    private float _sinceFreeze = FreezeEvery - 5f;
    private int _wave;
    private GameObject? _props;

    public int Soldiers { get; set; } = UnitsDemo.DefaultSoldiers;

    protected override void Start()
    {
        // The first crowd starts in rows over the sand, already in place.
        var gm = GameManager.Instance;
        int columns = 24;
        for (int i = 0; i < Soldiers; i++)
        {
            float x = -UnitsDemo.HalfWidth * 0.92f + (i % columns + 0.5f + (i / columns % 2) * 0.5f) * (UnitsDemo.HalfWidth * 1.84f / (columns + 0.5f));
            float y = UnitsDemo.SandTop - 0.6f - (i / columns) * 0.52f;
            Spawn(gm, new Vector3(x, y, 0));
        }
        NewWave();
    }

    protected override void FixedUpdate()
    {
        var gm = GameManager.Instance;
        int missing = Soldiers - gm.playerList.Count;
        int mask = Layers.GetMask("Player");
        for (int tries = 0; tries < PerStep * 2 && missing > 0; tries++)
        {
            float x = (_random.NextSingle() * 2 - 1) * (UnitsDemo.HalfWidth - 0.5f);
            var at = new Vector2(x, UnitsDemo.SandTop - 1.2f);
            _overlaps.Clear();
            if (Physics2D.OverlapCircleAll(at, 0.3f, mask, _overlaps) > 0) continue;
            Spawn(gm, new Vector3(at, 0));
            missing--;
        }
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        _sinceFreeze += Time.DeltaTime;
        if (_sinceFreeze > FreezeEvery && gm.endEnemyList.Count > 0)
        {
            _sinceFreeze = 0;
            EventCenter.Broadcast(GameEventType.ICE_ENEMY);
        }
        if (gm.endEnemyList.Count > 0) return;
        if (_clearedFor < 0)
        {
            // A wave beaten: the gate breaks and confetti flies, as when a stage is won.
            _clearedFor = 0;
            EventCenter.Broadcast(GameEventType.DESTROY_CASTLE_DOOR);
            foreach (float x in new[] { -3.5f, 3.5f })
                UnitEffects.SpawnAt(EffectTemplates.Folder + "ConfettiEffect", Transform, new Vector3(x, UnitsDemo.EndRow, 0));
        }
        _clearedFor += Time.DeltaTime;
        if (_clearedFor > 2.5f) NewWave();
    }

    private void Spawn(GameManager gm, Vector3 at)
    {
        var go = PoolManager.GetObjectFromPool(PlayerBase.PoolName);
        go.Transform.SetParent(gm.playerNode?.Transform, true);
        go.Transform.Position = at;
        if (go.GetComponent<Rigidbody2D>() is { } body) body.Position = new Vector2(at.X, at.Y);
        go.GetComponent<PlayerBase>()!.InitRole(gm.GetPlayerData(false));
    }

    /// <summary>A row of guards (end-zone guards at the ends), a boss and the gate behind them.</summary>
    private void NewWave()
    {
        _clearedFor = -1f;
        var gm = GameManager.Instance;
        var guard = Resources.Load<Template>(UnitTemplates.GuardPath);
        var endGuard = Resources.Load<Template>(UnitTemplates.EndGuardPath);
        for (int i = 0; i < UnitsDemo.GuardsPerWave; i++)
        {
            var template = i is 0 or UnitsDemo.GuardsPerWave - 1 ? endGuard : guard;
            if (template is null) continue;
            float x = -UnitsDemo.HalfWidth * 0.8f + i * (UnitsDemo.HalfWidth * 1.6f / (UnitsDemo.GuardsPerWave - 1));
            float y = UnitsDemo.GuardRow + (i % 2) * 0.9f;
            Enemy(gm, template, new Vector3(x, y, 0));
        }
        var boss = Resources.Load<Template>(UnitTemplates.BossPath((BossID)(_wave % 6)));
        if (boss is not null) Enemy(gm, boss, new Vector3(0, UnitsDemo.BossRow, 0));
        UnitsDemo.BuildGate(Transform);
        if (_props is not null) Destroy(_props);
        _props = PropShowcase.Build(UnitsDemo.PropRow).Instantiate(Transform);
        _wave++;
    }

    private void Enemy(GameManager gm, Template template, Vector3 at)
    {
        var go = template.Instantiate(Transform);
        go.Transform.Position = at;
        if (go.GetComponent<Rigidbody2D>() is { } body) body.Position = new Vector2(at.X, at.Y);
        if (go.GetComponent<EnemyBase>() is { } enemy) gm.endEnemyList.Add(enemy);
    }
}
