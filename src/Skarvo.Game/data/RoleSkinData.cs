/*
 * Plugs the soldier category into SkinDataBase, handing its own two lists to the base's patch
 * methods.
 */
namespace Skarvo.Game.Data;

/// <summary>Skins worn by the soldiers (ids up to 2000).</summary>
[Serializable]
public class RoleSkinData : SkinDataBase
{
    private static readonly int[] LockList = [];
    private static readonly int[] AddList = [];

    public RoleSkinData() : base(1001)
    {
    }

    /// <summary>
    /// Same id as the constructor passes; change both together.
    /// </summary>
    protected override int BaseSkinId => 1001;

    protected override void CheckLockPatch() => ApplyLockPatch(LockList);

    protected override void CheckAddPatch() => ApplyAddPatch(AddList);
}
