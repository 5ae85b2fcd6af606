using System.Reflection;
using System.Runtime.CompilerServices;
using Skarvo.Engine.Core;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Platform;

/// <summary>
/// Rewarded videos: the one call every video button makes (<see cref="Play"/>). A reward is granted only in the
/// success callback, which runs when the channel reports the video watched to the end.
/// </summary>
/// <remarks>
/// A video pays at most once: a second "watched to the end" report for it pays nothing, and neither does a report
/// that arrives after the screen that asked for the video has been destroyed. The stored callbacks stay until the
/// next <see cref="Play"/> replaces them.
/// </remarks>
public static class ThirdAdReward
{
    private static PlatformState S => PlatformState.Current;

    /// <summary>The success callback of the last <see cref="Play"/>.</summary>
    public static ThirdAdCore.NoParamsCallback? rewardPlayCallback => S.rewardPlayCallback;
    /// <summary>The close callback of the last <see cref="Play"/>.</summary>
    public static ThirdAdCore.NoParamsCallback? rewardPlayCloseCallback => S.rewardPlayCloseCallback;
    public static bool _isInit => S.rewardInit;

    /// <summary>
    /// Plays a rewarded video for a video button: the callbacks replace the earlier ones; a ready video is played,
    /// otherwise the player is told that something went wrong and nothing else happens. While a video asked for
    /// earlier is still on its way and no other is ready, the request changes nothing.
    /// </summary>
    public static void Play(ThirdAdCore.NoParamsCallback callback, ThirdAdCore.NoParamsCallback? closeCallback = null)
    {
        var s = S;
        ThirdAdInter._lastPlayTime = GameTools.GetTimeStampBySecond();
        if (s.rewardPending && !PlatformHelper.CheckRewardState())
        {
            // A second tap (a double click) before the video asked for has come up and ended: that video is on its
            // way and still pays what it was asked for; no second one is ready to play.
            Log.Info("A rewarded video is already on its way; the repeated request is ignored.");
            return;
        }
        s.rewardPlayCallback = callback;
        s.rewardPlayCloseCallback = closeCallback;
        s.rewardOwner = OwnerOf(callback);
        s.rewardPending = false;
        if (PlatformHelper.CheckRewardState())
        {
            s.rewardPending = true;
            PlatformHelper.ShowRewardAd();
        }
        else
        {
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.RewardVideoNotReady);
        }
    }

    public static bool IsReady => PlatformHelper.CheckRewardState();

    /// <summary>True from a <see cref="Play"/> that started a video until that video has paid, been closed or
    /// failed; false when no video is on its way (none was ready, or it ended).</summary>
    public static bool IsVideoOnItsWay => S.rewardPending;
    public static bool IsInit => S.rewardInit;
    public static void InitRewardAd() => S.rewardInit = true;
    public static void Load() { }

    /// <summary>The video ended: watched to the end pays; closed early calls the close callback and tells the
    /// player that only a whole video pays.</summary>
    public static void OnRewardClose(bool isComplete)
    {
        if (isComplete)
        {
            PayFinishedVideo();
            return;
        }
        var s = S;
        s.rewardPending = false;
        if (!OwnerGone(s)) s.rewardPlayCloseCallback?.Invoke();
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.RewardVideoNotFinished);
    }

    /// <summary>The channel had no video: the close callback runs and the player is told.</summary>
    public static void OnRewardError(int code, string errorMsg)
    {
        var s = S;
        s.rewardPending = false;
        if (!OwnerGone(s)) s.rewardPlayCloseCallback?.Invoke();
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.RewardVideoNoFill);
    }

    /// <summary>Runs the success callback for the video the last <see cref="Play"/> started, once.</summary>
    internal static void PayFinishedVideo()
    {
        var s = S;
        if (!s.rewardPending)
        {
            if (s.rewardPlayCallback is not null)
                Log.Info("A finished-video report with no video waiting for its reward: nothing is paid.");
            return;
        }
        s.rewardPending = false;
        if (OwnerGone(s))
        {
            Log.Info("A video finished after the screen that asked for it closed: nothing is paid.");
            return;
        }
        s.rewardPlayCallback?.Invoke();
    }

    private static bool OwnerGone(PlatformState s) => s.rewardOwner is { IsDestroyed: true };

    /// <summary>The scene object a callback belongs to: its target, or the first scene object a lambda captured.</summary>
    private static EngineObject? OwnerOf(Delegate callback)
    {
        var target = callback.Target;
        for (int depth = 0; depth < 3 && target is not null; depth++)
        {
            if (target is EngineObject owner) return owner;
            var type = target.GetType();
            if (!type.IsDefined(typeof(CompilerGeneratedAttribute), false)) return null;
            object? next = null;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var value = f.GetValue(target);
                if (value is EngineObject captured) return captured;
                if (next is null && value is not null && value.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false)) next = value;
            }
            target = next;
        }
        return null;
    }
}
