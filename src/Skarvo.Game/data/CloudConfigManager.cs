using System.Collections;
using System.Text.Json;
using Skarvo.Engine.Core;
using Skarvo.Engine.IO;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>
/// Fetches the remote configuration document at the start of boot and turns it into <see cref="configData"/>;
/// the built-in defaults stay when the fetch fails. Either way boot continues through the callback, exactly once.
/// </summary>
/// <remarks>
/// The request gives up after <see cref="RequestTimeout"/> (10 s) and refuses bodies over 1 MiB, so a host that
/// accepts the connection and never answers cannot hold boot forever.
/// </remarks>
public static class CloudConfigManager
{
    public const string FailedLine = "加载有错误，使用预设配置，执行下一步";
    public const string LoadedLine = "加载无错误，完成加载，执行下一步";

    /// <summary>The document's path on the content host; an address that names only a host gets this path.</summary>
    public const string DocumentPath = "/Belmora/Skarvo/SkarvoGameClipvy_nexo.config";

    /// <summary>The configuration of one run and its fetch; owned by the game context.</summary>
    private sealed class FetchState
    {
        public CloudConfigData configData = new();
        public NoParamCallback? finishCallback;
        public GameObject? pluginObject;
        public TimeSpan requestTimeout = HttpGetRequest.DefaultTimeout;
        public int maxDocumentBytes = HttpGetRequest.DefaultMaxBytes;
    }

    private static FetchState Current => GameContext.Current.Single(static () => new FetchState());

    /// <summary>The configuration in force; the built-in defaults until a document has been loaded.</summary>
    public static CloudConfigData configData
    {
        get => Current.configData;
        set => Current.configData = value;
    }

    /// <summary>How long the request may take before it counts as failed.</summary>
    public static TimeSpan RequestTimeout
    {
        get => Current.requestTimeout;
        set => Current.requestTimeout = value;
    }

    /// <summary>The largest document accepted.</summary>
    public static int MaxDocumentBytes
    {
        get => Current.maxDocumentBytes;
        set => Current.maxDocumentBytes = value;
    }

    /// <summary>Stores the callback and creates the object that runs the fetch. Called once, by boot, first.</summary>
    public static void InitCloudConfig(NoParamCallback callback)
    {
        var state = Current;
        state.finishCallback = callback;
        state.pluginObject = new GameObject("");
        GameObject.DontDestroyOnLoad(state.pluginObject);
        state.pluginObject.AddComponent<LoadCloudConfigPlugin>();
    }

    /// <summary>Runs the callback and removes the fetch object.</summary>
    public static void OnLoadFinish()
    {
        var state = Current;
        var callback = state.finishCallback;
        state.finishCallback = null;
        callback?.Invoke();
        if (state.pluginObject is not null)
        {
            GameObject.Destroy(state.pluginObject);
            state.pluginObject = null;
        }
    }

    /// <summary>
    /// The record a document gives: one record per element of its "configData" array, the first one kept.
    /// Throws <see cref="FormatException"/> when the document is not such a JSON object, the array is empty, or an
    /// element's "onlineVersion" is missing or not a version.
    /// </summary>
    public static CloudConfigData ParseDocument(string text)
    {
        ConfigNode root;
        try
        {
            root = ConfigNode.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException("the document is not JSON: " + e.Message, e);
        }
        if (!root.IsObject)
            throw new FormatException("the document is not a JSON object");
        var list = root["configData"];
        if (!list.IsArray)
            throw new FormatException("the document has no \"configData\" array");
        if (list.Count == 0)
            throw new FormatException("the \"configData\" array is empty");

        CloudConfigData? first = null;
        foreach (var element in list.Elements)
        {
            var record = new CloudConfigData();
            SetConfigValue(record, element);
            first ??= record;
        }
        return first!;
    }

