/*
 * Forwards a stage's reports and image-ad requests to static wrappers and holds no state, so one
 * shared instance can answer for any context.
 */
using System.Runtime.CompilerServices;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Platform;

/// <summary>Answers the stage's report channel with the analytics, recorder and interstitial wrappers.</summary>
internal sealed class StageReportsProvider : IStageReports
{
    private static readonly StageReportsProvider Shared = new();

#pragma warning disable CA2255 // the stage floors ask for their report channel from the first stage on
    /// <summary>
    /// The runtime calls this when the module is initialized, so registration needs no explicit
    /// call.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Provide() => GameContext.Provide<IStageReports>(static _ => Shared);

    public void SendStartPlayEvent(string stageId, string kind) => ThirdSdkLog.SendStartPlayEvent(stageId, kind);
    public void SendEndPlayEvent(string stageId, string kind) => ThirdSdkLog.SendEndPlayEvent(stageId, kind);
    public void StopRecord() => ThirdSdkRecorder.StopRecord();
    public bool IsImageReady() => ThirdAdInter.IsImageReady;
    /// <summary>
    /// Stamps the play time even when no ad is ready, which restarts the interval that boot's timer
    /// measures.
    /// </summary>
    public void PlayImageInter() => ThirdAdInter.PlayImageInter();
}
