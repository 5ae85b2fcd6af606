using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics3D;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;

namespace Skarvo.Game.Terrain;

/// <summary>
/// The 3-D plane variant of digging, on a camera: on every physics step while the primary pointer is held, casts a
/// ray through the pointer and dents every sand plane whose centre lies near the hit point; a hit object tagged
/// "Ring" is destroyed. The primary pointer is the mouse (pointer 0) or, with no mouse press, the pointer named by
/// <see cref="touchPointerId"/>.
/// </summary>
public class TouchController : Behaviour
{
    public const string RingTag = "Ring";

    /// <summary>A plane is dented when the squared distance from its centre to the hit point is below this.</summary>
    public float planeDistance = 25f;

    /// <summary>The parent of all sand planes.</summary>
    public GameObject? board;

    /// <summary>Pointer id used when the mouse is not pressed (the first finger of a touch screen).</summary>
    public int touchPointerId = 1;

    public PlaneDeformer[] sandPlanes = [];
    public Vector3[] planeCenters = [];
    public Ray ray;
    public RaycastHit hit;
    public Camera? cam;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam is null) Log.Error($"TouchController on \"{GameObject.Name}\": no camera on the same object; it will not dent anything.");
        if (board is null)
        {
            Log.Warn($"TouchController on \"{GameObject.Name}\": no board set; there are no planes to dent.");
            return;
        }
        sandPlanes = board.GetComponentsInChildren<PlaneDeformer>().ToArray();
        planeCenters = new Vector3[sandPlanes.Length];
        for (int i = 0; i < sandPlanes.Length; i++)
        {
            var r = sandPlanes[i].GetComponent<MeshRenderer>();
            planeCenters[i] = r is not null ? r.Bounds.Center : sandPlanes[i].Transform.Position;
        }
    }

    protected override void FixedUpdate()
    {
        if (cam is null || !TryGetPrimaryPointer(out var position)) return;
        ray = cam.ScreenPointToRay(position);
        if (!Physics.Raycast(ray, out hit)) return;
        for (int i = 0; i < sandPlanes.Length; i++)
        {
            if ((planeCenters[i] - hit.Point).LengthSquared() < planeDistance && EngineObject.IsAlive(sandPlanes[i]))
                sandPlanes[i].deformThePlane(hit.Point);
        }
        if (hit.Tag == RingTag) EngineObject.Destroy(hit.GameObject);
    }

    private bool TryGetPrimaryPointer(out Vector2 position)
    {
        var pointers = UiSystem.Current.Pointers;
        return TryPointer(pointers, 0, out position) || TryPointer(pointers, touchPointerId, out position);
    }

    private static bool TryPointer(PointerInput pointers, int id, out Vector2 position)
    {
        if (pointers.IsPressed(id) && pointers.PositionOf(id) is { } p)
        {
            position = p;
            return true;
        }
        position = default;
        return false;
    }
}
