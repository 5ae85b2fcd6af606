namespace Skarvo.Game.Content.Texts;

public static partial class PlayerTexts
{
    /// <summary>A video button was pressed but no rewarded video is ready.</summary>
    public const string RewardVideoNotReady = "激励视频广告出现了点问题，请稍后再试";
    /// <summary>A rewarded video was closed before its end.</summary>
    public const string RewardVideoNotFinished = "完成观看广告后，才可获得奖励";
    /// <summary>The channel had no video to give.</summary>
    public const string RewardVideoNoFill = "暂无合适的广告，请稍后再试";

    /// <summary>The desktop channel's "other games" page.</summary>
    public const string MoreGamesTip = "更多好玩的游戏，敬请期待！";

    /// <summary>The desktop channel's simulated ads.</summary>
    public static class DesktopAds
    {
        public const string AdBadge = "广告";
        public const string VideoTitle = "挖沙大作战";
        public const string VideoSlogan = "一根手指，挖出千军万马！";
        public const string VideoBody = "模拟广告 · 桌面版没有真实广告";
        /// <summary>While the countdown runs; {0} is the whole seconds left.</summary>
        public const string VideoCountdown = "{0} 秒后可领取奖励";
        public const string VideoDone = "奖励已到手，点击关闭";
        public const string Close = "关闭";
        public const string Skip = "跳过";
        public const string InterTitle = "精品推荐";
        public const string InterBody = "轻点关闭，继续游戏";
        public const string InterButton = "立即体验";
        public const string BannerText = "挖沙大作战 · 好玩停不下来";
    }
}
