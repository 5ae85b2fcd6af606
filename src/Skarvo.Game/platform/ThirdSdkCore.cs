using Skarvo.Game.Shell;

namespace Skarvo.Game.Platform;

/// <summary>Device and social hooks (vibration, following the game's account); no service stands behind them.</summary>
public static class ThirdSdkCore
{
    /// <summary>Following the game's account: nothing happens and neither callback is ever called.</summary>
    public static void FollowClipvy(NoParamCallback successCallback, NoParamCallback? failCallback) { }

    public static void Vibrate(VibrateType vibrateType) { }
}
