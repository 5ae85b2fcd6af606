using System.Collections;
using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Stage;

/// <summary>
/// The root of a level layout. It registers the layout's enemies with the game manager, pours the player's soldiers
/// in at "PlayerSpawn" (five a frame), pours them again when an upgrade is bought before the stage starts, and after
/// every death decides whether the stage is won (no enemy left) or lost (no soldier left).
/// </summary>
public class Level : Behaviour
{
    public const string EnemySpawnName = "EnemySpawn";
    public const string PlayerSpawnName = "PlayerSpawn";
    public const string PlayerNodeName = "PlayerNode";
    public const string EndLineName = "EndLine";

    /// <summary>Soldiers made per frame while a crowd is poured in.</summary>
    public const int SpawnBatch = 5;

    /// <summary>Half the width of the strip along x in which soldiers appear around the spawn point.</summary>
    public const float SpawnSpread = 0.3f;

    /// <summary>Parent of the layout's enemies.</summary>
    public GameObject? endEnemySpawn;

    /// <summary>Where soldiers appear.</summary>
    public GameObject? playerSpawn;

    /// <summary>Parent of spawned soldiers.</summary>
    public GameObject? playerNode;

    /// <summary>The end line.</summary>
    public GameObject? endLine;

    private Routine? _spawning;

    protected override void Awake()
    {
        endEnemySpawn = Transform.Find(EnemySpawnName)?.GameObject;
        playerSpawn = Transform.Find(PlayerSpawnName)?.GameObject;
        playerNode = Transform.Find(PlayerNodeName)?.GameObject;
        endLine = Transform.Find(EndLineName)?.GameObject;
        if (playerSpawn is null || playerNode is null || endLine is null)
            Log.Error($"Level \"{GameObject.Name}\" lacks one of \"{PlayerSpawnName}\", \"{PlayerNodeName}\", \"{EndLineName}\".");
        var gm = GameManager.Instance;
        gm.endLine = endLine;
        gm.playerNode = playerNode;
        EventCenter.AddListener(GameEventType.CHECK_GAME_FINISH, CheckGameFinish);
        EventCenter.AddListener(GameEventType.SPAWN_PLAYER_BY_COUNT, SpawnPlayer);
    }

    protected override void OnDestroy()
    {
        EventCenter.RemoveListener(GameEventType.CHECK_GAME_FINISH, CheckGameFinish);
        EventCenter.RemoveListener(GameEventType.SPAWN_PLAYER_BY_COUNT, SpawnPlayer);
    }

    protected override void Start()
    {
        AddEndEnemyToList();
        SpawnPlayer();
    }

    /// <summary>Adds every active enemy under "EnemySpawn" to the game manager's enemy list.</summary>
    public void AddEndEnemyToList()
    {
        if (endEnemySpawn is null) return;
        var list = GameManager.Instance.endEnemyList;
        foreach (var enemy in endEnemySpawn.GetComponentsInChildren<EnemyBase>())
            if (!list.Contains(enemy)) list.Add(enemy);
    }

    /// <summary>Recycles the soldiers on the field and pours in the profile's soldier count (doubled once after a
    /// double-start reward). A crowd still being poured in is stopped first, so a respawn never adds to it.</summary>
    public void SpawnPlayer()
    {
        var gm = GameManager.Instance;
        gm.RecycleAllPlayer();
        int n = UserData.Instance.PlayerRoleCount;
        if (gm.isDoubleStart)
        {
            gm.isDoubleStart = false;
            n *= 2;
        }
        StopRoutine(_spawning);
        _spawning = StartRoutine(Spawn(n));
    }

    private IEnumerator Spawn(int count)
    {
        int remaining = count;
        while (remaining > 0)
        {
            // A layout being taken down (the stage restarted mid-pour) pours no more: the lists are already the next
            // stage's, and soldiers made under this layout's node would go with it yet stay listed there.
            if (GameObject.IsDestroyQueuedInHierarchy) break;
            int k = Math.Min(remaining, SpawnBatch);
            for (int i = 0; i < k; i++) SpawnOne();
            remaining -= k;
            if (remaining <= 0) break;
            // One batch per frame, each at the end of its frame.
            yield return null;
            yield return WaitForEndOfFrame.Instance;
        }
        _spawning = null;
    }

    private void SpawnOne()
    {
        if (playerNode is null || playerSpawn is null) return;
        var gm = GameManager.Instance;
        var obj = PoolManager.GetObjectFromPool("Player");
        obj.Transform.SetParent(playerNode.Transform, false);
        float dx = EngineRandom.Range(-SpawnSpread, SpawnSpread);
        obj.Transform.Position = playerSpawn.Transform.Position + new Vector3(dx, 0, 0);
        obj.GetComponent<PlayerBase>()?.InitRole(gm.GetPlayerData(false));
    }

    /// <summary>The sting played when the stage is won.</summary>
    public const string WonSound = "victory";

    /// <summary>The sting played when the stage is lost.</summary>
    public const string LostSound = "lose";

    /// <summary>After a death: while the stage is being played, no enemy left wins it and no soldier left loses it
    /// (both at once: both run, and the stage ends lost).</summary>
    public void CheckGameFinish()
    {
        var gm = GameManager.Instance;
        if (gm.gameState != GameState.Gaming) return;
        var (id, kind) = StageNode.CurrentStage();
        string idText = id.ToString(CultureInfo.InvariantCulture);
        var reports = StageReports.Current;
        if (gm.endEnemyList.Count == 0)
        {
            reports.SendEndPlayEvent(idText, kind);
            gm.gameState = GameState.Success;
            EventCenter.Broadcast(GameEventType.PLAYER_MOVE_TO_SETTLE);
        }
        if (gm.playerList.Count == 0)
        {
            reports.SendEndPlayEvent(idText, kind);
            gm.gameState = GameState.Failed;
            reports.StopRecord();
            EventCenter.Broadcast(GameEventType.CLOSE_GAME_UI);
            EventCenter.Broadcast(GameEventType.OPEN_UI_USE_QUEUE, UIName.BoxAwardUI);
        }
        // The moment the stage is decided answers with its sting (one, when both lists ran empty at once).
        if (gm.gameState == GameState.Success) AudioManager.Play(WonSound);
        else if (gm.gameState == GameState.Failed) AudioManager.Play(LostSound);
    }
}
