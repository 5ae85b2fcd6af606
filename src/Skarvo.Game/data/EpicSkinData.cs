using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>The limited skin on offer and the videos watched towards it. Saved.</summary>
[Serializable]
public class EpicSkinData
{
    public bool isFirstVideo;
    public int videoCount;
    public int epicSkinId = 1011;

    private EpicSkinData()
    {
    }

    /// <summary>The limited-skin record of the run (owned by the game context).</summary>
    public static EpicSkinData Instance => GameContext.Current.Single(static () => new EpicSkinData());

    public bool IsFirstVideo { get => isFirstVideo; set => isFirstVideo = value; }
    public int VideoCount { get => videoCount; set => videoCount = value; }
}
