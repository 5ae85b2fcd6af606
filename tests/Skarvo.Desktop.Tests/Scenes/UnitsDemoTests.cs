using Skarvo.Desktop.Scenes;
using Skarvo.Engine.Core;
using Skarvo.Game.Content;
using Skarvo.Game.Stage;
using Skarvo.Game.Units;

namespace Skarvo.Desktop.Tests.Scenes;

/// <summary>The units demo runs headless: soldiers pour through the channel onto the battlefield and fight.</summary>
public sealed class UnitsDemoTests : SceneRun
{

    public UnitsDemoTests() : base(seed: 5)
    {
        Sounds.Register();
        EffectTemplates.Register();
        UnitsDemo.Build(Host.Runtime, 60, 1003);
    }

    [Fact]
    public void TheCrowdPoursThroughTheSandAndFightsTheGuards()
    {
        var gm = GameManager.Instance;
        Host.StepFrames(2);
        Assert.Equal(60, gm.playerList.Count);
        int enemies = gm.endEnemyList.Count;
        Assert.Equal(UnitsDemo.GuardsPerWave + 1, enemies);
        Assert.All(gm.playerList, p => Assert.Equal("1003", p.model!.GetChild(0).Name));

        var audio = GameObject.FindObjectsOfType<FightingAudio>().Single();
        bool heard = false, bled = false;
        int killed = 0;
        for (int i = 0; i < 1500 && !(heard && bled && killed > 0); i++)
        {
            Host.Step();
            heard |= audio.AudioSource!.IsPlaying;
            bled |= GameObject.Find("Blood_Red") is not null || GameObject.Find("Blood_Blue") is not null;
            killed = Math.Max(killed, enemies - gm.endEnemyList.Count);
        }
        Assert.True(heard, "the battle loop never played");
        Assert.True(bled, "nobody bled");
        Assert.True(killed > 0, "no guard fell");
        // The crowd is topped up as soldiers fall (the x2 gate may add more, up to the live-soldier cap).
        Host.RunFor(1);
        Assert.InRange(gm.playerList.Count, 50, CrowdLimit.MaxLiveSoldiers);
    }
}
