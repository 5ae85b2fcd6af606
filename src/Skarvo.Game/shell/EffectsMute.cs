using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Shell;

/// <summary>
/// Sits beside the shared effects source: when the player switches sound off, the effects still sounding stop at
/// once (with the device's short fade) instead of ringing out. New effects are refused by <see cref="AudioManager"/>.
/// </summary>
public sealed class EffectsMute : Behaviour
{
    protected override void Awake() => EventCenter.AddListener(GameEventType.CloseVoice, OnCloseVoice);

    protected override void OnDestroy() => EventCenter.RemoveListener(GameEventType.CloseVoice, OnCloseVoice);

    private void OnCloseVoice() => GetComponent<AudioSource>()?.Stop();
}
