using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Screens;
using Skarvo.Game.UI;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.Content;

/// <summary>
/// The game's own scene: the stage (the template "Scene/Stage", when the stage area registers one: camera, stage
/// node, dig area), the screen canvas with the screen manager and the desktop keys, and the boot object.
/// </summary>
public static class GameScene
{
    public const string StagePath = "Scene/Stage";
    public const string CanvasName = "Canvas";

    /// <summary>Registers everything the scene loads by resource path (screens, their sprites, sounds).</summary>
    public static void RegisterContent()
    {
        Sounds.Register();
        Models.SkinModels.Register();
        EffectTemplates.Register();
        StoreScreens.Register();
        SkinScreens.Register();
        ScreenTemplates.Register();
        UnitTemplates.Register();
        StageScene.Register();
        Levels.LevelCatalog.Register();
    }

    /// <summary>How long after a click a press at the same spot that would reach something else is ignored.</summary>
    public const float StrayClickSeconds = 0.4f;

    /// <summary>Builds the scene in the running runtime and returns the screen manager.</summary>
    public static UIManager Build(bool boot = true)
    {
        var stage = Resources.Load<Template>(StagePath);
        if (stage is not null) stage.Instantiate();
        else
        {
            // Without a stage the screens still need a camera behind them.
            var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            var cam = camGo.AddComponent<Camera>();
            cam.BackgroundColor = UiPalette.SkyTop;
            cam.CullingMask = 0;
        }

        var canvasGo = new GameObject(CanvasName) { Layer = Layers.UI };
        // On a tall phone the screens' top bars and bottom buttons reach the screen's edges, over the stage seen there.
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        canvas.ReachTallWindows = true;
        var manager = canvasGo.AddComponent<UIManager>();
        canvasGo.AddComponent<ScreenKeys>();
        // A close button (a screen's, an ad's) often lies over another button of what it reveals: the restart
        // button of the game screen under a video's close button. The second click of a double click on it must
        // not press what was below.
        UiSystem.Current.Pointers.StrayClickSeconds = StrayClickSeconds;

        if (boot) new GameObject("GameRoot").AddComponent<GameRoot>();
        return manager;
    }
}
