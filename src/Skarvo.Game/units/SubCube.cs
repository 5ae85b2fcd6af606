using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// A counting cube: a solid block that kills the soldiers that run into it, one per contact, until it has taken
/// <see cref="subCount"/> of them; then it bursts and is gone. Its label shows how many it still takes ("-5") and
/// jumps at every soldier it takes.
/// </summary>
public class SubCube : Behaviour, ICollision2DHandler
{
    public const string TextPath = "Canvas/Text";

    /// <summary>Soldiers it still takes (set in the layout).</summary>
    public int subCount = 5;

    /// <summary>The label "Canvas/Text".</summary>
    public Text? showText;

    /// <summary>How much larger the label is the moment the cube takes a soldier.</summary>
    public const float LabelPunch = 0.45f;

    /// <summary>Seconds the label takes to settle after a soldier is taken.</summary>
    public const float PunchSeconds = 0.25f;

    private Vector3 _labelScale = Vector3.One;
    private float _punch;

    protected override void Awake()
    {
        FindProperty();
        if (showText is not null) _labelScale = showText.Transform.LocalScale;
    }

    // The label jumps at every soldier taken and settles back.
    protected override void Update()
    {
        if (_punch <= 0f || showText is null) return;
        _punch = MathF.Max(0f, _punch - Time.DeltaTime / PunchSeconds);
        showText.Transform.LocalScale = _labelScale * (1f + LabelPunch * _punch * _punch);
    }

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
        _punch = 1f;
        CheckSubCube();
        UpdateShow();
        AudioManager.Play("GearDie");
    }
}
