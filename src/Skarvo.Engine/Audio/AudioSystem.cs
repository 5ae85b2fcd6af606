namespace Skarvo.Engine.Audio;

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
