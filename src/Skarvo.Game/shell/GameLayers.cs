using System.Runtime.CompilerServices;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Shell;

/// <summary>
/// The game's physics layers and which of them touch. Units sit on the layer of their side ("Player", "Enemy"), the
/// rolling ball on "Ball", bridges on "Bridge", the dig touch plane on "RecvRay", the sand block and its walls on
/// "Sand", effects on "Effect". Look layers up by name (<see cref="Layers.NameToLayer"/>, <see cref="Layers.GetMask"/>)
/// where you can; the indices are here for code that needs a constant.
/// </summary>
public static class GameLayers
{
    public const int Player = 2;
    public const int Enemy = 3;
    public const int Ball = 4;
    public const int Bridge = 5;
    public const int RecvRay = 6;
    public const int Sand = 7;
    public const int Effect = 9;

    /// <summary>Every layer of the game besides the engine's own (Default, UI, Ignore).</summary>
    public static readonly IReadOnlyList<(int Layer, string Name)> Table =
    [
        (Player, "Player"),
        (Enemy, "Enemy"),
        (Ball, "Ball"),
        (Bridge, "Bridge"),
        (RecvRay, "RecvRay"),
        (Sand, "Sand"),
        (Effect, "Effect"),
    ];

    /// <summary>
    /// Pairs of layers whose colliders never touch; every other pair does. Empty so far: soldiers push each other,
    /// fight enemies, roll over bridges and lie on the sand, and the touch plane and effects carry no 2D colliders.
    /// </summary>
    public static readonly IReadOnlyList<(string A, string B)> NeverTouch = [];

    /// <summary>Names the layers and sets their collision matrix for every physics world made afterwards. Runs when
    /// the game assembly loads; calling it again changes nothing.</summary>
    public static void Register()
    {
        foreach (var (layer, name) in Table)
            Layers.Define(layer, name);
        foreach (var (a, b) in NeverTouch)
            Layers.SetDefaultCollision(Layers.NameToLayer(a), Layers.NameToLayer(b), collide: false);
    }

#pragma warning disable CA2255 // the layer names must exist before any template of the game is read
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterAtLoad() => Register();
}
