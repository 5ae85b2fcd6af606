namespace Skarvo.Game.Data;

/// <summary>The limited skin on offer and the videos watched towards it. Saved.</summary>
[Serializable]
public class EpicSkinData
{
    private static EpicSkinData? _instance;
    private static readonly object _lock = new();

    public bool isFirstVideo;
    public int videoCount;
    public int epicSkinId = 1011;

    private EpicSkinData()
    {
    }

    public static EpicSkinData Instance
    {
        get
        {
            if (_instance is null)
            {
                lock (_lock)
                    _instance ??= new EpicSkinData();
            }
            return _instance;
        }
    }

    internal static void ResetInstance()
    {
        lock (_lock)
            _instance = null;
    }

    public bool IsFirstVideo { get => isFirstVideo; set => isFirstVideo = value; }
    public int VideoCount { get => videoCount; set => videoCount = value; }
}
