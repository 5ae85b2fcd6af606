/*
 * Derives a 0–15 corner case from four shared control nodes, and takes its edge nodes from those
 * same corners.
 */
namespace Skarvo.Game.Terrain;

/// <summary>One square between four neighbouring control nodes.</summary>
public class Square
{
    public ControlNode topLeft, topRight, bottomRight, bottomLeft;
    public Node centreTop, centreRight, centreBottom, centreLeft;
    /// <summary>8 if top-left is active, plus 4 for top-right, 2 for bottom-right, 1 for bottom-left.</summary>
    public int configuration;

    public Square(ControlNode topLeft, ControlNode topRight, ControlNode bottomRight, ControlNode bottomLeft)
    {
        this.topLeft = topLeft;
        this.topRight = topRight;
        this.bottomRight = bottomRight;
        this.bottomLeft = bottomLeft;
        // Edge nodes belong to the corners, so squares built on the same corners share them: this
        // centreTop is the centreBottom of the square above.
        centreTop = topLeft.right;
        centreRight = bottomRight.above;
        centreBottom = bottomLeft.right;
        centreLeft = bottomLeft.above;
        UpdateConfiguration();
    }

    /// <summary>
    /// The stored case does not follow the corners by itself, so SquareGrid.TryRefresh calls this
    /// after setting the nodes. Top-left and bottom-right active give 8 + 2 = 10.
    /// </summary>
    internal void UpdateConfiguration()
    {
        int c = 0;
        if (topLeft.active) c += 8;
        if (topRight.active) c += 4;
        if (bottomRight.active) c += 2;
        if (bottomLeft.active) c += 1;
        configuration = c;
    }
}
