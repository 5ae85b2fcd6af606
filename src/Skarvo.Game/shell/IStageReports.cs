namespace Skarvo.Game.Shell;

/// <summary>
/// The outside services a stage reports to while it is played: the analytics stage start and end, the screen
/// recording, and the image interstitial shown between stages. The platform floor answers it; until it does (tests,
/// tools) <see cref="StageReports.Current"/> is a stand-in that reports nothing and has no ad ready.
/// </summary>
public interface IStageReports
{
    void SendStartPlayEvent(string stageId, string kind);
    void SendEndPlayEvent(string stageId, string kind);
    void StopRecord();
    bool IsImageReady();
    void PlayImageInter();
}

/// <summary>Finds the stage's report channel.</summary>
public static class StageReports
{
    private static readonly IStageReports Silent = new SilentReports();

    /// <summary>The platform's answer, or the silent stand-in.</summary>
    public static IStageReports Current => GameContext.TryGet<IStageReports>() ?? Silent;

    private sealed class SilentReports : IStageReports
    {
        public void SendStartPlayEvent(string stageId, string kind) { }
        public void SendEndPlayEvent(string stageId, string kind) { }
        public void StopRecord() { }
        public bool IsImageReady() => false;
        public void PlayImageInter() { }
    }
}
