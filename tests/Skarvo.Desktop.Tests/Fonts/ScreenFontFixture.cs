using Skarvo.Desktop.Fonts;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI;

namespace Skarvo.Desktop.Tests.Fonts;

/// <summary>The game's scene without its boot, whose screens are measured with the font the window draws them in.</summary>
public abstract class ScreenFontFixture : IDisposable
{
    private protected static readonly Lazy<FontLibrary> Fonts = new(FontLibrary.LoadBundled);
    private readonly HeadlessHost _host = new(seed: 7);
    private readonly UIManager _manager;

    protected ScreenFontFixture()
    {
        GameScene.RegisterContent();
        _manager = GameScene.Build(boot: false);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The size the window draws a text at in a box <paramref name="width"/> wide: its own, or for a text
    /// that shrinks to fit, the size the drawing takes for it.</summary>
    protected static float DrawnSize(Text text, float width) =>
        text.ShrinkToFit && !text.Wrap
            ? TextLayout.FitFontSize(text.Value, text.FontSize, width, static (s, t) => Fonts.Value.Get(s).MeasureString(t).X)
            : text.FontSize;

    /// <summary>Opens a screen over the waiting stage and lets its entrances play out.</summary>
    protected Transform OpenScreen(UIName name)
    {
        GameManager.Instance.gameState = GameState.Prepare;
        EventCenter.Broadcast(GameEventType.OPEN_UI_UNUSE_QUEUE, name);
        _host.RunFor(0.6);
        return _manager.Transform.Find(name.ToString())!;
    }
}
