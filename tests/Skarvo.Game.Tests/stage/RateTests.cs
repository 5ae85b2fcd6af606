/*
 * Sends soldiers through a Rate gate and checks how many copies appear, in which frame, which
 * units pass uncounted, and how the label, puff and jingle respond. Most tests build a bare
 * trigger with Gate, take soldiers from the StageFixture and call OnTriggerEnter2D directly; the
 * falling and restart tests leave the contact to the running host. An ordinary soldier's copies
 * appear only as frames are stepped, so the tests step the host before counting. They read
 * Gm.playerList for the crowd, gate.hasAdd for the soldiers the gate already knows and
 * gate.spawnCount for what it still owes.
 */
using System.Numerics;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Units;

namespace Skarvo.Game.Tests.Stage;

public sealed class RateTests : IDisposable
{
    private readonly StageFixture _f = new();

    /// <summary>
    /// StageFixture.Soldier parents a soldier only when playerNode is set and not destroyed, so the
    /// node has to exist before a test asks for one.
    /// </summary>
    public RateTests() => _f.Gm.playerNode = new GameObject("PlayerNode");

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a trigger 4 wide and 0.5 high centred on the given point, so a gate at y 2 reaches
    /// from 1.75 to 2.25. The label is optional because only the colour test reads it; its
    /// Canvas/Image path has to agree with Rate.ImagePath, which that test looks up. The rate is
    /// assigned after AddComponent, so it is in place before the first frame but not while the
    /// component is being added.
    /// </summary>
    private static Rate Gate(int rate, Vector3 at, bool withLabel = false)
    {
        var go = new GameObject("gate " + rate);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(4, 0.5f);
        if (withLabel)
        {
            var canvas = new GameObject("Canvas");
            canvas.Transform.SetParent(go.Transform, false);
            var image = new GameObject("Image");
            image.Transform.SetParent(canvas.Transform, false);
            image.AddComponent<Image>().Color = Color.Gray;
            var text = new GameObject("Text");
            text.Transform.SetParent(canvas.Transform, false);
            text.AddComponent<Text>();
        }
        var gate = go.AddComponent<Rate>();
        gate.rate = rate;
        return gate;
    }

    private static Collider2D Body(PlayerBase p) => p.GetComponent<Collider2D>()!;

    /// <summary>
    /// A gate adds rate - 1 copies for a soldier, so one soldier at x5 ends as a crowd of 5. The
    /// second entry of the same soldier must add nothing.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void AGateCountsASoldierOnceAndItsCopiesNeverSetItOff(int rate)
    {
        var gate = Gate(rate, new Vector3(0, 3, 0));
        var idle = gate.GameObject.AddComponent<Animator>();
        var soldier = _f.Soldier(new Vector3(0, 3, 0));
        gate.OnTriggerEnter2D(Body(soldier));
        // Checked before any frame runs: the entry itself has to switch the idle animation off.
        Assert.False(idle.Enabled);
        gate.OnTriggerEnter2D(Body(soldier));
        _f.Host.StepFrames(3);
        Assert.Equal(rate, _f.Gm.playerList.Count);

        // Walks a snapshot, since an entry that wrongly made copies could change playerList during
        // the loop. Afterwards hasAdd holds the soldier and its rate - 1 copies, which is why none
        // of them counts again.
        foreach (var copy in _f.Gm.playerList.ToList()) gate.OnTriggerEnter2D(Body(copy));
        _f.Host.StepFrames(3);
        Assert.Equal(rate, _f.Gm.playerList.Count);
        Assert.Equal(rate, gate.hasAdd.Count);
        Assert.Equal(0, gate.spawnCount);
    }

