using System.Collections;
using Skarvo.Engine.Core;
using Skarvo.Game.Content;
using Skarvo.Game.Platform;

namespace Skarvo.Desktop.Scenes;

/// <summary>
/// A developer scene for the simulated ads: the game's scene with the dig demo's sand behind it, the banner, and
/// then, once loaded, a rewarded video ("ads") or an interstitial card ("ads-card").
/// </summary>
internal sealed class AdsDemo : Behaviour
{
    private bool _card;

    public static void Build(Runtime runtime, bool card)
    {
        DigDemo.Build(runtime, 120);
        GameScene.Build(boot: false);
        var go = new GameObject("AdsDemo");
        go.AddComponent<AdsDemo>()._card = card;
    }

    protected override void Start()
    {
        AdSdkHelper.AdSdkInit();
        ThirdAdBanner.ShowBanner();
        StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        if (_card)
        {
            yield return new WaitUntil(() => ThirdAdInter.IsImageReady);
            ThirdAdInter.PlayImageInter();
        }
        else
        {
            yield return new WaitUntil(() => ThirdAdReward.IsReady);
            ThirdAdReward.Play(() => Log.Info("Ads demo: the video paid its reward."));
        }
    }
}
