using Skarvo.Game.Data;

namespace Skarvo.Game.UI;

/// <summary>
/// What a skin of the store table asks, as the skin screens count it. A table (or a remote document) may give a cost
/// of 0 or less; a video skin then still needs one video, so it can always be won and never divides or loops by
/// nothing. A coin skin costs what it says, at least nothing.
/// </summary>
public static class SkinCosts
{
    public static bool IsVideo(int id) => StoreManager.GetSkinTypeByItemId(id) == nameof(ItemType.Video);

    public static bool IsCoin(int id) => StoreManager.GetSkinTypeByItemId(id) == nameof(ItemType.Coin);

    /// <summary>Videos a video skin needs in all (at least 1).</summary>
    public static int VideosNeeded(int id) => Math.Max(1, StoreManager.GetSkinCostByItemId(id));

    /// <summary>Diamonds a coin skin costs (never below 0).</summary>
    public static int Price(int id) => Math.Max(0, StoreManager.GetSkinCostByItemId(id));

    /// <summary>Videos watched towards the skin, never above what it needs.</summary>
    public static int VideosWatched(int id) => Math.Clamp(StoreManager.GetSkinFinishByItemId(id), 0, VideosNeeded(id));
}
