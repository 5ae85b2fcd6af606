using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>The gem box at the end of the bonus course: it plays its "Open" animation when the run reaches the last
/// floor, and bursts with gem sparkles.</summary>
public class GemBox : Behaviour
{
    public const string OpenTrigger = "Open";

    /// <summary>The animation controller on the box's own object.</summary>
    public Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        EventCenter.AddListener(GameEventType.OPEN_GEM_BOX, OpenBox);
    }

    protected override void OnDestroy() => EventCenter.RemoveListener(GameEventType.OPEN_GEM_BOX, OpenBox);

    /// <summary>How much larger than a picked-up gem's sparkle the burst from the opening box is.</summary>
    public const float BurstScale = 2.2f;

    private bool _opened;

    /// <summary>Opens the lid; the first time, the box bursts with gem sparkles as it opens.</summary>
    public void OpenBox()
    {
        animator?.SetTrigger(OpenTrigger);
        if (_opened) return;
        _opened = true;
        var burst = PropEffects.Show(PropEffects.GetGem, Transform.Parent, Transform.Position + new System.Numerics.Vector3(0, 0, -1f));
        if (burst is not null) burst.Transform.LocalScale *= BurstScale;
    }
}
