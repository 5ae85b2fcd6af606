/*
 * Tests templates, descriptions of object trees that can be instantiated many times. The same
 * turret is written once as JSON and once with NodeBuilder, and both must yield equal objects with
 * fields and node references set before Awake runs. Other tests cover placement under a parent,
 * scale, the messages for broken files, and loading through Resources. Resources and the content
 * directory are static state, so they are reset after use.
 */
using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Tests.Core;

public class Spinner : Behaviour
{
    /// <summary>
    /// The JSON keys and the builder's tuples name these fields as strings, so a renamed field has
    /// to be renamed in both descriptions too.
    /// </summary>
    public float speed;
    public int count;
    public string label = "";
    public Vector3 axis;
    public Color tint = Color.White;
    public Transform? target;
    public Spinner? buddy;
    public List<Transform> points = new();
    /// <summary>
    /// Copied in Awake to show what was already set by then; -1 differs from each speed used here,
    /// so an Awake that never ran would be noticed.
    /// </summary>
    public float speedSeenInAwake = -1;
    public bool buddySeenInAwake;

    protected internal override void Awake()
    {
        speedSeenInAwake = speed;
        buddySeenInAwake = buddy is not null;
    }
}

public class TemplateTests : IDisposable
{
    private readonly HostFixture _f = new();
    /// <summary>
    /// Drops registered builders and loaded templates, which would otherwise stay for the next
    /// test.
    /// </summary>
    public void Dispose() { _f.Dispose(); Resources.Reset(); }

    /// <summary>
    /// References are paths from the root without the root's own name. The field's type decides
    /// what is taken from the node: "Barrel" gives a Transform in points but a Spinner in buddy.
    /// The last two hex digits of the tint are its alpha, 80 being 128 of 255.
    /// </summary>
    private const string Json = """
    {
      "name": "Turret",
      "position": [1, 2, 0],
      "layer": "Player",
      "tag": "Gun",
      "components": [
        { "type": "Spinner", "speed": 2.5, "count": 3, "label": "hi", "axis": [0, 0, 1], "tint": "#FF000080",
          "target": { "ref": "Barrel/Tip" }, "buddy": { "ref": "Barrel" }, "points": [ { "ref": "Barrel" }, { "ref": "Barrel/Tip" } ] }
      ],
      "children": [
        { "name": "Barrel", "rotation": [0, 0, 90], "components": [ { "type": "Spinner", "speed": 1 } ],
          "children": [ { "name": "Tip", "active": false, "position": [0, 1, 0] } ] }
      ]
    }
    """;

    /// <summary>
    /// The counterpart of the JSON above; a change to one must be made in the other, or the
    /// comparison fails. Coordinates left out of At are zero, so At(1, 2) matches [1, 2, 0].
    /// </summary>
    private static Template FromCode() => NodeBuilder.Build("Test/Turret", "Turret", root => root
        .At(1, 2).OnLayer("Player").Tagged("Gun")
        .With<Spinner>(("speed", 2.5f), ("count", 3), ("label", "hi"), ("axis", new Vector3(0, 0, 1)),
            ("tint", new Color(1, 0, 0, 128 / 255f)), ("target", new NodeRef("Barrel/Tip")), ("buddy", new NodeRef("Barrel")),
            ("points", new List<object?> { new NodeRef("Barrel"), new NodeRef("Barrel/Tip") }))
        .Child("Barrel", b => b.Rotated(0, 0, 90).With<Spinner>(("speed", 1f))
            .Child("Tip", t => t.Inactive().At(0, 1))));

    /// <summary>
    /// Each row holds a function, so the template is built inside the test and an error there fails
    /// only that row.
    /// </summary>
    public static IEnumerable<object[]> Sources() =>
    [
        ["json", (Func<Template>)(() => TemplateJson.Parse("Test/Turret", Json, "Turret.json"))],
        ["code", (Func<Template>)FromCode],
    ];

