using Skarvo.Engine.Core;
namespace Skarvo.Engine.Audio;

/// <summary>
/// Plays audio clips from a scene object: one main clip (<see cref="Play"/>, looping when <see cref="Loop"/> is set)
/// and any number of overlapping one-shots (<see cref="PlayOneShot"/>). Volume and mute apply to everything the
/// source plays, at once. Disabling or destroying the source stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? _main;
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = new();
    private float _volume = 1f;
    private bool _mute;
    private float _appliedMaster = -1f;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>A muted source keeps playing at volume 0.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Start the clip when the source becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip plays (paused counts as not playing).</summary>
    public bool IsPlaying => _main is { IsPlaying: true, IsPaused: false };

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            PruneOneShots();
            return _oneShots.Count;
        }
    }

    private float MainVolume => AudioSystem.Effective(_mute ? 0f : _volume);

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing what the main clip was playing. Without a clip
    /// (or with an empty one) nothing plays.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null || Clip.FrameCount == 0 || !IsActiveAndEnabled) return;
        _main = AudioSystem.Output.Play(Clip, MainVolume, Loop);
    }

    /// <summary>Plays a clip once on top of whatever is playing; one-shots never cut each other off.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        // A clip without samples (an empty WAV file) has nothing to play; sound devices refuse empty buffers.
        if (clip is null || clip.FrameCount == 0 || !IsActiveAndEnabled) return;
        PruneOneShots();
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        var voice = AudioSystem.Output.Play(clip, AudioSystem.Effective(_mute ? 0f : _volume * scale), loop: false);
        if (voice is not null) _oneShots.Add((voice, scale));
    }

    public void Pause() => _main?.Pause();

    public void UnPause() => _main?.Resume();

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var (v, _) in _oneShots) v.Stop();
        _oneShots.Clear();
    }

    private void StopMain()
    {
        _main?.Stop();
        _main = null;
    }

    private void PruneOneShots() => _oneShots.RemoveAll(static s => !s.Voice.IsPlaying);

    private void ApplyVolume()
    {
        _appliedMaster = AudioSystem.Effective(1f);
        _main?.SetVolume(MainVolume);
        foreach (var (v, scale) in _oneShots) v.SetVolume(AudioSystem.Effective(_mute ? 0f : _volume * scale));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null && _main is null) Play();
    }

    protected internal override void Update()
    {
        // The global mute and master volume can change at any time; follow them.
        if (AudioSystem.Effective(1f) != _appliedMaster) ApplyVolume();
        PruneOneShots();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
