using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Game.Content;

/// <summary>
/// Makes a solid effect piece (the ice block) arrive and leave with some life: it springs up from nothing over
/// <see cref="popIn"/> seconds with a slight overshoot, stays, and over the last <see cref="fadeOut"/> seconds of
/// <see cref="lifeTime"/> it melts: it fades (through its renderer's own colour) and settles a little. It never
/// removes its object; the effect's remover does.
/// </summary>
public sealed class EffectPop : Behaviour
{
    public float popIn = 0.16f;
    public float lifeTime = 1f;
    public float fadeOut = 0.4f;

    private Vector3 _scale = Vector3.One;
    private float _age;
    private MeshRenderer? _renderer;
    private Color _color = Color.White;
    private readonly MaterialPropertyBlock _block = new();

    protected override void Start()
    {
        _scale = Transform.LocalScale;
        _renderer = GetComponent<MeshRenderer>();
        _color = _renderer?.Material?.GetColor(MaterialPropertyBlock.ColorProperty) ?? Color.White;
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float grow = popIn <= 0 ? 1f : Math.Clamp(_age / popIn, 0f, 1f);
        // An ease-out with a small overshoot: 0 → 1.08 → 1.
        float s = grow >= 1f ? 1f : 1f + 1.7f * MathF.Pow(grow - 1f, 3) + 0.7f * MathF.Pow(grow - 1f, 2);
        float left = lifeTime - _age;
        float melt = fadeOut <= 0 ? 0f : Math.Clamp(1f - left / fadeOut, 0f, 1f);
        Transform.LocalScale = new Vector3(_scale.X, _scale.Y * (1f - 0.35f * melt), _scale.Z) * MathF.Max(0f, s);
        if (_renderer is null) return;
        _block.SetColor(MaterialPropertyBlock.ColorProperty, _color with { A = _color.A * (1f - melt) });
        _renderer.SetPropertyBlock(_block);
    }
}
