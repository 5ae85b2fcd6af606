using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Rendering;

/// <summary>
/// Lets the host draw a whole model as one flat card from its <see cref="Sheet"/> while the model is small on screen
/// (under <see cref="BelowPixels"/> across) and lies with its head toward the camera, as a crowd seen from above does.
/// The card shows the frame of the model's animator state and time, turned with the model; the model's own renderers
/// are skipped for that frame. Closer, or upright (a preview in a screen), the model is drawn as it is. Put it on the model's
/// root; it covers every renderer below it.
/// </summary>
public sealed class Impostor : Component
{
    private bool _registered;
    private readonly List<MeshRenderer> _renderers = new();
    private Animator? _animator;

    public ImpostorSheet? Sheet { get; set; }

    /// <summary>On-screen size of the model's square under which it is drawn as a card.</summary>
    public float BelowPixels { get; set; } = 72f;

    /// <summary>The host's frame number in which it last drew the card (the renderers below skip that frame).</summary>
    public int CardFrame { get; set; } = -1;

    /// <summary>The renderers of the model (those below this object when it became active).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>The animator whose state picks the frame: the first one below the model.</summary>
    public Animator? Animator => _animator is { IsDestroyed: false } ? _animator : _animator = GameObject.GetComponentInChildren<Animator>(includeInactive: true);

    internal override void OnActivated()
    {
        if (_registered) return;
        _registered = true;
        RenderRegistry.Of(GameObject.Owner).Add(this);
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.Group = this;
            _renderers.Add(r);
        }
    }

    internal override void OnRemoved()
    {
        if (!_registered) return;
        _registered = false;
        RenderRegistry.Of(GameObject.Owner).Remove(this);
        foreach (var r in _renderers)
            if (r.Group == this) r.Group = null;
        _renderers.Clear();
    }
}
