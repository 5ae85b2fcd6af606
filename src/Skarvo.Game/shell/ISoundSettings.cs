namespace Skarvo.Game.Shell;

/// <summary>The player's sound settings as the sound code sees them: the sound switch of the profile and the music
/// track the remote configuration asks for. The data floor answers it.</summary>
public interface ISoundSettings
{
    /// <summary>True when the player has switched sound off.</summary>
    bool CloseVoice { get; }

    /// <summary>The music track to play ("Audios/bgm" followed by this number).</summary>
    int bgmIndex { get; }
}
