using Skarvo.Engine.Core;

namespace Skarvo.Engine.Rendering;

/// <summary>
/// Per-renderer values that win over the material's for that renderer only (the material, often shared, is left
/// alone). The colour property "_Color" (<see cref="ColorProperty"/>) is what the renderer draws with; other names
/// are kept for the code that set them.
/// </summary>
public sealed class MaterialPropertyBlock
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public bool IsEmpty => _colors.Count == 0;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    /// <summary>The colour set under the name, or transparent black when none is.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : default;

    public void Clear() => _colors.Clear();

    internal void CopyTo(MaterialPropertyBlock other)
    {
        other._colors.Clear();
        foreach (var (k, v) in _colors) other._colors[k] = v;
    }
}
