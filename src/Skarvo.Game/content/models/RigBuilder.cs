/*
 * Makes a figure in two passes: first the meshes, then the tree of nodes that carries them. Build
 * picks a Frame of measurements by the look's Boss flag and hands it to Parts, whose helpers each
 * draw one part around that part's own joint. Build then puts each joint at an offset from the
 * same Frame, so a node that turns swings its mesh about the hip, neck or shoulder. Offsets in the
 * meshes and positions in the tree therefore have to change together. Weapon shapes and the boss's
 * hit circle share the Frame's WeaponScale, which keeps the circle near the drawn weapon.
 */
using System.Numerics;
using Skarvo.Engine.Animation;
using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Engine.Rendering;
using Skarvo.Game.Units;
using static Skarvo.Game.Content.Models.SkinLook;

namespace Skarvo.Game.Content.Models;

/// <summary>
/// Builds the model template of a <see cref="SkinLook"/>: a blocky low-poly figure standing on y = 0, facing +z,
/// made of rigid parts that the animator moves:
/// <code>
/// (root: RoleAnimatorBase)
///   Rig (Animator)
///     Hips
///       Torso (body, belt, tail)  ── Head (head, face, headgear, ears)
///                                 ── ArmL (sleeve, hand, shield)   ── ArmR (sleeve, hand, weapon)   ── Cape
///       LegL, LegR
/// </code>
/// A soldier is about 0.75 units tall and 0.55 wide, to sit on a soldier's circle of radius 0.25. A boss is broader,
/// armoured and carries a bigger weapon whose head holds the trigger tagged "BossWeapon".
/// Every part is one mesh with vertex colours, shared by all instances of the skin, drawn with one shared white
/// material, so a material put on the renderers (the grey of a neutral soldier, an enemy tint) tints the whole model.
/// </summary>
public static class RigBuilder
{
    /// <summary>
    /// Set by WeaponTrigger on the hit circle, which Build adds for bosses alone; a soldier's tree
    /// has no node with this tag.
    /// </summary>
    public const string BossWeaponTag = "BossWeapon";
    public const string WeaponHitName = "WeaponHit";

    /// <summary>The one material of every skin part: white, lit; the colours are in the vertices.</summary>
    public static readonly Material SharedMaterial = new(Color.White) { Shader = "Standard", BackFaceCulling = true };

    /// <summary>
    /// Measurements in model units. Leg, Boot, Body, HeadSize, Sleeve and Hand are full box sizes,
    /// not halves. HipY is measured from the ground, NeckY and Shoulder from the hips, because the
    /// Torso node has no offset of its own. NeckY equals Body.Y in both frames, so the head stands
    /// exactly on the body.
    /// </summary>
    private sealed record Frame(
        float HipY, Vector3 Leg, float LegX, Vector3 Boot,
        Vector3 Body, Vector2 BodyTop, float NeckY, Vector3 HeadSize,
        Vector3 Shoulder, Vector3 Sleeve, Vector3 Hand, float WeaponScale);

    /// <summary>
    /// Stacks up to 0.26 (hips) + 0.25 (body) + 0.23 (head) = 0.74 at the crown of the bare head;
    /// headgear comes on top of that.
    /// </summary>
    private static readonly Frame SoldierFrame = new(
        HipY: 0.26f, Leg: new(0.1f, 0.2f, 0.11f), LegX: 0.07f, Boot: new(0.115f, 0.07f, 0.15f),
        Body: new(0.27f, 0.25f, 0.19f), BodyTop: new(1.15f, 1.0f), NeckY: 0.25f, HeadSize: new(0.25f, 0.23f, 0.23f),
        Shoulder: new(0.19f, 0.215f, 0), Sleeve: new(0.085f, 0.2f, 0.09f), Hand: new(0.09f, 0.075f, 0.095f), WeaponScale: 1f);

    /// <summary>
    /// Legs and head stay close to a soldier's size while body, arms and weapon grow, so the bare
    /// head ends at 0.27 + 0.31 + 0.23 = 0.81. The head keeps the soldier's width and height
    /// because the hats use many fixed sizes that fit a head 0.25 wide.
    /// </summary>
    private static readonly Frame BossFrame = new(
        HipY: 0.27f, Leg: new(0.15f, 0.21f, 0.16f), LegX: 0.11f, Boot: new(0.17f, 0.08f, 0.2f),
        Body: new(0.42f, 0.31f, 0.29f), BodyTop: new(1.22f, 1.05f), NeckY: 0.31f, HeadSize: new(0.25f, 0.23f, 0.24f),
        Shoulder: new(0.3f, 0.26f, 0), Sleeve: new(0.13f, 0.24f, 0.14f), Hand: new(0.14f, 0.1f, 0.14f), WeaponScale: 1.55f);

    /// <summary>
    /// Each call makes a new set of meshes and a new template from them.
    /// </summary>
    public static Template Build(string path, SkinLook look)
    {
        var f = look.Boss ? BossFrame : SoldierFrame;
        // The meshes exist before the tree does, so the node callbacks below merely attach them. A
        // null Cape here is what leaves the Cape node out.
        var meshes = Parts(look, f);
        Template? built = null;
        // The sheet needs the finished template, and the template needs the sheet for its Impostor
        // component. The delegate breaks the circle: it captures the variable and reads it when
        // called. Calling it before the assignment below has completed would give null, whatever
        // the "!" says. Bosses get no sheet and so no Impostor.
        var sheet = look.Boss ? null : SkinImpostors.Sheet(look, () => built!);
        built = NodeBuilder.Build(path, look.Id, root =>
        {
            root.With<RoleAnimatorBase>();
            if (sheet is not null) root.With<Impostor>(("Sheet", sheet));
            root.Child("Rig", rig =>
            {
                rig.With<Animator>(("Controller", look.Boss ? RigClips.Boss : RigClips.Soldier));
                rig.Child("Hips", hips =>
                {
                    // Everything hangs from this one node, so moving or turning the hips carries
                    // the whole figure. The torso carries head, arms and cape in turn, while the
                    // legs are its siblings and stay put when it bends.
                    hips.At(0, f.HipY, 0);
                    hips.Child("Torso", torso =>
                    {
                        Draw(torso, meshes.Torso);
                        torso.Child("Head", head => Draw(head.At(0, f.NeckY, 0), meshes.Head));
                        // ArmL lies at negative x, and Sleeve and the shields use the same sign
                        // for "outward". Swapping the sides here alone would turn shields and
                        // shoulder pads towards the body.
                        torso.Child("ArmL", arm => Draw(arm.At(-f.Shoulder.X, f.Shoulder.Y, 0), meshes.ArmL));
                        torso.Child("ArmR", arm =>
                        {
                            Draw(arm.At(f.Shoulder.X, f.Shoulder.Y, 0), meshes.ArmR);
                            // The trigger is a child of the arm, so the arm's swing carries it
                            // along.
                            if (look.Boss) WeaponTrigger(arm, f, look.Weapon);
                        });
                        // The cape hangs just clear of the back. For a soldier it sits at z =
                        // -0.095 - 0.012 = -0.107, and being 0.02 thick its front is at -0.097,
                        // which leaves 0.002 to the body's lower edge and avoids two surfaces in
                        // one plane.
                        if (meshes.Cape is not null)
                            torso.Child("Cape", cape => Draw(cape.At(0, f.Body.Y * 0.96f, -f.Body.Z * 0.5f - 0.012f), meshes.Cape));
                    });
                    // Both legs use the same mesh, so its shape must stay symmetric in x; a detail
                    // added to one side would show on the outside of one leg and the inside of the
                    // other.
                    hips.Child("LegL", leg => Draw(leg.At(-f.LegX, 0, 0), meshes.Leg));
                    hips.Child("LegR", leg => Draw(leg.At(f.LegX, 0, 0), meshes.Leg));
                });
            });
        });
        return built;
    }

