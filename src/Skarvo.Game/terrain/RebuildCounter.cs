namespace Skarvo.Game.Terrain;

/// <summary>Number of the current rebuild of one grid, shared by its nodes.</summary>
internal sealed class RebuildCounter
{
    public int Value;
}
