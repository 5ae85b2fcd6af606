namespace Skarvo.Engine.Audio;

/// <summary>The sound device as the engine sees it. The desktop host plugs in its device; without one, sound is
/// silent but keeps its timing (a one-shot "plays" for the clip's length).</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip. Returns null when the device cannot play it now (too many voices); the caller goes on silently.</summary>
    IAudioVoice? Play(AudioClip clip, float volume, bool loop);

    /// <summary>Called once per frame by the host: finished voices are released here.</summary>
    void Update();
}
