using System.Diagnostics;
using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;

namespace Skarvo.Desktop.Scenes;

/// <summary>The demo's label: what to do, the circle count and the frame rate of the window; Esc quits the demo.</summary>
internal sealed class DemoHud : Behaviour
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _frames;

    public Text? Label { get; set; }
    public int Circles { get; set; }

    protected override void Start() => Show(0);

    protected override void Update()
    {
        // The demo has no screens to go back from: Esc ends it.
        if (UiSystem.Current.Keys.GetKeyDown(KeyCode.Escape))
            Runtime.Current.Quit();
        _frames++;
        double s = _clock.Elapsed.TotalSeconds;
        if (s < 0.5) return;
        Show(_frames / s);
        _frames = 0;
        _clock.Restart();
    }

    private void Show(double fps)
    {
        if (Label is null) return;
        Label.Value = string.Format(CultureInfo.InvariantCulture, PlayerTexts.DigDemoLabel, Circles, fps);
    }
}
