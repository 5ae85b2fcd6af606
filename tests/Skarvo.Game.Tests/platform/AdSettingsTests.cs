/*
 * Checks which ad unit ids and simulated ad mode result from a settings.json in the data
 * directory. AppPaths.DataDir is shared static state, so each test points it at a temporary
 * directory of its own and Dispose resets it before deleting that directory.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;

namespace Skarvo.Game.Tests.Platform;

public class AdSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skarvo-ads-").FullName;
    private readonly HeadlessHost _host = new();

    public AdSettingsTests() => AppPaths.DataDir = _dir;

    public void Dispose()
    {
        _host.Dispose();
        AppPaths.ResetForTests();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A null file means that none is written. Each value is judged alone: in the third row the
    /// short reward id, the numeric banner id and the unknown mode fall back, while the valid
    /// interId is kept. "Flaky" comes back in lower case.
    /// </summary>
    [Theory]
    // settings.json, then the reward, banner and interstitial units the run uses and the simulated channel's mode
    [InlineData(null, GameSettings.DefaultRewardId, GameSettings.DefaultBannerId, GameSettings.DefaultInterId, null)]
    [InlineData("""{"rewardId":"abcdefghijklmnop12","ads":"Flaky"}""", "abcdefghijklmnop12", GameSettings.DefaultBannerId, GameSettings.DefaultInterId, "flaky")]
    [InlineData("""{"rewardId":"TOO-SHORT","bannerId":7,"interId":"0123456789abcdefgh","ads":"sometimes"}""", GameSettings.DefaultRewardId, GameSettings.DefaultBannerId, "0123456789abcdefgh", null)]
    [InlineData("""["not", "an object"]""", GameSettings.DefaultRewardId, GameSettings.DefaultBannerId, GameSettings.DefaultInterId, null)]
    public void AdUnitsAndTheChannelModeComeFromTheSettingsAndBadValuesKeepTheirDefaults(string? file, string reward, string banner, string inter, string? mode)
    {
        if (file is not null) File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), file);
        Assert.Equal((reward, banner, inter), (ThirdAdCore.RewardId, ThirdAdCore.BannerId, ThirdAdCore.InterId));
        Assert.Equal(mode, GameSettings.Load().Ads);
        // The defaults must pass the same id check as configured values.
        foreach (var id in new[] { reward, banner, inter }) Assert.True(GameSettings.IsAdUnitId(id));
    }
}
