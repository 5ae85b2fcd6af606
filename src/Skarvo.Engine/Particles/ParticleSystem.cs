using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Particles;

/// <summary>
/// An emitter of small camera-facing particles, simulated in world space once per frame and drawn in batches by the
/// host.
/// <para>
/// <b>Emission.</b> While playing, one cycle lasts <see cref="duration"/> seconds: <see cref="rateOverTime"/>
/// particles a second, plus every <see cref="bursts"/> entry when the cycle passes its time. A looping emitter starts
/// the next cycle; otherwise it stops emitting at the end of the cycle. <see cref="Stop"/> or
/// <see cref="emission"/>.enabled = false stop new particles; those already out live on to the end of their
/// lifetime. <see cref="Emit"/> makes particles at once whatever the state.
/// </para>
/// <para>
/// <b>Each particle</b> starts at the object's position (within <see cref="shapeRadius"/>), moving at a speed
/// between <see cref="startSpeedMin"/> and <see cref="startSpeedMax"/> in a direction within
/// <see cref="spreadAngle"/> degrees of <see cref="direction"/> (in the object's own axes; 180 sends them every way),
/// lives <see cref="lifetimeMin"/>..<see cref="lifetimeMax"/> seconds, falls by <see cref="gravity"/> (world
/// units/s²), slows by <see cref="drag"/>, and goes from its start size and colour (between <see cref="startColor"/>
/// and <see cref="startColor2"/>) to <see cref="endSizeScale"/> times the size and <see cref="endColor"/> times the
/// colour over its life.
/// </para>
/// <para>With <see cref="scaleWithTransform"/>, all of that is in the object's scale: a copy of an effect put under a
/// unit three times as large throws drops three times as large, as far and as fast.</para>
/// <para>At most <see cref="maxParticles"/> live at once; their storage is taken from the runtime's pool
/// (<see cref="ParticleRegistry"/>) when the system wakes and given back when it is destroyed, so effects made and
/// destroyed all the time, hundreds at once in a big fight, reuse it.</para>
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public int maxParticles = 200;

    public float rateOverTime;
    public ParticleBurst[] bursts = [];

    public float lifetimeMin = 0.5f, lifetimeMax = 1f;
    public float startSpeedMin = 1f, startSpeedMax = 2f;
    public float startSizeMin = 0.1f, startSizeMax = 0.2f;
    public Color startColor = Color.White;
    public Color startColor2 = Color.White;
    /// <summary>Colour at the end of a particle's life, as a factor of its start colour (alpha 0 fades it out).</summary>
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Share of a particle's life (0..1) during which it keeps its start colour before it moves toward
    /// <see cref="endColor"/>: debris that stays solid and fades only at the end.</summary>
    public float colorHold;
    public float endSizeScale = 1f;

    public Vector3 direction = Vector3.UnitY;
    public float spreadAngle = 180f;
    public float shapeRadius;
    public Vector3 gravity;
    public float drag;
    public float angularSpeedMin, angularSpeedMax;
    public bool randomRotation = true;

    /// <summary>Sizes, speeds, the shape radius and gravity follow the object's scale (the mean of its world scale's
    /// axes); off, they are world units whatever the scale.</summary>
    public bool scaleWithTransform;

    public ParticleShape shape = ParticleShape.Dot;
    /// <summary>Drawn by adding light (glows, sparks) instead of covering what is behind.</summary>
    public bool additive;

    public readonly ParticleEmission emission = new();

    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _rateCarry;
    private bool _playing;
    private bool _emitting;
    private bool _registered;
    private bool _simulated;
    private Vector3 _earlyOrigin;
    private Quaternion _earlyRotation = Quaternion.Identity;
    private float _earlyScale = 1f;
    private Random _rng = null!;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-cycle emitter has finished and
    /// its last particle is gone.</summary>
    public bool isPlaying => _playing;

    /// <summary>True while the emitter makes new particles by itself (playing, within its cycle, emission on).</summary>
    public bool isEmitting => _playing && _emitting && emission.enabled;

    public int particleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public bool IsAlive() => _count > 0 || isEmitting;

    protected internal override void Awake()
    {
        _rng = EngineRandom.CreateGenerator();
        EnsureStorage();
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        if (_registered) return;
        _registered = true;
        ParticleRegistry.Of(GameObject.Owner).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        ParticleRegistry.Of(GameObject.Owner).Remove(this);
    }

    protected internal override void OnDestroy()
    {
        if (_particles.Length > 0) ParticleRegistry.Of(GameObject.Owner).Return(_particles);
        _particles = [];
        _count = 0;
    }

    /// <summary>Starts (or restarts) a cycle of emission.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _cycleTime = 0;
        _rateCarry = 0;
        // Bursts at time 0 come at once, so an effect made this frame shows this frame.
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops making particles; those out live on.</summary>
    public void Stop()
    {
        _playing = false;
        _emitting = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Starts again as if just made, for an effect that is shown once more instead of being made anew: no
    /// particles left, and with <see cref="playOnAwake"/> a new cycle whose first burst follows the system to where it
    /// is put this frame.</summary>
    public void Restart()
    {
        _count = 0;
        _simulated = false;
        if (playOnAwake) Play();
        else Stop();
    }

    /// <summary>Makes <paramref name="count"/> particles now (within the capacity).</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        _rng ??= EngineRandom.CreateGenerator();
        var origin = Transform.Position;
        float k = EmitScale;
        var rotation = Transform.Rotation;
        if (!_simulated)
        {
            _earlyOrigin = origin;
            _earlyRotation = rotation;
            _earlyScale = k;
        }
        var axis = direction.LengthSquared() > 0 ? Vector3.Normalize(Vector3.Transform(direction, rotation)) : Vector3.UnitY;
        for (int i = 0; i < count && _count < _particles.Length && _count < maxParticles; i++)
        {
            ref var p = ref _particles[_count++];
            p.Position = origin + (shapeRadius > 0 ? InsideSphere() * (shapeRadius * k) : Vector3.Zero);
            p.Velocity = WithinCone(axis, spreadAngle) * (Between(startSpeedMin, startSpeedMax) * k);
            p.Lifetime = Math.Max(0.01f, Between(lifetimeMin, lifetimeMax));
            p.Age = 0;
            p.StartSize = p.Size = Between(startSizeMin, startSizeMax) * k;
            p.StartColor = p.Color = Color.Lerp(startColor, startColor2, (float)_rng.NextDouble());
            p.Rotation = randomRotation ? (float)_rng.NextDouble() * 360f : 0f;
            p.AngularSpeed = Between(angularSpeedMin, angularSpeedMax) * (_rng.Next(2) == 0 ? -1 : 1);
            p.Seed = (float)_rng.NextDouble();
        }
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Moves the system on by <paramref name="dt"/> seconds (the frame does this by itself).</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0)) return;
        if (!_simulated)
        {
            // An effect is usually put in place just after it is made, after its first burst: the particles of
            // that burst follow it there, so they start where the effect is and not where it was made.
            _simulated = true;
            var moved = Transform.Position - _earlyOrigin;
            if (_count > 0 && moved != Vector3.Zero)
                for (int i = 0; i < _count; i++) _particles[i].Position += moved;
            // Likewise its turn, set after it was made (an effect turned the way the unit it belongs to faces): the
            // burst leaves the way the effect points, not the way it pointed when it was made.
            var turn = Transform.Rotation * Quaternion.Inverse(_earlyRotation);
            if (_count > 0 && MathF.Abs(turn.W) < 1f - 1e-6f)
            {
                var centre = Transform.Position;
                for (int i = 0; i < _count; i++)
                {
                    ref var p = ref _particles[i];
                    p.Position = centre + Vector3.Transform(p.Position - centre, turn);
                    p.Velocity = Vector3.Transform(p.Velocity, turn);
                }
            }
            // Likewise its scale, set after it was made (an effect sized to the unit it belongs to).
            float k = EmitScale;
            if (_count > 0 && k != _earlyScale && _earlyScale > 0)
            {
                float r = k / _earlyScale;
                var origin = Transform.Position;
                for (int i = 0; i < _count; i++)
                {
                    ref var p = ref _particles[i];
                    p.Position = origin + (p.Position - origin) * r;
                    p.Velocity *= r;
                    p.StartSize *= r;
                    p.Size *= r;
                }
            }
        }
        if (_playing && _emitting)
        {
            float before = _cycleTime;
            _cycleTime += dt;
            if (emission.enabled)
            {
                if (rateOverTime > 0)
                {
                    _rateCarry += rateOverTime * dt;
                    int n = (int)_rateCarry;
                    _rateCarry -= n;
                    if (n > 0) Emit(n);
                }
                EmitBursts(before, Math.Min(_cycleTime, duration));
            }
            if (_cycleTime >= duration)
            {
                if (loop && duration > 0)
                {
                    // Wrap, firing the bursts of the new cycle that this frame already covers.
                    _cycleTime %= duration;
                    if (emission.enabled) EmitBursts(-1f, _cycleTime);
                }
                else _emitting = false;
            }
        }
        Step(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    /// <summary>The factor sizes, speeds and gravity are taken by: the object's mean world scale, or 1.</summary>
    private float EmitScale
    {
        get
        {
            if (!scaleWithTransform) return 1f;
            var s = Transform.LossyScale;
            float k = (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
            return float.IsFinite(k) && k > 0 ? k : 1f;
        }
    }

    private void EmitBursts(float after, float upTo)
    {
        if (!emission.enabled) return;
        foreach (var b in bursts)
            if (b.Time > after && b.Time <= upTo) Emit(b.Count);
    }

    private void Step(float dt)
    {
        float damp = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var g = gravity * (dt * EmitScale);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endSizeScale - 1f) * t);
            float tc = colorHold <= 0f ? t : MathF.Max(0f, (t - colorHold) / MathF.Max(1e-4f, 1f - colorHold));
            p.Color = p.StartColor * Color.Lerp(Color.White, endColor, tc);
            i++;
        }
    }

    private void EnsureStorage()
    {
        int want = Math.Clamp(maxParticles, 1, 100_000);
        if (_particles.Length >= want) return;
        var registry = ParticleRegistry.Of(GameObject.Owner);
        var bigger = registry.Rent(want);
        _particles.AsSpan(0, _count).CopyTo(bigger);
        if (_particles.Length > 0) registry.Return(_particles);
        _particles = bigger;
    }

    private float Between(float a, float b) => a + (b - a) * (float)_rng.NextDouble();

    private Vector3 InsideSphere()
    {
        while (true)
        {
            var v = new Vector3((float)_rng.NextDouble() * 2 - 1, (float)_rng.NextDouble() * 2 - 1, (float)_rng.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    /// <summary>A unit vector within <paramref name="angle"/> degrees of <paramref name="axis"/>, evenly over the cap.</summary>
    private Vector3 WithinCone(Vector3 axis, float angle)
    {
        float cosMax = MathF.Cos(Math.Clamp(angle, 0f, 180f) * MathF.PI / 180f);
        float z = 1f - (float)_rng.NextDouble() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        float a = (float)_rng.NextDouble() * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        // Turn (0, 0, 1) onto the axis.
        var from = Vector3.UnitZ;
        float d = Vector3.Dot(from, axis);
        if (d > 0.9999f) return local;
        if (d < -0.9999f) return new Vector3(local.X, -local.Y, -local.Z);
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, axis)), MathF.Acos(d));
        return Vector3.Transform(local, q);
    }
}
