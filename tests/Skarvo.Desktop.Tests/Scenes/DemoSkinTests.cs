using Skarvo.Desktop.Scenes;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Content;
using Skarvo.Game.Units;

namespace Skarvo.Desktop.Tests.Scenes;

/// <summary>
/// The developer scenes run without a profile; their soldiers still wear the skin a new player has, with its crowd
/// card, not the plain stand-in figure (which the game never shows, and which draws far dearer).
/// </summary>
public sealed class DemoSkinTests : SceneRun
{

    public DemoSkinTests() : base(seed: 3)
    {
    }

    [Theory]
    [InlineData("units-demo")]
    [InlineData("stage")]
    public void SoldiersOfASceneWithoutAProfileWearTheFirstSkin(string scene)
    {
        if (scene == "stage")
        {
            GameScene.RegisterContent();
            StageDemo.Build(2, autoDig: null);
        }
        else
        {
            Sounds.Register();
            EffectTemplates.Register();
            UnitsDemo.Build(Host.Runtime, 30, skin: null);
        }
        Host.RunFor(1.0);

        // The stage's crowd waits on the sand for the first dig; the demo's pours in at once.
        var soldiers = GameObject.FindObjectsOfType<PlayerBase>();
        Assert.NotEmpty(soldiers);
        Assert.All(soldiers, s =>
        {
            var look = s.model!.GetChild(0);
            Assert.Equal("1001", look.Name);
            Assert.NotNull(look.GameObject.GetComponent<Impostor>());
        });
    }
}
