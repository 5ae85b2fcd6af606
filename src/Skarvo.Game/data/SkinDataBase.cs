namespace Skarvo.Game.Data;

/// <summary>
/// One skin category: every skin of the category, the skins obtained, the skins left out of trials and lotteries,
/// the skin chosen and the lottery counters. Saved; the derived classes add no members of their own.
/// </summary>
[Serializable]
public class SkinDataBase
{
    private int _currentId;
    protected int _getCount = 1;
    private int _videoCount;
    public List<int> allSkinList;
    public List<int> getSkinList = new();
    public List<int>? _lockList;

    protected SkinDataBase(int baseSkinId)
    {
        allSkinList = new List<int> { baseSkinId };
    }

    /// <summary>The category's first skin, which a new or damaged category starts with.</summary>
    protected virtual int BaseSkinId => 0;

    /// <summary>Videos needed per lottery.</summary>
    public virtual int GetCast => 1;

    /// <summary>The chosen skin; writing it saves the file at the end of the frame.</summary>
    public int currentId
    {
        get => _currentId;
        set
        {
            _currentId = value;
            SaveRequests.Changed();
        }
    }

    public int GetCount => _getCount;

    public void AddCount() => _getCount++;

    public int VideoCount { get => _videoCount; set => _videoCount = value; }

    /// <summary>Brings a loaded category up to date: lock list, added skins, and a first chosen skin.</summary>
    public void CheckPatch()
    {
        RepairLists();
        CheckLockPatch();
        CheckAddPatch();
        SetInitData();
    }

    protected virtual void CheckLockPatch()
    {
    }

    protected virtual void CheckAddPatch()
    {
    }

    /// <summary>The shared rule of the categories' lock patch: take the fixed list and make sure every locked
    /// skin is one of the category's skins.</summary>
    protected void ApplyLockPatch(IReadOnlyList<int> fixedLockList)
    {
        _lockList = new List<int>(fixedLockList);
        foreach (int id in _lockList)
        {
            if (!allSkinList.Contains(id))
                allSkinList.Add(id);
        }
    }

    /// <summary>The shared rule of the categories' add patch: skins added after release join the category.</summary>
    protected void ApplyAddPatch(IReadOnlyList<int> fixedAddList)
    {
        foreach (int id in fixedAddList)
        {
            if (!allSkinList.Contains(id))
                allSkinList.Add(id);
        }
    }

    private void SetInitData()
    {
        if (currentId != 0)
            return;
        int first = allSkinList[0];
        currentId = first;
        getSkinList.Add(first);
    }

    /// <summary>A category read from a damaged file may lack its lists; it gets empty ones and its base skin.</summary>
    private void RepairLists()
    {
        allSkinList ??= new List<int>();
        getSkinList ??= new List<int>();
        if (allSkinList.Count == 0 && BaseSkinId != 0)
            allSkinList.Add(BaseSkinId);
    }
}
