using Skarvo.Engine.Core;

namespace Skarvo.Game.UI.Style;

/// <summary>Marks a screen's main button: Enter presses it when its screen is the top one.</summary>
public sealed class MainKey : Behaviour
{
}
