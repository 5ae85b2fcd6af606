namespace Skarvo.Game.Content.Texts;

/// <summary>
/// Every text the game shows the player, in one list. The bundled font must have a glyph for each character in
/// it (a test checks); a screen that shows a new text adds it here, or in a part file of its own area. Texts built at run time are listed by their
/// fixed parts plus the characters that fill them in (digits, signs).
/// </summary>
public static partial class PlayerTexts
{
    /// <summary>The currency.</summary>
    public const string Diamonds = "钻石";
    public const string NewSkinUnlocked = "恭喜解锁新皮肤";
    public const string NewGloveUnlocked = "恭喜解锁新手套";
    /// <summary>Stage number label ("关卡" and the number).</summary>
    public const string Stage = "关卡";
    /// <summary>Prefix of the version line at the foot of the loading screen.</summary>
    public const string VersionPrefix = "version: ";
    /// <summary>The hint shown before the first dig.</summary>
    public const string DigHint = "滑动手指，进攻敌方城堡";
    public const string AboutUs = "关于我们";
    /// <summary>The dig demo's label; {0} is the circle count, {1} the frame rate.</summary>
    public const string DigDemoLabel = "拖动鼠标挖沙  ·  {0} 个球  ·  {1:0} fps";

    /// <summary>Characters that fill in the texts built at run time: numbers, counts, multipliers, times.</summary>
    public const string NumberCharacters = "0123456789+-x.,:/%";

    /// <summary>Texts that have no name of their own.</summary>
    public static readonly string[] Extra = ["x2", "x3", "x4", "x5"];

    /// <summary>
    /// Every text above and in the other parts of this class (one file per area of the game: PlayerTexts.Store.cs
    /// and so on): each public text constant, each public static text and text array, nested classes included.
    /// </summary>
    public static IReadOnlyList<string> All { get; } = Collect(typeof(PlayerTexts));

    private static List<string> Collect(Type type)
    {
        var texts = new List<string>();
        foreach (var f in type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            switch (f.GetValue(null))
            {
                case string one: texts.Add(one); break;
                case IEnumerable<string> many: texts.AddRange(many); break;
            }
        }
        foreach (var nested in type.GetNestedTypes(System.Reflection.BindingFlags.Public))
            texts.AddRange(Collect(nested));
        return texts;
    }
}
