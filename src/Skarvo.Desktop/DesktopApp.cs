using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Skarvo.Desktop.Scenes;
using Skarvo.Desktop.Window;
using Skarvo.Engine.Core;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Stage;
using Skarvo.Game.Content.Screens;
using Skarvo.Game.Data;

namespace Skarvo.Desktop;

/// <summary>Opens the game window with the options of the command line and runs it until it closes.</summary>
internal static class DesktopApp
{
    public static int Run(Options options, Stopwatch sinceStart)
    {
        if (DisplayCheck.Missing(Environment.GetEnvironmentVariable) is { } why)
        {
            Console.Error.WriteLine($"skarvo: no display could be opened ({why}); to run without a screen use xvfb-run -a dotnet run --project src/Skarvo.Desktop");
            return 1;
        }
        if (options.DataDir is { } dir) AppPaths.DataDir = dir;
        if (options.Seed is { } seed) EngineRandom.SetSeed(seed);
        if (options.ConfigUrl is { } url) GameSettings.CommandLineConfigUrl = url;
        try
        {
            Log.OpenFile(Path.Combine(AppPaths.EnsureDataDir(), "skarvo.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cannot use the data folder {AppPaths.DataDir}: {e.Message.TrimEnd('.')}; nothing will be saved.");
        }
        bool refused = false;
        using var folderLock = options.Scene is null ? HoldDataFolder(options, out refused) : null;
        if (refused)
        {
            Log.CloseFile();
            return 1;
        }
        // The window opens as the player left it; the command line wins, and developer runs keep their own size.
        string? windowStatePath = null;
        if (WindowMemory.Applies(options))
        {
            windowStatePath = WindowMemory.PathIn(AppPaths.DataDir);
            options = WindowMemory.Apply(options, WindowMemory.Read(windowStatePath));
        }
        GameScene.RegisterContent();
        Channel.DesktopChannel.Install(options.Ads, options.Seed, options.AnalyticsLog);
        // The screens' pictures are painted, and the sounds made, off the main thread while the loading bar runs.
        // The stage scene has no loading bar: it plays at once, and its rounds end in the game's screens, so it paints
        // them before it starts, as the game has them by then (painting beside its play put the painter's
        // collections into the play it measures). The other scenes show no game screen.
        if (options.Scene is null) _ = Task.Run(ScreenTemplates.PaintAll);
        else if (options.Scene == "stage") ScreenTemplates.PaintAll();
        _ = Task.Run(Sounds.WarmAll);
        _ = Task.Run(Skarvo.Game.Content.Models.SkinModels.PaintAll);
        // The first map's layout too: the loading screen builds the player's stage as it hands over to the menu, and
        // the first layout built in a run took some 30 ms more than any later one (the builder's code and shared
        // models made for the first time), in that one frame.
        _ = Task.Run(() => Resources.Load<Template>(StageNode.LevelPath(1)));

        DigPlan? autoDig = null;
        if (options.Scene == "stage")
        {
            int id = options.Stage ?? 1;
            var solution = StageRunner.Solution(id);
            if (solution is null)
            {
                Console.Error.WriteLine($"skarvo: stage {id} has no layout (known: {string.Join(", ", LevelCatalog.AllStages)})");
                return 2;
            }
            try
            {
                autoDig = options.Dig switch
                {
                    null => null,
                    "solution" => DigPlan.Parse(solution.solution),
                    var file => DigPlan.Parse(File.ReadAllText(file)),
                };
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"skarvo: --dig {options.Dig}: {e.Message}");
                return 2;
            }
        }

        Action<Runtime> build = options.Scene switch
        {
            "dig-demo" => rt => DigDemo.Build(rt, options.Circles ?? DigDemo.DefaultCircles),
            "units-demo" => rt => UnitsDemo.Build(rt, options.Soldiers ?? UnitsDemo.DefaultSoldiers, options.Skin),
            "skins" or "bosses" or "skins-top" or "icons" => _ => SkinGallery.Build(options.Scene, options.Soldiers, options.Skin),
            "stage" => _ => StageDemo.Build(options.Stage ?? 1, autoDig),
            "ads" or "ads-card" => rt => AdsDemo.Build(rt, options.Scene == "ads-card"),
            _ => rt =>
            {
                GameScene.Build();
                if (options.Open is { } screen) ScreenPreview.Add(screen);
            },
        };

        SkarvoGame game;
        try
        {
            game = new SkarvoGame(options, build, sinceStart);
        }
        catch (Exception e) when (IsNoDisplay(e))
        {
            Console.Error.WriteLine($"skarvo: cannot open a window ({e.Message}); is there a display? (xvfb-run runs it without one)");
            return 1;
        }
        int exitCode = 1;
        try
        {
            using (var stops = new StopSignals())
            {
                game.Stops = stops;
                game.WindowStatePath = windowStatePath;
                try
                {
                    game.Run();
                    exitCode = game.ExitCode;
                }
                catch (Exception e) when (IsNoDisplay(e))
                {
                    Console.Error.WriteLine($"skarvo: cannot open a window ({e.Message}); is there a display? (xvfb-run runs it without one)");
                    exitCode = 1;
                }
                finally
                {
                    game.RememberWindow();
                    game.Runtime?.Shutdown();
                    Log.CloseFile();
                }
            }
        }
        finally
        {
            // The save and the log are done; closing the window is all that is left, and it must not keep the run alive.
            TeardownGuard.Run(game.Dispose, TeardownGuard.Limit, () => TeardownGuard.EndProcess(exitCode));
        }
        return exitCode;
    }

    /// <summary>The name of the file that marks a data folder as in use by a running game.</summary>
    public const string LockFileName = "skarvo.lock";

    /// <summary>
    /// Takes the data folder for this run. A second window on a folder that a running game holds would write its
    /// own copy of the save over the other's progress every few seconds, so it does not open: <paramref name="refused"/>
    /// is then true and the reason is on the console and in the log. A run that ends by itself (--frames,
    /// --screenshot) goes on as before, with a warning.
    /// </summary>
    private static Skarvo.Engine.IO.FolderLock? HoldDataFolder(Options options, out bool refused)
    {
        refused = false;
        string path = Path.Combine(AppPaths.DataDir, LockFileName);
        var held = Skarvo.Engine.IO.FolderLock.TryTake(path, out var outcome, out string? why);
        if (outcome != Skarvo.Engine.IO.FolderLock.Outcome.HeldElsewhere)
            return held;
        string message = $"Skarvo is already running with the data folder {AppPaths.DataDir}; close that window first, or give this one its own --data-dir.";
        if (options.Frames is null)
        {
            refused = true;
            Console.Error.WriteLine("skarvo: " + message);
            Log.Error(message + $" ({why})");
        }
        else
        {
            Log.Warn(message + " This run ends by itself and goes on.");
        }
        return null;
    }

    private static bool IsNoDisplay(Exception e) =>
        e is NoSuitableGraphicsDeviceException or PlatformNotSupportedException
        || e.GetType().Name is "NoSuitableGraphicsDeviceException" or "SDL2Exception"
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase);
}
