using Skarvo.Engine.Core;

namespace Skarvo.Game.UI.Style;

/// <summary>Marks a screen's close button: Esc presses it when its screen is the top one.</summary>
public sealed class BackKey : Behaviour
{
}
