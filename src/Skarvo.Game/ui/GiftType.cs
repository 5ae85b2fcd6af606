namespace Skarvo.Game.UI;

/// <summary>What a gift code gives; the member names are the "type" values of a gift.</summary>
public enum GiftType
{
    Coin = 0,
    Stage = 1,
}
