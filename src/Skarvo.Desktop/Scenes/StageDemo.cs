using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Desktop.Scenes;

/// <summary>
/// A developer scene: one stage on its own, without menus. The crowd is the stage's balanced soldier count; digging
/// starts it, R prepares it again. With a dig given, a finger plays it by itself. A label shows the stage, the
/// diamonds won and how it ended. It sounds as the game does: the effects source is made and the music starts, as the
/// boot would.
/// </summary>
internal static class StageDemo
{
    public static void Build(int stageId, DigPlan? autoDig)
    {
        GameScene.Build(boot: false);
        AudioManager.Init();
        EventCenter.Broadcast(GameEventType.ConfigLoadFinish);
        DemoScaffold.UseRoleSkin();
        var go = new GameObject("StageDemo");
        var director = go.AddComponent<StageDemoDirector>();
        director.StageId = stageId;
        director.AutoDig = autoDig;
        director.Label = Label();
    }

    private static Text Label() =>
        DemoScaffold.Label(new("StageDemo Canvas", SortOrder: 5, Top: 20, Height: 110, SideMargin: 40, Corner: 28,
            new Color(0.08f, 0.1f, 0.16f, 0.55f), FontSize: 34, TextInset: null));
}
