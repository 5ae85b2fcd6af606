using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>The two skin categories, saved as one record.</summary>
[Serializable]
public class SkinData
{
    public RoleSkinData roleSkinData = new();
    public EnvSkinData envSkinData = new();

    private SkinData()
    {
    }

    /// <summary>The skin records of the run (owned by the game context).</summary>
    public static SkinData Instance => GameContext.Current.Single(static () => new SkinData());

    /// <summary>Patches both categories once the save file is loaded (role first, then environment).</summary>
    public void PatchAllData()
    {
        // A file from elsewhere may carry a null category; it starts over as a new one.
        roleSkinData ??= new RoleSkinData();
        envSkinData ??= new EnvSkinData();
        roleSkinData.CheckPatch();
        envSkinData.CheckPatch();
    }
}
