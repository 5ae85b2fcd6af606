/*
 * Supplies the wording for the store, the trial offers, the skin collection and the limited skin,
 * and builds two messages that contain numbers. Those messages are split into constant pieces
 * because All collects fields and not method results: the pieces bring their characters into the
 * list, and NumberCharacters covers the digits. A new built message needs the same split to keep
 * its characters listed.
 */
namespace Skarvo.Game.Content.Texts;

public static partial class PlayerTexts
{
    // ---------------------------------------------------------------- store
    public const string StoreTitle = "商店";
    public const string RoleTab = "角色";
    public const string GlovesTab = "手套";
    public const string GiftCodeButton = "兑换码";
    /// <summary>
    /// A complete label with its number fixed in the text; nothing is appended to it.
    /// </summary>
    public const string FreeDiamondsButton = "+300";
    /// <summary>The owned label of a store item.</summary>
    public const string SkinOwned = "已拥有";
    /// <summary>The label of the skin being worn.</summary>
    public const string SkinWorn = "使用中";
    public const string BossSkinLabel = "挑战获得";
    public const string SkinAlreadyOwned = "已获得此皮肤";
    public const string StayTuned = "敬请期待！";
    public const string NotEnoughDiamonds = "钻石不够了";
    /// <summary>After a video towards a skin: "获得" + diamonds + "钻石, 再看" + videos left + "次解锁".</summary>
    public const string VideoGainPrefix = "获得";
    /// <summary>
    /// Carries its own comma and space, since VideoProgressTip joins the pieces without adding any
    /// separator.
    /// </summary>
    public const string VideoGainMiddle = "钻石, 再看";
    public const string VideoGainSuffix = "次解锁";
    public const string NoGlovesYet = "手套即将上架";

    /// <summary>
    /// For 50 diamonds and 2 videos left this gives "获得50钻石, 再看2次解锁". The invariant culture keeps a
    /// minus sign to the "-" listed in NumberCharacters, whatever the player's locale. Neither
    /// number is checked, so 0 videos left still reads "再看0次解锁".
    /// </summary>
    public static string VideoProgressTip(int diamonds, int videosLeft) =>
        VideoGainPrefix + diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture) + VideoGainMiddle
        + videosLeft.ToString(System.Globalization.CultureInfo.InvariantCulture) + VideoGainSuffix;

    // ---------------------------------------------------------------- trial offer
    public const string TryTitle = "免费试用";
    public const string TryVideoButton = "免费试用";
    public const string TryNoThanks = "不了，谢谢";

    // ---------------------------------------------------------------- skin collection
    public const string SkinCollectionTitle = "皮肤图鉴";
    public const string RoleSkinToggle = "角色";
    public const string EnvSkinToggle = "场景";
    /// <summary>The lottery button: "看" + videos still needed + "次".</summary>
    public const string WatchPrefix = "看";
    public const string WatchSuffix = "次";
    public const string LotteryHint = "抽取一个新皮肤";
    public const string EnvSkinTips = "场景皮肤在限定活动中获得";
    public const string AllSkinsCollected = "已集齐全部皮肤";

    /// <summary>
    /// With 3 videos this gives "看3次"; 0 is not treated specially and gives "看0次".
    /// </summary>
    public static string WatchTimes(int videos) =>
        WatchPrefix + videos.ToString(System.Globalization.CultureInfo.InvariantCulture) + WatchSuffix;

    // ---------------------------------------------------------------- limited skin
    public const string EpicTitle = "限定皮肤";
    /// <summary>
    /// Ends in the plus sign, so an amount can follow directly.
    /// </summary>
    public const string EpicPiecePrefix = "获得皮肤碎片，钻石+";
    public const string EpicUnlocked = "恭喜解锁限定皮肤";
    public const string EpicVideoButton = "领取碎片";
    public const string EpicCollected = "已集齐";

    // ---------------------------------------------------------------- skin trial
    public const string TestSkinTitle = "新皮肤试穿";
    public const string TestSkinVideoButton = "看视频获得";
    public const string TestSkinNone = "所有皮肤都已获得";
}
