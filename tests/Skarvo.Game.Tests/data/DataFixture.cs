using Skarvo.Engine.Core;
using Skarvo.Engine.IO;
using Skarvo.Engine.Platform;
using Skarvo.Game.Data;

namespace Skarvo.Game.Tests.Data;

/// <summary>
/// A fresh process state for the persistence tests: an empty data folder, a headless engine (and with it new record
/// singletons and an empty bus), the log captured and every save write counted.
/// </summary>
public abstract class DataFixture : IDisposable
{
    private readonly string? _environmentUrl = Environment.GetEnvironmentVariable(GameSettings.ConfigUrlVariable);
    private readonly bool _logToConsole = Log.ToConsole;

    protected readonly string DataDir = Directory.CreateTempSubdirectory("skarvo-data-").FullName;
    protected readonly List<string> LogLines = new();
    protected HeadlessHost Host;

    /// <summary>Number of save-file writes that reached the disk step (failed or not).</summary>
    protected int SaveWrites;

    /// <summary>Set to make the next writes fail halfway, as a full disk would.</summary>
    protected bool FailWrites;

    protected DataFixture()
    {
        Environment.SetEnvironmentVariable(GameSettings.ConfigUrlVariable, null);
        AppPaths.DataDir = DataDir;
        ResetState();
        Host = new HeadlessHost(seed: 1234);
        Log.ToConsole = false;
        Log.LineWritten += OnLogLine;
        FileStore.WriteHook = (file, length) =>
        {
            if (!file.Name.Contains(SaveManager.FileName, StringComparison.Ordinal))
                return;
            SaveWrites++;
            if (FailWrites)
            {
                file.Write(new byte[length / 2]);
                throw new IOException("No space left on device");
            }
        };
    }

    protected string SavePath => Path.Combine(DataDir, SaveManager.FileName);

    private void OnLogLine(string line) => LogLines.Add(line);

    private static void ResetState()
    {
        // The records, the bus and the save manager belong to the run, so a new host starts them afresh.
        DeviceIdentifier.ResetForTests();
        GameSettings.CommandLineConfigUrl = null;
        GameSettings.ShippedConfigUrl = null;
    }

    /// <summary>What boot does with the save manager: register the five records in order, load, patch the skins.</summary>
    protected void Boot()
    {
        SaveManager.Init(() => SkinData.Instance.PatchAllData());
        SaveManager.RegisterData(UserData.Instance);
        SaveManager.RegisterData(SkinData.Instance);
        SaveManager.RegisterData(RollData.Instance);
        SaveManager.RegisterData(EpicSkinData.Instance);
        SaveManager.RegisterData(StoreData.Instance);
        SaveManager.LoadUserData();
    }

    /// <summary>A new process on the same data folder.</summary>
    protected void Restart()
    {
        Host.Dispose();
        ResetState();
        Host = new HeadlessHost(seed: 99);
        SaveWrites = 0;
    }

    /// <summary>Extra clean-up of a test class, run first.</summary>
    protected virtual void Cleanup()
    {
    }

    public void Dispose()
    {
        Cleanup();
        FileStore.WriteHook = null;
        Log.LineWritten -= OnLogLine;
        Log.ToConsole = _logToConsole;
        Host.Dispose();
        ResetState();
        AppPaths.ResetForTests();
        Environment.SetEnvironmentVariable(GameSettings.ConfigUrlVariable, _environmentUrl);
        Directory.Delete(DataDir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
