using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Shell;

/// <summary>
/// The background music. It starts when the remote configuration has finished loading (<c>ConfigLoadFinish</c>),
/// with the track the configuration names ("Audios/bgm" + <c>bgmIndex</c>), or track <see cref="_defaultBgmIndex"/>
/// when that one does not exist. The player's sound switch mutes it (<c>CloseVoice</c>) and unmutes it
/// (<c>OpenVoice</c>); muted music keeps running silently.
/// </summary>
public sealed class BGM : Behaviour
{
    public const string MusicPath = "Audios/bgm";

    public int _defaultBgmIndex = 1;
    private AudioSource? _audioSource;

    /// <summary>The music source (the object's own audio source).</summary>
    public AudioSource? AudioSource => _audioSource;

    /// <summary>Makes the music object "BGM" (a looping source with this behaviour) that survives scene changes; the
    /// boot makes it before it broadcasts <c>ConfigLoadFinish</c>.</summary>
    public static BGM Create()
    {
        var go = new GameObject("BGM");
        GameObject.DontDestroyOnLoad(go);
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        return go.AddComponent<BGM>();
    }

    protected override void Awake()
    {
        // The music object carries a looping source; one is added if the object came without it.
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is null)
        {
            _audioSource = GameObject.AddComponent<AudioSource>();
            _audioSource.Loop = true;
        }
        EventCenter.AddListener(GameEventType.ConfigLoadFinish, OnConfigLoadFinish);
        EventCenter.AddListener(GameEventType.CloseVoice, OnCloseVoice);
        EventCenter.AddListener(GameEventType.OpenVoice, OnOpenVoice);
    }

    protected override void OnDestroy()
    {
        EventCenter.RemoveListener(GameEventType.ConfigLoadFinish, OnConfigLoadFinish);
        EventCenter.RemoveListener(GameEventType.CloseVoice, OnCloseVoice);
        EventCenter.RemoveListener(GameEventType.OpenVoice, OnOpenVoice);
    }

    private void OnConfigLoadFinish()
    {
        if (_audioSource is null) return;
        var settings = GameContext.Get<ISoundSettings>();
        var clip = Resources.Load<AudioClip>(MusicPath + settings.bgmIndex)
                   ?? Resources.Load<AudioClip>(MusicPath + _defaultBgmIndex);
        if (_audioSource.IsPlaying) _audioSource.Stop();
        _audioSource.Clip = clip;
        // The volume is set first, so music switched off never sounds for a moment.
        _audioSource.Volume = settings.CloseVoice ? 0 : 1;
        _audioSource.Play();
    }

    private void OnCloseVoice()
    {
        if (_audioSource is not null) _audioSource.Volume = 0;
    }

    private void OnOpenVoice()
    {
        if (_audioSource is not null) _audioSource.Volume = 1;
    }
}
