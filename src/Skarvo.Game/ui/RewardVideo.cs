using Skarvo.Game.Platform;
using Skarvo.Game.Stage;

namespace Skarvo.Game.UI;

/// <summary>What every video button of a screen does: ask for a rewarded video with the handler that pays, then
/// report the ad with the place it was asked from. The reward is given only by the success handler.</summary>
public static class RewardVideo
{
    public static void Play(SceneType? scene, ThirdAdCore.NoParamsCallback success, ThirdAdCore.NoParamsCallback? close = null)
    {
        ThirdAdReward.Play(success, close);
        if (scene is { } place)
            ThirdSdkLog.SendAdShowEvent(place.ToString(), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }
}