    /// <summary>Fills one record from one object of the document.</summary>
    public static void SetConfigValue(CloudConfigData data, ConfigNode json)
    {
        data.videoRollGetAwardCount = json["videoRollGetAwardCount"].AsInt;
        var skins = json["skinData"];
        data.videoEpicGetAwardCount = skins.IsObject && skins.Count > 0
            ? skins[EpicSkinData.Instance.epicSkinId.ToString(System.Globalization.CultureInfo.InvariantCulture)].AsInt
            : json["videoEpicGetAwardCount"].AsInt;

        bool auditing = AuditingRule.UserAuditingConf(json["onlineVersion"].Value);
        data.delayShowBoxCamera = json[auditing ? "delayShowBoxCameraAuditing" : "delayShowBoxCamera"].AsInt;
        data.showGiftUI = json[auditing ? "showGiftUIAuditing" : "showGiftUI"].AsInt;
        data.shuffleAdBtns = json["shuffleAdBtns"].AsInt;
        data.interDelayTime = OrFifty(json["interDelayTime"].AsInt);
        data.fullscreenDelayTime = OrFifty(json["fullscreenDelayTime"].AsInt);

        data.followBtn = json["followBtn"].AsInt;
        data.skinData = skins;
        data.onlineVersion = json["onlineVersion"].Value;
        data.showDieEffect = json["showDieEffect"].AsInt;
        data.showCreateUI = json["showCreateUI"].AsInt;
        data.showSignUI = json["showSignUI"].AsInt;
        data.giftData = json["giftData"];
        data.bgmIndex = json["bgmIndex"].AsInt;
        data.showBossFightUI = json["showBossFightUI"].AsInt;
        data.videoRate = json["videoRate"].AsInt;
        data.showSettingUI = json["showSettingUI"].AsInt;

        if (json.HasKey("aboutText"))
            data.aboutText = json["aboutText"].Value;
        if (json.HasKey("topics"))
        {
            var parts = json["topics"].Value.Split('&');
            if (parts.Length > 0)
                data.topics = parts.ToList();
        }
        if (json.HasKey("shareTitle"))
            data.shareTitle = json["shareTitle"].Value;
    }

    private static int OrFifty(int value) => value == 0 ? 50 : value;

    /// <summary>The address to fetch for a configured endpoint: a bare http(s) host gets <see cref="DocumentPath"/>.</summary>
    public static string DocumentUrl(string endpoint)
    {
        string trimmed = endpoint.Trim();
        if (Uri.TryCreate(trimmed, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.AbsolutePath == "/" && uri.Query == "")
            return uri.GetLeftPart(UriPartial.Authority) + DocumentPath;
        return trimmed;
    }

    /// <summary>Runs the fetch: the address comes from the settings (see <see cref="GameSettings.ResolveConfigUrl"/>).</summary>
    public sealed class LoadCloudConfigPlugin : Behaviour
    {
        public string configUrl = "";

        private HttpGetRequest? _request;

        protected override void Awake()
        {
            configUrl = DocumentUrl(GameSettings.ResolveConfigUrl());
            configData = new CloudConfigData();
            StartRoutine(Fetch());
        }

        private IEnumerator Fetch()
        {
            _request = new HttpGetRequest(configUrl, RequestTimeout, MaxDocumentBytes);
            while (!_request.IsDone)
                yield return WaitForEndOfFrame.Instance;

            if (_request.Error is { } error)
            {
                Log.Info($"Remote configuration from \"{configUrl}\" failed: {error}");
                Log.Info(FailedLine);
            }
            else
            {
                try
                {
                    configData = ParseDocument(_request.Text);
                    Log.Info(LoadedLine);
                }
                catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or InvalidOperationException)
                {
                    Log.Info($"Remote configuration from \"{configUrl}\" is not usable: {e.Message}");
                    Log.Info(FailedLine);
                }
            }
            OnLoadFinish();
        }

        protected override void OnDestroy() => _request?.Dispose();
    }
}