    /// <summary>
    /// Returns nothing, so callers place the node with At before passing it in.
    /// </summary>
    private static void Draw(NodeBuilder node, Mesh mesh)
    {
        node.With<MeshFilter>(("Mesh", mesh));
        node.With<MeshRenderer>(("Material", SharedMaterial));
    }

    /// <summary>A trigger circle at the weapon's business end. In the model's frame the weapon points along +z from
    /// the hand; the model lies turned onto the 2D plane, so this circle lies in that plane. It rides on a kinematic
    /// body of its own, so it follows the swing instead of keeping the offset it had when it joined.</summary>
    private static void WeaponTrigger(NodeBuilder arm, Frame f, Arm weapon)
    {
        // Scaled by the same factor as the weapon mesh. An ice hammer reaches 0.33 * 1.55 = 0.51
        // in front of the arm's joint, near its head, which is drawn around 0.36 * 1.55 = 0.56.
        float reach = WeaponReach(weapon) * f.WeaponScale;
        arm.Child(WeaponHitName, hit =>
        {
            // For a boss the height is -0.26 + 0.04 = -0.22 from the shoulder joint, 0.06 above
            // the middle of the hand at -0.28. The circle's radius of 0.16 * 1.55 = 0.25 spans
            // that difference.
            hit.At(0, -f.Shoulder.Y + 0.04f, reach);
            hit.Tagged(BossWeaponTag);
            // A negative number means the layer is not defined; the node then keeps the layer it
            // has.
            if (Layers.NameToLayer("Enemy") >= 0) hit.OnLayer("Enemy");
            hit.With<Rigidbody2D>(("BodyType", RigidbodyType2D.Kinematic));
            hit.With<CircleCollider2D>(("Radius", 0.16f * f.WeaponScale), ("IsTrigger", true));
        });
    }

    /// <summary>
    /// Distance from the hand to the striking part at scale 1, matched by eye to the shapes in
    /// Weapon: the double axe's heads are centred at 0.33, the club's spikes lie between 0.30 and
    /// 0.36. A weapon whose shape changes there needs its number checked here; one without an entry
    /// gets 0.3.
    /// </summary>
    private static float WeaponReach(Arm w) => w switch
    {
        Arm.Club or Arm.IceHammer => 0.33f,
        Arm.Scythe or Arm.Trident or Arm.Spear => 0.5f,
        Arm.GreatSword => 0.45f,
        Arm.DoubleAxe => 0.36f,
        _ => 0.3f,
    };

    // ---------------------------------------------------------------- meshes

    private sealed record PartMeshes(Mesh Torso, Mesh Head, Mesh ArmL, Mesh ArmR, Mesh Leg, Mesh? Cape);

    /// <summary>
    /// Gives each part a builder of its own, named after the skin's id so that meshes can be told
    /// apart. The pattern on Cape both tests for null and unwraps the colour, so a skin without a
    /// cape colour gets no cape mesh.
    /// </summary>
    private static PartMeshes Parts(SkinLook k, Frame f)
    {
        string n = k.Id;
        return new PartMeshes(
            Torso(new MeshBuilder(n + " torso"), k, f).ToMesh(),
            Head(new MeshBuilder(n + " head"), k, f).ToMesh(),
            ArmLeft(new MeshBuilder(n + " arm L"), k, f).ToMesh(),
            ArmRight(new MeshBuilder(n + " arm R"), k, f).ToMesh(),
            Leg(new MeshBuilder(n + " leg"), k, f).ToMesh(),
            k.Cape is { } cape ? CapeMesh(new MeshBuilder(n + " cape"), cape, k, f).ToMesh() : null);
    }

    /// <summary>
    /// Scales brightness and leaves alpha alone. Factors above 1 lighten, and the clamp keeps a
    /// channel in range: 0.9 * 1.15 = 1.035 becomes 1. A channel at 0 stays 0, so black cannot be
    /// lightened this way.
    /// </summary>
    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    private static MeshBuilder Leg(MeshBuilder b, SkinLook k, Frame f)
    {
        // The box hangs down from y = 0, the hip joint, so that the leg swings from its top end.
        b.Box(new Vector3(0, -f.Leg.Y / 2, 0), f.Leg, Shade(k.Cloth, 0.72f));
        // Going down by HipY and up by half the boot puts the sole on the ground: for a soldier
        // the centre is -0.26 + 0.035 = -0.225 and the sole -0.26, which is y = 0 in the model.
        // The boot's top at -0.19 overlaps the leg's end at -0.2, so no gap shows. HipY, Leg.Y and
        // Boot.Y must be changed together.
        b.Box(new Vector3(0, -f.HipY + f.Boot.Y / 2, 0.02f), f.Boot, k.Trim);
        return b;
    }

