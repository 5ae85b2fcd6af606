using Skarvo.Engine.Core;
using static Skarvo.Game.Content.Models.SkinLook;

namespace Skarvo.Game.Content.Models;

/// <summary>
/// The look of every role skin (1001–1022) and boss (Boss00–Boss05). Each skin has its own colour scheme and its own
/// outline seen from above and from the front: headgear, weapon, shield, cape, ears. Skins 1017–1022 are the bosses'
/// own skins: the soldier-sized figure of Boss00–Boss05.
/// </summary>
public static class SkinCatalog
{
    public const int FirstRoleSkin = 1001, LastRoleSkin = 1022, FirstBossSkin = 1017;
    public const int BossCount = 6;

    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>The boss looks, by boss number 0–5 (the soldier-sized boss skins use the same look).</summary>
    private static SkinLook BossLook(int n, string id) => n switch
    {
        // Orc warlord: green skin, topknot and tusks, spiked club, bone-white pads.
        0 => new SkinLook(id)
        {
            Cloth = C("#7C3F1D"), Trim = C("#3F2410"), Skin = C("#6DBE45"), HatColor = C("#1F2937"), HatAccent = C("#F8FAFC"),
            Handle = C("#8B5A2B"), Blade = C("#E7E5E4"), ShieldAccent = C("#D6D3D1"), Eyes = C("#FDE047"), GlowEyes = true,
            Headgear = Hat.OrcTopknot, Ears = Ear.Pointy, Weapon = Arm.Club, Cape = C("#A16207"), Pauldrons = true,
        },
        // Skeleton king: bone white, golden crown, purple robe, scythe.
        1 => new SkinLook(id)
        {
            Cloth = C("#5B21B6"), Trim = C("#2E1065"), Skin = C("#F5F5F4"), HatColor = C("#FACC15"), HatAccent = C("#DC2626"),
            Handle = C("#44403C"), Blade = C("#CBD5E1"), ShieldAccent = C("#FACC15"), Eyes = C("#22D3EE"), GlowEyes = true,
            Headgear = Hat.Crown, Weapon = Arm.Scythe, Cape = C("#1E1B4B"), Pauldrons = true,
        },
        // Demon: red skin, great curved horns, black armour, trident.
        2 => new SkinLook(id)
        {
            Cloth = C("#1C1917"), Trim = C("#7F1D1D"), Skin = C("#DC2626"), HatColor = C("#292524"), HatAccent = C("#F97316"),
            Handle = C("#292524"), Blade = C("#F59E0B"), ShieldAccent = C("#F97316"), Eyes = C("#FDE047"), GlowEyes = true,
            Headgear = Hat.BigHorns, Weapon = Arm.Trident, Tail = true, Pauldrons = true,
        },
        // Frost giant: pale blue, ice crown, ice hammer.
        3 => new SkinLook(id)
        {
            Cloth = C("#1D4ED8"), Trim = C("#1E3A8A"), Skin = C("#BAE6FD"), HatColor = C("#E0F2FE"), HatAccent = C("#38BDF8"),
            Handle = C("#475569"), Blade = C("#A5F3FC"), ShieldAccent = C("#E0F2FE"), Eyes = C("#0EA5E9"), GlowEyes = true,
            Headgear = Hat.IceCrown, Weapon = Arm.IceHammer, Cape = C("#E0F2FE"), Pauldrons = true,
        },
        // Dark knight: black plate, red visor glow, spiked helm, great sword, torn red cape.
        4 => new SkinLook(id)
        {
            Cloth = C("#27272A"), Trim = C("#09090B"), Skin = C("#3F3F46"), HatColor = C("#18181B"), HatAccent = C("#B91C1C"),
            Handle = C("#18181B"), Blade = C("#A1A1AA"), ShieldAccent = C("#B91C1C"), Eyes = C("#EF4444"), GlowEyes = true,
            Headgear = Hat.SpikedHelm, Weapon = Arm.GreatSword, Cape = C("#991B1B"), Pauldrons = true,
        },
        // Minotaur: brown hide, ivory horns, gold nose ring, double axe.
        _ => new SkinLook(id)
        {
            Cloth = C("#92400E"), Trim = C("#451A03"), Skin = C("#8B5E3C"), HatColor = C("#FEF3C7"), HatAccent = C("#FACC15"),
            Handle = C("#57534E"), Blade = C("#D6D3D1"), ShieldAccent = C("#FACC15"), Eyes = C("#FB923C"), GlowEyes = true,
            Headgear = Hat.BullHorns, Weapon = Arm.DoubleAxe, Pauldrons = true,
        },
    };

