namespace Skarvo.Game.Content.Texts;

public static partial class PlayerTexts
{
    /// <summary>The units demo's label: soldiers on the field, enemies left, frames a second.</summary>
    public const string UnitsDemoLabel = "士兵 {0}  ·  敌人 {1}  ·  {2:0} fps";
}
