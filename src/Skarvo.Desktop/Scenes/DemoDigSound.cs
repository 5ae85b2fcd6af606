/*
 * Passes pointer presses and drags through one shared time gate before playing the clip loaded in
 * Awake.
 */
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;

namespace Skarvo.Desktop.Scenes;

/// <summary>Plays the dig sound when the player digs, at most a dozen times a second.</summary>
internal sealed class DemoDigSound : Behaviour, IPointerDownHandler, IDragHandler
{
    private const double MinGap = 0.08;
    /// <summary>
    /// Negative infinity makes the first gap infinite, so the first event passes.
    /// </summary>
    private double _last = double.NegativeInfinity;
    private AudioClip? _clip;

    public AudioSource? Source { get; set; }

    protected override void Awake() => _clip = Resources.Load<AudioClip>(Sounds.Folder + "dig");

    public void OnPointerDown(PointerEventData e) => Play();
    public void OnDrag(PointerEventData e) => Play();

    private void Play()
    {
        double now = Time.GameTimeDouble;
        if (now - _last < MinGap) return;
        // Moves only on accepted events: after one at 1.00, 1.05 is dropped and 1.09 plays.
        _last = now;
        Source?.PlayOneShot(_clip, 0.7f);
    }
}
