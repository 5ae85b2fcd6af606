using System.Diagnostics;

namespace Skarvo.Engine.Audio;

/// <summary>One sound being played by the audio device.</summary>
public interface IAudioVoice
{
    /// <summary>False once a one-shot has played to its end or the voice was stopped.</summary>
    bool IsPlaying { get; }
    bool IsPaused { get; }
    void SetVolume(float volume);
    void Pause();
    void Resume();
    void Stop();
}

/// <summary>The sound device as the engine sees it. The desktop host plugs in its device; without one, sound is
/// silent but keeps its timing (a one-shot "plays" for the clip's length).</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip. Returns null when the device cannot play it now (too many voices); the caller goes on silently.</summary>
    IAudioVoice? Play(AudioClip clip, float volume, bool loop);

    /// <summary>Called once per frame by the host: finished voices are released here.</summary>
    void Update();
}

/// <summary>Process-wide audio settings and the device in use.</summary>
public static class AudioSystem
{
    private static IAudioOutput _output = new SilentAudioOutput();
    private static float _masterVolume = 1f;

    /// <summary>The device sources play on. Defaults to a silent device.</summary>
    public static IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new SilentAudioOutput();
    }

    /// <summary>True when a real sound device is in use.</summary>
    public static bool HasDevice => _output is not SilentAudioOutput;

    private static readonly HashSet<object> Silencers = new();

    /// <summary>Silences every source (the command line's --mute); sources keep playing at volume 0.</summary>
    public static bool Muted { get; set; }

    /// <summary>True while anything holds the sound silenced (<see cref="SetSilenced"/>).</summary>
    public static bool IsSilenced
    {
        get { lock (Silencers) return Silencers.Count > 0; }
    }

    /// <summary>Silences every source for as long as <paramref name="holder"/> asks (an ad on screen, a window
    /// without focus), on top of <see cref="Muted"/>; several holders can ask at once.</summary>
    public static void SetSilenced(object holder, bool silenced)
    {
        lock (Silencers)
        {
            if (silenced) Silencers.Add(holder);
            else Silencers.Remove(holder);
        }
    }

    /// <summary>Overall volume 0..1, applied on top of each source's volume.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>Volume a voice gets for a source volume, after the master volume and the global mute.</summary>
    public static float Effective(float volume) => Muted || IsSilenced ? 0f : Math.Clamp(volume, 0f, 1f) * _masterVolume;
}

/// <summary>A device that plays nothing and keeps the timing: a one-shot is "playing" for its clip's length of
/// real time, a loop until stopped.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public IAudioVoice? Play(AudioClip clip, float volume, bool loop) => new SilentVoice(clip.Length, loop);

    public void Update() { }

    private sealed class SilentVoice(float length, bool loop) : IAudioVoice
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private bool _stopped;

        public bool IsPlaying => !_stopped && (loop || _clock.Elapsed.TotalSeconds < length);
        public bool IsPaused => !_clock.IsRunning && !_stopped;
        public void SetVolume(float volume) { }
        public void Pause() => _clock.Stop();
        public void Resume() { if (!_stopped) _clock.Start(); }
        public void Stop() { _stopped = true; _clock.Stop(); }
    }
}
