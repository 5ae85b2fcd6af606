using System.Collections;
using System.Reflection;
using Skarvo.Engine.Core;
using Skarvo.Engine.IO;
using Skarvo.Engine.Platform;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>Called once when the save file has been loaded (or a new profile started).</summary>
public delegate void LoadDataFinishCallback();

/// <summary>
/// Keeps every persistent record of the game in one file, "gamesave.save" in the data folder. Boot registers the
/// record singletons, loads the file once and is called back; from then on the whole file is rewritten every
/// 5 seconds, and at the end of every frame in which a record asked for a save (<see cref="SaveRequests"/>: the
/// stage number or a category's current skin changed), once however many asked. While the game is paused the timed
/// saves wait with game time; what changed is then written when the pause begins and every 5 seconds of it.
/// </summary>
/// <remarks>
/// Each save goes to a temporary file that is read back with the game's own reader and then replaces the old one,
/// so a crash or a full disk in the middle of a save leaves the previous save whole, and a save the game could not
/// load again is never written. A file that cannot be read (also one whose container lacks one of the five
/// registered records) is moved aside, so the next save does not destroy it. The first save of every run keeps the
/// file it replaces as "gamesave.save.bak": whatever a damaged member cost in the merge, the last file that loaded
/// can be got back, and a file that cannot be read gives way to that copy before a new profile is started.
/// Temporary files that a killed run left behind are removed at start-up. Where the host asks for it (the window,
/// <see cref="Runtime.WritesFilesInBackground"/>) a write runs on a worker thread, since flushing to the disk waits
/// for the device: one at a time, the newest content asked meanwhile after it, and the end of the run waits for both.
/// </remarks>
public static class SaveManager
{
    public const string FileName = "gamesave.save";

    /// <summary>Ending of the copy of the file that the first save of a run replaced.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>What the save manager keeps for one run; owned by the game context, so a new run starts clean.</summary>
    private sealed class RunState
    {
        public LoadDataFinishCallback? loadFinishCallBack;
        public SaveData saveData = new();
        public SaveData? loadData;
        public GameObject? autoSaveInstance;
        public GameObject? requestsInstance;
        public bool loaded;
        public bool savingBlocked;
        public bool backupKept;
        public bool backupFailureLogged;
        /// <summary>Saves that failed since the last one that reached the disk, and when the first of them was.</summary>
        public int failedSaves;
        public DateTime failingSince;
        /// <summary>The stream of the last write of the run that reached the disk; null before the first.</summary>
        public byte[]? lastWritten;
        /// <summary>The write running in the background, and the newest stream asked for meanwhile, which follows it.</summary>
        public FileWriteRequest? writing;
        public byte[]? waiting;
        /// <summary>The run is ending: every write is done before the call returns.</summary>
        public bool ending;
    }

    private static RunState Current => GameContext.Current.Single(static () => new RunState());

    /// <summary>The save container: the registered records, in registration order.</summary>
    [Serializable]
    public class SaveData
    {
        public List<object> _saveList = new();
        public string _version = "";
    }

    /// <summary>Saves, then waits <see cref="delayTime"/> seconds, forever.</summary>
    public sealed class AutoSaveSystem : Behaviour
    {
        public float delayTime = 5.0f;

        protected override void Start() => StartRoutine(AutoSave());

        private IEnumerator AutoSave()
        {
            while (true)
            {
                SaveGame();
                yield return new WaitForSeconds(delayTime);
            }
        }
    }

    /// <summary>
    /// Writes the file at the end of every frame in which a record asked for it, and once more when the run ends
    /// (the window closing) with an ask still open or with records that changed since the last write, so that
    /// diamonds won or a reward claimed in the seconds before closing are not lost.
    /// </summary>
    /// <remarks>
    /// The timed saves wait for game time, which stands still while the game is paused (the window out of focus, an
    /// ad on top). So when a pause begins, what changed since the last write is written at once, and every
    /// <see cref="PausedCheckSeconds"/> of the pause again (the wheel, for one, finishes its spin and pays while
    /// paused): a game left in the background and then killed has lost no more than a running one.
    /// </remarks>
    public sealed class SaveRequestWriter : Behaviour
    {
        public const float PausedCheckSeconds = 5.0f;

