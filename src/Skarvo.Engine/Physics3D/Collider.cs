using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Engine.Physics3D;

/// <summary>
/// A 3D shape that ray casts (<see cref="Physics"/>) can hit. The shape is given in the object's local space; the
/// transform's position, rotation and scale place it in the world. There is no 3D dynamics: these colliders serve
/// the touch rays only.
/// </summary>
public abstract class Collider : Component
{
    private bool _registered;

    public bool Enabled { get; set; } = true;

    /// <summary>True when ray casts consider this collider now.</summary>
    public bool IsActive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Tests a ray given in the object's local space: <paramref name="origin"/> + t · <paramref name="direction"/>,
    /// where t is also the distance along the world ray. Returns the smallest t in [0, maxT] at which the ray enters
    /// the shape, with the local normal there; a ray that starts inside a closed shape does not hit it.</summary>
    internal abstract bool RaycastLocal(Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 localNormal, out int triangleIndex);

    internal override void OnActivated()
    {
        if (_registered) return;
        _registered = true;
        Physics.World(GameObject.Owner).Add(this);
    }

    internal override void OnRemoved()
    {
        if (!_registered) return;
        _registered = false;
        Physics.World(GameObject.Owner).Remove(this);
    }
}
