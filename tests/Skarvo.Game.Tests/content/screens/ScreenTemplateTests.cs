using Skarvo.Engine.Core;
using Skarvo.Game.Content;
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
}
