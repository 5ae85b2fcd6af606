using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Models;
using Skarvo.Game.Content.Screens;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;

namespace Skarvo.Game.Tests.Content.Screens;

public sealed class ScreenTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_screen_has_a_template_of_its_own_and_none_ships_as_the_coming_soon_card()
    {
        GameScene.RegisterContent();
        var placeholders = new List<UIName>();
        foreach (var name in Enum.GetValues<UIName>())
        {
            var template = Resources.Load<Template>(UIManager.TemplatePrefix + name);
            Assert.NotNull(template);
            if (template.Root.Components.Exists(c => c.Type == typeof(PlaceholderUI))) placeholders.Add(name);
        }
        Assert.Empty(placeholders);
    }

    [Fact]
    public void Every_painted_sprite_a_screen_shows_is_painted_ahead_while_the_game_loads()
    {
        GameScene.RegisterContent();
        var painted = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var name in Enum.GetValues<UIName>())
            Collect(Resources.Load<Template>(UIManager.TemplatePrefix + name)!.Root, painted);
        Assert.Contains(RewardScreenTemplates.SpritePaths[0], painted);   // the lucky wheel

        // The skin icons have a painter of their own, which the host runs beside this one.
        painted.RemoveWhere(p => p.StartsWith(SkinModels.IconPath, StringComparison.Ordinal));

        // A fresh start: nothing painted yet, then what the host paints on its worker thread during the loading bar.
        GameScene.RegisterContent();
        ScreenTemplates.PaintAll();

        Assert.Equal([], painted.Where(p => !Resources.IsLoaded<Sprite>(p)));
    }

    /// <summary>The sprite paths of a template's images that code paints (registered builders, not picture files).</summary>
    private static void Collect(TemplateNode node, ISet<string> into)
    {
        foreach (var c in node.Components)
            if (c.Values.TryGetValue(nameof(Image.SpritePath), out var v) && v is string path && Resources.IsRegistered<Sprite>(path))
                into.Add(path);
        foreach (var child in node.Children) Collect(child, into);
    }
}
