using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.UI.Style;

/// <summary>
/// Closes a screen the way the player expects: its parts play their close animation, input stops at once, and the
/// root is destroyed when the animation is over. A screen that is not showing is destroyed at once.
/// </summary>
public sealed class ScreenCloser : Behaviour
{
    public const float Seconds = 0.14f;
    private float _left = Seconds;

    /// <summary>Closes the screen whose root is <paramref name="root"/>; a second call does nothing more.</summary>
    public static void Close(GameObject root)
    {
        if (root.IsDestroyQueued || root.GetComponent<ScreenCloser>() is not null) return;
        var anims = root.GetComponentsInChildren<ScreenAnimation>();
        if (!root.ActiveInHierarchy || anims.Count == 0)
        {
            EngineObject.Destroy(root);
            return;
        }
        // The group stops every control under the screen at once, which would also give each the greyed,
        // half see-through look of a switched-off control for the whole close; the ones that were usable keep
        // their colours while they animate out (one switched off before stays grey).
        foreach (var control in root.GetComponentsInChildren<Selectable>())
            if (control.IsInteractable()) control.DisabledColor = control.NormalColor;
        var group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        foreach (var a in anims) a.PlayClose();
        root.AddComponent<ScreenCloser>();
    }

    protected override void Update()
    {
        _left -= Runtime.Current.UnscaledDeltaTime;
        if (_left <= 0) Destroy(GameObject);
    }

    protected override void OnDisable() => Destroy(GameObject);
}
