using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// One of the player's soldiers, made from the pool template "Player". It joins the soldier list when set up, wears
/// the chosen role skin, dies with a blue blood burst, and leaves the field (destroyed, never parked in the pool) when
/// it dies or a new crowd is spawned. A neutral soldier placed in a level (side None, grey) joins the crowd the
/// moment a soldier touches it.
/// </summary>
public class PlayerBase : RoleBase, IPoolBase, ICollision2DHandler
{
    public const string PoolName = "Player";
    public const string NeutralMaterialPath = "RoleMaterials/Player0000";
    public const float NormalRadius = 0.25f;
    public const float MiddleRadius = 0.4f;
    public const float MiddleModelScale = 1.5f;

    /// <summary>Size class the soldier takes at its next <see cref="InitRole"/>; back to Normal when it is disabled.</summary>
    public SizeTag preSize;

    /// <summary>Set when the soldier is in the end-zone list (kept beside the list so the search need not scan it).</summary>
    internal bool inEndZone;

    /// <summary>Soldiers merged into this one because the crowd was at its cap.</summary>
    public int mergedCount { get; private set; }

    private bool _listed;
    private bool _lookLarge;
    private IBattleStage? _stage;

    private IBattleStage stage => _stage ??= GameContext.Get<IBattleStage>();

    private readonly CallBack _recycleMine;
    private readonly CallBack _initModel;

    public PlayerBase()
    {
        _recycleMine = RecycleMine;
        _initModel = InitModel;
    }

    protected override void OnEnable()
    {
        EventCenter.AddListener(GameEventType.RECYCLE_ALL, _recycleMine);
        EventCenter.AddListener(GameEventType.UPDATE_PLAYER_SKIN, _initModel);
        CheckGetState();
    }

    protected override void OnDisable()
    {
        preSize = SizeTag.Normal;
        EventCenter.RemoveListener(GameEventType.RECYCLE_ALL, _recycleMine);
        EventCenter.RemoveListener(GameEventType.UPDATE_PLAYER_SKIN, _initModel);
    }

    /// <summary>Model and collider set-up when the soldier is enabled: a neutral soldier shows its grey model; the
    /// collider's radius follows the size class.</summary>
    public void CheckGetState()
    {
        if (belongTag == BelongTag.None) InitModel();
        var circle = GetComponent<CircleCollider2D>();
        if (circle is null) return;
        if (preSize == SizeTag.Normal) circle.Radius = NormalRadius;
        else if (preSize == SizeTag.Middle) circle.Radius = MiddleRadius;
    }

    /// <summary>Takes the stats (with this soldier's size class) and joins the soldier list.</summary>
    public override void InitRole(RoleDataBase data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.SizeTag = preSize;
        if (!_listed && CrowdLimit.MergeIfFull(stage, this, data)) return;
        if (!_listed)
        {
            stage.playerList.Add(this);
            _listed = true;
        }
        base.InitRole(data);
    }

    public override void BindMoveController()
    {
        var move = GetComponent<PlayerMove>() ?? GameObject.AddComponent<PlayerMove>();
        move.SetSpeed(bindData!.moveSpeed, BelongTag.Enemy);
    }

    /// <summary>Builds the model of the chosen role skin; a neutral soldier wears the grey material.</summary>
    public override void InitModel()
    {
        if (model is null || hasLeft) return;
        int id = SkinData.Instance.roleSkinData.currentId;
        for (int i = model.ChildCount - 1; i >= 0; i--)
        {
            var child = model.GetChild(i).GameObject;
            child.SetActive(false);
            Destroy(child);
        }
        var made = CreateModel(id);
        if (belongTag == BelongTag.None)
        {
            var grey = Resources.Load<Material>(NeutralMaterialPath);
            if (grey is not null)
                foreach (var r in made.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material = grey;
        }
        GetComponent<RoleMoveBase>()?.ForgetModel();
    }

    /// <summary>A middle-size soldier, or one grown by merging: its model is half as large again.</summary>
    private bool LooksLarge => preSize == SizeTag.Middle || _lookLarge;

    /// <summary>The soldier's effects are as large as its model looks.</summary>
    public override float EffectScale => LooksLarge ? MiddleModelScale : 1f;

    /// <summary>A new model of skin <paramref name="id"/> under the "Model" node (a stand-in when the skin has none).</summary>
    public GameObject CreateModel(int id)
    {
        string name = id.ToString(CultureInfo.InvariantCulture);
        var made = StoreManager.GetSkinModelById(id) ?? StandInModel.Create(name, BelongTag.Player);
        made.Name = name;
        made.Transform.SetParent(model, false);
        if (LooksLarge) made.Transform.LocalScale *= MiddleModelScale;
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        return made;
    }

    /// <summary>Only a neutral soldier listens for touches, and only of soldiers.</summary>
    public int CollisionLayers => belongTag == BelongTag.None && !hasLeft ? Layers.GetMask(nameof(BelongTag.Player)) : 0;

    /// <summary>A neutral soldier joins when a soldier of the crowd touches it.</summary>
    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (belongTag != BelongTag.None || hasLeft) return;
        if (collision.Collider.GameObject.GetComponent<PlayerBase>() is { belongTag: not BelongTag.None })
            InitRole(stage.GetPlayerData(false));
    }

    /// <summary>
    /// Takes on the strength of <paramref name="soldiers"/> more soldiers made with <paramref name="each"/> (their
    /// health and attack add to this one's), for a crowd at its cap; the soldier then looks large.
    /// </summary>
    public void Absorb(int soldiers, RoleDataBase each)
    {
        ArgumentNullException.ThrowIfNull(each);
        if (soldiers <= 0 || bindData is null || hasLeft) return;
        bindData.attack += each.attack * soldiers;
        bindData.maxBlood += each.maxBlood * soldiers;
        bindData.curBlood += each.maxBlood * soldiers;
        mergedCount += soldiers;
        if (LooksLarge || bindData.sizeTag == SizeTag.Middle) return;
        _lookLarge = true;
        if (model is not null)
            for (int i = 0; i < model.ChildCount; i++)
                if (!model.GetChild(i).GameObject.IsDestroyQueued) model.GetChild(i).LocalScale *= MiddleModelScale;
    }

    /// <summary>Leaves without ever having joined: merged into another soldier because the field is full.</summary>
    internal void LeaveMerged()
    {
        hasLeft = true;
        Destroy(GameObject);
    }

    /// <summary>Leaves the unit lists and is destroyed.</summary>
    public void OnRecycle()
    {
        if (!hasLeft)
        {
            hasLeft = true;
            stage.playerList.Remove(this);
            if (inEndZone) stage.endPlayerList.Remove(this);
            inEndZone = false;
            _listed = false;
        }
        Destroy(GameObject);
    }

    public override void RecycleMine() => OnRecycle();

    public override void OnDie()
    {
        if (hasLeft) return;
        if (CloudConfigManager.configData.showDieEffect == 1) ShowDieEffect();
        OnRecycle();
        EventCenter.Broadcast(GameEventType.CHECK_GAME_FINISH);
    }

    /// <summary>The blue blood burst where the soldier stood.</summary>
    public void ShowDieEffect() => UnitEffects.SpawnAt(UnitEffects.BloodBlue, Transform.Parent, Transform.Position, EffectScale);

    public void OnEnabledByPool()
    {
    }

    public void OnDisabledByPool()
    {
    }

    /// <summary>Marks the soldier as arrived in the end zone (once) and adds it to the end-zone list.</summary>
    internal void EnterEndZone()
    {
        if (inEndZone || hasLeft) return;
        inEndZone = true;
        stage.endPlayerList.Add(this);
    }
}
