using System.Globalization;
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Models;
using Skarvo.Game.Units;
using Color = Skarvo.Engine.Core.Color;

namespace Skarvo.Desktop.Scenes;

/// <summary>
/// Developer scenes for looking at the skin models: "skins" (every role skin standing, idling, running and swinging
/// in turn), "bosses" (the six bosses), "skins-top" (a crowd of every skin at a soldier's size, seen the way the stage
/// camera sees it; with a soldier count, that many soldiers of one skin, all animated, filling the view) and "icons"
/// (the store pictures).
/// </summary>
internal static class SkinGallery
{
    public static void Build(string scene, int? soldiers = null, int? skin = null)
    {
        switch (scene)
        {
            case "bosses": Bosses(); break;
            case "skins-top" when soldiers is { } n: Crowd(n, skin ?? 1001); break;
            case "skins-top": TopView(); break;
            case "icons": Icons(); break;
            default: Skins(); break;
        }
    }

    private static Camera MakeCamera(Vector3 at, float fov, string background)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.BackgroundColor = Color.FromHex(background);
        cam.CullingMask = Layers.AllMask & ~(1 << Layers.UI);
        camGo.Transform.Position = at;
        return cam;
    }

    private static GameObject? Place(string id, Vector3 at, Quaternion rotation, float scale, int state)
    {
        var t = Resources.Load<Template>(SkinModels.ModelPath + id);
        if (t is null) return null;
        var go = t.Instantiate();
        go.Transform.Position = at;
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = new Vector3(scale);
        go.AddComponent<GalleryPose>().State = state;
        return go;
    }

    private static void Skins()
    {
        // Models stand on y = 0 and face +z; the camera looks along +z with +y down the screen, so turn them over.
        MakeCamera(new Vector3(0, 0.3f, -16.5f), 40, "#9FD8F5");
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.85f);
        int i = 0;
        foreach (int id in SkinModels.RoleSkinIds)
        {
            int col = i % 4, row = i / 4;
            Place(id.ToString(CultureInfo.InvariantCulture), new Vector3(-2.4f + col * 1.6f, -4.6f + row * 1.75f + 0.55f, 0), facing, 1.5f, i % 3);
            i++;
        }
    }

    private static void Bosses()
    {
        MakeCamera(new Vector3(0, 0.6f, -17f), 40, "#C7B8E6");
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.85f);
        int i = 0;
        foreach (var id in SkinModels.BossIds)
        {
            int col = i % 2, row = i / 2;
            Place(id, new Vector3(-1.35f + col * 2.7f, -2.2f + row * 2.6f + 1f, 0), facing, 2.2f, i % 3 == 0 ? 2 : i % 3 == 1 ? 1 : 0);
            i++;
        }
    }

    private static void TopView()
    {
        // As in the stage: the camera 17.5 in front of the sand plane, models laid onto it facing +y.
        MakeCamera(new Vector3(0, 0, -17.5f), 60, "#E2BC74");
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var ids = SkinModels.RoleSkinIds.ToArray();
        var rng = new Random(3);
        for (int i = 0; i < ids.Length * 3; i++)
        {
            int id = ids[i % ids.Length];
            int col = i % 11, row = i / 11;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(rng.NextDouble() - 0.5) * 1.2f);
            Place(id.ToString(CultureInfo.InvariantCulture), new Vector3(-4.4f + col * 0.88f, -6f + row * 1.9f + (col % 2) * 0.5f, 0), turn * lying, 1f, (i / ids.Length) % 3);
        }
        for (int n = 0; n < 2; n++)
            Place("Boss0" + (n * 4).ToString(CultureInfo.InvariantCulture), new Vector3(-2.5f + n * 5, 6.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * lying, 3f, 2);
    }

    /// <summary>A field of <paramref name="count"/> soldiers in the units demo's view, a third each idling, running
    /// and swinging, each turned its own way, so drawing and animating a crowd can be timed.</summary>
    private static void Crowd(int count, int skin)
    {
        MakeCamera(new Vector3(0, 1.2f, -24.5f), 60, "#7CC36B");
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var rng = new Random(7);
        string id = skin.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((float)(rng.NextDouble() - 0.5) * 14f, (float)(rng.NextDouble() - 0.5) * 26f + 1.2f, 0);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)rng.NextDouble() * MathF.Tau);
            Place(id, at, turn * lying, 1f, i % 3);
        }
    }

    private static void Icons()
    {
        MakeCamera(new Vector3(0, 0, -16.5f), 40, "#3E5C99");
        int i = 0;
        foreach (int id in SkinModels.RoleSkinIds)
        {
            var sprite = Resources.Load<Sprite>(SkinModels.IconPath + id.ToString(CultureInfo.InvariantCulture));
            if (sprite is null) continue;
            int col = i % 4, row = i / 4;
            var tile = new GameObject("Icon " + id);
            tile.Transform.Position = new Vector3(-2.4f + col * 1.6f, -4.6f + row * 1.75f, 0);
            tile.AddComponent<MeshFilter>().Mesh = Quad(1.5f);
            tile.AddComponent<MeshRenderer>().Material = new Material("Unlit", Color.White) { Texture = sprite.Texture, Transparent = true };
            i++;
        }
        // The frame sheet drawn for small soldiers of the chosen skin, under the icons.
        if (Resources.Load<Template>(SkinModels.ModelPath + "1002")?.Root.Components.FirstOrDefault(c => c.Type == typeof(Impostor))?.Values["Sheet"] is ImpostorSheet sheet)
        {
            var strip = new GameObject("Sheet");
            strip.Transform.Position = new Vector3(0, 5.35f, 0);
            strip.Transform.LocalScale = new Vector3(sheet.Columns / (float)sheet.Rows * 1.15f, 1.15f, 1);
            strip.AddComponent<MeshFilter>().Mesh = Quad(1f);
            strip.AddComponent<MeshRenderer>().Material = new Material("Unlit", Color.White) { Texture = sheet.Texture, Transparent = true };
        }
    }

    private static Mesh Quad(float side)
    {
        float h = side / 2;
        var m = new Mesh("icon quad");
        m.SetVertices([new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)]);
        m.SetUVs([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        m.SetTriangles([0, 2, 1, 0, 3, 2]);
        return m;
    }

    /// <summary>Keeps a gallery model in one of the three states: 0 idle, 1 run, 2 attack.</summary>
    private sealed class GalleryPose : Behaviour
    {
        public int State;

        protected override void Update()
        {
            var role = GetComponent<RoleAnimatorBase>();
            if (role is null) return;
            switch (State)
            {
                case 0: role.Idle(); break;
                case 1: role.Run(); break;
                default: role.Attack(static () => { }); break;
            }
        }
    }
}
