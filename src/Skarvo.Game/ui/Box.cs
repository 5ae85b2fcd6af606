using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

using SceneType = Skarvo.Game.Stage.SceneType;

namespace Skarvo.Game.UI;

/// <summary>
/// One chest of the chest screen. Tapping opens it (free while the screen has free opens, otherwise for a rewarded
/// video); it then shows its diamonds with a burst, and the diamonds go to the player. An empty chest opens on a bare
/// inside, with no burst.
/// </summary>
public sealed class Box : Behaviour
{
    public const float OpenSeconds = 0.45f;

    public int index;
    private int _coin;
    public bool isOpen;
    private GameObject? _text;
    private GameObject? _mask;
    private GameObject? _burst;
    private GameObject? _full;
    private GameObject? _empty;
    private float _openT = -1;
    private Vector3 _baseScale = Vector3.One;

    public int Coin
    {
        get => _coin;
        set
        {
            _coin = value;
            FindParts();
            if (_text?.GetComponent<Text>() is { } t) t.Value = ScreenText.Number(value);
        }
    }

    protected override void Awake()
    {
        FindParts();
        _baseScale = Transform.LocalScale;
    }

    private void FindParts()
    {
        _text ??= ScreenText.NodeAt(Transform, "Text");
        _mask ??= ScreenText.NodeAt(Transform, "Mask");
        _burst ??= ScreenText.NodeAt(Transform, "Burst");
        _full ??= ScreenText.NodeAt(Transform, "Open");
        _empty ??= ScreenText.NodeAt(Transform, "Empty");
    }

    /// <summary>The chest's tap.</summary>
    public void Open()
    {
        if (isOpen)
        {
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.ChestAlreadyOpen);
            return;
        }
        var screen = Transform.Parent?.Parent?.GameObject.GetComponent<BoxAwardUI>();
        if (screen is null) return;
        // A chest the screen's video has already picked is paid for and only waits its turn to come open: a tap
        // opens it now, without a free open or another video.
        if (screen.hasOpenBoxs.Contains(index))
        {
            PlayerOpen();
            return;
        }
        if (screen.freeCount >= 1)
        {
            screen.freeCount -= 1;
            OnVideoSucc();
            return;
        }
        ThirdAdReward.Play(OnVideoSucc, null);
        ThirdSdkLog.SendAdShowEvent(nameof(SceneType.shen_mi_bao_xiang), "", "", ThirdSdkLog.AdType.RewardAd, "");
    }

    public void OnVideoSucc()
    {
        if (isOpen) return;
        PlayerOpen();
        EventCenter.Broadcast(GameEventType.OpenBox, index);
    }

    public void PlayerOpen()
    {
        if (isOpen && _openT >= 0) return;
        isOpen = true;
        ScreenText.SetActive(_text, true);
        ScreenText.SetActive(_mask, false);
        bool empty = Coin <= 0 && _empty is not null;
        ScreenText.SetActive(_burst, !empty);
        ScreenText.SetActive(_full, !empty);
        ScreenText.SetActive(_empty, empty);
        // The opened chest's card turns warm gold, or a plain grey when nothing was in it.
        if (GetComponent<Image>() is { } card)
            card.Color = empty ? new Skarvo.Engine.Core.Color(0.86f, 0.86f, 0.9f) : new Skarvo.Engine.Core.Color(1f, 0.9f, 0.62f);
        _openT = 0;
        AudioManager.Play("pop");
        GameManager.Instance.AddCoin(Coin);
    }

    protected override void Update()
    {
        if (_openT < 0 || _openT > OpenSeconds) return;
        _openT += Runtime.Current.UnscaledDeltaTime;
        float k = MathUtil.Clamp01(_openT / OpenSeconds);
        // A quick punch: the chest jumps up in size and settles.
        float s = 1 + 0.35f * MathF.Sin(k * MathF.PI) * (1 - k * 0.5f);
        Transform.LocalScale = _baseScale * new Vector3(s, s, 1);
        if (_text?.GetComponent<RectTransform>() is not null)
        {
            float scale = 0.4f + 0.6f * MathF.Min(1, k * 2.2f);
            _text.Transform.LocalScale = new Vector3(scale, scale, 1);
        }
    }
}
