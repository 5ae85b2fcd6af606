using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI;

/// <summary>
/// Shows 3D models inside a screen: sits on a <see cref="RawImage"/> and fills it with the picture of its own camera,
/// which looks at the child <see cref="rootName"/> (the node the screen puts its model under). The child is moved far
/// out of the stage's way, each view to a place of its own, and only objects on the layer "UI" are drawn, so two
/// views never see each other's models and the stage camera never sees them.
/// <para>Models are built standing on y = 0 and facing +z; the camera stands in front of them with +y up.</para>
/// </summary>
public sealed class ModelView : Behaviour
{
    /// <summary>How many views the run has placed so far (each takes the next of 64 places).</summary>
    private sealed class Places
    {
        public int Count;
    }

    /// <summary>The size a single skin model is shown at in an offer or preview frame.</summary>
    public const float PreviewScale = 1.4f;

    /// <summary>Path of the node that holds the model: a child of this picture, or else a node of the screen
    /// (found from the screen's root).</summary>
    public string rootName = "RenderRoot";

    /// <summary>Pixel size of the picture.</summary>
    public int pictureWidth = 512, pictureHeight = 512;

    /// <summary>Distance of the camera from the model's root, world units.</summary>
    public float distance = 4.2f;

    /// <summary>Height above the root that the camera looks at (about the middle of a soldier).</summary>
    public float lookHeight = 0.75f;

    /// <summary>How far the camera looks down on the model, degrees.</summary>
    public float tilt = 10f;

    public float fieldOfView = 30f;

    public GameObject? root;
    private GameObject? _cameraObject;
    private Vector3 _spot;
    public Camera? viewCamera;
    public RenderTextureRef? picture;

    protected override void Awake()
    {
        root = Transform.Find(rootName)?.GameObject ?? ScreenRoot()?.Find(rootName)?.GameObject;
        if (root is null)
        {
            root = new GameObject(rootName);
            root.Transform.SetParent(Transform, false);
        }
        int place = ++GameContext.Current.Single(static () => new Places()).Count % 64;
        _spot = new Vector3(4000f + place * 40f, 0f, 4000f);
        root.Transform.Position = _spot;
        root.Layer = Layers.UI;

        // The camera is an object of its own, outside the screen: the screen's open and close animations scale the
        // screen's nodes, and must not move the camera. It goes with this picture.
        var camGo = new GameObject("ModelViewCamera") { Layer = Layers.UI };
        _cameraObject = camGo;
        var spot = _spot;
        float t = tilt * MathUtil.Deg2Rad;
        // Turned half round about x: it looks along −z with +y up on the picture, towards the model's face.
        camGo.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI - t);
        camGo.Transform.Position = spot + new Vector3(0f, lookHeight + MathF.Sin(t) * distance, MathF.Cos(t) * distance);
        viewCamera = camGo.AddComponent<Camera>();
        viewCamera.FieldOfView = fieldOfView;
        // It draws the layer "UI" only into the picture (the picture's own mask); a frame in which the picture is not
        // drawn (faded out, switched off) must not put the model on the screen, so on its own it draws nothing.
        viewCamera.CullingMask = 0;
        viewCamera.Depth = 100;
        viewCamera.Aspect = pictureWidth / (float)pictureHeight;
        viewCamera.NearClipPlane = 0.1f;
        viewCamera.FarClipPlane = 60f;

        picture = new RenderTextureRef(pictureWidth, pictureHeight, GameObject.Name)
        {
            Camera = viewCamera, ClearColor = Color.Clear, CullingMask = 1 << Layers.UI,
        };
        var image = GetComponent<RawImage>();
        if (image is not null) image.RenderTexture = picture;
        else Log.Warn($"ModelView on \"{Transform.Path}\": no RawImage to show the model in.");
    }

    /// <summary>The model stays on its spot while the screen's nodes above it are scaled by animations.</summary>
    protected override void LateUpdate()
    {
        if (root is not null && !root.IsDestroyed) root.Transform.Position = _spot;
    }

    protected override void OnDestroy()
    {
        if (_cameraObject is not null && !_cameraObject.IsDestroyed) Destroy(_cameraObject);
    }

    private Transform? ScreenRoot()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UIBase>() is not null) return t;
        return null;
    }

    /// <summary>Puts a model under the root: local position zero, no rotation, uniform scale, every part on "UI".</summary>
    public static void Place(GameObject model, Transform parent, float scale)
    {
        model.Transform.SetParent(parent, false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = new Vector3(scale);
        SetLayer(model, Layers.UI);
    }

    /// <summary>Puts an object and all its descendants on a layer.</summary>
    public static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
