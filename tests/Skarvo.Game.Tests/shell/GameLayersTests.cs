/*
 * Checks that the game's named physics layers are registered when its assembly loads, each at a
 * fixed index, and that none of them ignores another. The theory forces the load and looks names
 * up, while the fact registers again by hand and reads the collision matrix on a headless host.
 */
using System.Runtime.CompilerServices;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Tests.Shell;

public class GameLayersTests
{
    // Templates and queries name these layers; their indices are part of what the physics matrix refers to.
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 1)]
    [InlineData("Player", 2)]
    [InlineData("Enemy", 3)]
    [InlineData("Ball", 4)]
    [InlineData("Bridge", 5)]
    [InlineData("RecvRay", 6)]
    [InlineData("Sand", 7)]
    [InlineData("Ignore", 8)]
    [InlineData("Effect", 9)]
    public void Every_layer_the_game_names_is_registered_at_load(string name, int index)
    {
        // Runs the module initializer if it has not run yet; once it has, the call does nothing,
        // so each row may repeat it.
        RuntimeHelpers.RunModuleConstructor(typeof(GameLayers).Module.ModuleHandle); // the game assembly has loaded
        Assert.Equal(index, Layers.NameToLayer(name));
        Assert.Equal(1 << index, Layers.GetMask(name));
    }

    [Fact]
    public void Registering_again_changes_nothing_and_the_game_layers_all_touch()
    {
        GameLayers.Register();
        using var host = new HeadlessHost();
        foreach (var (a, _) in GameLayers.Table)
            foreach (var (b, _) in GameLayers.Table)
                Assert.False(Physics2D.GetIgnoreLayerCollision(a, b));
    }
}
