using System.Numerics;
using Skarvo.Engine.Core;

namespace Skarvo.Engine.Rendering;

/// <summary>
/// A perspective camera placed by its object's transform.
/// <para>
/// <b>Axes.</b> In the camera's own frame +x is screen-right, +y is screen-DOWN and +z is the viewing direction (a
/// right-handed frame). With an identity rotation the camera therefore looks along world +z, shows world +x to the
/// right and world +y downward: a camera at negative z in front of a scene that lies in the z = 0 plane (facing −z)
/// shows things falling toward +y falling down the screen. A tilt about x (Euler (−22, 0, 0)) turns the view toward +y.
/// </para>
/// <para>
/// <b>Screen and viewport.</b> Screen points are window pixels with the origin at the top-left corner and y growing
/// downward, from (0, 0) to (<see cref="ScreenWidth"/>, <see cref="ScreenHeight"/>); pointer events arrive in these.
/// Viewport points run 0..1 with y growing UPWARD: (0, 0) is the bottom-left corner, (1, 1) the top-right corner,
/// (0.5, 0.5) the centre, the same orientation as the UI canvas (y up), so (vx − 0.5, vy − 0.5) times the canvas size
/// is a canvas position. Screen y = (1 − viewport y) · height. The z of a viewport or screen point is the distance in
/// front of the camera along its viewing direction, in world units.
/// </para>
/// <para>
/// <b>Matrices for drawing.</b> <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/> follow the row-vector
/// convention of System.Numerics and XNA/MonoGame (clip = world · View · Projection). The view space is the usual
/// right-handed one (looking down −z, y up), so the camera frame above is that view space turned half a turn about x;
/// the projection is <see cref="Matrix4x4.CreatePerspectiveFieldOfView"/> (depth 0 at the near plane, 1 at the far plane).
/// After the perspective divide, pixel = ((ndc.x + 1) / 2 · width, (1 − ndc.y) / 2 · height). Front faces (normal
/// (b − a) × (c − a) toward the viewer) appear counter-clockwise on screen.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    private static int _screenWidth = 720;
    private static int _screenHeight = 1280;
    private bool _registered;
    private float? _aspect;

    public const string MainCameraTag = "MainCamera";

    public bool Enabled { get; set; } = true;

    /// <summary>Vertical field of view in degrees (kept within 1..179).</summary>
    public float FieldOfView
    {
        get => _fov;
        set => _fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }
    private float _fov = 60f;

    /// <summary>
    /// The narrowest shape (width over height) whose full width the camera keeps in view. In a picture narrower than
    /// this the vertical field of view opens up (<see cref="EffectiveFieldOfView"/>) so that the picture shows as
    /// much from side to side as it would at this shape, instead of cutting off the sides. 0, the default, keeps
    /// <see cref="FieldOfView"/> whatever the shape.
    /// </summary>
    public float NarrowestAspect
    {
        get => _narrowest;
        set => _narrowest = float.IsFinite(value) && value > 0 ? value : 0f;
    }
    private float _narrowest;

    /// <summary>The vertical field of view in force, in degrees: <see cref="FieldOfView"/>, opened up in a picture
    /// narrower than <see cref="NarrowestAspect"/>. Projection, conversions and rays all use this one.</summary>
    public float EffectiveFieldOfView => MathF.Atan(TanHalfFov) * 2f * MathUtil.Rad2Deg;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Width over height of the picture. Follows the screen size unless set; setting a value that is not a
    /// positive number goes back to following the screen.</summary>
    public float Aspect
    {
        get => _aspect ?? (float)_screenWidth / _screenHeight;
        set => _aspect = float.IsFinite(value) && value > 0 ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>Colour the picture is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;

    /// <summary>Cameras are drawn in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    // ---------------------------------------------------------------- screen

    /// <summary>Size of the window's drawing area in pixels; the host window sets it (<see cref="SetScreenSize"/>).</summary>
    public static int ScreenWidth => _screenWidth;
    public static int ScreenHeight => _screenHeight;

    /// <summary>Called by the host when the window's drawing area changes; sizes below one pixel count as one.</summary>
    public static void SetScreenSize(int width, int height)
    {
        _screenWidth = Math.Max(1, width);
        _screenHeight = Math.Max(1, height);
    }

    public int PixelWidth => _screenWidth;
    public int PixelHeight => _screenHeight;

    /// <summary>The first active, enabled camera tagged "MainCamera" of the current runtime, in the order in which the
    /// cameras first became active; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderRegistry.Current.Cameras)
                if (c.IsActive && c.GameObject.Tag == MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>Every camera of the current runtime that is active and enabled, in registration order.</summary>
    public static List<Camera> AllCameras
    {
        get
        {
            var list = new List<Camera>();
            foreach (var c in RenderRegistry.Current.Cameras)
                if (c.IsActive) list.Add(c);
            return list;
        }
    }

    public bool IsActive => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // ---------------------------------------------------------------- conversions

    private float TanHalfFov
    {
        get
        {
            float t = MathF.Tan(_fov * 0.5f * MathUtil.Deg2Rad);
            float aspect = Aspect;
            // Same half-width as at the narrowest kept shape: t · aspect = tan(fov / 2) · narrowest.
            if (_narrowest > 0 && aspect < _narrowest) t = MathF.Min(t * _narrowest / aspect, MaxTanHalfFov);
            return t;
        }
    }

    /// <summary>tan(89.5°): the field of view never opens past 179°.</summary>
    private static readonly float MaxTanHalfFov = MathF.Tan(89.5f * MathUtil.Deg2Rad);

    /// <summary>A world point in the camera's own frame (x right, y down, z forward).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>World point → viewport point: x 0 (left) .. 1 (right), y 0 (bottom) .. 1 (top), z the distance in
    /// front of the camera. A point behind the camera gets a negative z (its x and y are then mirrored).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        float t = TanHalfFov;
        float z = c.Z == 0 ? 1e-7f : c.Z;
        float nx = c.X / (z * t * Aspect);
        float nyDown = c.Y / (z * t);
        return new Vector3((nx + 1f) * 0.5f, (1f - nyDown) * 0.5f, c.Z);
    }

    /// <summary>World point → screen point in pixels (origin top-left, y down); z as in <see cref="WorldToViewportPoint"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, (1f - v.Y) * PixelHeight, v.Z);
    }

    /// <summary>Viewport point (x, y in 0..1, y up; z the distance in front of the camera) → world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = ViewportDirection(viewport.X, viewport.Y);
        return Transform.Position + Vector3.Transform(dir * viewport.Z, Transform.Rotation);
    }

    /// <summary>Screen pixels (y down) → viewport (y up).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, 1f - screen.Y / PixelHeight, screen.Z);

    /// <summary>Viewport (y up) → screen pixels (y down).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, (1f - viewport.Y) * PixelHeight, viewport.Z);

    /// <summary>The ray from the camera through a screen point in pixels (origin top-left, y down). The ray starts on
    /// the near plane and its direction has unit length.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels) => ViewportPointToRay(new Vector2(screenPixels.X / PixelWidth, 1f - screenPixels.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screenPixels) => ScreenPointToRay(new Vector2(screenPixels.X, screenPixels.Y));

    /// <summary>The ray through a viewport point (0..1, y up), starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var local = ViewportDirection(viewport.X, viewport.Y);
        var rot = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(local, rot));
    }

    /// <summary>Direction in the camera frame (y down) to a viewport point (y up), scaled so that its z is 1.</summary>
    private Vector3 ViewportDirection(float vx, float vy)
    {
        float t = TanHalfFov;
        return new Vector3((vx * 2f - 1f) * t * Aspect, (1f - vy * 2f) * t, 1f);
    }

    // ---------------------------------------------------------------- matrices

    /// <summary>World → view space (right-handed, looking down −z, y up; row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var worldToCamera = Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));
            // Camera frame (x right, y down, z forward) → view space (x right, y up, z backward).
            return worldToCamera * Matrix4x4.CreateScale(1f, -1f, -1f);
        }
    }

    /// <summary>View space → clip space for this camera's field of view, aspect and clip planes.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = NearClipPlane > 0 ? NearClipPlane : 0.01f;
            float far = FarClipPlane > near ? FarClipPlane : near + 1f;
            return Matrix4x4.CreatePerspectiveFieldOfView(EffectiveFieldOfView * MathUtil.Deg2Rad, Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    // ---------------------------------------------------------------- registration

    internal override void OnActivated()
    {
        if (_registered) return;
        _registered = true;
        RenderRegistry.Of(GameObject.Owner).Add(this);
    }

    internal override void OnRemoved()
    {
        if (!_registered) return;
        _registered = false;
        RenderRegistry.Of(GameObject.Owner).Remove(this);
    }
}
