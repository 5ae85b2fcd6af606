namespace Skarvo.Game.Content.Texts;

public static partial class PlayerTexts
{
    /// <summary>The lucky wheel.</summary>
    public static class Roll
    {
        public const string SkinWon = "恭喜获得暴力大厨皮肤";
        public const string LargePrizeDiamonds = "恭喜获得大奖，钻石 +50";
        /// <summary>A sector's message; the amount follows.</summary>
        public const string PrizePrefix = "恭喜奖励，钻石 +";
        public const string FreeSpin = "免费抽奖";
        public const string VideoSpin = "看视频抽奖";
        /// <summary>After the progress count: video spins left until the large prize.</summary>
        public const string SpinsToPrize = "次后必得大奖";
        public const string LargePrize = "大奖";
    }

    /// <summary>The daily sign-in.</summary>
    public static class Sign
    {
        public const string DayPrefix = "第";
        public const string DaySuffix = "天";
        /// <summary>The skin day's card.</summary>
        public const string SkinDay = "工装皮肤";
        public const string SkinWon = "恭喜获得签到皮肤！";
        public const string AlreadyClaimed = "今日已领取奖励！";
        public const string Claim = "领取";
        public const string ClaimDouble = "双倍领取";
        public const string Claimed = "已领取";
        public const string Today = "今天";
    }

    /// <summary>The gift-code keypad.</summary>
    public static class Gift
    {
        /// <summary>Fills the code boxes that hold no digit yet, one character per box.</summary>
        public const string Placeholder = "输入兑换码";
        public const string Failed = "兑换失败";
        public const string Confirm = "兑换";
        public const string Reset = "清空";
        public const string Follow = "关注有礼";
        public const string Hint = "输入五位数字兑换码";
    }
}
