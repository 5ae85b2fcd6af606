namespace Skarvo.Engine.Core;

/// <summary>
/// The table of named layers (0..31). The engine names only the layers every game has (<see cref="Default"/>,
/// <see cref="UI"/>, <see cref="Ignore"/>); a game names its own at start-up with <see cref="Define"/> and says which
/// of them never touch with <see cref="SetDefaultCollision"/>. Physics collision rules and camera culling refer to
/// layers by index; game code refers to them by name.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 1;
    public const int Ignore = 8;

    /// <summary>Every layer.</summary>
    public const int AllMask = ~0;

    private static readonly object Sync = new();
    private static readonly string?[] Names = new string?[32];
    // Row l: the layers that layer l collides with in a new physics world.
    private static readonly int[] CollisionRows = new int[32];

    static Layers()
    {
        Array.Fill(CollisionRows, AllMask);
        Names[Default] = "Default";
        Names[UI] = "UI";
        Names[Ignore] = "Ignore";
    }

    /// <summary>
    /// Names a layer. Naming a layer again with the same name does nothing, so start-up code may run twice.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not from 0 to 31.</exception>
    /// <exception cref="ArgumentException">The name is empty, or the index or the name is taken by another layer.</exception>
    public static void Define(int layer, string name)
    {
        CheckIndex(layer, nameof(layer));
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        lock (Sync)
        {
            if (Names[layer] == name) return;
            if (Names[layer] is { } taken)
                throw new ArgumentException($"layer {layer} is already \"{taken}\"; it cannot also be \"{name}\"", nameof(layer));
            int other = Array.IndexOf(Names, name);
            if (other >= 0)
                throw new ArgumentException($"the name \"{name}\" already belongs to layer {other}", nameof(name));
            Names[layer] = name;
        }
    }

    /// <summary>
    /// Whether colliders on the two layers touch in every physics world made from now on (all layers touch until a
    /// game says otherwise). A running world keeps its own matrix; change that with the physics module.
    /// </summary>
    public static void SetDefaultCollision(int layer1, int layer2, bool collide)
    {
        CheckIndex(layer1, nameof(layer1));
        CheckIndex(layer2, nameof(layer2));
        lock (Sync)
        {
            if (collide)
            {
                CollisionRows[layer1] |= 1 << layer2;
                CollisionRows[layer2] |= 1 << layer1;
            }
            else
            {
                CollisionRows[layer1] &= ~(1 << layer2);
                CollisionRows[layer2] &= ~(1 << layer1);
            }
        }
    }

    /// <summary>The layers that <paramref name="layer"/> collides with in a new physics world, as a bit mask.</summary>
    public static int DefaultCollisionMask(int layer)
    {
        CheckIndex(layer, nameof(layer));
        lock (Sync) return CollisionRows[layer];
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

    private static void CheckIndex(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "Layer must be from 0 to 31.");
    }
}
