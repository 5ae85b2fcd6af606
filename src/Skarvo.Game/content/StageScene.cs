using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.Terrain;
using Skarvo.Game.Units;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Game.Content;

/// <summary>
/// The stage part of the play scene, registered as the template <see cref="GameScene.StagePath"/>: the main camera
/// with its follow behaviour and a sky behind everything, the stage node that holds the level layout, and the touch
/// receiver that digs, the music and the battle loop. The game manager's preparation fills the stage node.
/// </summary>
public static class StageScene
{
    public const string CameraName = "Main Camera";
    public const string StageNodeName = "StageNode";
    public const string TouchAreaName = "TouchArea";
    public const float FieldOfView = 60f;

    /// <summary>The narrowest window shape (width over height) whose whole width the stage camera keeps in view.</summary>
    public const float NarrowestAspect = 9f / 16f;

    /// <summary>Sky colours, top of the view to the bottom.</summary>
    public static readonly Color SkyTop = Color.FromHex("#58B7F0");
    public static readonly Color SkyBottom = Color.FromHex("#BDE9FF");

    public static void Register() => Resources.Register(GameScene.StagePath, Build);

    public static Template Build() => NodeBuilder.Build(GameScene.StagePath, "Stage", root =>
    {
        root.Child(CameraName, cam =>
        {
            cam.Tagged(Camera.MainCameraTag).At(0, -12f, -20f).Rotated(-22, 0, 0);
            // A window narrower than the phone's 9:16 keeps the sand block's full width in view (the field of view
            // opens up and shows more above and below) instead of cutting off its sides and walls.
            cam.With<Camera>(("FieldOfView", FieldOfView), ("NarrowestAspect", NarrowestAspect), ("BackgroundColor", SkyBottom), ("FarClipPlane", 400f),
                ("CullingMask", Layers.AllMask & ~(1 << Layers.UI)));
            cam.With<CameraController>();
            // After the follow, so that the shake is laid over where the follow put the camera.
            cam.With<StressReceiver>();
            cam.Child("Sky", sky => sky.At(0, 0, SkyDepth).With<MeshFilter>(("Mesh", SkyMesh.Value)).With<MeshRenderer>(("Material", new Material("Unlit", Color.White))));
        });
        root.Child(StageNodeName, s => s.With<StageNode>());
        root.Child(TouchAreaName, t => t.With<TouchArea>().With<WorldTouchReceiver>());
        // The music (started by boot when the configuration is in) and the battle loop, each on a looping source.
        root.Child("BGM", b => b.With<AudioSource>(("Loop", true)).With<BGM>());
        root.Child("FightingAudio", f => f.With<AudioSource>(("Loop", true)).With<FightingAudio>());
    });

    private const float SkyDepth = 300f;

    /// <summary>A gradient panel far behind the stage, carried by the camera so it always fills the view.</summary>
    private static readonly Lazy<Mesh> SkyMesh = new(() =>
    {
        float half = SkyDepth * MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2) * 1.3f;
        var mesh = new Mesh("sky");
        // Camera-local axes: +y is screen-down. Both windings, so the panel shows whichever way faces are culled.
        mesh.SetVertices([new(-half, -half, 0), new(half, -half, 0), new(half, half, 0), new(-half, half, 0)]);
        mesh.SetColors([SkyTop, SkyTop, SkyBottom, SkyBottom]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]);
        return mesh;
    });
}
