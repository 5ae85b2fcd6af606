using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Units;

namespace Skarvo.Game.Content;

/// <summary>
/// The unit templates and materials: the soldier "Pool/Player", the guards "Prefabs/Units/Guard" and
/// "Prefabs/Units/GuardEnd" (an end-zone guard), the six bosses "Prefabs/Units/Boss00" to "Boss05", the grey of
/// neutral soldiers "RoleMaterials/Player0000" and the red of the guards "RoleMaterials/Enemy1001". Level layouts
/// place the enemy templates and may set each enemy's preset (<c>preData</c>) and placement (<c>rolePos</c>).
/// </summary>
public static class UnitTemplates
{
    public const string SoldierPath = "Pool/" + PlayerBase.PoolName;
    public const string GuardPath = "Prefabs/Units/Guard";
    public const string EndGuardPath = "Prefabs/Units/GuardEnd";
    public const string BossPathPrefix = "Prefabs/Units/";
    public const string GuardMaterialPath = "RoleMaterials/Enemy1001";

    /// <summary>Radius of a guard's body.</summary>
    public const float GuardRadius = 0.3f;

    /// <summary>Radius of a boss's body (its model is three times a guard's).</summary>
    public const float BossRadius = 0.8f;

    /// <summary>Health and attack of each boss as it comes; a layout may give its boss other values.</summary>
    public static readonly IReadOnlyList<(float Blood, float Attack)> BossStats =
    [
        (60f, 3f), (80f, 3f), (100f, 4f), (120f, 4f), (150f, 5f), (180f, 6f),
    ];

    /// <summary>Resource path of a boss's template.</summary>
    public static string BossPath(BossID id) => BossPathPrefix + id;

    /// <summary>Registers every unit template and material (each is built on its first load).</summary>
    public static void Register()
    {
        Resources.Register(SoldierPath, BuildSoldier);
        Resources.Register(GuardPath, () => BuildGuard(GuardPath, RolePos.Normal));
        Resources.Register(EndGuardPath, () => BuildGuard(EndGuardPath, RolePos.End));
        foreach (var id in Enum.GetValues<BossID>())
            Resources.Register(BossPath(id), () => BuildBoss(id));
        // Skin models are closed and coloured in their vertices: grey is the colours' brightness alone.
        Resources.Register(PlayerBase.NeutralMaterialPath, static () => new Material(new Color(0.86f, 0.87f, 0.92f, 1f)) { Saturation = 0f, BackFaceCulling = true });
        // Guards wear a role skin's model in the enemy's colours (see EnemyPalette); the material only warms it a little.
        Resources.Register(GuardMaterialPath, static () => new Material(new Color(1f, 0.93f, 0.9f, 1f)) { BackFaceCulling = true });
    }

    /// <summary>A soldier: a circle of radius 0.25 on the layer "Player" that falls and does not turn, with its
    /// unit, its movement and the "Model" node.</summary>
    public static Template BuildSoldier() => NodeBuilder.Build(SoldierPath, PlayerBase.PoolName, n => n
        .OnLayer("Player")
        .With<Rigidbody2D>(("FreezeRotation", true), ("GravityScale", 1f))
        .With<CircleCollider2D>(("Radius", PlayerBase.NormalRadius), ("Friction", 0.1f))
        .With<PlayerBase>()
        .With<PlayerMove>()
        .Child("Model"));

    /// <summary>A guard: a circle on the layer "Enemy" that neither falls nor turns, with its unit, its movement and
    /// the "Model" node.</summary>
    public static Template BuildGuard(string path, RolePos pos) => NodeBuilder.Build(path, "Guard", n => n
        .OnLayer("Enemy")
        .With<Rigidbody2D>(("FreezeRotation", true), ("GravityScale", 0f), ("Mass", 2f))
        .With<CircleCollider2D>(("Radius", GuardRadius))
        .With<EnemyBase>(("preData", EnemyData.Guard()), ("rolePos", pos))
        .With<EnemyMove>()
        .Child("Model"));

    /// <summary>A boss: a heavy, large circle on the layer "Enemy" with the boss preset; its weapon comes with its
    /// model.</summary>
    public static Template BuildBoss(BossID id)
    {
        var (blood, attack) = BossStats[(int)id];
        return NodeBuilder.Build(BossPath(id), id.ToString(), n => n
            .OnLayer("Enemy")
            .With<Rigidbody2D>(("FreezeRotation", true), ("GravityScale", 0f), ("Mass", 20f))
            .With<CircleCollider2D>(("Radius", BossRadius))
            .With<EnemyBase>(("preData", EnemyData.Boss(id, blood, attack)), ("rolePos", RolePos.End))
            .With<EnemyMove>()
            .Child("Model")
            .Child("HealthBar", HealthBar));
    }

    /// <summary>The bar over a boss (<see cref="BossHealthBar"/>): a dark rounded frame holding the pale strip of health
    /// just lost and the red fill of health left.</summary>
    private static void HealthBar(NodeBuilder bar)
    {
        var sprite = Levels.LevelArt.LabelSprite;
        bar.At(0, -2.2f, -2.6f)
            .With<Canvas>(("WorldSpace", true), ("WorldUnitsPerUnit", 0.012f), ("ReferenceResolution", new Vector2(260, 40)), ("SortOrder", -40))
            .With<BossHealthBar>()
            .Child(BossHealthBar.FrameName, f => f
                .With<RectTransform>(("AnchorMin", Vector2.Zero), ("AnchorMax", Vector2.One), ("SizeDelta", Vector2.Zero))
                .With<Image>(("Sprite", sprite), ("Type", ImageType.Sliced), ("Color", Color.FromHex("#1F2937E6")), ("RaycastTarget", false))
                .Child("Lag", l => l
                    .With<RectTransform>(("AnchorMin", new Vector2(0, 0)), ("AnchorMax", new Vector2(1, 1)), ("Pivot", new Vector2(0, 0.5f)),
                        ("OffsetMin", new Vector2(4, 4)), ("OffsetMax", new Vector2(-4, -4)))
                    .With<Image>(("Sprite", sprite), ("Type", ImageType.Sliced), ("Color", Color.FromHex("#FFE9A8")), ("RaycastTarget", false)))
                .Child("Fill", l => l
                    .With<RectTransform>(("AnchorMin", new Vector2(0, 0)), ("AnchorMax", new Vector2(1, 1)), ("Pivot", new Vector2(0, 0.5f)),
                        ("OffsetMin", new Vector2(4, 4)), ("OffsetMax", new Vector2(-4, -4)))
                    .With<Image>(("Sprite", sprite), ("Type", ImageType.Sliced), ("Color", Color.FromHex("#F0403A")), ("RaycastTarget", false))));
    }
}
