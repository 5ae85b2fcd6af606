namespace Skarvo.Engine.Core;

/// <summary>
/// The engine's one table of named layers (0..31). Physics collision rules and camera culling refer to layers by index;
/// game code refers to them by name.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 1;
    public const int Player = 2;
    public const int Enemy = 3;
    public const int Ball = 4;
    public const int Bridge = 5;
    public const int RecvRay = 6;
    public const int Sand = 7;
    public const int Ignore = 8;
    public const int Effect = 9;

    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[Default] = "Default";
        Names[UI] = "UI";
        Names[Player] = "Player";
        Names[Enemy] = "Enemy";
        Names[Ball] = "Ball";
        Names[Bridge] = "Bridge";
        Names[RecvRay] = "RecvRay";
        Names[Sand] = "Sand";
        Names[Ignore] = "Ignore";
        Names[Effect] = "Effect";
    }

    /// <summary>Index of the layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of a layer index, or the empty text for an unused index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Bit mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static IEnumerable<(int Index, string Name)> All()
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] is { } n) yield return (i, n);
    }

    /// <summary>Every layer.</summary>
    public const int AllMask = ~0;
}
