using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics3D;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Terrain;

/// <summary>
/// The touch receiver over the stage: a pointer-down starts the stage (Prepare → Gaming) and digs, every drag
/// event digs, pointer-up does nothing. Digging casts a ray from the main camera through the screen point and cuts
/// every sand touch box ("RecvRay") the ray passes through, so stacked rounds are dug together.
/// A drag digs the whole stroke from the previous pointer sample to the new one, not only the new point: a mouse
/// reports a quick swipe as samples tens of pixels apart, and cutting only at the samples would leave a chain of
/// holes. So each drag event is one cut along a segment per round (one rebuild), in place of one cut at a point.
/// It takes the pointer events of the widget it sits on (a full-screen transparent image under the HUD's other
/// widgets), or of the world when registered as a world receiver.
/// A touch that opens sand makes the dig sound; one that only goes over ground already dug is silent.
/// </summary>
public class TouchArea : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The effect a touch that opens sand plays.</summary>
    public const string DigSound = "dig";

    /// <summary>How far the touch ray reaches, in world units.</summary>
    public const float RayLength = 100f;

    /// <summary>The last ray cast.</summary>
    public Ray ray;

    /// <summary>The hits of the last cast, nearest first.</summary>
    public RaycastHit[] hits = [];

    /// <summary>The screen point of the previous sample of each press under way, by pointer (the mouse, or each
    /// finger on a touch screen: two fingers dig two strokes, never one joining them).</summary>
    private readonly Dictionary<int, Vector2> _lastSample = new();

    private readonly List<Round> _dug = new();

    public void OnPointerDown(PointerEventData eventData) => OnPointerDown(eventData.Position, eventData.PointerId);
    public void OnDrag(PointerEventData eventData) => OnDrag(eventData.Position, eventData.PointerId);
    public void OnPointerUp(PointerEventData eventData) => OnPointerUp(eventData.Position, eventData.PointerId);

    /// <summary>Pointer-down at a screen point (pixels, origin top-left) of a pointer (0: the mouse).</summary>
    public void OnPointerDown(Vector2 screenPos, int pointer = 0)
    {
        var gm = GameContext.Get<IStageState>();
        if (gm.gameState == GameState.Prepare) gm.gameState = GameState.Gaming;
        CreateRayByPosition(new Vector3(screenPos, 0));
        _lastSample[pointer] = screenPos;
    }

    /// <summary>One drag event at a screen point: digs the stroke from the pointer's previous sample to this one.</summary>
    public void OnDrag(Vector2 screenPos, int pointer = 0)
    {
        if (_lastSample.TryGetValue(pointer, out var last) && last != screenPos)
            DigStroke(last, screenPos);
        else
            CreateRayByPosition(new Vector3(screenPos, 0));
        _lastSample[pointer] = screenPos;
    }

    public void OnPointerUp(Vector2 screenPos, int pointer = 0) => _lastSample.Remove(pointer);

    protected override void OnDisable() => _lastSample.Clear();

    /// <summary>
    /// Digs the stroke between two screen points on every round whose touch box either end's ray meets. Each end is
    /// taken on the plane of the round's touch box, so a stroke that leaves the box (or enters it) between samples
    /// is dug up to the edge.
    /// </summary>
    public void DigStroke(Vector2 fromScreen, Vector2 toScreen)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            hits = [];
            return;
        }
        var fromRay = cam.ScreenPointToRay(fromScreen);
        var fromHits = Physics.RaycastAll(fromRay, RayLength);
        ray = cam.ScreenPointToRay(toScreen);
        hits = Physics.RaycastAll(ray, RayLength);
        _dug.Clear();
        bool opened = false;
        foreach (var hit in hits)
        {
            if (hit.Tag != RegionGenerator.TouchTag) continue;
            var round = hit.GameObject.GetComponentInParent<Round>();
            if (round is null || _dug.Contains(round)) continue;
            _dug.Add(round);
            opened |= round.OnCutAlong(OnPlane(fromRay, hit.Point.Z) ?? hit.Point, hit.Point) > 0;
        }
        foreach (var hit in fromHits)
        {
            if (hit.Tag != RegionGenerator.TouchTag) continue;
            var round = hit.GameObject.GetComponentInParent<Round>();
            if (round is null || _dug.Contains(round)) continue;
            _dug.Add(round);
            opened |= round.OnCutAlong(hit.Point, OnPlane(ray, hit.Point.Z) ?? hit.Point) > 0;
        }
        if (opened) AudioManager.Play(DigSound);
    }

    /// <summary>Where the ray crosses the plane z = <paramref name="z"/>, or null when it runs along it or away from it.</summary>
    private static Vector3? OnPlane(Ray r, float z)
    {
        if (MathF.Abs(r.Direction.Z) < 1e-6f) return null;
        float t = (z - r.Origin.Z) / r.Direction.Z;
        return t >= 0 && float.IsFinite(t) ? r.GetPoint(t) : null;
    }

    /// <summary>Digs at a screen point (pixels, z = 0).</summary>
    public void CreateRayByPosition(Vector3 pos)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            hits = [];
            return;
        }
        ray = cam.ScreenPointToRay(new Vector2(pos.X, pos.Y));
        hits = Physics.RaycastAll(ray, RayLength);
        bool opened = false;
        foreach (var hit in hits)
        {
            if (hit.Tag != RegionGenerator.TouchTag) continue;
            var round = hit.GameObject.GetComponentInParent<Round>();
            if (round is null) continue;
            opened |= round.OnCut(hit.Point) > 0;
        }
        if (opened) AudioManager.Play(DigSound);
    }
}
