/*
 * Plugs the environment category into SkinDataBase by supplying its base id, cast and patch lists.
 */
namespace Skarvo.Game.Data;

/// <summary>Environment skins (ids above 2000).</summary>
[Serializable]
public class EnvSkinData : SkinDataBase
{
    private static readonly int[] LockList = [];
    private static readonly int[] AddList = [];

    public EnvSkinData() : base(2001)
    {
    }

    /// <summary>
    /// Loading skips constructors, so this answers 2001 even where base(2001) never ran.
    /// </summary>
    protected override int BaseSkinId => 2001;

    public override int GetCast => 3;

    protected override void CheckLockPatch() => ApplyLockPatch(LockList);

    protected override void CheckAddPatch() => ApplyAddPatch(AddList);
}
