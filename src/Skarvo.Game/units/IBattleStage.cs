using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// What the units need of the stage being played: its state, the lists of live units, the end line, the stat
/// formulas and the diamond grant. The game manager answers it; units reach it with
/// <c>GameContext.Get&lt;IBattleStage&gt;()</c> and never name the game manager.
/// </summary>
public interface IBattleStage : IStageState
{
    /// <summary>Enemies of the current level still alive; the stage is won when it is empty.</summary>
    List<EnemyBase> endEnemyList { get; }

    /// <summary>Soldiers alive on the field; the stage is lost when it is empty.</summary>
    List<PlayerBase> playerList { get; }

    /// <summary>Soldiers that have crossed the end line.</summary>
    List<PlayerBase> endPlayerList { get; }

    /// <summary>Soldiers running the bonus course.</summary>
    List<PlayerBase> settlePlayerList { get; }

    /// <summary>The level's end line, or null before a level exists.</summary>
    GameObject? endLine { get; set; }

    /// <summary>Parent of the spawned soldiers, or null before a level exists.</summary>
    GameObject? playerNode { get; set; }

    /// <summary>Whether the camera follows the crowd.</summary>
    bool cameraFollow { get; set; }

    /// <summary>Model id of the stage's ordinary enemies.</summary>
    int enemySkinId { get; set; }

    /// <summary>Diamonds earned in this stage's bonus run.</summary>
    int awardDiamond { get; set; }

    /// <summary>The boss of the current stage, set by the boss itself; null when there is none.</summary>
    GameObject? boss { get; set; }

    /// <summary>Skin id of the boss whose stage is played (0 = none).</summary>
    int curBossID { get; set; }

    /// <summary>Live soldiers the field carries at most (see <see cref="CrowdLimit"/>).</summary>
    int maxLiveSoldiers { get; set; }

    /// <summary>A new stats record for a soldier (a large one when <paramref name="isMiddle"/>).</summary>
    PlayerData GetPlayerData(bool isMiddle);

    /// <summary>A new stats record for an enemy made from its preset.</summary>
    EnemyData GetEnemyData(EnemyData preData);

    /// <summary>Grants (or, negative, charges) diamonds, with the player's message.</summary>
    void AddCoin(int coin);
}
