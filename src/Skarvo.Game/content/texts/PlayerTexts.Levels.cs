namespace Skarvo.Game.Content.Texts;

public static partial class PlayerTexts
{
    /// <summary>Shown when a gift code or setting names a stage that does not exist; the current map is played instead.</summary>
    public const string StageMissing = "关卡不存在，已为你打开当前关卡";

    /// <summary>The stage scene's key hint.</summary>
    public const string RestartHint = "按 R 重新开始";

    /// <summary>Shown when the stage is won or lost in the stage scene.</summary>
    public const string StageWon = "胜利！";
    public const string StageLost = "失败了，再试一次";
}
