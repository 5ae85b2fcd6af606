namespace Skarvo.Game.UI;

/// <summary>
/// The names the main menu shows for special stages (the level-creation screen's list, by stage id as text). The
/// level-creation screen fills it; an id it does not list shows as its number.
/// </summary>
public static class SpecialStageNames
{
    public static Func<int, string?>? Lookup { get; set; }

    public static string NameOf(int stageId) => Lookup?.Invoke(stageId) ?? ScreenText.Number(stageId);
}
