using Skarvo.Engine.Core;

namespace Skarvo.Game.Stage;

/// <summary>The line soldiers must pass to count as arrived in the enemy zone; only its position matters.</summary>
public class EndLine : Behaviour
{
}
