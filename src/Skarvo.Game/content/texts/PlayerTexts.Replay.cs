namespace Skarvo.Game.Content.Texts;

/// <summary>Texts of the replay screen (the result screen with the recording, opened from the settings).</summary>
public static partial class PlayerTexts
{
    public const string ReplayTitle = "精彩回放";
    public const string SettingReplay = "我的录像";
    public const string ReplayBack = "返回";
}
