namespace Skarvo.Desktop.Audio;

/// <summary>One sound started on the audio device: what <see cref="DeviceVoice"/> needs of it.</summary>
internal interface IDeviceSound : IDisposable
{
    bool Playing { get; }
    bool Paused { get; }
    float Volume { get; set; }
    void Pause();
    void Resume();
    void Stop();
}
