using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Units;

/// <summary>The effects units show (blows, blood, ice, gate debris), made from their templates under "Prefabs/Effects/".
/// An effect whose template is missing is simply not shown.</summary>
public static class UnitEffects
{
    public const string AttackEffect = "Prefabs/Effects/AttackEffect";
    public const string BloodBlue = "Prefabs/Effects/Blood_Blue";
    public const string BloodRed = "Prefabs/Effects/Blood_Red";
    public const string Ice = "Prefabs/Effects/Ice";
    public const string GateBroke = "Prefabs/Effects/GateBroke";

    /// <summary>Makes the effect as a child of <paramref name="parent"/> (keeping the template's world placement when
    /// <paramref name="worldPositionStays"/>), or null when there is no such effect.</summary>
    public static GameObject? Spawn(string path, Transform? parent, bool worldPositionStays)
    {
        var template = Resources.Load<Template>(path);
        if (template is null) return null;
        return template.Instantiate(parent is { GameObject.IsDestroyQueued: false } ? parent : null, worldPositionStays);
    }

    /// <summary>Makes the effect under <paramref name="parent"/> and puts it at a world position.</summary>
    public static GameObject? SpawnAt(string path, Transform? parent, Vector3 position)
    {
        var effect = Spawn(path, parent, false);
        if (effect is not null) effect.Transform.Position = position;
        return effect;
    }
}
