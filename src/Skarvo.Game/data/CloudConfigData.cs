using Skarvo.Game.Content.Texts;

namespace Skarvo.Game.Data;

/// <summary>
/// The remote configuration: switches for the feature screens and tuning values. Built on every start, from the
/// document or from these defaults. Not saved.
/// </summary>
public sealed class CloudConfigData
{
    public string? onlineVersion;
    public int videoRollGetAwardCount = 5;
    public int videoEpicGetAwardCount = 3;
    public int followBtn;
    public string shareTitle = PlayerTexts.DefaultShareTitle;
    public string aboutText = PlayerTexts.DefaultAboutText;
    public List<string> topics = new() { "Skarvo" };
    public float delayShowBoxCamera = 8.0f;
    public float delayShowBoxCameraAuditing = 8.0f;
    public int shuffleAdBtns;
    public int interDelayTime = 50;
    public int fullscreenDelayTime = 50;
    public ConfigNode skinData = ConfigNode.Absent;
    public int showDieEffect;
    public int showCreateUI;
    public int showSignUI;
    public int showGiftUI;
    public ConfigNode giftData = ConfigNode.Absent;
    public int bgmIndex = 1;
    public int showBossFightUI;
    public int videoRate = 4;
    public int showSettingUI;
}
