using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Stage;

public partial class GameManager
{
    /// <summary>Name of the scene object that carries the following camera.</summary>
    public const string MainCameraName = "Main Camera";

    /// <summary>
    /// Prepares the next stage: the soldiers still on the field leave, the unit lists are emptied, the state becomes
    /// Prepare, the stage node builds the level (which spawns the crowd), and the camera takes the framing of the
    /// stage (the gift framing only while a gift stage is being prepared).
    /// </summary>
    public void OnPrepareLevel()
    {
        EventCenter.Broadcast(GameEventType.RECYCLE_ALL);
        InitStage();
        EventCenter.Broadcast(GameEventType.INIT_LEVEL_BY_STAGE);
        if (isGiftStage) ChangeMainCamera();
        else ReChangeMainCamera();
        // A stage is built while a screen changes: the old stage and the building's garbage go then, not in play.
        Memory.SettleSoon();
    }

    /// <summary>Empties the unit lists and resets the per-stage values.</summary>
    public void InitStage()
    {
        endEnemyList.Clear();
        playerList.Clear();
        endPlayerList.Clear();
        settlePlayerList.Clear();
        gameState = GameState.Prepare;
        cameraFollow = true;
        enemySkinId = 1001;
        awardDiamond = 0;
    }

    /// <summary>Tells every soldier of the field to leave (each removes itself from the lists, hence the walk from the end).</summary>
    public void RecycleAllPlayer()
    {
        for (int i = playerList.Count - 1; i >= 0; i--)
        {
            if (i >= playerList.Count) continue;
            var soldier = playerList[i];
            if (EngineObject.IsAlive(soldier)) soldier.RecycleMine();
            else playerList.RemoveAt(i);
        }
    }

    /// <summary>The boss skin of a boss stage (204 to 209).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The id is not a boss stage.</exception>
    public static int GetBossID(int id) => id switch
    {
        204 => 1017,
        205 => 1018,
        206 => 1019,
        207 => 1020,
        208 => 1021,
        209 => 1022,
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "not a boss stage id (204 to 209)"),
    };

    /// <summary>Starts a boss stage at once, with the game screen over it.</summary>
    public void SkipToBossStage(int id)
    {
        testStageId = id;
        curBossID = GetBossID(id);
        OnPrepareLevel();
        EventCenter.Broadcast(GameEventType.CloseMainUI);
        EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, UIName.GameUI);
    }

    /// <summary>Starts a player-created stage at once, with the game screen over it.</summary>
    public void SkipToTestStage(int id)
    {
        testStageId = id;
        OnPrepareLevel();
        EventCenter.Broadcast(GameEventType.CloseMainUI);
        EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, UIName.GameUI);
        EventCenter.Broadcast(GameEventType.StartSpicalStage);
    }

    /// <summary>Starts a gift stage at once, in the gift framing, with the game screen over it.</summary>
    public void SkipToGiftStage(int id)
    {
        testStageId = id;
        isGiftStage = true;
        try
        {
            OnPrepareLevel();
            Log.Info("SkipGiftStage");
            EventCenter.Broadcast(GameEventType.CloseMainUI);
            EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, UIName.GameUI);
        }
        finally
        {
            isGiftStage = false;
        }
    }

    /// <summary>
    /// The gift stages' framing: a steeper look over the whole stage. The camera stands far enough back that in a
    /// portrait window (540×960) the sand sits in the upper half at the start and the bonus run's value labels, which
    /// stick out left of the floors, stay on screen; closer in (8 units) the sand sank under the bottom banner and the
    /// labels were cut at the left edge.
    /// </summary>
    public void ChangeMainCamera() => SetFraming(-45f, -19f, -17f);

    /// <summary>The framing of every ordinary stage.</summary>
    public void ReChangeMainCamera() => SetFraming(-22f, -10.1f, -20f);

    private static void SetFraming(float tilt, float offset, float zDepth)
    {
        var camera = GameObject.Find(MainCameraName);
        if (camera is null) return;
        camera.Transform.Rotation = MathUtil.FromEuler(new Vector3(tilt, 0f, 0f));
        if (camera.GetComponent<ICameraFraming>() is { } framing)
        {
            framing.offset = offset;
            framing.zDepth = zDepth;
        }
    }
}