    /// <summary>
    /// What a gate has counted is its own: the x2 gate turns one soldier into two, then the copy
    /// alone enters the x3 gate and brings two more, 2 + 2 = 4.
    /// </summary>
    [Fact]
    public void AGatesCopiesDoSetOffAnotherGate()
    {
        var first = Gate(2, new Vector3(0, 3, 0));
        var second = Gate(3, new Vector3(0, 8, 0));
        first.OnTriggerEnter2D(Body(_f.Soldier(new Vector3(0, 3, 0))));
        _f.Host.Step();
        // Takes the original to be at index 0, so the one other soldier known to the first gate is
        // the copy.
        var copy = _f.Gm.playerList.Single(p => first.hasAdd.Contains(p) && p != _f.Gm.playerList[0]);
        second.OnTriggerEnter2D(Body(copy));
        _f.Host.Step();
        Assert.Equal(2 + 2, _f.Gm.playerList.Count);
    }

    /// <summary>
    /// Three soldiers enter before any frame and each is owed one copy. The crowd of 3 grows to 4,
    /// 5 and 6 in successive frames, and the fourth frame shows that nothing more is owed.
    /// </summary>
    [Fact]
    public void ABurstThroughAGateBecomesOneBatchAFrame()
    {
        var gate = Gate(2, Vector3.Zero);
        for (int i = 0; i < 3; i++) gate.OnTriggerEnter2D(Body(_f.Soldier(new Vector3(i - 1, 0, 0))));
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            _f.Host.Step();
            counts.Add(_f.Gm.playerList.Count);
        }
        Assert.Equal([4, 5, 6, 6], counts);
    }

    /// <summary>
    /// No frame is stepped here: the two copies must exist as soon as the entry call returns, and
    /// neither hasAdd nor spawnCount may record the large soldier.
    /// </summary>
    [Fact]
    public void ALargeSoldierMakesLargeCopiesAtOnceAndIsNotCounted()
    {
        var gate = Gate(3, Vector3.Zero);
        var big = _f.Soldier(Vector3.Zero, middle: true);
        gate.OnTriggerEnter2D(Body(big));

        Assert.Equal(3, _f.Gm.playerList.Count);
        var copies = _f.Gm.playerList.Where(p => p != big).ToList();
        Assert.All(copies, c =>
        {
            Assert.Equal(SizeTag.Middle, c.preSize);
            Assert.Equal(SizeTag.Middle, c.bindData!.SizeTag);
            Assert.Equal(_f.Gm.GetPlayerData(true).Attack, c.bindData.Attack);
            // Soldier and gate both stand at the origin, so these ranges bound how far the copies
            // are scattered: 1 across and 0.5 along the track.
            Assert.InRange(c.Transform.Position.X, -1f, 1f);
            Assert.InRange(c.Transform.Position.Y, -0.5f, 0.5f);
        });
        Assert.DoesNotContain(big, gate.hasAdd);
        Assert.Equal(0, gate.spawnCount);
    }

    [Fact]
    public void EnemiesAndGreySoldiersPassAGateUncounted()
    {
        var gate = Gate(2, Vector3.Zero);
        var enemy = new GameObject("enemy");
        enemy.AddComponent<CircleCollider2D>();
        enemy.AddComponent<EnemyBase>().belongTag = BelongTag.Enemy;
        gate.OnTriggerEnter2D(enemy.GetComponent<Collider2D>()!);
        // Comes straight from the pool without the InitRole call that the fixture's Soldier makes,
        // so it has not joined the crowd.
        var grey = PoolManager.GetObjectFromPool(PlayerBase.PoolName);
        gate.OnTriggerEnter2D(grey.GetComponent<Collider2D>()!);
        _f.Host.StepFrames(2);
        Assert.Empty(gate.hasAdd);
        Assert.Empty(_f.Gm.playerList);
    }

    /// <summary>
    /// Nothing calls the trigger by hand: the soldier starts at y 0 with movement and gravity left
    /// on, and has one second to reach the trigger's edge at y 1.75 and be doubled.
    /// </summary>
    [Fact]
    public void ASoldierFallingThroughAGateIsJoinedByItsCopy()
    {
        Gate(2, new Vector3(0, 2, 0));
        _f.Soldier(new Vector3(0, 0, 0), floats: false);
        _f.Gm.gameState = GameState.Gaming;
        _f.Host.RunFor(1.0);
        Assert.Equal(2, _f.Gm.playerList.Count);
    }

    [Fact]
    public void ARestartWhileAGateOwesCopiesStartsTheNextStageWithoutThem()
    {
        // A layout whose crowd pours straight through an x3 gate.
        const int stage = 9301;
        Resources.Register(StageNode.LevelPath(stage), () => NodeBuilder.Build(StageNode.LevelPath(stage), "Level gate", r =>
        {
            r.With<Level>();
            r.Child(Level.PlayerSpawnName, p => p.At(0, -3));
            r.Child(Level.PlayerNodeName);
            r.Child(Level.EndLineName, e => e.At(0, 20).With<EndLine>());
            r.Child(Level.EnemySpawnName);
            r.Child("gate", g => g.At(0, 0.5f).With<BoxCollider2D>(("IsTrigger", true), ("Size", new Vector2(4, 0.5f))).With<Rate>(("rate", 3)));
        }));
        // The node builds the layout when OnPrepareLevel announces the stage, so it must exist
        // before that call; testStageId makes it choose the layout registered above.
        new GameObject("StageNode").AddComponent<StageNode>();
        _f.Gm.testStageId = stage;
        UserData.Instance.PlayerRoleCount = 10;
        _f.Gm.OnPrepareLevel();
        _f.Gm.gameState = GameState.Gaming;
        var gate = GameObject.Find("gate")!.GetComponent<Rate>()!;
        _f.Host.RunUntil(() => gate.spawnCount > 0, 5);
        // RunUntil also ends when its 5 seconds are up, so this tells a gate that owes copies from
        // a run that timed out.
        Assert.True(gate.spawnCount > 0, "the gate owes copies of the soldiers that passed");

        // The restart button prepares the same stage again while the copies are still owed.
        _f.RestartInTheNextInputStep();
        // The first of these frames performs the restart in its input step, and the others give
        // leftover copies time to show. Any that survived would lift the count above the 10
        // soldiers of the new crowd.
        _f.Host.StepFrames(4);
        Assert.Equal(10, _f.Gm.playerList.Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void AGateShowsItsMultiplierInItsColour(int rate)
    {
        var gate = Gate(rate, Vector3.Zero, withLabel: true);
        // The rate was set after the component was added, so the label is read only after a frame
        // has run.
        _f.Host.Step();
        Assert.Equal("x" + rate, gate.GetComponentInChildren<Text>()!.Value);
        var image = gate.Transform.Find(Rate.ImagePath)!.GameObject.GetComponent<Image>()!;
        // A rate without an entry in the dictionary keeps grey, which is also the colour Gate
        // gives the image.
        Assert.Equal(GameGlobal.rateColorDict.TryGetValue(rate, out var c) ? c : Color.Gray, image.Color);
    }

    [Fact]
    public void ACrowdThroughAGateSoundsAsAStreamOfJinglesThatNeverClips()
    {
        Sounds.Register();
        var mixer = new MixingAudioOutput(Sounds.SampleRate);
        // The output is shared by the whole process, so it is kept here and put back in the
        // finally block.
        var before = AudioSystem.Output;
        AudioSystem.Output = mixer;
        try
        {
            AudioManager.Init();
            var gate = Gate(2, Vector3.Zero);
            // At x2 each soldier is owed one copy, so 200 soldiers keep the gate busy for exactly
            // the 200 frames below.
            for (int i = 0; i < 200; i++) gate.OnTriggerEnter2D(Body(_f.Soldier(new Vector3(i % 20 - 10, 0, 0))));
            // Two seconds at 100 frames a second: the gate makes one copy a frame and asks for its jingle each time.
            for (int frame = 0; frame < 200; frame++)
            {
                _f.Host.Step(0.01f);
                mixer.Render(0.01);
            }
            Assert.Equal(0, gate.spawnCount);

            var starts = mixer.Starts.Where(s => s.Name == "add").Select(s => s.Time).ToList();
            // The 200 requests have to collapse into about ten starts a second.
            Assert.InRange(starts.Count, 15, 21);
            // Pairs each start with the next to measure the gaps; a millisecond is allowed for
            // rounding.
            Assert.All(starts.Zip(starts.Skip(1)), p => Assert.InRange(p.Second - p.First, AudioManager.RetriggerSeconds - 1e-3, 0.12));
            Assert.True(mixer.Peak() <= 1f, $"the mix peaks at {mixer.Peak():0.00}");
            Assert.InRange(mixer.PeakVoices, 1, 3);
            // The lower bound keeps a silent mix from passing the peak check.
            Assert.InRange(mixer.Rms(0.5, 1.5), 0.05f, 0.5f);
        }
        finally
        {
            AudioSystem.Output = before;
            // The fixture registered the unit and effect templates in its constructor, so they are
            // registered again after the reset.
            Resources.Reset();
            UnitTemplates.Register();
            EffectTemplates.Register();
        }
    }

    /// <summary>
    /// Uses the gate of the real first stage, because the bare one from Gate has no parts to
    /// animate.
    /// </summary>
    [Fact]
    public void AStreamOfSoldiersHoldsAGatesLabelUpWithoutStrobingIt()
    {
        LevelCatalog.Register();
        var level = Resources.Load<Template>(StageNode.LevelPath(1))!.Instantiate();
        var gate = level.GetComponentsInChildren<Rate>().First();
        var image = gate.Transform.Find(Rate.ImagePath)!;
        float rest = image.LocalScale.X;
        _f.Host.Step();

        // A soldier every frame for a second: once the first pop has passed, the label stays swollen and steady.
        float least = float.MaxValue, most = 0f;
        for (int i = 0; i < 60; i++)
        {
            gate.OnTriggerEnter2D(Body(_f.Soldier(gate.Transform.Position)));
            _f.Host.Step();
            if (i < 20) continue;
            least = MathF.Min(least, image.LocalScale.X);
            most = MathF.Max(most, image.LocalScale.X);
        }
        // With a resting scale of 1, the label must stay above 1.15 and vary by less than 0.02
        // over the last 40 frames.
        Assert.True(least > rest * 1.15f, $"the label sank to {least} (rest {rest}) while soldiers kept coming");
        Assert.True(most - least < rest * 0.02f, $"the label swung between {least} and {most} while soldiers kept coming");

        _f.Host.RunFor(1.0);
        Assert.Equal(rest, image.LocalScale.X, 3);
    }

    [Fact]
    public void AStageGateAnswersTheSoldiersItAddsAndSettlesBackToRest()
    {
        LevelCatalog.Register();
        var level = Resources.Load<Template>(StageNode.LevelPath(1))!.Instantiate();
        var gate = level.GetComponentsInChildren<Rate>().First();
        var image = gate.Transform.Find(Rate.ImagePath)!;
        var field = gate.Transform.Find(RatePop.FieldName)!;
        var puff = gate.Transform.Find(RatePop.PuffName)!.GameObject.GetComponent<ParticleSystem>()!;
        // Read before the first frame, while the idle breathing has not yet moved the scales.
        Vector3 imageRest = image.LocalScale, fieldRest = field.LocalScale;
        // Caught mid-breath by its first soldier.
        _f.Host.RunFor(0.5);
        Assert.True(field.LocalScale.Y > fieldRest.Y * 1.2f, "the idle breathing swells the field");

        gate.OnTriggerEnter2D(Body(_f.Soldier(gate.Transform.Position)));
        _f.Host.StepFrames(2);

        Assert.True(image.LocalScale.X > imageRest.X * 1.15f, $"the label pops ({image.LocalScale.X} against {imageRest.X})");
        // An x3 gate, for example, must show at least 2 particles, one for each copy.
        Assert.True(puff.particleCount >= gate.rate - 1, "every new soldier comes with a puff");
        foreach (var p in puff.Particles)
            Assert.True(Vector2.Distance(new Vector2(p.Position.X, p.Position.Y), new Vector2(gate.Transform.Position.X, gate.Transform.Position.Y)) < 2.5f);

        // The field returns to its resting height and stays there, so the breathing seen earlier
        // must not resume after the soldier.
        _f.Host.RunFor(1.0);
        Assert.Equal(imageRest.X, image.LocalScale.X, 3);
        Assert.Equal(fieldRest.Y, field.LocalScale.Y, 3);
        Assert.Equal(0, puff.particleCount);
    }
}
