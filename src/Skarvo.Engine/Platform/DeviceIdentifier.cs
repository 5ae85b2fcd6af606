using System.Text;
using Skarvo.Engine.Core;
using Skarvo.Engine.IO;

namespace Skarvo.Engine.Platform;

/// <summary>
/// A text that identifies this installation for this user: a random id made on first use and kept in the data
/// folder ("device-id"), so it is stable across runs and reveals nothing about the machine or the user.
/// If the file cannot be written the id holds for the current run only.
/// </summary>
public static class DeviceIdentifier
{
    public const string FileName = "device-id";

    private static readonly object Gate = new();
    private static string? _cachedFor;
    private static string? _cached;

    public static string Get()
    {
        lock (Gate)
        {
            string folder = AppPaths.DataDir;
            if (_cached is not null && _cachedFor == folder)
                return _cached;
            _cached = ReadOrCreate(Path.Combine(folder, FileName));
            _cachedFor = folder;
            return _cached;
        }
    }

    private static string ReadOrCreate(string path)
    {
        try
        {
            if (FileStore.Exists(path))
            {
                string stored = Encoding.UTF8.GetString(FileStore.ReadAllBytes(path, 256)).Trim();
                if (IsWellFormed(stored))
                    return stored;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cannot read the device id at {path}: {e.Message}");
        }

        string id = Guid.NewGuid().ToString("N");
        try
        {
            FileStore.WriteAtomic(path, Encoding.UTF8.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cannot store the device id at {path}: {e.Message}");
        }
        return id;
    }

    private static bool IsWellFormed(string id) =>
        id.Length == 32 && id.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    internal static void ResetForTests()
    {
        lock (Gate)
        {
            _cached = null;
            _cachedFor = null;
        }
    }
}
