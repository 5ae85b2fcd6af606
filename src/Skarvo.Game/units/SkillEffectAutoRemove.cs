using System.Collections;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Rendering;

namespace Skarvo.Game.Units;

/// <summary>
/// Removes an effect by itself once it has played. <see cref="RemoveType.Particle"/>: emission stops after
/// <see cref="ParticleDisableDelay"/> seconds, the particles already out live on for <see cref="ObjectDestroyDelay"/>
/// seconds, then the object goes. <see cref="RemoveType.Object"/>: the mesh on the effect's own object fades from
/// opaque to clear in 20 steps 0.05 seconds apart (through the renderer's own colour, the shared material is left
/// alone), then the object goes. Switching the effect off (deactivating or destroying it) removes it at once.
/// </summary>
public sealed class SkillEffectAutoRemove : Behaviour
{
    public const int FadeSteps = 20;
    public const float FadeStepSeconds = 0.05f;

    public RemoveType removeType = RemoveType.Particle;
    public float ParticleDisableDelay = 1f;
    public float ObjectDestroyDelay = 1f;
    public MeshRenderer? meshRenderer;
    private Routine? c;
    private MaterialPropertyBlock? _block;

    protected override void Start()
    {
        if (removeType.ToString() == "Object") meshRenderer = GetComponent<MeshRenderer>();
        OnAutoRemove();
    }

    /// <summary>(Re)starts the removal.</summary>
    public void OnAutoRemove()
    {
        if (c is not null) StopRoutine(c);
        c = StartRoutine(RemoveSelf());
    }

    /// <summary>The removal routine (see the type's summary).</summary>
    public IEnumerator RemoveSelf()
    {
        switch (removeType)
        {
            case RemoveType.Particle:
                yield return new WaitForSeconds(ParticleDisableDelay);
                StopEmssion();
                yield return new WaitForSeconds(ObjectDestroyDelay);
                Destroy(GameObject);
                break;
            case RemoveType.Object:
                var color = BaseColor();
                // Each wait ends on the step's own mark counted from the start, so the frame-sized lateness of one
                // wait is not added to the next and the fade takes one second at any frame rate.
                double start = Time.GameTimeDouble;
                for (int i = 0; i < FadeSteps; i++)
                {
                    SetAlpha(color, 1f - i / (float)(FadeSteps - 1));
                    double mark = start + (i + 1) * (double)FadeStepSeconds;
                    yield return new WaitForSeconds((float)(mark - Time.GameTimeDouble));
                }
                Destroy(GameObject);
                break;
        }
    }

    /// <summary>Switches off emission on every particle system of the effect; particles already out live on.</summary>
    public void StopEmssion()
    {
        foreach (var ps in GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            ps.emission.enabled = false;
    }

    /// <summary>Removes the effect at once: clear and gone, or no more particles and gone.</summary>
    public void DestroyImmediately()
    {
        switch (removeType)
        {
            case RemoveType.Object:
                SetAlpha(BaseColor(), 0f);
                Destroy(GameObject);
                break;
            case RemoveType.Particle:
                StopEmssion();
                Destroy(GameObject);
                break;
        }
    }

    protected override void OnDisable()
    {
        if (c is not null) StopRoutine(c);
        c = null;
        DestroyImmediately();
    }

    /// <summary>The "_Color" of the faded renderer's material (white when it has none).</summary>
    private Color BaseColor() => meshRenderer?.Material?.GetColor(MaterialPropertyBlock.ColorProperty) ?? Color.White;

    /// <summary>Sets "_Color" with the given alpha on the faded renderer alone, through its property block.</summary>
    private void SetAlpha(Color rgb, float alpha)
    {
        if (meshRenderer is null || meshRenderer.IsDestroyed) return;
        _block ??= new MaterialPropertyBlock();
        meshRenderer.GetPropertyBlock(_block);
        _block.SetColor(MaterialPropertyBlock.ColorProperty, new Color(rgb.R, rgb.G, rgb.B, alpha));
        meshRenderer.SetPropertyBlock(_block);
    }
}
