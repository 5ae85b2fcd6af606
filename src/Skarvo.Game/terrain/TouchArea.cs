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
/// It takes the pointer events of the widget it sits on (a full-screen transparent image under the HUD's other
/// widgets), or of the world when registered as a world receiver.
/// </summary>
public class TouchArea : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far the touch ray reaches, in world units.</summary>
    public const float RayLength = 100f;

    /// <summary>The last ray cast.</summary>
    public Ray ray;

    /// <summary>The hits of the last cast, nearest first.</summary>
    public RaycastHit[] hits = [];

    public void OnPointerDown(PointerEventData eventData) => OnPointerDown(eventData.Position);
    public void OnDrag(PointerEventData eventData) => OnDrag(eventData.Position);
    public void OnPointerUp(PointerEventData eventData) => OnPointerUp(eventData.Position);

    /// <summary>Pointer-down at a screen point (pixels, origin top-left).</summary>
    public void OnPointerDown(Vector2 screenPos)
    {
        var gm = GameContext.Get<IStageState>();
        if (gm.gameState == GameState.Prepare) gm.gameState = GameState.Gaming;
        CreateRayByPosition(new Vector3(screenPos, 0));
    }

    /// <summary>One drag event at a screen point.</summary>
    public void OnDrag(Vector2 screenPos) => CreateRayByPosition(new Vector3(screenPos, 0));

    public void OnPointerUp(Vector2 screenPos) { }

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
        foreach (var hit in hits)
        {
            if (hit.Tag != RegionGenerator.TouchTag) continue;
            var round = hit.GameObject.GetComponentInParent<Round>();
            round?.OnCut(hit.Point);
        }
    }
}
