using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;

namespace Skarvo.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through MonoGame (OpenAL). Each clip becomes one <see cref="SoundEffect"/> the
/// first time it is played; each play is its own <see cref="SoundEffectInstance"/>, released once it has finished.
/// </summary>
internal sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();
    private readonly List<DeviceVoice> _voices = new();
    private bool _warnedLimit;

    /// <summary>Opens the sound device. Returns null (after one log line) when there is none; the game then runs silently.</summary>
    public static MonoGameAudioOutput? TryOpen()
    {
        if (NoDeviceReason() is { } reason)
        {
            Log.Warn($"No sound device ({reason}); the game runs silently.");
            return null;
        }
        try
        {
            // The first SoundEffect touches the device; a machine without one fails here.
            using var probe = new SoundEffect(new byte[2205 * 2], 22050, AudioChannels.Mono);
            SoundEffect.MasterVolume = 1f;
            return new MonoGameAudioOutput();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            Log.Warn($"No sound device ({e.GetType().Name}: {e.Message}); the game runs silently.");
            return null;
        }
    }

    /// <summary>On Linux, why there is certainly no device to open (no sound cards and no sound server), or null when
    /// there may be one. Opening OpenAL without any makes the sound libraries print a page of errors first.
    /// ALSOFT_DRIVERS set in the environment (the null device in CI) always goes ahead.</summary>
    internal static string? NoDeviceReason()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is { Length: > 0 }) return null;
        if (Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return null;
        var runtimeDirs = new List<string>();
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } xdg) runtimeDirs.Add(xdg);
        try { runtimeDirs.Add(Path.Combine("/run/user", GetUid().ToString(System.Globalization.CultureInfo.InvariantCulture))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        foreach (var dir in runtimeDirs)
            if (File.Exists(Path.Combine(dir, "pulse", "native")) || File.Exists(Path.Combine(dir, "pipewire-0"))) return null;
        return "no sound card under /dev/snd and no PulseAudio or PipeWire server";
    }

    /// <summary>The user id, read from /proc (no native call needed).</summary>
    private static int GetUid()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("Uid:", StringComparison.Ordinal))
                return int.Parse(line.Split('\t', ' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        return 0;
    }

    public IAudioVoice? Play(AudioClip clip, float volume, bool loop)
    {
        try
        {
            if (!_effects.TryGetValue(clip, out var effect))
            {
                effect = new SoundEffect(clip.ToPcm16Bytes(), clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                _effects.Add(clip, effect);
            }
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Play();
            return Add(new InstanceSound(instance));
        }
        catch (ArgumentException e)
        {
            // A clip the device will not take (no samples): skipped, the game goes on.
            Log.Warn($"Sound \"{clip.Name}\" cannot be played ({e.Message}); skipped.");
            return null;
        }
        catch (InstancePlayLimitException)
        {
            if (!_warnedLimit) Log.Warn("Too many sounds at once; further sounds are skipped until some end.");
            _warnedLimit = true;
            return null;
        }
    }

    /// <summary>Takes a sound the device has started into the voices this output looks after.</summary>
    internal DeviceVoice Add(IDeviceSound sound)
    {
        var voice = new DeviceVoice(sound);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.StepFade();
            if (v.IsPlaying || v.IsPaused || v.IsFading) continue;
            v.Release();
            _voices.RemoveAt(i);
        }
    }

    public int VoiceCount => _voices.Count;

    public void Dispose()
    {
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        foreach (var (_, effect) in _effects) effect.Dispose();
        _effects.Clear();
    }

    /// <summary>A <see cref="SoundEffectInstance"/> as a <see cref="IDeviceSound"/>.</summary>
    private sealed class InstanceSound(SoundEffectInstance instance) : IDeviceSound
    {
        public bool Playing => instance.State == SoundState.Playing;
        public bool Paused => instance.State == SoundState.Paused;

        public float Volume
        {
            get => instance.Volume;
            set => instance.Volume = value;
        }

        public void Pause() => instance.Pause();
        public void Resume() => instance.Resume();
        public void Stop() => instance.Stop(true);
        public void Dispose() => instance.Dispose();
    }
}
