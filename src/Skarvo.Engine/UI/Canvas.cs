using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;

namespace Skarvo.Engine.UI;

/// <summary>
/// The root of a screen hierarchy. The canvas is a fixed area of <see cref="ReferenceResolution"/> units (720×1280,
/// portrait) scaled to fit the window whole and centred in it, with bars left and right or above and below when the
/// window's shape differs (scale = min(width / 720, height / 1280)); a canvas that <see cref="ReachTallWindows"/>
/// fills a tall window's height instead.
/// <para>Canvas space: units of the reference resolution, origin at the centre of the canvas, x to the right, y up.
/// Screen space: window pixels, origin at the top-left corner, y down.</para>
/// A canvas under another canvas is laid out and drawn as an ordinary node of the outer one.
/// <para>A <see cref="WorldSpace"/> canvas is a label pinned to a point of the world instead: its centre sits where
/// the main camera sees its object's position, one canvas unit is <see cref="WorldUnitsPerUnit"/> world units at that
/// depth, and it is not turned with the view. It is drawn over the world like any canvas, in sort order.</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float DefaultWidth = 720, DefaultHeight = 1280;

    private UiSystem? _system;

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(DefaultWidth, DefaultHeight);

    /// <summary>Canvases with a higher order are drawn above and take pointer input before those with a lower one.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pins the canvas to its object's world position (see the class notes).</summary>
    public bool WorldSpace { get; set; }

    /// <summary>World units per canvas unit of a <see cref="WorldSpace"/> canvas.</summary>
    public float WorldUnitsPerUnit { get; set; } = 0.01f;

    /// <summary>
    /// In a window narrower than the canvas's shape (a tall phone screen), the canvas still spans the window's width
    /// but grows taller, to the window's top and bottom, instead of leaving bars above and below it: what is anchored
    /// to its top or bottom edge sits at the window's edge, and what is anchored to its centre stays where it was.
    /// The scale is unchanged. Off, or in a window of the canvas's shape or wider, the canvas is the reference area.
    /// </summary>
    public bool ReachTallWindows { get; set; }

    private UiSystem System => _system ??= UiSystem.Of(GameObject.Owner);

    /// <summary>The window size in pixels, as the host last set it on <see cref="UiSystem.ScreenSize"/>.</summary>
    public Vector2 ScreenSize => System.ScreenSize;

    /// <summary>Size of the canvas in canvas units: the reference resolution, taller in a tall window when the
    /// canvas <see cref="ReachTallWindows"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var reference = ReferenceResolution;
            if (!ReachTallWindows || WorldSpace) return reference;
            float height = ScreenSize.Y / Scale;
            return height > reference.Y ? new Vector2(reference.X, height) : reference;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => WorldSpace ? WorldMatrix().M11 : ScaleFor(ScreenSize, ReferenceResolution);

    /// <summary>The part of the window the canvas covers, in screen pixels.</summary>
    public UiRect ScreenArea
    {
        get
        {
            var size = Size * Scale;
            if (WorldSpace)
            {
                var m = WorldMatrix();
                return new UiRect(m.M31 - size.X / 2, m.M32 - size.Y / 2, size.X, size.Y);
            }
            var screen = ScreenSize;
            return new UiRect((screen.X - size.X) / 2, (screen.Y - size.Y) / 2, size.X, size.Y);
        }
    }

    /// <summary>True unless the canvas sits under another canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Local rectangle of the canvas in canvas space (centred on the origin).</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new(-size.X / 2, -size.Y / 2, size.X, size.Y);
        }
    }

    /// <summary>Canvas space to screen pixels.</summary>
    public Matrix3x2 CanvasToScreenMatrix => WorldSpace ? WorldMatrix() : CanvasToScreenFor(ScreenSize, ReferenceResolution);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreenMatrix);

    /// <summary>Screen pixels to canvas space.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        if (WorldSpace)
            return Matrix3x2.Invert(WorldMatrix(), out var inverse) ? Vector2.Transform(screenPoint, inverse) : Vector2.Zero;
        var screen = ScreenSize;
        float s = Scale;
        return new Vector2((screenPoint.X - screen.X / 2) / s, (screen.Y / 2 - screenPoint.Y) / s);
    }

    /// <summary>Canvas space to screen pixels for a world-pinned canvas; all zero (nothing shows) without a main
    /// camera or when the point lies behind it.</summary>
    private Matrix3x2 WorldMatrix()
    {
        var cam = Camera.Main;
        if (cam is null) return default;
        var p = cam.WorldToScreenPoint(Transform.Position);
        float near = MathF.Max(cam.NearClipPlane, 0.01f);
        if (!(p.Z > near)) return default;
        var screen = ScreenSize;
        // Pixels per world unit at the point's depth (vertical field of view over the window height), scaled to
        // this window's pixels in case the camera's idea of the screen differs from the UI's.
        float perUnit = screen.Y / (2f * p.Z * MathF.Tan(cam.EffectiveFieldOfView * MathUtil.Deg2Rad / 2));
        float sx = screen.X / MathF.Max(1, cam.PixelWidth), sy = screen.Y / MathF.Max(1, cam.PixelHeight);
        float s = perUnit * WorldUnitsPerUnit;
        return new Matrix3x2(s, 0, 0, -s, p.X * sx, p.Y * sy);
    }

    internal static float ScaleFor(Vector2 screen, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0) return 1;
        return MathF.Max(1e-6f, MathF.Min(screen.X / reference.X, screen.Y / reference.Y));
    }

    internal static Matrix3x2 CanvasToScreenFor(Vector2 screen, Vector2 reference)
    {
        float s = ScaleFor(screen, reference);
        return new Matrix3x2(s, 0, 0, -s, screen.X / 2, screen.Y / 2);
    }

    protected internal override void OnEnable() => System.Register(this);
    protected internal override void OnDisable() => System.Unregister(this);
    protected internal override void OnDestroy() => System.Unregister(this);
}