    private static MeshBuilder Torso(MeshBuilder b, SkinLook k, Frame f)
    {
        var body = f.Body;
        // Stands on the hip joint and grows upwards, so the torso bends at the waist.
        b.Frustum(new Vector3(0, body.Y / 2, 0), body, f.BodyTop, k.Cloth);
        // The belt is 6% wider and deeper than the body, which lifts it about 0.008 clear of a
        // soldier's sides. Equal sizes would put both surfaces in one plane and make them flicker.
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(body.X * 1.06f, 0.045f, body.Z * 1.06f), k.Trim);
        // The factor 0.53 is half of the belt's 1.06, so the buckle starts from the belt's front
        // face; the extra 0.004 brings it forward. Its colour is the shield's accent, used even
        // when the skin carries no shield.
        b.Detail(d => d.Box(new Vector3(0, 0.03f, body.Z * 0.53f + 0.004f), new Vector3(0.055f, 0.04f, 0.01f), k.ShieldAccent)); // buckle
        if (k.Boss)
        {
            // Breastplate and a belt of studs.
            b.Box(new Vector3(0, body.Y * 0.62f, body.Z * 0.52f), new Vector3(body.X * 0.8f, body.Y * 0.5f, 0.03f), Shade(k.HatColor, 0.9f));
            // One upright strip down the middle of the plate. The plate is 0.03 thick, so 0.016
            // puts the strip's centre 0.001 in front of the plate's face, with half of its depth
            // showing.
            b.Detail(d => d.Box(new Vector3(0, body.Y * 0.62f, body.Z * 0.52f + 0.016f), new Vector3(0.05f, body.Y * 0.42f, 0.01f), k.HatAccent));
        }
        else
        {
            // A collar in the trim colour.
            b.Detail(d => d.Box(new Vector3(0, body.Y - 0.012f, 0), new Vector3(body.X * 0.7f, 0.03f, body.Z * 0.9f), Shade(k.Trim, 1.15f)));
        }
        // The tail is two bars and a tip, each farther back and higher than the last (0.04, 0.11,
        // 0.17). The bars tilt by 40 and then 75 degrees, which reads as a curve. It is part of
        // the torso mesh and has no joint, so it moves only with the torso.
        if (k.Tail)
        {
            var c = k.HatColor;
            b.Placed(new Vector3(0, 0.04f, -body.Z / 2 - 0.05f), new Vector3(-40, 0, 0), t => t.Box(Vector3.Zero, new Vector3(0.045f, 0.045f, 0.12f), c));
            b.Placed(new Vector3(0, 0.11f, -body.Z / 2 - 0.11f), new Vector3(-75, 0, 0), t => t.Box(Vector3.Zero, new Vector3(0.045f, 0.045f, 0.1f), c));
            b.Box(new Vector3(0, 0.17f, -body.Z / 2 - 0.12f), new Vector3(0.05f, 0.05f, 0.05f), k.HatAccent);
        }
        return b;
    }

    private static MeshBuilder CapeMesh(MeshBuilder b, Color cape, SkinLook k, Frame f)
    {
        // Long enough to pass the hips but not to reach the floor. For a soldier h = 0.25 + 0.26 *
        // 0.55 = 0.393; the cape starts at 0.26 + 0.24 = 0.50 above the ground and so ends near
        // 0.11.
        float w = f.Body.X * (k.Boss ? 1.15f : 1.05f), h = f.Body.Y + f.HipY * 0.55f;
        // Drawn downwards from y = 0, so that the cape swings from its upper edge.
        b.Frustum(new Vector3(0, -h / 2, 0), new Vector3(w, h, 0.02f), new Vector2(0.8f, 1f), cape);
        b.Box(new Vector3(0, -0.005f, 0.01f), new Vector3(w * 0.85f, 0.03f, 0.035f), Shade(cape, 0.7f));
        // Four strips centred at -0.375, -0.125, 0.125 and 0.375 of the width, each 0.16 of it
        // wide, leave gaps of 0.09 between them. Each strip is 0.05 high with its centre 0.02
        // below the edge, so it overlaps the cape by 0.005 and does not hang loose.
        if (k.Boss)
        {
            // A ragged hem.
            for (int i = 0; i < 4; i++)
                b.Box(new Vector3(-w * 0.375f + i * w * 0.25f, -h - 0.02f, 0), new Vector3(w * 0.16f, 0.05f, 0.018f), Shade(cape, 0.85f));
        }
        return b;
    }

    private static MeshBuilder ArmLeft(MeshBuilder b, SkinLook k, Frame f)
    {
        Sleeve(b, k, f, left: true);
        // The middle of the hand, by the same formula as in Sleeve (-0.23 for a soldier, -0.28 for
        // a boss). If one changes, the other and the one in ArmRight must follow, or the weapon
        // leaves the hand.
        float hy = -f.Sleeve.Y - f.Hand.Y * 0.4f;
        float s = f.WeaponScale;
        // A Guard value without a case adds nothing, which leaves the arm bare.
        switch (k.Shield)
        {
            case Guard.Round:
                // Cylinders stand along y, so a turn of 90 degrees about z lays the disc flat
                // against the arm. Local +y then points to -x, away from the body, which is why
                // the boss and bar are raised in y to show on the outer face.
                b.Placed(new Vector3(-f.Sleeve.X * 0.5f - 0.02f * s, hy * 0.55f, 0.02f), new Vector3(0, 0, 90), x =>
                {
                    x.Cylinder(Vector3.Zero, 0.135f * s, 0.03f * s, k.ShieldColor, 10);
                    x.Cylinder(new Vector3(0, 0.02f * s, 0), 0.05f * s, 0.02f * s, k.ShieldAccent, 8);
                    x.Box(new Vector3(0, 0.016f * s, 0), new Vector3(0.24f * s, 0.006f, 0.03f * s), k.ShieldAccent);
                });
                break;
            case Guard.Kite:
                // Not turned, so the outer face is at negative x here, unlike in the round
                // shields. The plate's face is at -0.015 and the two bars of the cross are centred
                // at -0.017 to stand out from it. The sizes ignore s, so this shield is equally
                // large in both frames.
                b.Placed(new Vector3(-f.Sleeve.X * 0.5f - 0.02f, hy * 0.55f, 0.02f), new Vector3(0, 0, 0), x =>
                {
                    x.Frustum(new Vector3(0, 0, 0), new Vector3(0.03f, 0.3f, 0.12f), new Vector2(1f, 1.7f), k.ShieldColor);
                    x.Box(new Vector3(-0.017f, 0.02f, 0), new Vector3(0.006f, 0.24f, 0.035f), k.ShieldAccent);
                    x.Box(new Vector3(-0.017f, 0.06f, 0), new Vector3(0.006f, 0.035f, 0.16f), k.ShieldAccent);
                });
                break;
            case Guard.Buckler:
                // Placed at the full height of the hand, where the other shields sit higher up the
                // arm at 0.5 to 0.6 of it.
                b.Placed(new Vector3(-f.Sleeve.X * 0.5f - 0.015f, hy, 0.03f), new Vector3(0, 0, 90), x =>
                {
                    x.Cylinder(Vector3.Zero, 0.08f * s, 0.025f, k.ShieldColor, 8);
                    x.Cylinder(new Vector3(0, 0.016f, 0), 0.03f * s, 0.015f, k.ShieldAccent, 6);
                });
                break;
            case Guard.Tower:
                b.Box(new Vector3(-f.Sleeve.X * 0.5f - 0.03f * s, hy * 0.5f, 0.03f), new Vector3(0.035f * s, 0.36f * s, 0.22f * s), k.ShieldColor);
                b.Box(new Vector3(-f.Sleeve.X * 0.5f - 0.05f * s, hy * 0.5f, 0.03f), new Vector3(0.01f, 0.3f * s, 0.05f * s), k.ShieldAccent);
                break;
            case Guard.Lid:
                // Turned as the round shield is, so the narrower topRadius and the grip face
                // outwards. The size is fixed and does not follow s.
                b.Placed(new Vector3(-f.Sleeve.X * 0.5f - 0.02f, hy * 0.6f, 0.02f), new Vector3(0, 0, 90), x =>
                {
                    x.Cylinder(Vector3.Zero, 0.11f, 0.02f, k.ShieldColor, 10, topRadius: 0.09f);
                    x.Box(new Vector3(0, 0.03f, 0), new Vector3(0.05f, 0.03f, 0.03f), k.ShieldAccent);
                });
                break;
        }
        // Daggers come in pairs: ArmRight draws one as it does for other weapons, and this draws
        // its twin. It does not depend on the shield, so a skin with both gets both on this arm.
        if (k.Weapon == Arm.Daggers)
            b.Placed(new Vector3(0, hy, 0), Vector3.Zero, x => Weapon(x, Arm.Daggers, k, s));
        return b;
    }

    private static MeshBuilder ArmRight(MeshBuilder b, SkinLook k, Frame f)
    {
        Sleeve(b, k, f, left: false);
        float hy = -f.Sleeve.Y - f.Hand.Y * 0.4f;
        // Weapon draws around its own origin, so Placed moves that origin into the hand.
        b.Placed(new Vector3(0, hy, 0), Vector3.Zero, x => Weapon(x, k.Weapon, k, f.WeaponScale));
        return b;
    }

    private static void Sleeve(MeshBuilder b, SkinLook k, Frame f, bool left)
    {
        // The sleeve begins 0.02 above the shoulder joint, so its end stays tucked against the
        // body when the arm swings.
        b.Box(new Vector3(0, -f.Sleeve.Y / 2 + 0.02f, 0), f.Sleeve, k.Cloth);
        b.Box(new Vector3(0, -f.Sleeve.Y - f.Hand.Y * 0.4f, 0), f.Hand, k.Skin);
        // Bosses get pads whatever the Pauldrons flag says; spikes are for bosses alone.
        if (k.Pauldrons || k.Boss)
        {
            var pad = new Vector3(f.Sleeve.X * 1.5f, f.Sleeve.Y * 0.32f, f.Sleeve.Z * 1.45f);
            float side = left ? -1 : 1;
            b.Box(new Vector3(side * 0.012f, 0.02f, 0), pad, k.HatColor);
            if (k.Boss)
            {
                // One spike at the front and one at the back of the pad, leaning 20 degrees
                // outwards. The lambda reads i, and a C# for loop has a single i for the whole
                // loop, so this relies on Placed running the lambda at once. If it ran after the
                // loop, both spikes would see i = 3. The same holds for the other loops below that
                // use their counter inside a lambda.
                for (int i = -1; i <= 1; i += 2)
                    b.Placed(new Vector3(side * 0.02f, 0.02f + pad.Y / 2, i * pad.Z * 0.22f), new Vector3(0, 0, -side * 20), x =>
                        x.Cone(new Vector3(0, 0.045f, 0), 0.028f, 0.09f, k.HatAccent, 5));
            }
        }
    }

    // ---------------------------------------------------------------- weapons (at the hand, pointing along +z)

    private static void Weapon(MeshBuilder b, Arm w, SkinLook k, float s)
    {
        var blade = k.Blade;
        var handle = k.Handle;
        // Scales positions and box sizes by s. Radii and heights passed as plain numbers do not go
        // through it and need their own "* s"; one left out would look right on a soldier, where s
        // is 1, and too small on a boss at 1.55.
        Vector3 V(float x, float y, float z) => new(x * s, y * s, z * s);
        // Shapes start at the hand and extend along +z. A weapon without a case draws nothing and
        // leaves the hand empty.
        switch (w)
        {
            case Arm.Sword:
                b.Box(V(0, 0, 0), V(0.03f, 0.03f, 0.1f), handle);
                b.Box(V(0, 0, 0.06f), V(0.14f, 0.03f, 0.03f), k.ShieldAccent);
                b.Box(V(0, 0, 0.22f), V(0.055f, 0.014f, 0.3f), blade);
                // A narrower tip that starts where the blade stops: the blade runs from 0.07 to
                // 0.37, the tip from 0.37 to 0.40.
                b.Box(V(0, 0, 0.385f), V(0.03f, 0.012f, 0.03f), blade);
                break;
            case Arm.LongSword:
                b.Box(V(0, 0, -0.01f), V(0.032f, 0.032f, 0.13f), handle);
                b.Box(V(0, 0, 0.065f), V(0.18f, 0.035f, 0.035f), k.ShieldAccent);
                b.Box(V(0, 0, 0.3f), V(0.06f, 0.016f, 0.44f), blade);
                // The darker groove is thinner in width but 0.02 high against the blade's 0.016,
                // so 0.002 of it shows on both flat sides.
                b.Box(V(0, 0, 0.3f), V(0.012f, 0.02f, 0.4f), Shade(blade, 0.8f));
                break;
            case Arm.GreatSword:
                b.Box(V(0, 0, -0.02f), V(0.04f, 0.04f, 0.16f), handle);
                b.Box(V(0, 0, 0.075f), V(0.24f, 0.05f, 0.05f), k.HatAccent);
                b.Frustum(V(0, 0, 0.37f), V(0.11f, 0.025f, 0.56f), new Vector2(1f, 1f), blade);
                b.Box(V(0, 0, 0.37f), V(0.02f, 0.03f, 0.5f), k.HatAccent);
                // Cones point along y; 90 degrees about x turns them to +z, the way the weapon
                // points. The tip runs from 0.63 to 0.71 and overlaps the blade, which ends at
                // 0.65.
                b.Placed(V(0, 0, 0.67f), new Vector3(90, 0, 0), x => x.Cone(Vector3.Zero, 0.055f * s, 0.08f * s, blade, 4));
                break;
            case Arm.Axe:
                b.Box(V(0, 0, 0.12f), V(0.035f, 0.035f, 0.42f), handle);
                b.Frustum(V(0.07f, 0, 0.28f), V(0.12f, 0.025f, 0.1f), new Vector2(1f, 1f), blade);
                b.Box(V(0.13f, 0, 0.28f), V(0.02f, 0.03f, 0.16f), Shade(blade, 1.1f));
                break;
            case Arm.DoubleAxe:
                b.Box(V(0, 0, 0.14f), V(0.04f, 0.04f, 0.5f), handle);
                // Mirrors the head to both sides of the shaft. The bright edge begins at 0.155
                // while the blade ends at 0.16, so they join without a gap.
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Box(V(side * 0.09f, 0, 0.33f), V(0.14f, 0.03f, 0.12f), blade);
                    b.Box(V(side * 0.165f, 0, 0.33f), V(0.02f, 0.035f, 0.22f), Shade(blade, 1.15f));
                }
                b.Placed(V(0, 0, 0.42f), new Vector3(90, 0, 0), x => x.Cone(Vector3.Zero, 0.03f * s, 0.08f * s, blade, 4));
                break;
            case Arm.Katana:
                b.Box(V(0, 0, 0), V(0.03f, 0.03f, 0.12f), k.HatAccent);
                b.Placed(V(0, 0, 0.065f), new Vector3(90, 0, 0), x => x.Cylinder(Vector3.Zero, 0.04f * s, 0.012f * s, k.ShieldAccent, 8));
                // Two straight pieces tilted by 3 and 9 degrees, the second starting higher, stand
                // in for the curve of the blade.
                b.Placed(V(0, 0.006f, 0.2f), new Vector3(-3, 0, 0), x => x.Box(Vector3.Zero, V(0.032f, 0.012f, 0.26f), blade));
                b.Placed(V(0, 0.022f, 0.38f), new Vector3(-9, 0, 0), x => x.Box(Vector3.Zero, V(0.028f, 0.012f, 0.12f), blade));
                break;
            case Arm.Daggers:
                b.Box(V(0, 0, 0), V(0.028f, 0.028f, 0.07f), handle);
                b.Box(V(0, 0, 0.04f), V(0.08f, 0.02f, 0.02f), k.HatAccent);
                b.Placed(V(0, 0, 0.12f), new Vector3(90, 0, 0), x => x.Cone(Vector3.Zero, 0.03f * s, 0.16f * s, blade, 4));
                break;
            case Arm.Staff:
                b.Box(V(0, 0, 0.12f), V(0.03f, 0.03f, 0.56f), handle);
                b.Box(V(0, 0, 0.39f), V(0.06f, 0.06f, 0.03f), k.ShieldAccent);
                b.Sphere(V(0, 0, 0.45f), 0.06f * s, k.HatAccent, 8, 5);
                break;
            case Arm.Cutlass:
                b.Box(V(0, 0, 0), V(0.03f, 0.03f, 0.1f), handle);
                b.Box(V(0.03f, 0, 0.045f), V(0.09f, 0.06f, 0.02f), k.ShieldAccent);
                b.Placed(V(0, 0, 0.18f), new Vector3(0, -6, 0), x => x.Box(Vector3.Zero, V(0.07f, 0.014f, 0.24f), blade));
                b.Placed(V(0.02f, 0, 0.32f), new Vector3(0, -22, 0), x => x.Box(Vector3.Zero, V(0.06f, 0.014f, 0.08f), blade));
                break;
            case Arm.Spear:
                b.Box(V(0, 0, 0.18f), V(0.026f, 0.026f, 0.78f), handle);
                b.Placed(V(0, 0, 0.6f), new Vector3(90, 0, 0), x => x.Cone(Vector3.Zero, 0.045f * s, 0.16f * s, blade, 4));
                b.Box(V(0, 0, 0.52f), V(0.04f, 0.04f, 0.03f), k.HatAccent);
                break;
            case Arm.Trident:
                b.Box(V(0, 0, 0.18f), V(0.03f, 0.03f, 0.74f), handle);
                b.Box(V(0, 0, 0.55f), V(0.2f, 0.03f, 0.03f), blade);
                // Three prongs at x = -0.09, 0 and 0.09, which the 0.2 wide crossbar just spans.
                // They start at 0.55, the middle of the bar, so they are rooted in it.
                for (int i = -1; i <= 1; i++)
                    b.Placed(V(i * 0.09f, 0, 0.63f), new Vector3(90, 0, 0), x => x.Cone(Vector3.Zero, 0.025f * s, 0.16f * s, blade, 4));
                break;
            case Arm.Pistol:
                b.Placed(V(0, 0, 0), new Vector3(-15, 0, 0), x => x.Box(Vector3.Zero, V(0.035f, 0.07f, 0.04f), handle));
                b.Box(V(0, 0.035f, 0.06f), V(0.04f, 0.045f, 0.16f), blade);
                b.Box(V(0, 0.035f, 0.145f), V(0.03f, 0.03f, 0.02f), Shade(blade, 0.5f));
                break;
            case Arm.RayGun:
                b.Box(V(0, 0, 0), V(0.035f, 0.07f, 0.04f), handle);
                // Stretched 1.5 times along z, the body is 0.075 long on each side of its centre
                // and ends at 0.135, past the start of the barrel at 0.10.
                b.Sphere(V(0, 0.04f, 0.06f), 0.05f * s, blade, 8, 5, new Vector3(1, 1, 1.5f));
                b.Placed(V(0, 0.04f, 0.14f), new Vector3(90, 0, 0), x => x.Cylinder(Vector3.Zero, 0.018f * s, 0.08f * s, k.HatAccent, 6));
                b.Sphere(V(0, 0.04f, 0.19f), 0.028f * s, k.ShieldAccent, 6, 4);
                break;
            case Arm.Cleaver:
                b.Box(V(0, 0, 0), V(0.03f, 0.03f, 0.1f), handle);
                b.Box(V(0, 0.04f, 0.15f), V(0.016f, 0.12f, 0.18f), blade);
                b.Box(V(0, 0.098f, 0.15f), V(0.02f, 0.012f, 0.18f), Shade(blade, 0.75f));
                break;
            case Arm.Carrot:
                b.Placed(V(0, 0, 0.14f), new Vector3(90, 0, 0), x => x.Cone(Vector3.Zero, 0.07f * s, 0.34f * s, blade, 7));
                // The leaves fan out at -115, -90 and -65 degrees about x, so they point backwards
                // from the hand, opposite to the root's tip.
                for (int i = -1; i <= 1; i++)
                    b.Placed(V(i * 0.025f, 0, -0.04f), new Vector3(-90 + i * 25, 0, 0), x => x.Box(new Vector3(0, 0.05f * s, 0), V(0.02f, 0.1f, 0.01f), handle));
                break;
            case Arm.Fish:
                // The scaling makes half sizes of 0.042, 0.07 and 0.168, a flat body from about z
                // = 0 to 0.34. The eyes below sit at x = 0.035, close enough to the side to poke
                // through at that point of the curve.
                b.Sphere(V(0, 0, 0.17f), 0.07f * s, blade, 8, 5, new Vector3(0.6f, 1f, 2.4f));
                b.Placed(V(0, 0, 0.0f), new Vector3(0, 0, 0), x => x.Frustum(Vector3.Zero, V(0.02f, 0.07f, 0.07f), new Vector2(1f, 2.4f), handle));
                b.Box(V(0.035f, 0.02f, 0.28f), V(0.012f, 0.02f, 0.02f), Color.FromHex("#111827"));
                b.Box(V(-0.035f, 0.02f, 0.28f), V(0.012f, 0.02f, 0.02f), Color.FromHex("#111827"));
                break;
            case Arm.LaserBlade:
                b.Box(V(0, 0, 0), V(0.04f, 0.04f, 0.12f), handle);
                b.Box(V(0, 0, 0.065f), V(0.06f, 0.06f, 0.02f), k.HatAccent);
                b.Box(V(0, 0, 0.28f), V(0.04f, 0.04f, 0.4f), blade);
                b.Box(V(0, 0, 0.28f), V(0.02f, 0.02f, 0.41f), Color.White);
                break;
            case Arm.CandyCane:
                // Six pieces 0.07 long, spaced 0.07 apart, meet end to end; even ones take the
                // blade colour and odd ones the handle colour to make the stripes.
                for (int i = 0; i < 6; i++)
                    b.Box(V(0, 0, -0.02f + i * 0.07f), V(0.045f, 0.045f, 0.07f), i % 2 == 0 ? blade : handle);
                b.Box(V(0, 0.05f, 0.42f), V(0.045f, 0.1f, 0.045f), handle);
                b.Box(V(0, 0.1f, 0.38f), V(0.045f, 0.045f, 0.09f), blade);
                break;
            case Arm.Khopesh:
                b.Box(V(0, 0, 0.02f), V(0.03f, 0.03f, 0.14f), handle);
                b.Box(V(0, 0, 0.17f), V(0.045f, 0.018f, 0.18f), blade);
                b.Placed(V(0.05f, 0, 0.3f), new Vector3(0, 55, 0), x => x.Box(Vector3.Zero, V(0.05f, 0.018f, 0.16f), blade));
                b.Placed(V(0.1f, 0, 0.25f), new Vector3(0, 130, 0), x => x.Box(Vector3.Zero, V(0.04f, 0.018f, 0.08f), blade));
                break;
            case Arm.Club:
                // After the turn the cylinder's top faces forwards, so topRadius makes the far end
                // the thick one: 0.035 at the hand, 0.085 at the tip.
                b.Placed(V(0, 0, 0.16f), new Vector3(90, 0, 0), x => x.Cylinder(Vector3.Zero, 0.035f * s, 0.44f * s, handle, 6, topRadius: 0.085f * s));
                for (int i = 0; i < 4; i++)
                {
                    // Spikes at 45, 135, 225 and 315 degrees around the shaft, alternating between
                    // z = 0.30 and 0.36. Each runs from 0.045 to 0.115 out from the axis, so its
                    // foot is hidden in the wood.
                    float a = i * 90 + 45;
                    b.Placed(V(0, 0, 0.3f + (i % 2) * 0.06f), new Vector3(0, 0, a), x => x.Cone(new Vector3(0, 0.08f * s, 0), 0.022f * s, 0.07f * s, blade, 4));
                }
                break;
            case Arm.Scythe:
                b.Box(V(0, 0, 0.18f), V(0.03f, 0.03f, 0.8f), handle);
                b.Placed(V(0.12f, 0, 0.56f), new Vector3(0, 70, 0), x => x.Frustum(Vector3.Zero, V(0.05f, 0.016f, 0.26f), new Vector2(0.4f, 1f), blade));
                b.Placed(V(0.26f, 0, 0.5f), new Vector3(0, 120, 0), x => x.Box(Vector3.Zero, V(0.03f, 0.016f, 0.1f), blade));
                break;
            case Arm.IceHammer:
                b.Box(V(0, 0, 0.12f), V(0.04f, 0.04f, 0.44f), handle);
                b.Box(V(0, 0, 0.36f), V(0.26f, 0.16f, 0.15f), blade);
                b.Box(V(0, 0.05f, 0.36f), V(0.28f, 0.03f, 0.17f), k.HatAccent);
                // The spikes start at x = 0.13, half the head's width of 0.26, and the turn of
                // -side * 90 points each one outwards. Their feet go 0.01 into the head.
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(V(side * 0.13f, 0, 0.36f), new Vector3(0, 0, -side * 90), x => x.Cone(new Vector3(0, 0.04f * s, 0), 0.05f * s, 0.1f * s, k.HatAccent, 4));
                break;
        }
    }

    // ---------------------------------------------------------------- head and headgear

    private static MeshBuilder Head(MeshBuilder b, SkinLook k, Frame f)
    {
        var hs = f.HeadSize;
        float top = hs.Y;
        b.Box(new Vector3(0, hs.Y / 2, 0), hs, k.Skin);
        // Eyes on the face (+z).
        float ez = hs.Z / 2 + 0.004f;
        // The eyes reach 0.009 out of the face, so a hat that should hide them must come farther
        // forward than that. Glowing eyes are flatter (0.03 against 0.05). The return inside
        // leaves this lambda alone: it skips the cheeks, while ears and headgear are still added.
        b.Detail(q =>
        {
            q.Box(new Vector3(-0.055f, hs.Y * 0.52f, ez), new Vector3(0.042f, k.GlowEyes ? 0.03f : 0.05f, 0.01f), k.Eyes);
            q.Box(new Vector3(0.055f, hs.Y * 0.52f, ez), new Vector3(0.042f, k.GlowEyes ? 0.03f : 0.05f, 0.01f), k.Eyes);
            if (k.GlowEyes) return;
            // Cheeks.
            var blush = new Color(1f, 0.55f, 0.55f);
            q.Box(new Vector3(-0.085f, hs.Y * 0.34f, ez - 0.001f), new Vector3(0.04f, 0.02f, 0.008f), blush);
            q.Box(new Vector3(0.085f, hs.Y * 0.34f, ez - 0.001f), new Vector3(0.04f, 0.02f, 0.008f), blush);
        });
        Ears(b, k, hs);
        Headgear(b, k, hs, top);
        return b;
    }

    private static void Ears(MeshBuilder b, SkinLook k, Vector3 hs)
    {
        float top = hs.Y;
        // Ears are added independently of the hat, so a skin can have both. Bunny and cat ears
        // take the hat's colours even without a hat; pointed ears take the skin's. A negative turn
        // times side leans each ear outwards.
        switch (k.Ears)
        {
            case Ear.Bunny:
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(new Vector3(side * 0.06f, top, -0.02f), new Vector3(-8, 0, -side * 12), x =>
                    {
                        x.Box(new Vector3(0, 0.13f, 0), new Vector3(0.06f, 0.26f, 0.035f), k.HatColor);
                        x.Box(new Vector3(0, 0.13f, 0.019f), new Vector3(0.03f, 0.2f, 0.006f), k.HatAccent);
                    });
                break;
            case Ear.Cat:
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(new Vector3(side * 0.075f, top, 0), new Vector3(0, 45, -side * 10), x =>
                        x.Cone(new Vector3(0, 0.05f, 0), 0.065f, 0.1f, k.HatColor, 4));
                break;
            case Ear.Pointy:
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(new Vector3(side * (hs.X / 2), hs.Y * 0.55f, -0.01f), new Vector3(0, 0, -side * 70), x =>
                        x.Cone(new Vector3(0, 0.04f, 0), 0.035f, 0.1f, k.Skin, 4));
                break;
        }
    }

    /// <summary>
    /// Adds to the head mesh, so hats move with the head. Positions follow the head's size, but
    /// many radii are fixed numbers that fit a width of 0.25; a frame with another head size would
    /// need them checked. A Hat value without a case adds nothing.
    /// </summary>
    private static void Headgear(MeshBuilder b, SkinLook k, Vector3 hs, float top)
    {
        var c = k.HatColor;
        var a = k.HatAccent;
        float w = hs.X, d = hs.Z;
        switch (k.Headgear)
        {
            case Hat.Helmet:
                b.Sphere(new Vector3(0, top - 0.02f, 0), 0.16f, c, 8, 5, new Vector3(1, 0.72f, 1));
                b.Cylinder(new Vector3(0, top - 0.045f, 0), 0.165f, 0.03f, Shade(c, 0.8f), 10);
                b.Box(new Vector3(0, top + 0.09f, 0), new Vector3(0.03f, 0.05f, 0.03f), a);
                break;
            case Hat.HardHat:
                // A builder's hard hat: a shallow dome with a ridge front to back and a brim all round.
                b.Sphere(new Vector3(0, top - 0.01f, 0), 0.165f, c, 8, 5, new Vector3(1, 0.68f, 1.05f));
                b.Cylinder(new Vector3(0, top - 0.04f, 0), 0.205f, 0.022f, Shade(c, 0.85f), 12);
                b.Box(new Vector3(0, top + 0.1f, 0), new Vector3(0.045f, 0.035f, 0.27f), a);
                break;
            case Hat.PlumedHelm:
                // A knight's closed helm: a bucket over the head with a visor slit, and a tall plume.
                b.Box(new Vector3(0, hs.Y * 0.55f, 0), new Vector3(w + 0.03f, hs.Y * 1.12f, d + 0.03f), c);
                // The bucket's front lies 0.015 before the face and covers the eyes, which reach
                // 0.009. The slit is therefore drawn on the metal, its centre 0.002 in front of
                // it.
                b.Detail(q =>
                {
                    q.Box(new Vector3(0, hs.Y * 0.55f, d / 2 + 0.017f), new Vector3(w * 0.8f, 0.028f, 0.006f), Color.FromHex("#111827"));
                    q.Box(new Vector3(0, hs.Y * 0.33f, d / 2 + 0.017f), new Vector3(0.02f, 0.09f, 0.006f), Shade(c, 0.7f));
                });
                b.Placed(new Vector3(0, top + 0.03f, -0.02f), new Vector3(-20, 0, 0), x =>
                {
                    x.Box(new Vector3(0, 0.06f, 0), new Vector3(0.05f, 0.14f, 0.12f), a);
                    x.Box(new Vector3(0, 0.1f, -0.09f), new Vector3(0.045f, 0.1f, 0.1f), Shade(a, 0.85f));
                });
                break;
            case Hat.HornedHelm:
                b.Sphere(new Vector3(0, top - 0.02f, 0), 0.16f, c, 8, 5, new Vector3(1, 0.7f, 1));
                b.Box(new Vector3(0, top - 0.04f, 0), new Vector3(w + 0.04f, 0.035f, d + 0.04f), Shade(c, 0.75f));
                b.Box(new Vector3(0, hs.Y * 0.6f, d / 2 + 0.02f), new Vector3(0.03f, 0.1f, 0.02f), Shade(c, 0.75f));
                // The nested Placed works in the frame of the outer one. The horn's lower piece
                // leans out by 58 degrees, and the tip, starting at its end at y = 0.06, turns
                // back by 38, so it leans just 20 degrees and the horn curls upwards.
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(new Vector3(side * 0.13f, top + 0.0f, 0), new Vector3(0, 0, -side * 58), x =>
                    {
                        x.Cylinder(new Vector3(0, 0.03f, 0), 0.035f, 0.06f, a, 6, topRadius: 0.03f);
                        x.Placed(new Vector3(0, 0.06f, 0), new Vector3(0, 0, side * 38), y => y.Cone(new Vector3(0, 0.055f, 0), 0.03f, 0.11f, a, 6));
                    });
                break;
            case Hat.Kabuto:
                b.Sphere(new Vector3(0, top - 0.01f, 0), 0.155f, c, 8, 5, new Vector3(1, 0.7f, 1));
                b.Cylinder(new Vector3(0, top - 0.055f, -0.01f), 0.21f, 0.02f, Shade(c, 0.7f), 8);
                // The golden crescent crest.
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(new Vector3(side * 0.045f, top + 0.03f, d / 2 + 0.01f), new Vector3(0, 0, -side * 35), x =>
                        x.Box(new Vector3(0, 0.07f, 0), new Vector3(0.025f, 0.15f, 0.012f), a));
                b.Box(new Vector3(0, top - 0.01f, d / 2 + 0.02f), new Vector3(0.05f, 0.05f, 0.015f), a);
                break;
            case Hat.Headband:
                b.Box(new Vector3(0, top - 0.03f, 0), new Vector3(w + 0.015f, 0.09f, d + 0.015f), c);
                b.Box(new Vector3(0, hs.Y * 0.53f, 0), new Vector3(w + 0.02f, 0.045f, d + 0.02f), a);
                b.Detail(q =>
                {
                    q.Box(new Vector3(0, hs.Y * 0.53f, d / 2 + 0.012f), new Vector3(0.05f, 0.035f, 0.006f), Color.FromHex("#E5E7EB"));
                });
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(new Vector3(side * 0.03f, hs.Y * 0.53f, -d / 2 - 0.01f), new Vector3(40, side * 20, 0), x =>
                        x.Box(new Vector3(0, -0.07f, 0), new Vector3(0.035f, 0.15f, 0.012f), a));
                break;
            case Hat.Wizard:
                b.Cylinder(new Vector3(0, top + 0.005f, 0), 0.22f, 0.02f, c, 10);
                b.Cylinder(new Vector3(0, top + 0.03f, 0), 0.13f, 0.04f, a, 10);
                b.Placed(new Vector3(0, top + 0.05f, -0.01f), new Vector3(-12, 0, 6), x =>
                {
                    x.Cone(new Vector3(0, 0.17f, 0), 0.13f, 0.34f, c, 8);
                    x.Box(new Vector3(0, 0.1f, 0.08f), new Vector3(0.05f, 0.05f, 0.012f), a);
                });
                break;
            case Hat.Tricorn:
                // Three sides make the cylinder a triangle, which gives the three corners. The
                // accent piece below is also three-sided, slightly larger (0.235 against 0.23) and
                // thinner, so it shows as an edging.
                b.Cylinder(new Vector3(0, top + 0.015f, 0), 0.23f, 0.04f, c, 3);
                b.Cylinder(new Vector3(0, top + 0.05f, 0), 0.12f, 0.07f, c, 8);
                b.Detail(q =>
                {
                    q.Box(new Vector3(0, top + 0.05f, 0.115f), new Vector3(0.05f, 0.05f, 0.01f), Color.White);
                });
                b.Cylinder(new Vector3(0, top + 0.02f, 0), 0.235f, 0.012f, a, 3);
                break;
            case Hat.CrestedHelm:
                b.Box(new Vector3(0, hs.Y * 0.6f, 0), new Vector3(w + 0.03f, hs.Y * 1.0f, d + 0.03f), c);
                b.Detail(q =>
                {
                    q.Box(new Vector3(0, hs.Y * 0.45f, d / 2 + 0.017f), new Vector3(0.09f, 0.12f, 0.006f), Color.FromHex("#111827"));
                });
                // A tall horsehair crest from brow to nape.
                b.Box(new Vector3(0, top + 0.09f, 0), new Vector3(0.05f, 0.13f, 0.26f), a);
                b.Box(new Vector3(0, top + 0.05f, -d / 2 - 0.05f), new Vector3(0.05f, 0.13f, 0.07f), a);
                b.Box(new Vector3(0, top + 0.05f, d / 2 + 0.02f), new Vector3(0.05f, 0.08f, 0.05f), a);
                break;
            case Hat.WideBrim:
                b.Sphere(new Vector3(0, top + 0.004f, 0), 0.26f, c, 10, 3, new Vector3(1, 0.06f, 0.9f));
                b.Frustum(new Vector3(0, top + 0.06f, 0), new Vector3(0.18f, 0.11f, 0.19f), new Vector2(0.85f, 0.8f), c);
                b.Box(new Vector3(0, top + 0.025f, 0), new Vector3(0.185f, 0.03f, 0.195f), a);
                break;
            case Hat.Toque:
                b.Cylinder(new Vector3(0, top + 0.08f, 0), 0.125f, 0.16f, c, 10, topRadius: 0.14f);
                b.Sphere(new Vector3(0, top + 0.19f, 0), 0.15f, c, 8, 4, new Vector3(1, 0.6f, 1));
                b.Cylinder(new Vector3(0, top + 0.01f, 0), 0.13f, 0.03f, a, 10);
                break;
            case Hat.Antenna:
                // The casing encloses the head and covers the eyes by 0.001, so the face is the
                // dark screen and its bar in the blade's colour.
                b.Box(new Vector3(0, hs.Y / 2, 0), new Vector3(w + 0.02f, hs.Y + 0.01f, d + 0.02f), c);
                b.Detail(q =>
                {
                    q.Box(new Vector3(0, hs.Y * 0.52f, d / 2 + 0.015f), new Vector3(w * 0.8f, 0.07f, 0.01f), Color.FromHex("#0F172A"));
                    q.Box(new Vector3(0, hs.Y * 0.52f, d / 2 + 0.02f), new Vector3(w * 0.6f, 0.03f, 0.01f), k.Blade);
                });
                b.Cylinder(new Vector3(0, top + 0.06f, 0), 0.012f, 0.12f, Shade(c, 0.7f), 5);
                b.Sphere(new Vector3(0, top + 0.13f, 0), 0.035f, a, 6, 4);
                for (int side = -1; side <= 1; side += 2)
                    b.Box(new Vector3(side * (w / 2 + 0.02f), hs.Y * 0.5f, 0), new Vector3(0.03f, 0.07f, 0.07f), a);
                break;
            case Hat.SantaHat:
                b.Cylinder(new Vector3(0, top + 0.015f, 0), 0.15f, 0.05f, a, 10);
                b.Placed(new Vector3(0, top + 0.04f, -0.01f), new Vector3(-35, 0, 10), x =>
                {
                    x.Cone(new Vector3(0, 0.12f, 0), 0.135f, 0.25f, c, 8);
                    x.Sphere(new Vector3(0, 0.25f, 0), 0.045f, a, 6, 4);
                });
                break;
            case Hat.Nemes:
                b.Box(new Vector3(0, top - 0.04f, -0.005f), new Vector3(w + 0.04f, 0.11f, d + 0.035f), c);
                b.Detail(x =>
                {
                    // Three bands at 0.075, 0.04 and 0.005 below the top of the head, each 0.005
                    // larger than the cloth in width and depth, so they stand out 0.0025 on each
                    // side.
                    for (int i = 0; i < 3; i++)
                        x.Box(new Vector3(0, top - 0.075f + i * 0.035f, -0.005f), new Vector3(w + 0.045f, 0.012f, d + 0.04f), a);
                });
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Frustum(new Vector3(side * (w / 2 + 0.02f), hs.Y * 0.3f, 0.02f), new Vector3(0.035f, 0.24f, 0.12f), new Vector2(1f, 0.7f), c);
                    b.Detail(q =>
                    {
                        q.Box(new Vector3(side * (w / 2 + 0.04f), hs.Y * 0.3f, 0.02f), new Vector3(0.006f, 0.2f, 0.03f), a);
                    });
                }
                b.Box(new Vector3(0, top - 0.02f, d / 2 + 0.03f), new Vector3(0.035f, 0.07f, 0.02f), Color.FromHex("#FACC15"));
                break;
            case Hat.SpaceHelm:
                b.Sphere(new Vector3(0, hs.Y * 0.5f, 0), 0.2f, c, 10, 7);
                // The visor is a second sphere set forward: it reaches 0.07 + 0.15 * 0.95 =
                // 0.2125, against 0.2 for the shell, and so shows at the front and sinks into the
                // shell elsewhere.
                b.Sphere(new Vector3(0, hs.Y * 0.52f, 0.07f), 0.15f, a, 8, 5, new Vector3(1, 0.75f, 0.95f));
                b.Box(new Vector3(0.13f, top + 0.06f, -0.02f), new Vector3(0.02f, 0.1f, 0.02f), Shade(c, 0.6f));
                break;
            case Hat.Crown:
                b.Cylinder(new Vector3(0, top + 0.035f, 0), 0.115f, 0.07f, c, 8);
                for (int i = 0; i < 6; i++)
                {
                    float ang = i * MathF.Tau / 6;
                    b.Placed(new Vector3(MathF.Cos(ang) * 0.1f, top + 0.08f, MathF.Sin(ang) * 0.1f), Vector3.Zero, x =>
                        x.Cone(new Vector3(0, 0.03f, 0), 0.03f, 0.07f, c, 4));
                }
                b.Box(new Vector3(0, top + 0.035f, 0.115f), new Vector3(0.04f, 0.04f, 0.015f), a);
                break;
            case Hat.BigHorns:
                // Each horn has three pieces, each nested in the one before and starting at its
                // end, y = 0.08. Matching radii (0.038, then 0.03) hide the joints. Turns add up
                // along the chain, so changing the first angle swings the whole horn.
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(new Vector3(side * 0.1f, top - 0.01f, 0), new Vector3(-20, 0, -side * 40), x =>
                    {
                        x.Cylinder(new Vector3(0, 0.04f, 0), 0.045f, 0.08f, c, 6, topRadius: 0.038f);
                        x.Placed(new Vector3(0, 0.08f, 0), new Vector3(-35, 0, side * 35), y =>
                        {
                            y.Cylinder(new Vector3(0, 0.04f, 0), 0.038f, 0.08f, c, 6, topRadius: 0.03f);
                            y.Placed(new Vector3(0, 0.08f, 0), new Vector3(-35, 0, side * 20), z => z.Cone(new Vector3(0, 0.05f, 0), 0.03f, 0.1f, a, 6));
                        });
                    });
                break;
            case Hat.IceCrown:
                for (int i = 0; i < 5; i++)
                {
                    float x0 = -0.09f + i * 0.045f;
                    // Heights run 0.12, 0.16, 0.20, 0.16, 0.12, tallest in the middle. The next
                    // line also moves the outer spikes back and leans them outwards by 12 degrees
                    // a step, up to 24.
                    float h = i == 2 ? 0.2f : i % 2 == 0 ? 0.12f : 0.16f;
                    b.Placed(new Vector3(x0, top - 0.01f, 0.02f - MathF.Abs(i - 2) * 0.02f), new Vector3(0, 45, (i - 2) * -12), x =>
                        x.Cone(new Vector3(0, h / 2, 0), 0.035f, h, i % 2 == 0 ? c : a, 4));
                }
                b.Box(new Vector3(0, top - 0.02f, 0), new Vector3(w + 0.02f, 0.04f, d + 0.02f), a);
                break;
            case Hat.SpikedHelm:
                b.Box(new Vector3(0, hs.Y * 0.56f, 0), new Vector3(w + 0.035f, hs.Y * 1.14f, d + 0.035f), c);
                b.Detail(q =>
                {
                    // The helm covers the face's own eyes, so the slit takes their colour and
                    // looks lit from within.
                    q.Box(new Vector3(0, hs.Y * 0.52f, d / 2 + 0.02f), new Vector3(w * 0.78f, 0.032f, 0.006f), k.Eyes);
                });
                b.Cone(new Vector3(0, top + 0.1f, 0), 0.045f, 0.17f, a, 5);
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(new Vector3(side * (w / 2 + 0.02f), top - 0.02f, 0), new Vector3(0, 0, -side * 60), x =>
                        x.Cone(new Vector3(0, 0.05f, 0), 0.03f, 0.11f, a, 5));
                break;
            case Hat.BullHorns:
                b.Box(new Vector3(0, hs.Y * 0.32f, d / 2 + 0.04f), new Vector3(0.15f, 0.09f, 0.08f), Shade(k.Skin, 1.15f));
                b.Detail(q =>
                {
                    q.Box(new Vector3(0, hs.Y * 0.22f, d / 2 + 0.09f), new Vector3(0.07f, 0.015f, 0.02f), a);
                });
                // The base piece lies almost level at 85 degrees; the nested tip turns back by 70
                // and so stands 15 degrees from upright, which gives the bent shape.
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(new Vector3(side * (w / 2), top - 0.04f, 0), new Vector3(10, 0, -side * 85), x =>
                    {
                        x.Cylinder(new Vector3(0, 0.045f, 0), 0.035f, 0.09f, c, 6, topRadius: 0.03f);
                        x.Placed(new Vector3(0, 0.09f, 0), new Vector3(0, 0, side * 70), y => y.Cone(new Vector3(0, 0.05f, 0), 0.03f, 0.11f, c, 6));
                    });
                break;
            case Hat.OrcTopknot:
                b.Box(new Vector3(0, top + 0.03f, -0.04f), new Vector3(0.06f, 0.06f, 0.06f), c);
                b.Sphere(new Vector3(0, top + 0.09f, -0.06f), 0.05f, c, 6, 4);
                // Two tusks low on the face, at 0.16 of the head's height. The cone's centre is
                // raised by half its height, so each stands on its placing point and points up.
                for (int side = -1; side <= 1; side += 2)
                    b.Placed(new Vector3(side * 0.06f, hs.Y * 0.16f, d / 2 + 0.01f), Vector3.Zero, x =>
                        x.Cone(new Vector3(0, 0.035f, 0), 0.018f, 0.07f, a, 4));
                break;
        }
    }
}
