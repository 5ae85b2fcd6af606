using System.Globalization;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// A counting cube: a solid block that kills the soldiers that run into it, one per contact, until it has taken
/// <see cref="subCount"/> of them; then it bursts and is gone. Its label shows how many it still takes ("-5").
/// </summary>
public class SubCube : Behaviour, ICollision2DHandler
{
    public const string TextPath = "Canvas/Text";

    /// <summary>Soldiers it still takes (set in the layout).</summary>
    public int subCount = 5;

    /// <summary>The label "Canvas/Text".</summary>
    public Text? showText;

    protected override void Awake() => FindProperty();

    protected override void Start() => UpdateShow();

    public void FindProperty() => showText = Transform.Find(TextPath)?.GameObject.GetComponent<Text>();

    public void UpdateShow()
    {
        if (showText is not null) showText.Value = "-" + subCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Gone once it has taken its count, in a burst of its red chips.</summary>
    public void CheckSubCube()
    {
        if (subCount > 0) return;
        PropEffects.Show(PropEffects.CubeBroke, Transform.Parent, Transform.Position);
        Destroy(GameObject);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var player = collision.GameObject.GetComponent<PlayerBase>();
        if (player is null) return;
        // The cube is removed at the end of the frame; contacts that arrive before then take no more soldiers.
        if (GameObject.IsDestroyQueued) return;
        player.Die();
        subCount--;
        CheckSubCube();
        UpdateShow();
        AudioManager.Play("GearDie");
    }
}
