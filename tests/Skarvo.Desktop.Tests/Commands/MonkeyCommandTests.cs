/*
 * Checks which seed ranges and counts MonkeyCommand.Run accepts: bad requests go through
 * CommandRefusal.Check, and the highest seed is really played. The local Run returns the exit code
 * and both streams in the tuple that Check takes.
 */
using Skarvo.Desktop.Commands;

namespace Skarvo.Desktop.Tests.Commands;

public sealed class MonkeyCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skarvo-monkey-command-").FullName;

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = MonkeyCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// 2147483647 is the largest int. Two runs from there would need seed 2147483648, and 100 runs
    /// from 2147483600 would end at 2147483699, so both are refused before any play.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "2147483647", "--runs", "2" }, "goes past the last seed")]
    [InlineData(new[] { "--seed", "2147483600", "--runs", "100" }, "goes past the last seed")]
    [InlineData(new[] { "--runs", "0" }, "--runs needs a positive whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs a whole number")]
    public void ABadRequestGetsOneLineAndExitCode2(string[] args, string reason)
    {
        CommandRefusal.Check(Run(args), reason);
    }

    [Fact]
    public void TheLastSeedItselfIsPlayed()
    {
        // Counting the seeds up from the last one used to wrap round: nothing was played and the exit said all held.
        var (code, output, err) = Run("--seed", "2147483647", "--frames", "200", "--data-dir", _dir);
        Assert.True(code == 0, err + output);
        Assert.StartsWith("seed 2147483647: ", output);
        Assert.Contains(": held", output);
        // The seed's own folder shows that a run took place.
        Assert.True(Directory.Exists(Path.Combine(_dir, "seed-2147483647")));
    }

    public void Dispose()
    {
        // An IOException during clean-up must not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
