using Skarvo.Engine.Core;

namespace Skarvo.Game.Content.Models;

/// <summary>
/// What one skin looks like: its colour scheme and the pieces that give it its own outline (headgear, weapon,
/// shield, cape, ears, tail). The same description builds a soldier-sized model and, with <see cref="Boss"/> set, a
/// big armoured boss.
/// </summary>
public sealed record SkinLook(string Id)
{
    public enum Hat { None, Helmet, PlumedHelm, HornedHelm, Kabuto, Headband, Wizard, Tricorn, CrestedHelm, WideBrim, Toque, Antenna, SantaHat, Nemes, SpaceHelm, Crown, BigHorns, IceCrown, SpikedHelm, BullHorns, OrcTopknot, HardHat }
    public enum Arm { None, Sword, LongSword, Axe, Katana, Daggers, Staff, Cutlass, Spear, Pistol, Cleaver, Carrot, Fish, LaserBlade, CandyCane, Khopesh, RayGun, Club, Scythe, Trident, IceHammer, GreatSword, DoubleAxe }
    public enum Guard { None, Round, Kite, Buckler, Tower, Lid }
    public enum Ear { None, Bunny, Cat, Pointy }

    /// <summary>Tunic, trousers and sleeves.</summary>
    public Color Cloth { get; init; } = Color.FromHex("#3B82F6");
    /// <summary>Belt, boots, trim.</summary>
    public Color Trim { get; init; } = Color.FromHex("#1E3A8A");
    public Color Skin { get; init; } = Color.FromHex("#F6C89F");
    /// <summary>Headgear body.</summary>
    public Color HatColor { get; init; } = Color.FromHex("#B8C2CC");
    /// <summary>Plume, crest, band, jewel: the headgear's second colour.</summary>
    public Color HatAccent { get; init; } = Color.FromHex("#EF4444");
    public Color Blade { get; init; } = Color.FromHex("#E5E7EB");
    public Color Handle { get; init; } = Color.FromHex("#7C4A1E");
    public Color ShieldColor { get; init; } = Color.FromHex("#2563EB");
    public Color ShieldAccent { get; init; } = Color.FromHex("#FACC15");
    public Color? Cape { get; init; }
    public Color Eyes { get; init; } = Color.FromHex("#1F2937");

    public Hat Headgear { get; init; }
    public Arm Weapon { get; init; } = Arm.Sword;
    public Guard Shield { get; init; }
    public Ear Ears { get; init; }
    public bool Tail { get; init; }
    /// <summary>Shoulder pads (with spikes on a boss).</summary>
    public bool Pauldrons { get; init; }
    /// <summary>Eyes that glow (drawn bright, with a light colour).</summary>
    public bool GlowEyes { get; init; }

    /// <summary>Builds the broad, armoured boss body instead of a soldier's.</summary>
    public bool Boss { get; init; }
}
