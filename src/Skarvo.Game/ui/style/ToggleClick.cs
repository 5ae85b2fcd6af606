using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI.Style;

/// <summary>
/// Gives a switch or a tab (a <see cref="Toggle"/>) the click sound the buttons make when the player flips it. It
/// sounds after the toggle's own handler has run, so the sound switch clicks when it turns sound on and stays
/// silent when it turns sound off. Sits on the toggle's object.
/// </summary>
public sealed class ToggleClick : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Toggle>() is { } toggle) toggle.OnValueChanged.AddListener(static _ => AudioManager.Play(ButtonFeel.ClickSound));
    }
}
