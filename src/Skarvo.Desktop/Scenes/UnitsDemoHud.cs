/*
 * Averages the frame rate from a stopwatch and, on frames whose number divides by ten, writes it
 * with two unit counts into the assigned label.
 */
using System.Diagnostics;
using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Stage;

namespace Skarvo.Desktop.Scenes;

/// <summary>The demo's label: soldiers on the field, enemies left and the window's frame rate.</summary>
internal sealed class UnitsDemoHud : Behaviour
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _frames;
    private double _fps;

    public Text? Label { get; set; }

    protected override void Update()
    {
        _frames++;
        double s = _clock.Elapsed.TotalSeconds;
        // The window lasts at least half a second: 30 updates in 0.5 s give 60; until the first
        // one closes the rate stays 0.
        if (s >= 0.5)
        {
            _fps = _frames / s;
            _frames = 0;
            _clock.Restart();
        }
        // Returning only after the counting keeps skipped refreshes in the rate.
        if (Label is null || Time.FrameCount % 10 != 0) return;
        var gm = GameManager.Instance;
        Label.Value = string.Format(CultureInfo.InvariantCulture, PlayerTexts.UnitsDemoLabel, gm.playerList.Count, gm.endEnemyList.Count, _fps);
    }
}
