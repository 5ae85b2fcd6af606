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
