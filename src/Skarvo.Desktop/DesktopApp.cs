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
        GameScene.RegisterContent();
        Channel.DesktopChannel.Install(options.Ads, options.Seed, options.AnalyticsLog);
        // The screens' pictures are painted, and the sounds made, off the main thread while the loading bar runs.
        _ = Task.Run(ScreenTemplates.PaintAll);
        _ = Task.Run(Sounds.WarmAll);
        _ = Task.Run(Skarvo.Game.Content.Models.SkinModels.PaintAll);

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
        using (game)
        using (var stops = new StopSignals())
        {
            game.Stops = stops;
            try
            {
                game.Run();
            }
            catch (Exception e) when (IsNoDisplay(e))
            {
                Console.Error.WriteLine($"skarvo: cannot open a window ({e.Message}); is there a display? (xvfb-run runs it without one)");
                return 1;
            }
            finally
            {
                game.Runtime?.Shutdown();
                Log.CloseFile();
            }
            return game.ExitCode;
        }
    }

    private static bool IsNoDisplay(Exception e) =>
        e is NoSuitableGraphicsDeviceException or PlatformNotSupportedException
        || e.GetType().Name is "NoSuitableGraphicsDeviceException" or "SDL2Exception"
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase);
}
