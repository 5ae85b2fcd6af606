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

    /// <summary>Titles of the screens, by screen name.</summary>
    public static readonly string[] ScreenTitles =
    [
        "加载中", "结算", "游戏", "主菜单", "皮肤商店", "试用皮肤", "提示", "闯关成功", "闯关失败", "关注我们", "幸运转盘",
        "限定皮肤", "请稍候", "分享录屏", "狂暴模式", "神秘宝箱", "礼包兑换", "每日签到", "创造关卡", "解锁首领", "首领挑战", "设置",
    ];

    /// <summary>The title of a screen (its number indexes <see cref="ScreenTitles"/>).</summary>
    public static string ScreenTitle<TName>(TName name) where TName : struct, Enum
    {
        int i = Convert.ToInt32(name, System.Globalization.CultureInfo.InvariantCulture);
        return i >= 0 && i < ScreenTitles.Length ? ScreenTitles[i] : name.ToString();
    }
}
