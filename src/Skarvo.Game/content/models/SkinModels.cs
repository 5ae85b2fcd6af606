using System.Collections.Concurrent;
using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.Content.Models;

/// <summary>Registers the skin models ("SkinView/SkinModel/1001".."1022" and "Boss00".."Boss05") and the skin icons
/// ("SkinView/SkinIcon/1001".."1022"). Each is built on its first load.</summary>
public static class SkinModels
{
    public const string ModelPath = "SkinView/SkinModel/";
    public const string IconPath = "SkinView/SkinIcon/";

    // An icon is the same picture every time it is drawn (on the CPU, from the model's template), so it is drawn once
    // per process even when the resources are registered again (a new run, a test).
    private static readonly ConcurrentDictionary<int, Sprite> Icons = new();

    public static IEnumerable<int> RoleSkinIds => Enumerable.Range(SkinCatalog.FirstRoleSkin, SkinCatalog.LastRoleSkin - SkinCatalog.FirstRoleSkin + 1);

    public static IEnumerable<string> BossIds => Enumerable.Range(0, SkinCatalog.BossCount).Select(n => "Boss" + n.ToString("00", CultureInfo.InvariantCulture));

    public static void Register()
    {
        foreach (int id in RoleSkinIds)
        {
            string key = id.ToString(CultureInfo.InvariantCulture);
            var look = SkinCatalog.Role(id)!;
            Resources.Register(ModelPath + key, () => RigBuilder.Build(ModelPath + key, look));
            Resources.Register(IconPath + key, () => Icons.GetOrAdd(id, _ => SkinIcons.Render(look)));
        }
        for (int n = 0; n < SkinCatalog.BossCount; n++)
        {
            var look = SkinCatalog.BossModel(n);
            Resources.Register(ModelPath + look.Id, () => RigBuilder.Build(ModelPath + look.Id, look));
        }
    }
}
