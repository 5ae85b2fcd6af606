using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;
using Skarvo.Game.Units;

namespace Skarvo.Game.Stage;

/// <summary>
/// A multiplier gate: every soldier that passes its trigger is joined by (<see cref="rate"/> − 1) new soldiers. Each
/// soldier is counted once, and the gate's own copies never set it off. A large soldier's copies are large and appear
/// at once; ordinary copies appear in the per-frame step, one batch per frame. The gate shows "x" and its multiplier
/// on its label and takes the multiplier's colour.
/// </summary>
public class Rate : Behaviour, ITrigger2DHandler
{
    public const string ImagePath = "Canvas/Image";

    /// <summary>Soldiers already counted by this gate, and the soldiers it made.</summary>
    public List<RoleBase> hasAdd = new();

    /// <summary>The multiplier (2 to 5 have a colour).</summary>
    public int rate = 2;

    /// <summary>Soldiers still to be multiplied.</summary>
    public int spawnCount;

    private Text? _label;
    private Image? _image;
    private RatePop? _pop;

    protected override void Awake()
    {
        _pop = GetComponent<RatePop>();
        _label = GameObject.GetComponentInChildren<Text>(includeInactive: true);
        _image = Transform.Find(ImagePath)?.GameObject.GetComponent<Image>();
    }

    protected override void Start()
    {
        if (_label is not null) _label.Value = "x" + rate.ToString(CultureInfo.InvariantCulture);
        if (_image is not null && GameGlobal.rateColorDict.TryGetValue(rate, out var colour)) _image.Color = colour;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var role = other.GameObject.GetComponent<RoleBase>() ?? other.GameObject.GetComponentInParent<RoleBase>();
        if (role is null || hasAdd.Contains(role) || role.belongTag != BelongTag.Player) return;

        if (role is not PlayerBase { preSize: SizeTag.Middle })
        {
            hasAdd.Add(role);
            spawnCount += rate - 1;
            StopAnimation();
            return;
        }
        // A large soldier: its large copies appear at once. It is not counted, as a gate has always done.
        for (int i = 0; i < rate - 1; i++) MakeCopy(middle: true);
        _pop?.Pop();
        AudioManager.Play("add");
    }

    protected override void Update() => CheckSpawn();

    /// <summary>Makes the copies owed for the soldiers that passed, one batch of (rate − 1) per frame.</summary>
    public void CheckSpawn()
    {
        if (spawnCount <= 0 || rate <= 1) return;
        // A gate whose layout is being taken down (the stage restarted) owes nothing more: the soldier node is already
        // the next stage's, and its copies would stand in that stage's crowd before it has begun.
        if (GameObject.IsDestroyQueuedInHierarchy) return;
        for (int i = 0; i < rate - 1; i++)
        {
            MakeCopy(middle: false);
            spawnCount--;
        }
        _pop?.Pop();
        AudioManager.Play("add");
    }

    private void MakeCopy(bool middle)
    {
        var gm = GameManager.Instance;
        // With the field full, the copy's strength goes to the soldier nearest to the gate instead of a new body.
        if (CrowdLimit.TryMergeAt(gm, Transform.Position, gm.GetPlayerData(middle))) return;
        var obj = PoolManager.GetObjectFromPool("Player");
        if (gm.playerNode is { IsDestroyed: false } node) obj.Transform.SetParent(node.Transform, false);
        var jitter = new Vector3(EngineRandom.Range(-1f, 1f), EngineRandom.Range(-0.5f, 0.5f), 0);
        obj.Transform.Position = Transform.Position + jitter;
        var player = obj.GetComponent<PlayerBase>();
        if (player is null) return;
        if (middle) player.preSize = SizeTag.Middle;
        player.InitRole(gm.GetPlayerData(middle));
        hasAdd.Add(player);
        _pop?.Puff(obj.Transform.Position);
    }

    /// <summary>The gate stops its idle animation once it has counted a soldier.</summary>
    private void StopAnimation()
    {
        if (GetComponent<Animator>() is { } animator) animator.Enabled = false;
    }
}
