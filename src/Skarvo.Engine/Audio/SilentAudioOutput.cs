using System.Diagnostics;

namespace Skarvo.Engine.Audio;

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
