/*
 * Holds the fixed wording of the game's screens, buttons and result messages, and looks up a
 * screen's title by its number. The constants are public so that the reflection in Collect finds
 * them and lists them in All, the list against which the font's glyphs are checked. The title
 * table and ScreenTitle work as a pair: the table's order carries the meaning, so a new title has
 * to sit at the index equal to its screen's numeric value.
 */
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
    public const string EpicTrialOnce = "获得限定皮肤试用1次";
    public const string OwnStagePassed = "自创关卡通过";
    public const string Passed = "通过";
    public const string Congratulations = "恭喜获得";
    public const string ChestAlreadyOpen = "宝箱已打开！";
    public const string Freeze = "冰冻全场";
    public const string PleaseWait = "网络有点慢，请稍候…";
    public const string Retry = "重试";
    public const string StartGame = "开始";
    public const string ShareFailed = "分享失败无法获得奖励";
    public const string ShareCancelled = "取消分享无法获得奖励";
    /// <summary>
    /// The amount is written into the text, so this message keeps saying 20 whatever number of
    /// diamonds is actually granted.
    /// </summary>
    public const string ShareRewarded = "奖励领取成功，钻石+20";
    public const string ShareForDiamonds = "分享录屏";
    public const string LevelWon = "闯关成功";
    public const string LevelLost = "闯关失败";
    public const string AwardTitle = "本关获得";
    public const string TakeAward = "直接领取";
    public const string FailCheer = "差一点就成功了！";
    public const string FailTip = "升级士兵的生命、攻击和人数，再来一次吧";
    public const string SkipStage = "跳过本关";
    public const string TryAgain = "继续";
    public const string Continue = "收下奖励";
    public const string ChestHint = "点击宝箱，看看里面有多少钻石";
    public const string OpenOne = "开启1个";
    public const string OpenThree = "开启3个";
    public const string FrenzyStart = "狂暴开局";
    public const string FreeByVideo = "免费";
    public const string UpgradeBlood = "生命";
    public const string UpgradeAttack = "攻击";
    public const string UpgradePlayer = "人数";
    public const string SideSign = "签到";
    public const string SideCreate = "创造";
    public const string SideSetting = "设置";
    public const string SideFollow = "关注";
    public const string SideMore = "更多";
    public const string SideStore = "皮肤";
    public const string SideEpic = "限定";
    public const string SideRoll = "转盘";
    public const string SideBoss = "首领";
    public const string SideExit = "退出";

    /// <summary>Titles of the screens, by screen name.</summary>
    public static readonly string[] ScreenTitles =
    [
        "加载中", "结算", "游戏", "主菜单", "皮肤商店", "试用皮肤", "提示", "闯关成功", "闯关失败", "关注我们", "幸运转盘",
        "限定皮肤", "请稍候", "分享录屏", "狂暴模式", "神秘宝箱", "礼包兑换", "每日签到", "创造关卡", "解锁首领", "首领挑战", "设置",
    ];

    /// <summary>The title of a screen (its number indexes <see cref="ScreenTitles"/>).</summary>
    public static string ScreenTitle<TName>(TName name) where TName : struct, Enum
    {
        // Goes through Convert because a generic enum cannot be cast straight to int; a value
        // outside the 32-bit range throws OverflowException.
        int i = Convert.ToInt32(name, System.Globalization.CultureInfo.InvariantCulture);
        // The table covers 0 to 21: 0 gives "加载中" and 21 gives "设置". Any other number, negative
        // ones included, falls back to the enum member's own name, or to its digits if no member
        // has that value, so a screen without a title still shows something.
        return i >= 0 && i < ScreenTitles.Length ? ScreenTitles[i] : name.ToString();
    }
}
