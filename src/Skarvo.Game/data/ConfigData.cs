namespace Skarvo.Game.Data;

/// <summary>The packaged tables, one stream of this record in "ConfigJsons/game.bin".</summary>
[Serializable]
public class ConfigData
{
    public table_Unlock[] table_Unlock = Array.Empty<table_Unlock>();
    public table_name[] table_name = Array.Empty<table_name>();
}
