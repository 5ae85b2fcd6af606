using Skarvo.Engine.Core;

namespace Skarvo.Game.Units;

/// <summary>Shows the effects of the level props: an effect template made under a parent node at a world point.</summary>
internal static class PropEffects
{
    public const string BloodBlue = "Prefabs/Effects/Blood_Blue";
    public const string GetGem = "Prefabs/Effects/GetGem";
    public const string Confetti = "Prefabs/Effects/ConfettiEffect";
    public const string CubeBroke = "Prefabs/Effects/CubeBroke";

    /// <summary>Makes the effect at <paramref name="path"/> under <paramref name="parent"/>, placed at
    /// <paramref name="worldPosition"/>; nothing when the effect does not exist.</summary>
    public static GameObject? Show(string path, Transform? parent, System.Numerics.Vector3 worldPosition)
    {
        var effect = EffectPool.Spawn(path, parent, worldPositionStays: false);
        if (effect is null) return null;
        effect.Transform.Position = worldPosition;
        return effect;
    }
}
