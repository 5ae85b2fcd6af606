namespace Skarvo.Game.Content;

/// <summary>The look of one piece of an <see cref="EffectBurst"/>.</summary>
public enum BurstShape
{
    /// <summary>A small shaded cube: droplets, debris, shards.</summary>
    Cube = 0,
    /// <summary>A flat square that tumbles in 3D: confetti.</summary>
    Quad = 1,
    /// <summary>A flat four-pointed star with a bright core, facing the camera: sparkles.</summary>
    Star = 2,
    /// <summary>A thin diamond stretched along its flight, bright at the head: sparks.</summary>
    Streak = 3,
}
