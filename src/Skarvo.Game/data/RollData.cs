using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>The lucky wheel's counters. Saved.</summary>
[Serializable]
public class RollData
{
    public int freeRollCount = 1;
    public int videoRollCount;
    public int rollSkinId = 1013;
    public bool isGetLargeSkin;

    private RollData()
    {
    }

    /// <summary>The wheel record of the run (owned by the game context).</summary>
    public static RollData Instance => GameContext.Current.Single(static () => new RollData());

    public int FreeRollCount { get => freeRollCount; set => freeRollCount = value; }
    public int VideoRollCount { get => videoRollCount; set => videoRollCount = value; }
    public bool IsGetLargeSkin { get => isGetLargeSkin; set => isGetLargeSkin = value; }

    /// <summary>
    /// Counts one spin and answers whether it wins the large prize: free spins never do; every
    /// <c>videoRollGetAwardCount</c>-th video spin since the last prize does.
    /// </summary>
    public bool OnRollingStart()
    {
        if (freeRollCount > 0)
        {
            freeRollCount--;
            return false;
        }
        videoRollCount++;
        if (videoRollCount >= CloudConfigManager.configData.videoRollGetAwardCount)
        {
            videoRollCount = 0;
            return true;
        }
        return false;
    }
}
