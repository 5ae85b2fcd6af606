using Skarvo.Desktop.Tools;

namespace Skarvo.Desktop.Tests.Tools;

/// <summary>A short seeded soak of the whole game: random clicks, digs, keys, focus losses, resizes and restarts
/// from the save on disk, with every check after every frame. Longer soaks: skarvo monkey --runs N --frames F.</summary>
public sealed class MonkeyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skarvo-monkey-test-").FullName;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void ARandomPlayerFindsNothingWrong(int seed)
    {
        var report = new Monkey(seed, _dir).Run(10000);

        Assert.True(report.Failure is null, report.Failure);
        Assert.True(report.Frames >= 10000);
        // The checks saw the save written, and the player got through at least one stage.
        Assert.True(report.Saves > 0 && report.StagesWon + report.StagesLost > 0, $"{report.Saves} saves, {report.StagesWon} stages won, {report.StagesLost} lost");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
