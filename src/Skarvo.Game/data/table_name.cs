namespace Skarvo.Game.Data;

/// <summary>A row of the name table.</summary>
[Serializable]
public class table_name
{
    public int Id;
    public string Name = "";
}
