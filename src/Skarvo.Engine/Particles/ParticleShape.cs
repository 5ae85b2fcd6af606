namespace Skarvo.Engine.Particles;

/// <summary>What one particle looks like when drawn (always facing the camera).</summary>
public enum ParticleShape
{
    /// <summary>A soft round blob: blood drops, smoke, glow.</summary>
    Dot,
    /// <summary>A bright streak stretched along its motion: hit sparks.</summary>
    Spark,
    /// <summary>A four-pointed twinkle: gem sparkle.</summary>
    Star,
    /// <summary>A paper rectangle that flips as it turns: confetti.</summary>
    Flake,
    /// <summary>A shaded square chip: debris, ice shards.</summary>
    Chunk,
}
