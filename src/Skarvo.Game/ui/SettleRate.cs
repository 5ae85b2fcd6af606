namespace Skarvo.Game.UI;

/// <summary>One cell of the success screen's multiplier bar; its multiplier is set in the template.</summary>
public sealed class SettleRate : UIBase
{
    public int rate;
}
