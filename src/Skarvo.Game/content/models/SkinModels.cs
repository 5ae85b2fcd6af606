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

    /// <summary>Paints every skin icon and every soldier skin's frame sheet ahead of need (run in the background at
    /// start, so opening the store or a crowd forming does not wait for the CPU painter). A failure is logged; the
    /// picture is then painted when it is first shown.</summary>
    public static void PaintAll()
    {
        try
        {
            foreach (int id in RoleSkinIds)
            {
                string key = id.ToString(CultureInfo.InvariantCulture);
                Resources.Load<Skarvo.Engine.UI.Sprite>(IconPath + key);
                var model = Resources.Load<Template>(ModelPath + key);
                if (model?.Root.Components.FirstOrDefault(c => c.Type == typeof(Skarvo.Engine.Rendering.Impostor))?.Values["Sheet"] is Skarvo.Engine.Rendering.ImpostorSheet sheet)
                    _ = sheet.Texture;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or TemplateException)
        {
            Log.Warn($"Skin pictures not painted ahead: {e.Message}");
        }
    }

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
