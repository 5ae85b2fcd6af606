using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.UI.Style;

namespace Skarvo.Game.UI;

/// <summary>
/// The settings screen: the sound and vibration switches. A switch takes effect at once (the music mutes through
/// the bus) and is kept in the profile (<see cref="UserData.CloseVoice"/>, <see cref="UserData.CloseVibrate"/>),
/// which is saved at the end of the frame.
/// </summary>
public sealed class SettingUI : Behaviour
{
    public Toggle? _toggleVoice;
    public Toggle? _toggleVibrate;

    protected override void Awake()
    {
        _toggleVoice = Transform.Find("Main/Btns/VoiceBtn")?.GameObject.GetComponent<Toggle>();
        _toggleVibrate = Transform.Find("Main/Btns/VibrateBtn")?.GameObject.GetComponent<Toggle>();
        var user = UserData.Instance;
        // Without notifying: showing the stored state is not a change.
        _toggleVoice?.SetIsOnWithoutNotify(!user.CloseVoice);
        _toggleVibrate?.SetIsOnWithoutNotify(!user.CloseVibrate);
        ShowIcons();
    }

    /// <summary>Each row's picture follows its switch: a crossed-out speaker or phone while it is off.</summary>
    private void ShowIcons()
    {
        SetIcon("Main/Btns/VoiceRow/Icon", _toggleVoice?.IsOn != false ? GameIcon.Sound : GameIcon.SoundOff);
        SetIcon("Main/Btns/VibrateRow/Icon", _toggleVibrate?.IsOn != false ? GameIcon.Vibration : GameIcon.VibrationOff);
    }

    private void SetIcon(string path, GameIcon icon)
    {
        if (Transform.Find(path)?.GameObject.GetComponent<Image>() is { } image) image.SpritePath = UiSprites.IconPath(icon);
    }

    public void OnVoiceBtn()
    {
        if (_toggleVoice is null) return;
        var user = UserData.Instance;
        if (_toggleVoice.IsOn)
        {
            EventCenter.Broadcast(GameEventType.OpenVoice);
            user.CloseVoice = false;
        }
        else
        {
            EventCenter.Broadcast(GameEventType.CloseVoice);
            user.CloseVoice = true;
        }
        ShowIcons();
        SaveRequests.Changed();
    }

    public void OnVibrateBtn()
    {
        if (_toggleVibrate is null) return;
        var user = UserData.Instance;
        if (_toggleVibrate.IsOn)
        {
            EventCenter.Broadcast(GameEventType.OpenVibrate);
            user.CloseVibrate = false;
        }
        else
        {
            EventCenter.Broadcast(GameEventType.CloseVibrate);
            user.CloseVibrate = true;
        }
        ShowIcons();
        SaveRequests.Changed();
    }

    public void OnCloseBtn() => ScreenCloser.Close(GameObject);

    /// <summary>The replay button: the recording screen opens on top; closing it comes back here.</summary>
    public void OnReplayBtn() => EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, UIName.SettlementUI);
}
