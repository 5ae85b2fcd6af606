using System.Collections;
using Skarvo.Engine.Core;
using Skarvo.Engine.IO;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>
/// Loads the packaged table file once during boot, through the engine's asynchronous file request polled once per
/// frame. The callback runs exactly once, whatever happens to the file.
/// </summary>
public static class ConfigReader
{
    public const string TablePath = "ConfigJsons/game.bin";
    public const string LoaderName = "LoadConfigInstance";

    /// <summary>The tables of one run and the callback waiting for them; owned by the game context.</summary>
    private sealed class LoadState
    {
        public ConfigData? configData;
        public NoParamCallback? loadFinishCallback;
    }

    private static LoadState Current => GameContext.Current.Single(static () => new LoadState());

    /// <summary>The loaded tables; null until loaded, and null when the file is missing or of another kind.</summary>
    public static ConfigData? configData => Current.configData;

    public static void LoadConfigData(NoParamCallback loadFinishCallback)
    {
        Current.loadFinishCallback = loadFinishCallback;
        StartLoadConfig();
    }

    public static void StartLoadConfig()
    {
        var loader = new GameObject(LoaderName);
        GameObject.DontDestroyOnLoad(loader);
        loader.AddComponent<ConfigReaderHelper>();
    }

    /// <summary>The tables in a table file's bytes, or null when the bytes are not a stream of tables.</summary>
    public static ConfigData? Parse(byte[] bytes)
    {
        try
        {
            return SaveFormat.FromBytes(bytes) as ConfigData;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever goes wrong in here, boot must still get its callback.
            Log.Warn($"The table file {TablePath} cannot be read: {e.Message}");
            return null;
        }
    }

    private static void Finish()
    {
        var callback = Current.loadFinishCallback;
        Current.loadFinishCallback = null;
        callback?.Invoke();
    }

    /// <summary>Holds the pending read and runs the loading routine as soon as it is created.</summary>
    public sealed class ConfigReaderHelper : Behaviour
    {
        public AsyncRequest? request;

        protected override void Awake() => StartRoutine(LoadConfig());

        private IEnumerator LoadConfig()
        {
            request = new FileReadRequest(Path.Combine(AppPaths.StreamingAssetsDir, TablePath));
            yield return null;
            while (!request.IsDone)
                yield return WaitForEndOfFrame.Instance;

            byte[] bytes = request.Bytes;
            if (bytes.Length == 0)
            {
                if (request.Error is { } error)
                    Log.Warn($"The table file {TablePath} was not loaded: {error}");
                Finish();
                yield break;
            }
            Current.configData = Parse(bytes);
            Finish();
            yield return null;
        }

        protected override void OnDestroy() => request?.Dispose();
    }
}
