namespace Skarvo.Game.Content.Texts;

public static partial class PlayerTexts
{
    /// <summary>Shown when a screen cannot be opened (its template is missing or broken).</summary>
    public const string ScreenUnavailable = "界面暂时打不开，请稍后再试";
    public const string QuitQuestion = "确定要退出游戏吗？";
    public const string QuitYes = "退出";
    public const string QuitNo = "再玩一会";
    public const string Close = "关闭";
    public const string Back = "返回";
    public const string ComingSoon = "敬请期待";
}
