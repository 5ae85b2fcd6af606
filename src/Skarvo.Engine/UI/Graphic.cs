using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>
/// Base of every drawn widget (<see cref="Image"/>, <see cref="RawImage"/>, <see cref="Text"/>). A graphic is drawn
/// while it is enabled and its object is active; the colour drawn is <see cref="Color"/> times the state tint of the
/// selectable that uses it as its target graphic, with the alpha of the canvas groups above multiplied in.
/// A graphic with <see cref="RaycastTarget"/> takes pointer input even when fully transparent.
/// </summary>
public abstract class Graphic : Behaviour
{
    internal Selectable? TintSource;

    public Color Color { get; set; } = Color.White;

    /// <summary>When true the graphic takes pointer input: it stops the pointer from reaching what lies beneath it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The top-level canvas the graphic is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas => UiLayout.RootCanvas(Transform);

    /// <summary>Colour multiplied in by the selectable that drives this graphic (pressed, disabled), white otherwise.</summary>
    public Color StateTint =>
        (TintSource is { } t && EngineObject.IsAlive(t) ? t : GetComponent<Selectable>()) is { } s && s.IsActiveAndEnabled && s.TargetGraphic == this
            ? s.CurrentTint
            : Color.White;

    /// <summary>Adds this graphic's draw items (one or more quads, or one text) for the given placement.</summary>
    internal abstract void BuildDrawItems(UiDrawBuilder builder, in UiNodeLayout layout, Color color);
}
