using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Data;

/// <summary>What a free trial offers.</summary>
public enum TestState
{
    RoleSkin = 0,
}

/// <summary>Chooses a skin for a free trial. Not saved; empty on every run.</summary>
public sealed class TestSkinManager
{
    public long lastSkinTest;
    public int testCannonLevel;
    public TestState testState;
    public int testId;

    private TestSkinManager()
    {
    }

    /// <summary>The trial chooser of the run (owned by the game context).</summary>
    public static TestSkinManager Instance => GameContext.Current.Single(static () => new TestSkinManager());

    /// <summary>True while the role category has skins the player has not obtained.</summary>
    public bool CheckTestSkinState()
    {
        var role = SkinData.Instance.roleSkinData;
        return role.getSkinList.Count < role.allSkinList.Count;
    }

    /// <summary>Picks what to offer, then the skin. With nothing to offer, <see cref="testId"/> becomes 0.</summary>
    public void CheckTestSkin()
    {
        var states = new List<TestState>();
        var role = SkinData.Instance.roleSkinData;
        if (role.getSkinList.Count < role.allSkinList.Count)
            states.Add(TestState.RoleSkin);
        if (states.Count == 0)
        {
            testId = 0;
            return;
        }
        testState = states[EngineRandom.Range(0, states.Count)];
        if (testState == TestState.RoleSkin)
            CheckRoleSkinId();
    }

    /// <summary>Picks a role skin the player has not obtained and that is not locked; 0 when there is none.</summary>
    public void CheckRoleSkinId()
    {
        var role = SkinData.Instance.roleSkinData;
        var notObtained = GameTools.GetSubList(role.getSkinList, role.allSkinList);
        var candidates = GameTools.GetSubList(role._lockList ?? new List<int>(), notObtained);
        testId = candidates.Count == 0 ? 0 : candidates[EngineRandom.Range(0, candidates.Count)];
    }

    /// <summary>Gives the trial skin and wears it (which saves). Does nothing when no skin was chosen.</summary>
    public void UseTestSkin()
    {
        if (testState != TestState.RoleSkin || testId == 0)
            return;
        var role = SkinData.Instance.roleSkinData;
        role.getSkinList.Add(testId);
        role.currentId = testId;
    }
}
