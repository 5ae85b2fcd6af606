using Skarvo.Engine.Core;

namespace Skarvo.Game.Terrain;

/// <summary>A pre-placed hole of a round: cut once with this radius when the round first runs.</summary>
public class Hole : Behaviour
{
    /// <summary>Radius of the cut in world units; the visible hole is about 0.7 of it.</summary>
    public float rudias = 1f;
}
