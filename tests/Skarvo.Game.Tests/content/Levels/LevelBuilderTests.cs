using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Stage;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Content.Levels;

public sealed class LevelBuilderTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);

    public void Dispose() => _host.Dispose();

    /// <summary>The far end (largest y) of a drawn part of a layout, in world units.</summary>
    private static float FarEnd(GameObject level, string path)
    {
        var part = level.Transform.Find(path) ?? throw new InvalidOperationException($"no {path}");
        var mesh = part.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        return part.Position.Y + mesh.Bounds.Max.Y;
    }

    [Fact]
    public void Past_the_end_of_every_stage_the_walls_the_grass_between_them_and_the_fields_go_on_together()
    {
        LevelCatalog.Register();
        foreach (int id in LevelCatalog.AllStages)
        {
            var level = Resources.Load<Template>(StageNode.LevelPath(id))!.Instantiate();
            // Where play ends: the bottom of the walls that hold the crowd in.
            var wall = level.Transform.Find("Wall L")!;
            float playEnd = wall.Position.Y + wall.GameObject.GetComponent<BoxCollider2D>()!.Size.Y / 2;
            float[] ends =
            [
                FarEnd(level, "Decor/Grass"), FarEnd(level, "Decor/Field L"), FarEnd(level, "Decor/Field R"),
                FarEnd(level, "Decor/Wall L apron"), FarEnd(level, "Decor/Wall R apron"),
            ];
            // A camera over the last floor looks a good way past it (the gift stages' furthest); none of the
            // strips may stop short of the others there, or a bare band of background shows.
            Assert.All(ends, e => Assert.Equal(ends[0], e, 1));
            Assert.True(ends[0] - playEnd >= 40, $"stage {id}: the ground ends {ends[0] - playEnd} past the walls");
            EngineObject.DestroyImmediate(level);
        }
    }

    [Fact]
    public void On_every_bonus_floor_the_diamond_label_leaves_all_ten_standing_places_in_view_on_the_floor()
    {
        // About the half-width of a standing soldier's drawn body.
        const float soldier = 0.35f;
        LevelCatalog.Register();
        foreach (int id in LevelCatalog.AllStages)
        {
            var level = Resources.Load<Template>(StageNode.LevelPath(id))!.Instantiate();
            var floors = level.GetComponentsInChildren<SettleFloor>().Where(f => !f.isEnd).ToList();
            Assert.NotEmpty(floors);
            foreach (var floor in floors)
            {
                var canvasNode = floor.Transform.Find("Canvas")!;
                var canvas = canvasNode.GameObject.GetComponent<Canvas>()!;
                var half = canvas.ReferenceResolution * canvas.WorldUnitsPerUnit / 2;
                var c = canvasNode.LocalPosition;
                var places = floor.Transform.Find(SettleFloor.RolePosGroupName)!.Children.ToList();
                Assert.True(places.Count >= SettleFloor.Capacity, $"stage {id}: {places.Count} places");
                foreach (var place in places.Take(SettleFloor.Capacity))
                {
                    var p = place.LocalPosition;
                    // Distance from the place to the label's rectangle, in the floor's plane.
                    float dx = MathF.Max(0, MathF.Abs(p.X - c.X) - half.X), dy = MathF.Max(0, MathF.Abs(p.Y - c.Y) - half.Y);
                    Assert.True(MathF.Sqrt(dx * dx + dy * dy) >= soldier,
                        $"stage {id} {floor.GameObject.Name}: the label covers the soldier at {place.GameObject.Name} ({p.X}, {p.Y})");
                    Assert.True(MathF.Abs(p.X) + soldier <= LevelBuilder.FloorWidth / 2,
                        $"stage {id} {floor.GameObject.Name}: {place.GameObject.Name} stands off the floor at x = {p.X}");
                }
            }
            EngineObject.DestroyImmediate(level);
        }
    }
}
