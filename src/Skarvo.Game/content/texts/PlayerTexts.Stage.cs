namespace Skarvo.Game.Content.Texts;

public static partial class PlayerTexts
{
    /// <summary>Shown when a chest gives nothing (a grant of 0 diamonds).</summary>
    public const string EmptyChest = "宝箱是空的，再来一次吧！";

    /// <summary>Start of the grant message; the amount and <see cref="Diamonds"/> follow with nothing between.</summary>
    public const string GrantPrefix = "恭喜获得";
}
