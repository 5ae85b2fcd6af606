namespace Skarvo.Game.Content.Texts;

public static partial class PlayerTexts
{
    /// <summary>The share title the remote configuration starts with (a document may replace it).</summary>
    public const string DefaultShareTitle = "滑动手指，进攻敌方城堡";

    /// <summary>The about text the remote configuration starts with (a document may replace it).</summary>
    public const string DefaultAboutText = AboutUs;
}
