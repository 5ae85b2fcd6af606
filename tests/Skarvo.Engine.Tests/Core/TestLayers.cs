/*
 * Registers a fixed set of layer numbers and names in the engine's layer table. The module
 * initializer runs before other code in this assembly, so tests can use either form without
 * calling Register themselves.
 */
using System.Runtime.CompilerServices;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

/// <summary>The layers the engine tests name, as a game would declare its own at start-up.</summary>
public static class TestLayers
{
    public const int Player = 2;
    public const int Enemy = 3;
    public const int Ball = 4;
    public const int Bridge = 5;
    public const int RecvRay = 6;
    public const int Sand = 7;

#pragma warning disable CA2255 // templates read in any test may name these layers
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // Number and name must stay paired, because tests compare one against the other.
        Layers.Define(Player, "Player");
        Layers.Define(Enemy, "Enemy");
        Layers.Define(Ball, "Ball");
        Layers.Define(Bridge, "Bridge");
        Layers.Define(RecvRay, "RecvRay");
        Layers.Define(Sand, "Sand");
    }
}
