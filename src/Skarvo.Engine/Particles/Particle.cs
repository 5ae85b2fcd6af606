using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Particles;

/// <summary>One live particle, in world space: what the host draws (position, size, colour, rotation) and what the
/// simulation keeps (velocity, age, lifetime, spin).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color Color;
    public float StartSize;
    public float Size;
    /// <summary>Turn about the viewing axis, in degrees.</summary>
    public float Rotation;
    public float AngularSpeed;
    public float Age;
    public float Lifetime;
    /// <summary>A random number in 0..1 fixed for the particle's life (the flip phase of a flake, the twinkle of a star).</summary>
    public float Seed;
}
