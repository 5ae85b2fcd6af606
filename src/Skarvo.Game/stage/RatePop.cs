using System.Numerics;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Rendering;

namespace Skarvo.Game.Stage;

/// <summary>
/// How a multiplier gate answers the soldiers it adds: at every batch its label swells and springs back and its field
/// lights up, and each new soldier appears in a puff of sparkles. A steady stream through the gate holds the label
/// swollen and settles it when the stream ends, rather than strobing it. Once the gate has counted a soldier its idle breathing stops
/// (<see cref="Rate"/>); the field then settles back to its resting size instead of freezing mid-breath.
/// </summary>
public sealed class RatePop : Behaviour
{
    public const string FieldName = "Field";
    public const string PuffName = "Puff";

    /// <summary>Seconds a pop takes to settle.</summary>
    public float seconds = 0.3f;

    /// <summary>How much larger the label is at the top of a pop.</summary>
    public float swell = 0.35f;

    /// <summary>Sparkles per new soldier.</summary>
    public int puffPerSoldier = 5;

    private readonly List<(Transform Node, Vector3 Resting)> _label = new();
    private Transform? _field;
    private Vector3 _fieldRest = Vector3.One;
    private MeshRenderer? _fieldRenderer;
    private Color _fieldColor = Color.White;
    private MaterialPropertyBlock? _block;
    private ParticleSystem? _puff;
    private Animator? _animator;
    private float _kick;
    private bool _settling;

    protected override void Awake()
    {
        if (Transform.Find(Rate.ImagePath) is { } image) _label.Add((image, image.LocalScale));
        if (GameObject.GetComponentInChildren<Engine.UI.Text>(includeInactive: true) is { } text) _label.Add((text.Transform, text.Transform.LocalScale));
        _field = Transform.Find(FieldName);
        if (_field is not null)
        {
            _fieldRest = _field.LocalScale;
            _fieldRenderer = _field.GameObject.GetComponent<MeshRenderer>();
            _fieldColor = _fieldRenderer?.Material?.GetColor(MaterialPropertyBlock.ColorProperty) ?? Color.White;
        }
        _puff = Transform.Find(PuffName)?.GameObject.GetComponent<ParticleSystem>();
        _animator = GetComponent<Animator>();
    }

    /// <summary>A batch of copies was made: a gate at rest pops; one already popping stays well swollen, so a stream
    /// of soldiers (a batch every frame) holds the label up instead of strobing it.</summary>
    public void Pop()
    {
        _kick = _kick <= 0.05f ? 1f : MathF.Max(_kick, HoldKick);
        _settling = true;
    }

    /// <summary>The pop a gate holds while soldiers keep coming.</summary>
    public const float HoldKick = 0.7f;

    /// <summary>A new soldier appeared at <paramref name="at"/>: a puff of sparkles there.</summary>
    public void Puff(Vector3 at)
    {
        if (_puff is null || _puff.IsDestroyed || puffPerSoldier <= 0) return;
        var keep = _puff.Transform.Position;
        _puff.Transform.Position = new Vector3(at.X, at.Y, at.Z - 0.9f);
        _puff.Emit(puffPerSoldier);
        _puff.Transform.Position = keep;
    }

    protected override void Update()
    {
        if (!_settling) return;
        _kick = MathF.Max(0f, _kick - Time.DeltaTime / MathF.Max(0.01f, seconds));
        // Up fast, back with a small overshoot below rest.
        float s = 1f + swell * MathF.Sin(_kick * MathF.PI * 0.5f) - 0.06f * MathF.Sin(_kick * MathF.PI);
        foreach (var (node, resting) in _label)
            if (!node.GameObject.IsDestroyed) node.LocalScale = resting * s;
        bool fieldDone = true;
        if (_field is not null && !_field.GameObject.IsDestroyed && _animator is not { Enabled: true })
        {
            var now = _field.LocalScale;
            var next = Vector3.Lerp(now, _fieldRest, MathF.Min(1f, Time.DeltaTime * 12f));
            if (Vector3.DistanceSquared(next, _fieldRest) < 1e-6f) next = _fieldRest;
            _field.LocalScale = next;
            fieldDone = next == _fieldRest;
        }
        if (_fieldRenderer is not null && !_fieldRenderer.IsDestroyed)
        {
            _block ??= new MaterialPropertyBlock();
            var lit = Color.Lerp(_fieldColor, new Color(1f, 1f, 1f, 0.85f), 0.55f * _kick);
            _block.SetColor(MaterialPropertyBlock.ColorProperty, lit);
            _fieldRenderer.SetPropertyBlock(_block);
        }
        if (_kick <= 0f && fieldDone) _settling = false;
    }
}
