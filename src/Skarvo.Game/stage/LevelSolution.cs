using Skarvo.Engine.Core;

namespace Skarvo.Game.Stage;

/// <summary>
/// Design notes a layout carries about itself: the soldier count it is balanced for (what a player has reached by
/// then with the upgrades) and a dig that wins it, as a drag list (<see cref="DigPlan"/> text). The game itself never
/// reads them; the stage simulator and the layout tests do.
/// </summary>
public class LevelSolution : Behaviour
{
    /// <summary>The soldier count the stage is balanced for.</summary>
    public int soldiers = 20;

    /// <summary>A winning dig, in the drag-list text form.</summary>
    public string solution = "[]";

    /// <summary>What the stage asks of the player, in a few words (for the designers' table).</summary>
    public string idea = "";
}
