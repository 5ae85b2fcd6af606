namespace Skarvo.Desktop;

/// <summary><c>skarvo bench</c>: timing figures.</summary>
internal static class BenchCommand
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        stderr.WriteLine("skarvo: no benchmarks yet");
        return 2;
    }
}
