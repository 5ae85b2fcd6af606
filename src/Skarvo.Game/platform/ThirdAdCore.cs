using Skarvo.Game.Data;

namespace Skarvo.Game.Platform;

/// <summary>What the ad wrappers share: the ad unit identifiers and the callback type of the video buttons.</summary>
public static class ThirdAdCore
{
    /// <summary>A callback with no arguments and no result.</summary>
    public delegate void NoParamsCallback();

    /// <summary>Player id for the ad SDK; nothing sets it.</summary>
    public static string _userId
    {
        get => PlatformState.Current.userId;
        set => PlatformState.Current.userId = value ?? "";
    }

    /// <summary>Ad unit of the rewarded videos (settings "rewardId").</summary>
    public static string RewardId => Ids.RewardId;
    /// <summary>Ad unit of the banner (settings "bannerId").</summary>
    public static string BannerId => Ids.BannerId;
    /// <summary>Ad unit of the interstitials (settings "interId").</summary>
    public static string InterId => Ids.InterId;

    private static AdUnitIds Ids => PlatformState.Current.adUnitIds ??= AdUnitIds.FromSettings(GameSettings.Load());

    public static void Init(string userId) { }
}
