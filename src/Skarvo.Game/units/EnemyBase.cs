using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// An enemy placed in a level layout: a guard or, on boss stages, a boss. Its preset says which; when it first runs
/// it takes its stats from the stage (a boss keeps the preset's health and attack), builds its model and waits for
/// soldiers. A boss registers itself as the stage's boss. It dies with a red blood burst.
/// </summary>
public class EnemyBase : RoleBase
{
    /// <summary>How much larger a boss model is than a guard's.</summary>
    public const float BossModelScale = 3f;

    /// <summary>The preset edited in the layout: size class, and for a boss its health, attack and which boss.</summary>
    public EnemyData preData = EnemyData.Guard();

    private IBattleStage? _stage;

    private IBattleStage stage => _stage ??= GameContext.Get<IBattleStage>();

    protected override void Awake()
    {
        // Layouts made in code may hand every copy the same preset object: each enemy keeps its own.
        preData = preData?.Copy() ?? EnemyData.Guard();
        base.Awake();
    }

    /// <summary>How an enemy stands until it turns to a soldier: facing smaller y, up the screen toward the sand the
    /// soldiers come out of. A model is made facing larger y (the soldiers' way), which would leave every guard and
    /// boss waiting with its back to the crowd.</summary>
    public static readonly Quaternion WaitingFacing = new(0f, 0f, 1f, 0f); // half a turn about z, exactly

    protected override void Start()
    {
        if (preData.SizeTag == SizeTag.Boss) stage.boss = GameObject;
        InitRole(stage.GetEnemyData(preData));
        // The "Model" node is what the movement turns; the model under it keeps its own placement.
        if (model is not null) model.LocalRotation = WaitingFacing;
    }

    public override void BindMoveController()
    {
        var move = GetComponent<EnemyMove>() ?? GameObject.AddComponent<EnemyMove>();
        move.SetSpeed(bindData!.moveSpeed, BelongTag.Player);
    }

    /// <summary>The model id: the stage's guard skin, or the boss's name (a model already placed under "Model" with that
    /// name is kept).</summary>
    public string ModelId => preData.SizeTag == SizeTag.Boss
        ? preData.BossID.ToString()
        : stage.enemySkinId.ToString(CultureInfo.InvariantCulture);

    public override void InitModel()
    {
        if (model is null) return;
        string id = ModelId;
        GameObject made;
        if (model.ChildCount > 0)
        {
            var first = model.GetChild(0).GameObject;
            if (first.Name != id)
            {
                for (int i = model.ChildCount - 1; i >= 0; i--)
                {
                    var child = model.GetChild(i).GameObject;
                    child.SetActive(false);
                    Destroy(child);
                }
                made = CreateModel(id);
            }
            else
            {
                made = first;
            }
        }
        else
        {
            made = CreateModel(id);
        }
        var material = Resources.Load<Material>("RoleMaterials/" + belongTag + id);
        if (material is not null)
        {
            foreach (var r in made.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Material = material;
            EnemyPalette.Apply(made);
        }
        GetComponent<RoleMoveBase>()?.ForgetModel();
    }

    /// <summary>A boss is three times as large, and so are its effects.</summary>
    public override float EffectScale => preData.SizeTag == SizeTag.Boss ? BossModelScale : 1f;

    /// <summary>A new model with id <paramref name="id"/> under the "Model" node (a stand-in when there is none);
    /// a boss's is three times as large.</summary>
    public GameObject CreateModel(string id)
    {
        var made = SkinManager.GetSkinModelById(id) ?? StandInModel.Create(id, BelongTag.Enemy, preData.SizeTag == SizeTag.Boss);
        made.Name = id;
        made.Transform.SetParent(model, false);
        if (preData.SizeTag == SizeTag.Boss) made.Transform.LocalScale *= BossModelScale;
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        return made;
    }

    public override void OnDie()
    {
        if (hasLeft) return;
        hasLeft = true;
        if (CloudConfigManager.configData.showDieEffect == 1) ShowDieEffect();
        stage.endEnemyList.Remove(this);
        if (stage.boss == GameObject) stage.boss = null;
        EventCenter.Broadcast(GameEventType.CHECK_GAME_FINISH);
        Destroy(GameObject);
    }

    /// <summary>The red blood burst where the enemy stood.</summary>
    public void ShowDieEffect() => UnitEffects.SpawnAt(UnitEffects.BloodRed, Transform.Parent, Transform.Position, EffectScale);
}
