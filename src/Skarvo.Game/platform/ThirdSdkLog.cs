/*
 * Turns a handful of game events into an event name plus a flat list of named values, and hands
 * them to the sink that GameContext provides, if there is one. A reporting hook builds a parameter
 * object, Record flattens it by reflection, and Sink looks the receiver up once and remembers the
 * answer. Other hooks have empty bodies or only store a value. The class keeps no state of its
 * own: the user id, the sink and its lookup flag live in PlatformState.Current.
 */
using System.Reflection;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Platform;

/// <summary>
/// Analytics hooks: the game reports its play events here. No analytics service stands behind them: each hook
/// fills its parameter record and sends nothing (a build's <see cref="IAnalyticsSink"/> may see the event).
/// </summary>
public static class ThirdSdkLog
{
    public enum AdType
    {
        RewardAd = 0,
        InterAd = 1,
        BannerAd = 2,
        ImageAd = 3,
    }

    public enum GamePlayResult
    {
        Finish = 0,
        Failed = 1,
        Exit = 2,
        Continue = 3,
        Restart = 4,
    }

    public enum BuyUnitState
    {
        Coin = 0,
        Ad = 1,
    }

    private static PlatformState S => PlatformState.Current;

    public static string _userId => S.logUserId;
    public static List<SuperPropertyHandle> _superPropertyHandleList => S.superPropertyHandleList;

    public static void SendAdShowEvent(string sceneType, string playId, string maxPlayId, AdType adType, string adPosition)
    {
        var p = new ShowAdEventParams { scene_type = sceneType };
        // The enum member's name is what gets recorded, for example "InterAd" rather than 1, so
        // renaming a member changes the reported value.
        Record("show_ad", p, ("ad_type", adType.ToString()));
    }

    public static void SendStartPlayEvent(string lv, string type) => Record("start_play", new StartPlayEventParams { lv = lv, type = type });

    public static void SendEndPlayEvent(string lv, string type) => Record("end_play", new EndPlayEventParams { lv = lv, type = type });

    public static void SendInitFinishEvent(string playId, string maxPlayId, string userId, string userName) =>
        Record("init_finish", new InitFinishEventParams());

    /// <summary>
    /// With null parameters and no extras, the sink still receives a list, an empty one.
    /// </summary>
    public static void OnRegister() => Record("register", null);

    /// <summary>
    /// A null id is stored as an empty string.
    /// </summary>
    public static void InitLog(string userId) => S.logUserId = userId ?? "";

    public static void InitAnalyticsSdk() { }

    public static void SetDynamicProperty(string key, object dataInstance, string propertyName) { }

    public static void OnLogin(string playId, string maxPlayId) { }

    public static void OnPurchaseV1(string contentType, string contentName, string contentId, int contentNumber,
        string paymentChannel, string currency, int currencyAmount, bool isSuccess) { }

    public static void SendAdEndEvent(string playId, string maxPlayId, AdType adType, string adPosition, bool result) { }

    public static void SendBuyUnitEvent(string playId, string maxPlayId, int buy_unit_level, BuyUnitState state) { }

    public static void SendPlayerShoot(string playId, string maxPlayId) { }

    public static void SendEventLog(string eventName, object obj) { }

    /// <summary>A/B test value of a key; without a service, always 1.</summary>
    public static int GetAbTest(string key, int defaultValue) => 1;

    /// <summary>Fetches the channel activity and keeps it.</summary>
    public static void CreateAnalyticsBridgeObject() => S.analyticsActivity = PlatformHelper.currentActivity;

    // ---------------------------------------------------------------- the build's sink

    private static void Record(string eventName, object? parameters, params (string Key, object? Value)[] extra)
    {
        var sink = Sink;
        // Leaving here spares builds without a sink the reflection below.
        if (sink is null) return;
        var fields = new List<KeyValuePair<string, object?>>();
        // Only public instance fields are read, not properties, and their names become the keys
        // unchanged, so renaming a field renames the reported value.
        if (parameters is not null)
            foreach (var f in parameters.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                fields.Add(new(f.Name, f.GetValue(parameters)));
        // Extras follow the fields without a duplicate check; a name used in both appears twice.
        foreach (var (key, value) in extra) fields.Add(new(key, value));
        sink.Record(eventName, fields);
    }

    private static IAnalyticsSink? Sink
    {
        get
        {
            var s = S;
            if (!s.analyticsSinkLookedUp)
            {
                // Set before the lookup so that a failure is remembered too and the exception is
                // not raised again for each event. A sink provided after the first recorded event
                // is therefore not picked up for this state object.
                s.analyticsSinkLookedUp = true;
                try
                {
                    s.analyticsSink = GameContext.Get<IAnalyticsSink>();
                }
                catch (InvalidOperationException)
                {
                    // Get throws this exception when nothing provides the interface, which here
                    // simply means no sink; other exception types reach the caller.
                    s.analyticsSink = null;
                }
            }
            return s.analyticsSink;
        }
    }
}
