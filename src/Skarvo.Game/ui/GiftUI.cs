using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Platform;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;

namespace Skarvo.Game.UI;

/// <summary>
/// The gift-code keypad: five digits, typed with the on-screen keys or the keyboard (digits, Backspace, Enter). A
/// code of the remote gift list gives diamonds once per player or starts a gift stage; anything else gives the one
/// message "兑换失败". The follow button would reward following the game's account, but that service never answers,
/// so the button is shown only in a build that has it.
/// </summary>
public sealed class GiftUI : UIBase
{
    public const int CodeLength = 5;
    /// <summary>Layout path of a stage by its id.</summary>
    public const string StageTemplatePrefix = "Prefabs/Stage/Level ";

    private Transform? _giftIdText;
    private string _giftId = "";
    private readonly string _giftText = PlayerTexts.Gift.Placeholder;
    private bool _closed;

    /// <summary>The digits typed so far.</summary>
    public string GiftId => _giftId;

    protected override void Awake()
    {
        _giftIdText = Transform.Find("Bg/InputN");
        RefreshGiftText();
        HideFollowWithoutService();
    }

    /// <summary>
    /// Following the game's account has no service in this build (the menu hides its follow button by the same
    /// rule): a "follow for a gift" button that does nothing when pressed is taken away, and the confirm button
    /// takes the middle of the row.
    /// </summary>
    private void HideFollowWithoutService()
    {
        if (GameManager.CheckFollowBtnEnable() || Transform.Find("Bg/FollowBtn") is not { } follow) return;
        follow.GameObject.SetActive(false);
        if (Transform.Find("Bg/Confirm")?.GameObject.GetComponent<RectTransform>() is { } confirm)
            confirm.AnchoredPosition = confirm.AnchoredPosition with { X = 0 };
    }

    protected override void Update()
    {
        if (Runtime.Current.IsPaused) return; // an ad is over the keypad
        var keys = UiSystem.Current.Keys;
        for (int d = 0; d <= 9; d++)
            if (keys.GetKeyDown(KeyCode.D0 + d)) OnNum(d);
        if (keys.GetKeyDown(KeyCode.Backspace)) OnDelete();
        // Enter is the screen keys' job: it presses the confirm button (the main button), so a code is sent once.
    }

    public void OnNum0() => OnNum(0);
    public void OnNum1() => OnNum(1);
    public void OnNum2() => OnNum(2);
    public void OnNum3() => OnNum(3);
    public void OnNum4() => OnNum(4);
    public void OnNum5() => OnNum(5);
    public void OnNum6() => OnNum(6);
    public void OnNum7() => OnNum(7);
    public void OnNum8() => OnNum(8);
    public void OnNum9() => OnNum(9);

    private void OnNum(int digit)
    {
        ChangeGiftId(digit.ToString(CultureInfo.InvariantCulture));
        RefreshGiftText();
    }

    /// <summary>Appends a digit while the code is shorter than five.</summary>
    public void ChangeGiftId(string digit)
    {
        if (_giftId.Length <= CodeLength - 1) _giftId += digit;
    }

    public void OnDelete()
    {
        if (_giftId.Length == 0) return;
        _giftId = _giftId[..^1];
        RefreshGiftText();
    }

    public void OnReset()
    {
        _giftId = "";
        RefreshGiftText();
    }

    /// <summary>Box i shows digit i when typed, else character i of the placeholder.</summary>
    public void RefreshGiftText()
    {
        if (_giftIdText is null) return;
        for (int i = 0; i < _giftIdText.ChildCount; i++)
        {
            var box = _giftIdText.GetChild(i);
            bool typed = _giftId.Length > i;
            if (ScreenText.TextAt(box, "Text") is { } text)
            {
                text.Value = typed ? _giftId[i].ToString() : i < _giftText.Length ? _giftText[i].ToString() : "";
                text.Color = typed ? Style.UiPalette.TextDark : Style.UiPalette.TextDark with { A = 0.35f };
            }
        }
    }

    /// <summary>The confirm key: looks the code up and pays it, or says "兑换失败" and clears the code.</summary>
    public void GetGift()
    {
        if (_closed) return;
        string code = _giftId;
        var gift = CloudConfigManager.configData.giftData[code];
        var user = UserData.Instance;
        if (code.Length == 0 || gift.IsAbsent || !gift.IsObject || (user.GiftIds?.Contains(code) ?? false))
        {
            Fail("unknown or used code");
            return;
        }
        if (!GiftCodes.TryParseExpireTime(gift["expireTime"].Value, out var expires))
        {
            Fail($"expireTime \"{gift["expireTime"].Value}\" is not one of the accepted forms");
            return;
        }
        if (GameManager.GetTimeStampByDate(expires) < GameManager.GetCurTimestamp())
        {
            Fail("expired");
            return;
        }
        if (!int.TryParse(gift["value"].Value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            Fail($"value \"{gift["value"].Value}\" is not a whole number");
            return;
        }
        switch (gift["type"].Value)
        {
            case nameof(GiftType.Coin) when value > 0:
                GameManager.Instance.AddCoin(value);
                user.GiftIds ??= new List<string>();
                if (!user.GiftIds.Contains(code)) user.GiftIds.Add(code);
                break;
            case nameof(GiftType.Stage) when Resources.Load<Template>(StageTemplatePrefix + value.ToString(CultureInfo.InvariantCulture)) is not null:
                GameManager.Instance.SkipToGiftStage(value);
                break;
            default:
                Fail($"type \"{gift["type"].Value}\" with value {value} gives nothing here");
                return;
        }
        _closed = true;
        CloseScreen();
    }

    private void Fail(string why)
    {
        Log.Info($"Gift code \"{_giftId}\" refused: {why}.");
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.Gift.Failed);
        OnReset();
    }

    public void OnClose()
    {
        _closed = true;
        CloseScreen();
    }

    public void OnFollowBtn() => ThirdSdkCore.FollowClipvy(OnFollowSuccess, null);

    private void OnFollowSuccess()
    {
        UserData.Instance.IsFollowClipvy = true;
        GameManager.Instance.AddCoin(50);
        EventCenter.Broadcast(GameEventType.Follow);
    }
}
