using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Game.UI.Style;

namespace Skarvo.Desktop.Channel;

/// <summary>
/// What the simulated channel's full-window ads do alike: while one shows, the game below is paused and silent; it
/// closes once, by its close button or Esc, tells the channel and leaves the screen.
/// </summary>
internal abstract class SimulatedAdView : Behaviour
{
    protected SimulatedChannel? Channel { get; set; }
    protected bool Closed { get; private set; }

    protected override void OnEnable()
    {
        Runtime.Current.Pause(this);
        AudioSystem.SetSilenced(this, true);
    }

    protected override void OnDisable()
    {
        Runtime.Current.Resume(this);
        AudioSystem.SetSilenced(this, false);
    }

    /// <summary>The close button.</summary>
    public void OnClose()
    {
        if (Closed) return;
        Closed = true;
        TellChannel();
        ScreenCloser.Close(GameObject);
    }

    /// <summary>Reports the closing to <see cref="Channel"/>.</summary>
    protected abstract void TellChannel();
}
