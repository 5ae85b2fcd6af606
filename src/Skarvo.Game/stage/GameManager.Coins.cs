using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Stage;

public partial class GameManager
{
    /// <summary>
    /// Grants diamonds (or, with a negative amount, charges them). A grant shows "恭喜获得" + amount + "钻石"; a
    /// charge shows nothing; a grant of 0 is refused with the empty-chest message and changes nothing.
    /// </summary>
    public void AddCoin(int coin)
    {
        if (coin == 0)
        {
            EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.EmptyChest);
            return;
        }
        UserData.Instance.AddToCoin(coin);
        EventCenter.Broadcast(GameEventType.RefreshCoinText);
        if (coin > 0)
            EventCenter.Broadcast(GameEventType.MESSAGETIPS,
                PlayerTexts.GrantPrefix + coin.ToString(CultureInfo.InvariantCulture) + PlayerTexts.Diamonds);
    }

    /// <summary>
    /// Shuffles the ad buttons under <paramref name="buttons"/> when the remote switch asks for it: the buttons swap
    /// places at random and are dealt the three backgrounds (blue, gold, red) in a random order; a child "BgScale"
    /// of a button gets the same background.
    /// </summary>
    public void RangeBtnPos(GameObject buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        if (CloudConfigManager.configData.shuffleAdBtns == 0) return;
        // Images registered after the game manager was made are picked up now.
        if (_rangeBtnSprites.Contains(null))
        {
            _rangeBtnSprites.Clear();
            foreach (var path in RangeBtnSpritePaths) _rangeBtnSprites.Add(Sprite.Load(path));
        }
        var children = buttons.Transform.Children.ToList();
        var positions = new List<Vector2>(children.Count);
        foreach (var child in children) positions.Add(AnchoredPosition(child));
        RandomSort(_rangeBtnSprites);
        RandomSort(positions);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            SetAnchoredPosition(child, positions[i]);
            // A background that cannot be found leaves the button's own.
            if (_rangeBtnSprites[i % _rangeBtnSprites.Count] is not { } sprite) continue;
            if (child.GameObject.GetComponent<Image>() is { } image) image.Sprite = sprite;
            if (child.Find("BgScale")?.GameObject.GetComponent<Image>() is { } bg) bg.Sprite = sprite;
        }
    }

    private static Vector2 AnchoredPosition(Transform t) =>
        t.GameObject.GetComponent<RectTransform>() is { } rt ? rt.AnchoredPosition : new Vector2(t.LocalPosition.X, t.LocalPosition.Y);

    private static void SetAnchoredPosition(Transform t, Vector2 p)
    {
        if (t.GameObject.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = p;
        else t.LocalPosition = new Vector3(p, t.LocalPosition.Z);
    }

    /// <summary>Shuffles the list in place, every order equally likely, and returns it.</summary>
    public static List<T> RandomSort<T>(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var rng = EngineRandom.CreateGenerator();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            int r = rng.Next(0, count - i);
            (list[i], list[i + r]) = (list[i + r], list[i]);
        }
        return list;
    }
}
