using Skarvo.Engine.IO;
using Skarvo.Game.Data;

namespace Skarvo.Game.Tests.Data;

/// <summary>
/// In the window the save file is written off the frame: flushing it to the disk waits for the device, and the
/// frame that saved waited with it (every 5 seconds, a few milliseconds on a quiet disk, far more on a busy one).
/// </summary>
public sealed class BackgroundSaveTests : DataFixture
{
    private readonly ManualResetEventSlim _gate = new(true);

    public BackgroundSaveTests()
    {
        var count = FileStore.WriteHook!;
        // Holds each save write at the disk step until the gate opens (for at most 10 s).
        FileStore.WriteHook = (file, length) =>
        {
            count(file, length);
            if (file.Name.Contains(SaveManager.FileName, StringComparison.Ordinal)) _gate.Wait(TimeSpan.FromSeconds(10));
        };
        Host.Runtime.WritesFilesInBackground = true;
        Boot();
        UserData.Instance.Coin = 100;
        SaveManager.SaveGame();
        StepUntil(() => Saved() == 100);
    }

    protected override void Cleanup() => _gate.Set();

    /// <summary>Steps frames until the condition holds, giving the write on its worker thread time (10 s at most).</summary>
    private void StepUntil(Func<bool> done)
    {
        for (int i = 0; i < 1000 && !done(); i++)
        {
            Host.StepFrames(1);
            Thread.Sleep(10);
        }
        Assert.True(done());
    }

    /// <summary>The diamonds in the save file on the disk.</summary>
    private int Saved() => File.Exists(SavePath)
        && SaveFormat.FromBytes(File.ReadAllBytes(SavePath)) is SaveManager.SaveData data
        && data._saveList[0] is UserData user ? user.Coin : -1;

    [Fact]
    public void A_save_returns_before_its_write_and_the_newest_content_asked_meanwhile_follows_it()
    {
        _gate.Reset();
        UserData.Instance.Coin = 200;
        SaveManager.SaveGame();
        // The frame went on while the write waits at the disk.
        Assert.Equal(100, Saved());
        UserData.Instance.Coin = 300;
        SaveManager.SaveGame();
        UserData.Instance.Coin = 400;
        SaveManager.SaveGame();

        _gate.Set();
        // The write that was held, then one with the newest content.
        StepUntil(() => Saved() == 400);
        Assert.DoesNotContain(LogLines, l => l.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_fails_in_the_background_is_reported_and_the_old_file_stays()
    {
        FailWrites = true;
        UserData.Instance.Coin = 250;
        SaveManager.SaveGame();
        StepUntil(() => LogLines.Any(l => l.Contains("Saving to", StringComparison.Ordinal) && l.Contains("No space left on device", StringComparison.Ordinal)));
        Assert.Equal(100, Saved());

        FailWrites = false;
        SaveManager.SaveGame();
        // Taken in at a frame's end, where the log says saving works again.
        StepUntil(() => LogLines.Any(l => l.Contains("Saving works again", StringComparison.Ordinal)));
        Assert.Equal(250, Saved());
    }

    [Fact]
    public void The_end_of_the_run_waits_for_the_write_in_flight_and_writes_what_waited_for_it()
    {
        _gate.Reset();
        UserData.Instance.Coin = 600;
        SaveManager.SaveGame();
        UserData.Instance.Coin = 700;
        SaveManager.SaveGame();
        // The window closes while the first write still waits at the disk.
        _ = Task.Delay(200).ContinueWith(_ => _gate.Set(), TaskScheduler.Default);

        Restart();
        Boot();

        Assert.Equal(700, UserData.Instance.Coin);
    }
}
