using System.Runtime.InteropServices;

namespace Skarvo.Engine.IO;

/// <summary>What a path names, as far as reading it goes.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A named pipe, socket, terminal or other device: reading it may wait for ever or never end.</summary>
    Other,
}

/// <summary>
/// Tells regular files from pipes and devices before anything opens them (opening a named pipe for reading waits
/// until someone writes to it). On Unix this asks the runtime's own native layer for the file's type, following
/// links; where that is not available the kind is judged from what .NET itself reports.
/// </summary>
public static class FileKinds
{
    // Type bits of the mode as the runtime's native layer reports them (the same on every Unix it runs on).
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;

    private static bool _nativeMissing = OperatingSystem.IsWindows();

    public static FileKind Of(string path)
    {
        if (!_nativeMissing)
        {
            try
            {
                // The status record is a little over 100 bytes; its second 32-bit field is the mode.
                var status = new byte[512];
                if (Stat(path, status) != 0)
                    return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? Unfollowed(path) : FileKind.Missing;
                int type = BitConverter.ToInt32(status, 4) & TypeMask;
                return type switch
                {
                    RegularType => FileKind.Regular,
                    FolderType => FileKind.Folder,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _nativeMissing = true;
            }
        }
        if (Directory.Exists(path))
            return FileKind.Folder;
        if (!File.Exists(path))
            return FileKind.Missing;
        if (new FileInfo(path).LinkTarget is not null && Unfollowed(path) == FileKind.Missing)
            return FileKind.Missing;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Other : FileKind.Regular;
    }

    /// <summary>
    /// What stands at a path whose entry is there but cannot be followed. A symbolic link to a file that does not
    /// exist (yet: a save kept in a synced folder before the file is made there) names nothing: Missing, the way a
    /// write through it makes the file at its target. A loop of links, or one that cannot be read, is Other.
    /// </summary>
    private static FileKind Unfollowed(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true) is { Exists: false } ? FileKind.Missing : FileKind.Other;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Other;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
