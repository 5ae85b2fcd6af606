using Skarvo.Engine.Audio;

namespace Skarvo.Desktop.Audio;

/// <summary>
/// A sound on the device as the engine sees it. Cut off mid-wave, a sound ends on whatever sample it had reached,
/// which clicks (most audibly the battle loop when a fight ends). So a voice stopped while it sounds is faded to
/// silence over <see cref="FadeFrames"/> frames and only then stopped on the device; to the engine it has stopped at
/// once, and nothing can start it again.
/// </summary>
internal sealed class DeviceVoice(IDeviceSound sound) : IAudioVoice
{
    /// <summary>Frames a stopped voice takes to fall silent (some 30 to 100 ms at the game's frame rates).</summary>
    public const int FadeFrames = 6;

    private bool _released;
    private int _fadeStep = -1;
    private float _fadeFrom;

    public bool IsPlaying => !_released && _fadeStep < 0 && sound.Playing;
    public bool IsPaused => !_released && _fadeStep < 0 && sound.Paused;

    /// <summary>Stopped for the engine but still falling silent on the device.</summary>
    public bool IsFading => !_released && _fadeStep >= 0;

    public void SetVolume(float volume)
    {
        if (!_released && _fadeStep < 0) sound.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Pause()
    {
        if (!_released && _fadeStep < 0 && sound.Playing) sound.Pause();
    }

    public void Resume()
    {
        if (!_released && _fadeStep < 0 && sound.Paused) sound.Resume();
    }

    public void Stop()
    {
        if (_released || _fadeStep >= 0) return;
        if (sound.Playing && sound.Volume > 0f)
        {
            _fadeFrom = sound.Volume;
            _fadeStep = 0;
        }
        else sound.Stop();
    }

    /// <summary>One frame of the fade of a stopped voice: a step quieter, and stopped on the device a frame after it
    /// reached silence (so the device has mixed the silent level before the sound ends).</summary>
    public void StepFade()
    {
        if (!IsFading) return;
        if (!sound.Playing)
        {
            _fadeStep = -1;
            return;
        }
        _fadeStep++;
        if (_fadeStep > FadeFrames)
        {
            sound.Stop();
            _fadeStep = -1;
            return;
        }
        sound.Volume = _fadeFrom * (FadeFrames - _fadeStep) / FadeFrames;
    }

    /// <summary>Frees the device's sound; stops it at once if it still sounds.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        _fadeStep = -1;
        sound.Dispose();
    }
}
