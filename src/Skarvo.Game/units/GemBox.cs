using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>The gem box at the end of the bonus course: it plays its "Open" animation when the run reaches the last
/// floor.</summary>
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

    public void OpenBox() => animator?.SetTrigger(OpenTrigger);
}
