/*
 * Checks the table of layer names and the default collision matrix. Both are static and outlive a
 * host, so a test that changes the defaults must put them back. A new host's physics world starts
 * from the defaults as they are when it is made.
 */
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

using Physics2D = Skarvo.Engine.Physics2D.Physics2D;

public class LayersTests
{
    [Fact]
    public void A_game_layer_is_found_by_name_and_a_second_definition_must_agree()
    {
        Layers.Define(TestLayers.Player, "Player"); // the same again: nothing changes
        Assert.Equal(TestLayers.Player, Layers.NameToLayer("Player"));
        Assert.Equal("Player", Layers.LayerToName(TestLayers.Player));

        Assert.Throws<ArgumentException>(() => Layers.Define(TestLayers.Player, "Soldier"));   // index taken
        Assert.Throws<ArgumentException>(() => Layers.Define(30, "Enemy"));                    // name taken
        // Index 31 is valid, so it is the blank name that is refused; 32 on the next line is past
        // the last index.
        Assert.Throws<ArgumentException>(() => Layers.Define(31, " "));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Far"));
        // The refused definitions left nothing behind: layer 30 has no name, and "Soldier" is
        // unknown.
        Assert.Equal("", Layers.LayerToName(30));
        Assert.Equal(-1, Layers.NameToLayer("Soldier"));
    }

    [Fact]
    public void The_default_collision_matrix_applies_to_worlds_made_afterwards()
    {
        const int a = 20, b = 21;
        Layers.SetDefaultCollision(a, b, collide: false);
        try
        {
            // The pair was given as (a, b), yet the mask of b has lost the bit of a: one call sets
            // both directions.
            Assert.Equal(0, Layers.DefaultCollisionMask(b) & (1 << a));
            using var host = new HeadlessHost();
            Assert.True(Physics2D.GetIgnoreLayerCollision(a, b));
            Assert.True(Physics2D.GetIgnoreLayerCollision(b, a));
            Assert.False(Physics2D.GetIgnoreLayerCollision(a, a));
        }
        finally
        {
            // Runs even when an assertion fails, so layers 20 and 21 collide again in worlds made
            // by later tests. The first host is already disposed here, since its scope is the try
            // block.
            Layers.SetDefaultCollision(a, b, collide: true);
        }
        using var fresh = new HeadlessHost();
        Assert.False(Physics2D.GetIgnoreLayerCollision(a, b));
    }
}
