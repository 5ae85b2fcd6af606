using Skarvo.Engine.Core;

namespace Skarvo.Game.Shell;

/// <summary>The game's tuning constants. Read-only; fixed when the class is first used.</summary>
public static class GameGlobal
{
    public static readonly string version = "1.0.57";

    /// <summary>Number of built-in stage maps, numbered 1 to 23.</summary>
    public static readonly int MAX_STAGE_COUNT = 23;

    /// <summary>Running speed of every unit, world units per second.</summary>
    public static readonly float totalMoveSpeed = 5.0f;

    /// <summary>Radius of one dig cut, world units.</summary>
    public static readonly float digRadius = 1.0f;

    /// <summary>Seconds an enemy stays frozen by the freeze power.</summary>
    public static readonly float iceEnemyTime = 10.0f;

    /// <summary>Radius in which a unit looks for an enemy to attack (player units look for bridges within twice this).</summary>
    public static readonly float checkRadius = 5.0f;

    public static readonly float defaultPlayerAtk = 3.0f;
    public static readonly float defaultPlayerBlood = 5.0f;
    public static readonly float playerMiddleAtkRate = 2.0f;
    public static readonly float playerMiddleBloodRate = 2.0f;
    public static readonly float defaultEnemyAtk = 2.0f;
    public static readonly float defaultEnemyBlood = 5.0f;
    public static readonly float enemyGrowingAtk = 1.0f;
    public static readonly float enemyGrowingBlood = 1.0f;

    /// <summary>Colour of a multiplier gate by its multiplier; only 2 to 5 have one.</summary>
    public static readonly IReadOnlyDictionary<int, Color> rateColorDict = new Dictionary<int, Color>
    {
        [2] = new Color(1.0f, 1.0f, 0.2980392f, 1.0f),
        [3] = new Color(0.7176471f, 1.0f, 0.4352941f, 1.0f),
        [4] = new Color(0.1921569f, 1.0f, 1.0f, 1.0f),
        [5] = new Color(1.0f, 0.6627451f, 0.9803922f, 1.0f),
    };
}

/// <summary>Orientation of a generated cylinder.</summary>
public enum Direction
{
    Horizontal = 0,
    Vertial = 1,
}
