using System.Runtime.InteropServices;

namespace Skarvo.Desktop.Tests.Commands;

/// <summary>Makes a named pipe nobody writes to: opening it for reading would wait for ever.</summary>
internal static class NamedPipe
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static string Make(string folder)
    {
        string path = Path.Combine(folder, "config.pipe");
        Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
        return path;
    }
}