    /// <summary>The look of a role skin id (1001–1022), or null for an unknown id.</summary>
    public static SkinLook? Role(int id)
    {
        string s = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (id >= FirstBossSkin && id <= LastRoleSkin) return BossLook(id - FirstBossSkin, s);
        return id switch
        {
            // Recruit: the starting soldier in blue, steel cap, short sword.
            1001 => new SkinLook(s) { Cloth = C("#2F80ED"), Trim = C("#1E3A8A"), HatColor = C("#CBD5E1"), HatAccent = C("#F59E0B"), Headgear = Hat.Helmet, Weapon = Arm.Sword, Shield = Guard.Buckler, ShieldColor = C("#94A3B8") },
            // Worker (the sign-in's workwear skin): hi-vis orange, blue overalls, yellow hard hat, axe.
            1002 => new SkinLook(s) { Cloth = C("#F97316"), Trim = C("#1E40AF"), HatColor = C("#FACC15"), HatAccent = C("#F59E0B"), Headgear = Hat.HardHat, Weapon = Arm.Axe, Handle = C("#92400E"), Blade = C("#CBD5E1") },
            // Viking: fur brown, horned helm, axe, round wooden shield.
            1003 => new SkinLook(s) { Cloth = C("#A16207"), Trim = C("#422006"), Skin = C("#F2C29B"), HatColor = C("#9CA3AF"), HatAccent = C("#FEF3C7"), Headgear = Hat.HornedHelm, Weapon = Arm.Axe, Shield = Guard.Round, ShieldColor = C("#B45309"), ShieldAccent = C("#DC2626") },
            // Samurai: red lacquer, kabuto with gold crest, katana.
            1004 => new SkinLook(s) { Cloth = C("#DC2626"), Trim = C("#111827"), HatColor = C("#7F1D1D"), HatAccent = C("#FBBF24"), Headgear = Hat.Kabuto, Weapon = Arm.Katana, Blade = C("#F1F5F9"), ShieldAccent = C("#FBBF24"), Pauldrons = true },
            // Ninja: black, red headband with tails, twin daggers.
            1005 => new SkinLook(s) { Cloth = C("#1F2937"), Trim = C("#111827"), HatColor = C("#111827"), HatAccent = C("#EF4444"), Headgear = Hat.Headband, Weapon = Arm.Daggers, Handle = C("#111827") },
            // Wizard: purple robe, starry pointed hat, staff with a glowing orb.
            1006 => new SkinLook(s) { Cloth = C("#7C3AED"), Trim = C("#4C1D95"), HatColor = C("#6D28D9"), HatAccent = C("#FDE047"), Headgear = Hat.Wizard, Weapon = Arm.Staff, Handle = C("#92400E"), ShieldAccent = C("#FDE047"), Cape = C("#4C1D95") },
            // Pirate: red coat, black tricorn, cutlass.
            1007 => new SkinLook(s) { Cloth = C("#B91C1C"), Trim = C("#1C1917"), HatColor = C("#1C1917"), HatAccent = C("#FACC15"), Headgear = Hat.Tricorn, Weapon = Arm.Cutlass, ShieldAccent = C("#FACC15") },
            // Spartan: bronze crested helm, spear, big round bronze shield, red cape.
            1008 => new SkinLook(s) { Cloth = C("#B45309"), Trim = C("#78350F"), HatColor = C("#D97706"), HatAccent = C("#DC2626"), Headgear = Hat.CrestedHelm, Weapon = Arm.Spear, Shield = Guard.Round, ShieldColor = C("#D97706"), ShieldAccent = C("#7F1D1D"), Cape = C("#DC2626"), Blade = C("#FCD34D") },
            // Cowboy: tan, wide-brim hat, six-shooter.
            1009 => new SkinLook(s) { Cloth = C("#D6A461"), Trim = C("#7C2D12"), HatColor = C("#92400E"), HatAccent = C("#1C1917"), Headgear = Hat.WideBrim, Weapon = Arm.Pistol, Blade = C("#9CA3AF"), Handle = C("#78350F") },
            // Robot: steel and cyan, antenna, laser blade.
            1010 => new SkinLook(s) { Cloth = C("#64748B"), Trim = C("#334155"), Skin = C("#94A3B8"), HatColor = C("#CBD5E1"), HatAccent = C("#22D3EE"), Headgear = Hat.Antenna, Weapon = Arm.LaserBlade, Blade = C("#67E8F9"), Handle = C("#475569"), Pauldrons = true },
            // Bunny: pink, long ears, giant carrot.
            1011 => new SkinLook(s) { Cloth = C("#F472B6"), Trim = C("#BE185D"), HatColor = C("#FBCFE8"), HatAccent = C("#F9A8D4"), Ears = Ear.Bunny, Weapon = Arm.Carrot, Blade = C("#F97316"), Handle = C("#22C55E") },
            // Cat: orange, pointed ears and a tail, a fish to swing.
            1012 => new SkinLook(s) { Cloth = C("#FB923C"), Trim = C("#C2410C"), HatColor = C("#F97316"), HatAccent = C("#FFF7ED"), Skin = C("#FED7AA"), Ears = Ear.Cat, Tail = true, Weapon = Arm.Fish, Blade = C("#60A5FA"), Handle = C("#3B82F6") },
            // Chef (the wheel's large prize, announced as the violent chef): white, tall toque, cleaver, pot-lid shield.
            1013 => new SkinLook(s) { Cloth = C("#F8FAFC"), Trim = C("#EF4444"), HatColor = C("#FFFFFF"), HatAccent = C("#E2E8F0"), Headgear = Hat.Toque, Weapon = Arm.Cleaver, Shield = Guard.Lid, ShieldColor = C("#CBD5E1"), ShieldAccent = C("#1F2937") },
            // Santa: red suit, white-trimmed hat, candy cane.
            1014 => new SkinLook(s) { Cloth = C("#DC2626"), Trim = C("#F8FAFC"), HatColor = C("#DC2626"), HatAccent = C("#FFFFFF"), Headgear = Hat.SantaHat, Weapon = Arm.CandyCane, Blade = C("#FFFFFF"), Handle = C("#EF4444"), ShieldAccent = C("#FACC15") },
            // Pharaoh: gold and blue striped headdress, khopesh.
            1015 => new SkinLook(s) { Cloth = C("#FDE68A"), Trim = C("#1D4ED8"), Skin = C("#D9A06B"), HatColor = C("#FACC15"), HatAccent = C("#1D4ED8"), Headgear = Hat.Nemes, Weapon = Arm.Khopesh, Blade = C("#FBBF24"), Handle = C("#1D4ED8"), ShieldAccent = C("#1D4ED8") },
            // Astronaut: white suit, glass helmet with a cyan visor, ray gun.
            1016 => new SkinLook(s) { Cloth = C("#F1F5F9"), Trim = C("#F97316"), HatColor = C("#F8FAFC"), HatAccent = C("#38BDF8"), Headgear = Hat.SpaceHelm, Weapon = Arm.RayGun, Blade = C("#E2E8F0"), Handle = C("#475569"), ShieldAccent = C("#22D3EE") },
            _ => null,
        };
    }

    /// <summary>The look of boss model "Boss00".."Boss05" (number 0–5).</summary>
    public static SkinLook BossModel(int n) => BossLook(n, "Boss" + n.ToString("00", System.Globalization.CultureInfo.InvariantCulture)) with { Boss = true };
}
