using System.Diagnostics;
using System.Text.Json.Nodes;
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Desktop.Tests.Commands;

/// <summary>
/// A save killed at a random point: a child process writes a large profile over a smaller one and is killed
/// part-way; the game's own load must then find the old profile or the new one, never a broken file.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int OldCoins = 1111;
    private const int NewCoins = 2222;

    private readonly string _folder = Directory.CreateTempSubdirectory("skarvo-crash-").FullName;

    public void Dispose()
    {
        AppPaths.ResetForTests();
        Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => Path.Combine(_folder, SaveManager.FileName);

    /// <summary>The file of a save as the game writes it, made in a run of its own (fresh records).</summary>
    private static byte[] SaveBytes(int coins, int giftCodes)
    {
        using var run = new HeadlessHost(seed: 3);
        var user = UserData.Instance;
        user.coin = coins;
        // Enough gift codes to make the write take a while, so kills land inside it.
        for (int i = 0; i < giftCodes; i++)
            user._giftIds.Add($"CODE-{i:D6}-" + new string('x', 200));
        var container = new SaveManager.SaveData();
        container._saveList.AddRange([user, SkinData.Instance, RollData.Instance, EpicSkinData.Instance, StoreData.Instance]);
        return SaveFormat.ToBytes(container);
    }

    /// <summary>The coins the game's load finds, and whether it had to start a new profile.</summary>
    private (int Coins, bool NewProfile) LoadAsTheGameDoes()
    {
        AppPaths.DataDir = _folder;
        bool fresh = false;
        using var run = new HeadlessHost(seed: 7);
        EventCenter.AddListener(GameEventType.INIT_NEW_PLAYER, () => fresh = true);
        SaveManager.Init(() => { });
        foreach (var record in new object[] { UserData.Instance, SkinData.Instance, RollData.Instance, EpicSkinData.Instance, StoreData.Instance })
            SaveManager.RegisterData(record);
        SaveManager.LoadUserData();
        return (UserData.Instance.coin, fresh);
    }

    private static Process StartWrite(string folder, string json)
    {
        string skarvo = Path.Combine(AppContext.BaseDirectory, "skarvo.dll");
        string dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "exec", skarvo, "save", "write", "--data-dir", folder })
            start.ArgumentList.Add(arg);
        var child = Process.Start(start)!;
        child.StandardInput.Write(json);
        child.StandardInput.Close();
        return child;
    }

    [Fact]
    public void A_save_killed_at_a_random_point_leaves_the_old_or_the_new_profile()
    {
        string newJson = NewDocument();
        File.WriteAllBytes(SavePath, SaveBytes(OldCoins, 0));

        // One full run, to know how long a whole write takes.
        var clock = Stopwatch.StartNew();
        using (var full = StartWrite(_folder, newJson))
        {
            Assert.True(full.WaitForExit(60_000), "save write did not finish");
            Assert.True(full.ExitCode == 0, full.StandardError.ReadToEnd());
        }
        var whole = clock.Elapsed;
        Assert.Equal((NewCoins, false), LoadAsTheGameDoes());

        var random = new Random(20241224);
        for (int round = 0; round < 8; round++)
        {
            File.WriteAllBytes(SavePath, SaveBytes(OldCoins, 0));
            using var child = StartWrite(_folder, newJson);
            Thread.Sleep(TimeSpan.FromMilliseconds(whole.TotalMilliseconds * (0.2 + 0.75 * random.NextDouble())));
            try
            {
                child.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It finished first.
            }
            child.WaitForExit();

            var (coins, newProfile) = LoadAsTheGameDoes();
            Assert.False(newProfile, $"round {round}: the load started a new profile");
            Assert.Contains(coins, new[] { OldCoins, NewCoins });
            Assert.Empty(Directory.GetFiles(_folder, SaveManager.FileName + ".bad-*"));
            // What a killed write left behind is gone after the load.
            Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        }
    }

    /// <summary>The new profile as the JSON document save write reads.</summary>
    private static string NewDocument()
    {
        var model = Skarvo.Engine.Serialization.NrbfReader.Read(SaveBytes(NewCoins, 20_000));
        return JsonNode.Parse(Skarvo.Engine.Serialization.NrbfJson.ToJson(model))!.ToJsonString();
    }
}
