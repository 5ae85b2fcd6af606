namespace Skarvo.Desktop.Tests.Commands;

/// <summary>How a command refuses a bad request: exit code 2, nothing on standard output, and one line on the error
/// stream that gives the reason.</summary>
internal static class CommandRefusal
{
    public static void Check((int Code, string Out, string Err) run, string reason)
    {
        Assert.Equal(2, run.Code);
        Assert.Equal("", run.Out);
        Assert.Contains(reason, run.Err);
        Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
