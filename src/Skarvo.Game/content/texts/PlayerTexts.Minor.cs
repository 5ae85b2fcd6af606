namespace Skarvo.Game.Content.Texts;

/// <summary>Texts of the settings, follow, recording, frenzy, level-creation and boss screens.</summary>
public static partial class PlayerTexts
{
    public const string SettingSound = "音效音乐";
    public const string SettingVibrate = "震动反馈";
    public const string SwitchOn = "开";
    public const string SwitchOff = "关";
    public const string SettingHint = "设置会自动保存";
    public const string SettingOk = "确定";

    public const string FollowOffer = "关注官方账号，领取钻石奖励";
    public const string FollowButton = "去关注";

    /// <summary>Start of the share reward message; the amount follows with nothing between.</summary>
    public const string ShareRewardPrefix = "奖励领取成功，收益+";
    public const string ShareButton = "分享";
    public const string NextButton = "下一步";
    public const string NoRecording = "本局暂无录像";

    public const string CrazyOffer = "看视频开启狂暴模式，士兵冲得更猛！";
    public const string CrazyButton = "狂暴开局";

    public const string CreateHint = "看视频即可畅玩玩家自创关卡";
    public const string CreatePlay = "开玩";
    public const string CreateReview = "去好评";

    /// <summary>The line under a player-created stage's title: this and its place in the list, 1 to 4 (the stage ids
    /// 200 to 203 are the game's own and would read as the 200th stage of the journey).</summary>
    public const string CreatedStageNumberPrefix = "自创关卡";

    /// <summary>Titles of the four player-created stages (200 to 203), in order.</summary>
    public static readonly string[] CreatedStageTitles = ["宝石长廊", "齿轮迷宫", "方块城墙", "保龄三连击"];

    public const string BossHint = "挑战首领，赢取专属皮肤";
    public const string BossFree = "免费挑战";
    public const string BossVideo = "看视频挑战";

    /// <summary>Names of the six boss stages (bosses one to six are stages 204 to 209), in the order of the boss screen's
    /// buttons (204, 207, 208, 209, 205, 206).</summary>
    public static readonly string[] BossStageNames = ["首领一", "首领四", "首领五", "首领六", "首领二", "首领三"];

    public const string UnlockBossHint = "击败首领！看视频即可获得它的皮肤";
    public const string UnlockBossButton = "获得皮肤";
    public const string UnlockBossSkip = "放弃";
}
