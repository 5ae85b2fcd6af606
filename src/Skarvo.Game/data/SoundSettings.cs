using System.Runtime.CompilerServices;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>Answers the sound code's questions from the profile (the sound switch) and the remote configuration
/// (the music track).</summary>
internal sealed class SoundSettings : ISoundSettings
{
    private static readonly SoundSettings Shared = new();

    public bool CloseVoice => UserData.Instance.CloseVoice;

    public int bgmIndex => CloudConfigManager.configData.bgmIndex;

#pragma warning disable CA2255 // the sound code asks for its settings from the first screen on
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Provide() => GameContext.Provide<ISoundSettings>(static _ => Shared);
}