        protected override void Start() => StartRoutine(WriteAtEndOfFrames());

        private static IEnumerator WriteAtEndOfFrames()
        {
            bool wasPaused = false;
            float pausedFor = 0;
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                TakeFinishedWrite();
                if (SaveRequests.Take())
                    SaveGame();
                var runtime = Runtime.Current;
                if (!runtime.IsPaused)
                {
                    wasPaused = false;
                    continue;
                }
                pausedFor = wasPaused ? pausedFor + runtime.UnscaledDeltaTime : 0;
                if (!wasPaused || pausedFor >= PausedCheckSeconds)
                {
                    pausedFor = 0;
                    SaveIfChanged();
                }
                wasPaused = true;
            }
        }

        protected override void OnDestroy() => SaveAtEnd();
    }

    /// <summary>The save file's path in the data folder.</summary>
    public static string SavePath => Path.Combine(AppPaths.DataDir, FileName);

    /// <summary>Where the first save of a run keeps the file it replaces.</summary>
    public static string BackupPath => SavePath + BackupSuffix;

    /// <summary>Stores the callback and starts an empty live container. Called once, by boot, before registering.</summary>
    public static void Init(LoadDataFinishCallback callBack)
    {
        Current.loadFinishCallBack = callBack;
        Current.saveData = new SaveData();
    }

    /// <summary>Appends a live record; the save file holds the records in this order.</summary>
    public static void RegisterData(object data) => Current.saveData._saveList.Add(data);

    /// <summary>
    /// Reads the file into the live records, or starts a new profile when there is no readable file; then calls the
    /// callback and starts auto-saving.
    /// </summary>
    public static void LoadUserData()
    {
        // What the records asked before loading is replaced by the file's values; it is not saved.
        SaveRequests.Take();
        string path = SavePath;
        RemoveLeftoverTemporaries(path);
        // A folder standing where the save should be cannot be read either: it is moved aside like a damaged file,
        // so the copy kept as .bak is tried and saving works again.
        if (FileStore.Occupied(path))
        {
            if (!TryLoad(path, out string? problem))
            {
                // Whatever went wrong (the reader's limits normally stop a hostile file long before memory runs
                // out), the file is kept aside untouched. The copy the last run kept when it first saved is the
                // profile as that run found it: the game goes on from there, else with a new profile.
                string backup = BackupPath;
                bool fromBackup = FileStore.Exists(backup);
                Log.Warn($"The save file {path} cannot be read ({problem}); " + (fromBackup ? $"trying its copy {backup}." : "a new profile starts."));
                KeepAside(path);
                string? backupProblem = null;
                if (fromBackup && TryLoad(backup, out backupProblem))
                    Log.Warn($"The save was restored from {backup}, the profile as the last run began; what that run won since is lost.");
                else
                {
                    if (fromBackup) Log.Warn($"The copy {backup} cannot be read either ({backupProblem}); a new profile starts.");
                    InitNewUserData();
                }
            }
        }
        else
        {
            InitNewUserData();
        }

        Current.loaded = true;
        if (Current.requestsInstance is null)
        {
            Current.requestsInstance = new GameObject("SaveRequests");
            GameObject.DontDestroyOnLoad(Current.requestsInstance);
            Current.requestsInstance.AddComponent<SaveRequestWriter>();
        }
        if (Current.loadFinishCallBack is not null)
        {
            Current.loadFinishCallBack();
            if (Current.autoSaveInstance is null)
                InitAutoSaveSystem();
        }
    }

    /// <summary>
    /// Writes the whole live container to the file. A failed write is logged and leaves the previous file as it
    /// was; later saves still run. Nothing is written before the file has been loaded, so an early save can never
    /// replace a real profile with an empty one.
    /// </summary>
    public static void SaveGame()
    {
        if (!Current.loaded || Current.savingBlocked)
            return;
        // This write holds every change so far, so an ask of this frame needs no write of its own.
        SaveRequests.Take();
        string path = SavePath;
        try
        {
            byte[] bytes = SaveFormat.ToBytes(Current.saveData);
            bool inBackground = Runtime.Current.WritesFilesInBackground && !Current.ending;
            if (Current.writing is { } running)
            {
                if (inBackground && !running.IsDone)
                {
                    // One write at a time, in order: the newest content follows when this one is done.
                    Current.waiting = bytes;
                    return;
                }
                TakeWrite(running);
            }
            if (!Current.backupKept && !KeepBackup(path))
            {
                CountFailure();
                return;
            }
            var types = RegisteredTypes();
            if (inBackground)
            {
                // Flushing to the disk waits for the device; the frame does not (taken in by TakeFinishedWrite).
                Current.writing = new FileWriteRequest(path, bytes, written => SaveFormat.ReadBack(written, types));
                return;
            }
            FileStore.WriteAtomic(path, bytes, written => SaveFormat.ReadBack(written, types));
            Written(path, bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Failed(path, e);
        }
    }

    private static void Written(string path, byte[] bytes)
    {
        Current.lastWritten = bytes;
        if (Current.failedSaves > 0)
        {
            // Without this line the log would end on the failures, as if the game had stopped saving for good.
            Log.Info($"Saving works again: {path} holds everything up to now ({Current.failedSaves} save(s) had failed since {Current.failingSince.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)}).");
            Current.failedSaves = 0;
        }
    }

    private static void Failed(string path, Exception e)
    {
        CountFailure();
        Log.Error($"Saving to {path} failed, the previous save is kept: {e.Message}");
    }

    /// <summary>Takes in the background write once it has finished, and starts the newest content that waited for
    /// it. Called at the end of every frame.</summary>
    private static void TakeFinishedWrite()
    {
        if (Current.writing is not { IsDone: true } done)
            return;
        TakeWrite(done);
        if (Current.waiting is not null && !Current.ending)
        {
            Current.waiting = null;
            SaveGame();
        }
    }

    /// <summary>Waits for a background write if it still runs, and records how it went.</summary>
    private static void TakeWrite(FileWriteRequest write)
    {
        write.Wait();
        Current.writing = null;
        if (write.Error is { } e) Failed(write.Path, e);
        else Written(write.Path, write.Bytes);
    }

    private static void CountFailure()
    {
        if (Current.failedSaves++ == 0)
            Current.failingSince = Clock.LocalNow;
    }

    /// <summary>
    /// The run is ending: writes the file when a record's ask is still open, or when the records no longer match the
    /// last write of the run (a change since the last timed save). A run that has not tried to write yet writes only
    /// for an open ask, so the file it loaded stays as it is.
    /// </summary>
    private static void SaveAtEnd()
    {
        // The last writes are done before the run ends: the one in the background first, then what waited for it.
        Current.ending = true;
        if (Current.writing is { } running)
            TakeWrite(running);
        bool waited = Current.waiting is not null;
        Current.waiting = null;
        if (SaveRequests.Take() || waited)
        {
            SaveGame();
            return;
        }
        SaveIfChanged();
    }

    /// <summary>
    /// Writes the file when the records no longer match the last write of the run. A run that has not tried to write
    /// yet writes nothing here, so the file it loaded stays as it is; one whose every save so far failed (a disk that
    /// was full until now) writes, since the file is older than the records.
    /// </summary>
    private static void SaveIfChanged()
    {
        if (!Current.loaded || Current.savingBlocked)
            return;
        if (Current.lastWritten is not { } last)
        {
            if (Current.failedSaves > 0)
                SaveGame();
            return;
        }
        byte[] now;
        try
        {
            now = SaveFormat.ToBytes(Current.saveData);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Saving to {SavePath} failed, the previous save is kept: {e.Message}");
            return;
        }
        if (!now.AsSpan().SequenceEqual(last))
            SaveGame();
    }

    /// <summary>
    /// Before the first replacement of a run, copies the file about to be replaced to <see cref="BackupPath"/>.
    /// False when the copy failed: the save is then skipped (and tried again with the next save), so the file that
    /// loaded is never replaced without its copy.
    /// </summary>
    private static bool KeepBackup(string path)
    {
        try
        {
            if (FileStore.Exists(path))
                FileStore.CopyAtomic(path, BackupPath);
            Current.backupKept = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Current.backupFailureLogged)
                Log.Error($"The save file {path} could not be copied to {BackupPath} ({e.Message}); it is not replaced until the copy succeeds.");
            Current.backupFailureLogged = true;
            return false;
        }
    }

    /// <summary>Reads a save file into the live records; false, with what went wrong, when it cannot be read (the
    /// records are then left as they were).</summary>
    private static bool TryLoad(string file, out string? problem)
    {
        try
        {
            byte[] bytes = FileStore.ReadAllBytes(file, SaveFormat.MaxFileBytes);
            Current.loadData = SaveFormat.CheckContainer(SaveFormat.FromBytes(bytes), RegisteredTypes());
            SetUserData();
            problem = null;
            return true;
        }
        catch (Exception e)
        {
            Current.loadData = null;
            problem = e.Message;
            return false;
        }
    }

    private static List<Type> RegisteredTypes() => Current.saveData._saveList.Select(r => r.GetType()).ToList();

    /// <summary>Removes the temporary files of saves that a killed run never finished.</summary>
    private static void RemoveLeftoverTemporaries(string path)
    {
        try
        {
            var removed = FileStore.RemoveLeftoverTemporaries(path).Concat(FileStore.RemoveLeftoverTemporaries(path + BackupSuffix)).ToList();
            if (removed.Count > 0)
                Log.Info($"Removed {removed.Count} temporary file(s) left by an interrupted save in {Path.GetDirectoryName(path)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not look for leftover temporary save files: {e.Message}");
        }
    }

    /// <summary>
    /// Merges the loaded records into the live ones by member name. Numbers and flags are always copied (a number
    /// the file lacks becomes 0); a null string or list keeps the live value; objects are taken over whole.
    /// </summary>
    private static void SetUserData()
    {
        foreach (var live in Current.saveData._saveList)
        {
            if (live is null)
                continue;
            var loaded = GetDataInstanceByType(live.GetType());
            if (loaded is null)
                continue;
            var liveType = live.GetType();
            foreach (var field in loaded.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var target = liveType.GetField(field.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                if (target is null || target.FieldType != field.FieldType)
                    continue;
                object? value = field.GetValue(loaded);
                if (value is not null)
                    target.SetValue(live, value);
            }
        }
    }

    /// <summary>The first loaded record of exactly the given class, or null.</summary>
    private static object? GetDataInstanceByType(Type type)
    {
        if (Current.loadData?._saveList is not { } loaded)
            return null;
        foreach (var record in loaded)
        {
            if (record is not null && record.GetType() == type)
                return record;
        }
        return null;
    }

    /// <summary>A new profile: its id is the device identifier followed by a number from 1000 to 4999.</summary>
    private static void InitNewUserData()
    {
        string userId = DeviceIdentifier.Get() + EngineRandom.Range(1000, 5000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        UserData.Instance.SetUserId(userId);
        EventCenter.Broadcast(GameEventType.INIT_NEW_PLAYER);
    }

    private static void InitAutoSaveSystem()
    {
        Current.autoSaveInstance = new GameObject("SaveSystem");
        GameObject.DontDestroyOnLoad(Current.autoSaveInstance);
        Current.autoSaveInstance.AddComponent<AutoSaveSystem>();
    }

    private static void KeepAside(string path)
    {
        try
        {
            string kept = FileStore.MoveAside(path, Clock.LocalNow);
            Log.Warn($"The unreadable save file was kept as {kept}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving now would replace the only copy of a file we could not read; this run plays without saving.
            Current.savingBlocked = true;
            Log.Error($"The unreadable save file {path} could not be moved aside ({e.Message}); nothing will be saved this run so it stays as it is.");
        }
    }
}