    [Theory]
    [MemberData(nameof(Sources))]
    public void FileAndCodeTemplatesGiveTheSameObjects(string source, Func<Template> make)
    {
        var go = make().Instantiate();
        Assert.Equal("Turret", go.Name);
        Assert.Equal(TestLayers.Player, go.Layer);
        Assert.Equal("Gun", go.Tag);
        var s = go.GetComponent<Spinner>()!;
        Assert.Equal(2.5f, s.speed);
        Assert.Equal(2.5f, s.speedSeenInAwake); // fields are set before anything wakes
        Assert.True(s.buddySeenInAwake);
        Assert.Equal(3, s.count);
        Assert.Equal("hi", s.label);
        Assert.Equal(new Vector3(0, 0, 1), s.axis);
        Assert.Equal(128 / 255f, s.tint.A, 3);
        // Found by path even though Tip is inactive.
        var tip = go.Transform.Find("Barrel/Tip")!;
        Assert.Same(tip, s.target);
        Assert.Same(go.Transform.Find("Barrel")!.GameObject.GetComponent<Spinner>(), s.buddy);
        Assert.Equal(new[] { go.Transform.Find("Barrel"), tip }, s.points);
        Assert.False(tip.GameObject.ActiveSelf);
        // Tip keeps its local (0, 1, 0). In the world, Barrel's turn makes that (-1, 0, 0), and
        // the root at (1, 2, 0) brings it to (0, 2, 0). Both are compared with a tolerance because
        // of float rotation.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), tip.LocalPosition) < 1e-5, source);
        // Barrel is turned 90° about z, so its local up points along world -x.
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), tip.Position) < 1e-4f, $"{source}: {tip.Position}");
    }

    [Fact]
    public void InstantiateUnderAParentKeepsWorldOrLocalPlacement()
    {
        var t = FromCode();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var local = t.Instantiate(parent.Transform, worldPositionStays: false);
        var world = t.Instantiate(parent.Transform, worldPositionStays: true);
        // Without worldPositionStays the template's (1, 2, 0) is relative to the parent at x = 10,
        // giving x = 11; with it, (1, 2, 0) is the place in the world.
        Assert.Equal(new Vector3(11, 2, 0), local.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 0), world.Transform.Position);
        Assert.Same(parent.Transform, world.Transform.Parent);
    }

    [Fact]
    public void AnInstanceTakesEachNodesScale()
    {
        // A single number scales all three axes. The child's scale is checked as a local one, so
        // the root's factor of 3 does not enter into it.
        var t = NodeBuilder.Build("Test/Scaled", "Big", root => root.Scaled(3f).Child("Flat", c => c.Scaled(new Vector3(1, 0.5f, 2))));
        var made = t.Instantiate();
        Assert.Equal(new Vector3(3f), made.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 0.5f, 2), made.Transform.Find("Flat")!.LocalScale);
    }

    /// <summary>
    /// Each row pairs a broken text with part of its message. Nodes are named by their path from
    /// the root, as in "A/B"; the last text breaks off midway, so its message has no node to name.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "NoSuchComponent" } ] }""", "node \"A\", field \"type\": unknown component type")]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Spinner", "speed": "fast" } ] } ] }""", "node \"A/B\", field \"Spinner.speed\": expected a number")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "nope": 1 } ] }""", "node \"A\", field \"Spinner.nope\": no such field")]
    [InlineData("""{ "name": "A", "layer": "Lava" }""", "node \"A\", field \"layer\": unknown layer")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Spinner", "target": { "ref": "Missing" } } ] }""", "field \"Spinner.target\": no node \"Missing\"")]
    [InlineData("""{ "name": "A", "position": [1] }""", "field \"position\": expected 2-3 numbers")]
    [InlineData("""{ "name": "A", """, "not valid JSON")]
    public void BrokenFilesAreRefusedNamingFileNodeAndField(string json, string expected)
    {
        // Parse itself must throw, even for a reference to a missing node, so a broken file is
        // reported before anything is instantiated.
        var e = Assert.Throws<TemplateException>(() => TemplateJson.Parse("x", json, "Bad.json"));
        Assert.StartsWith("Bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void ResourcesLoadEachPathOnceFromBuildersOrFiles()
    {
        // Counts the builder's runs: two loads of one path must share one template and so build it
        // once.
        int built = 0;
        Resources.Register("Test/Built", () => { built++; return FromCode(); });
        var a = Resources.Load<Template>("Test/Built");
        var b = Resources.Load<Template>("Test/Built");
        Assert.Same(a, b);
        Assert.Equal(1, built);

        var dir = Directory.CreateTempSubdirectory("skarvo-content");
        try
        {
            // From here on, paths without a registered builder are looked up as .json files under
            // this directory.
            AppPaths.ContentDir = dir.FullName;
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Pool"));
            File.WriteAllText(Path.Combine(dir.FullName, "Pool", "Thing.json"), """{ "name": "Thing" }""");
            var t1 = Resources.Load<Template>("Pool/Thing");
            Assert.Same(t1, Resources.Load<Template>("Pool/Thing"));
            Assert.Equal("Thing", t1!.Instantiate().Name);
            // A path with neither builder nor file gives null and does not throw.
            Assert.Null(Resources.Load<Template>("Pool/Missing"));
        }
        finally
        {
            // Restores the static path before the directory it points to is deleted.
            AppPaths.ResetForTests();
            dir.Delete(true);
        }
    }
}
