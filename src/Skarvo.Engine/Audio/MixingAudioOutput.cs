namespace Skarvo.Engine.Audio;

/// <summary>
/// A sound device in software: it mixes what the sources play into one mono recording as the host advances it
/// (<see cref="Render"/>), so a headless run can be listened to and measured: the peak of the sum, how many samples
/// would clip, how many voices sounded at once and what started when. Like a real device it has a voice limit;
/// a play beyond it is refused (null), as <see cref="IAudioOutput.Play"/> allows.
/// </summary>
public sealed class MixingAudioOutput : IAudioOutput
{
    private readonly List<Voice> _voices = new();
    private readonly List<float> _mix = new();
    private readonly List<(double Time, string Name, float Volume)> _starts = new();
    private double _renderedFrames;

    public MixingAudioOutput(int sampleRate = 22050, int maxVoices = 256)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        SampleRate = sampleRate;
        MaxVoices = maxVoices;
    }

    public int SampleRate { get; }
    public int MaxVoices { get; }

    /// <summary>Seconds mixed so far.</summary>
    public double Seconds => _mix.Count / (double)SampleRate;

    /// <summary>Every play asked for, in order: when (seconds into the recording), which clip, at what volume.</summary>
    public IReadOnlyList<(double Time, string Name, float Volume)> Starts => _starts;

    /// <summary>Plays refused because every voice was in use.</summary>
    public int Refused { get; private set; }

    /// <summary>The most voices sounding (and not paused) at once.</summary>
    public int PeakVoices { get; private set; }

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices => _voices.Count(v => v.IsPlaying);

    public IAudioVoice? Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _starts.Add((Seconds, clip.Name, volume));
        if (_voices.Count(v => v.IsPlaying || v.IsPaused) >= MaxVoices)
        {
            Refused++;
            return null;
        }
        var voice = new Voice(clip, volume, loop, clip.SampleRate / (double)SampleRate);
        _voices.Add(voice);
        return voice;
    }

    public void Update() => _voices.RemoveAll(static v => !v.IsPlaying && !v.IsPaused);

    /// <summary>Mixes the next <paramref name="seconds"/> of sound onto the end of the recording.</summary>
    public void Render(double seconds)
    {
        if (!(seconds > 0)) return;
        _renderedFrames += seconds * SampleRate;
        int frames = (int)(_renderedFrames - _mix.Count);
        if (frames <= 0) return;
        int first = _mix.Count;
        for (int i = 0; i < frames; i++) _mix.Add(0f);
        int sounding = 0;
        foreach (var v in _voices)
        {
            if (!v.IsPlaying) continue;
            sounding++;
            v.MixInto(_mix, first, frames);
        }
        PeakVoices = Math.Max(PeakVoices, sounding);
        Update();
    }

    /// <summary>Largest absolute value of the sum, before any clipping (above 1 means the device would clip).</summary>
    public float Peak()
    {
        float peak = 0;
        foreach (var s in _mix) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Samples of the sum whose size is above 1 (clipped by a device).</summary>
    public int ClippedSamples() => _mix.Count(static s => Math.Abs(s) > 1f);

    /// <summary>Peak of the sum within [<paramref name="from"/>, <paramref name="to"/>) seconds.</summary>
    public float Peak(double from, double to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, _mix.Count);
        int b = Math.Clamp((int)(to * SampleRate), a, _mix.Count);
        float peak = 0;
        for (int i = a; i < b; i++) peak = Math.Max(peak, Math.Abs(_mix[i]));
        return peak;
    }

    /// <summary>Root-mean-square level of the sum within [<paramref name="from"/>, <paramref name="to"/>) seconds.</summary>
    public float Rms(double from, double to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, _mix.Count);
        int b = Math.Clamp((int)(to * SampleRate), a, _mix.Count);
        if (b == a) return 0;
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)_mix[i] * _mix[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    /// <summary>The recording as a clip, clipped to -1..1 as a device would.</summary>
    public AudioClip ToClip(string name = "mix") => AudioClip.FromSamples(name, _mix.ToArray(), SampleRate);

    private sealed class Voice(AudioClip clip, float volume, bool loop, double step) : IAudioVoice
    {
        private double _position;
        private bool _stopped;
        private float _volume = Math.Clamp(volume, 0f, 1f);

        public bool IsPlaying => !_stopped && !IsPaused && (loop || _position < clip.FrameCount);
        public bool IsPaused { get; private set; }
        public void SetVolume(float v) => _volume = Math.Clamp(v, 0f, 1f);
        public void Pause() { if (IsPlaying) IsPaused = true; }
        public void Resume() => IsPaused = false;
        public void Stop() => _stopped = true;

        public void MixInto(List<float> mix, int first, int frames)
        {
            int n = clip.FrameCount, ch = clip.Channels;
            var samples = clip.Samples;
            float gain = _volume / short.MaxValue / ch;
            for (int i = 0; i < frames; i++)
            {
                if (_position >= n)
                {
                    if (!loop) return;
                    _position -= n;
                }
                int at = (int)_position * ch;
                float s = 0;
                for (int c = 0; c < ch; c++) s += samples[at + c];
                mix[first + i] += s * gain;
                _position += step;
            }
        }
    }
}
