namespace Skarvo.Engine.Particles;

/// <summary>The emission switch of a <see cref="ParticleSystem"/>: with <see cref="enabled"/> off no new particles
/// are made (neither by rate nor by bursts), while those already out live their lives.</summary>
public sealed class ParticleEmission
{
    public bool enabled { get; set; } = true;
}
