/*
 * Stands in for the sound device in tests by putting itself into the static AudioSystem.Output and
 * keeping a list of the voices it was asked to play. Disposing it puts the former output back, so
 * instances must be disposed in the reverse order of their creation.
 */
using Skarvo.Engine.Audio;

namespace Skarvo.Game.Tests.Shell;

/// <summary>A sound device that records what it is asked to play; installed for the life of a test.</summary>
internal sealed class SoundOutput : IAudioOutput, IDisposable
{
    private readonly IAudioOutput _before;

    public SoundOutput()
    {
        _before = AudioSystem.Output;
        AudioSystem.Output = this;
    }

    public sealed class Voice(AudioClip clip, float volume, bool loop) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; private set; } = volume;
        public bool Stopped { get; private set; }
        /// <summary>
        /// A voice has no running time, so it counts as playing until Stop is called, even while
        /// paused.
        /// </summary>
        public bool IsPlaying => !Stopped;
        public bool IsPaused { get; private set; }
        public void SetVolume(float v) => Volume = v;
        public void Pause() => IsPaused = true;
        public void Resume() => IsPaused = false;
        public void Stop() => Stopped = true;
    }

    public List<Voice> Voices { get; } = new();

    /// <summary>
    /// Evaluated anew at each enumeration, in the order of the Play calls, with a repeated clip
    /// listed each time.
    /// </summary>
    public IEnumerable<string> Played => Voices.Select(v => v.Clip.Name);

    public IAudioVoice? Play(AudioClip clip, float volume, bool loop)
    {
        var v = new Voice(clip, volume, loop);
        Voices.Add(v);
        return v;
    }

    public void Update() { }

    public void Dispose() => AudioSystem.Output = _before;
}
