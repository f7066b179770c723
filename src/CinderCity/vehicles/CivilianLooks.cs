using CinderCity.Platform.Characters;
using CinderCity.Platform.Rendering;

namespace CinderCity.Vehicles;

/// <summary>
/// Everyday people: skin, hair, shirt and trouser colours mixed from small palettes by a variant number,
/// so the same variant always looks the same. Even variants are women (long hair or a ponytail, a
/// slighter build), odd ones men (short hair, a cap, bald, some with beards).
/// </summary>
public static class CivilianLooks
{
    private static readonly Color[] Skins =
    [
        Color.Hex(0xF3D2B8), Color.Hex(0xE8B990), Color.Hex(0xC8906A), Color.Hex(0xA86E48), Color.Hex(0x7E4E32), Color.Hex(0x5A3624),
    ];
    private static readonly Color[] Hair =
    [
        Color.Hex(0x1A1410), Color.Hex(0x3A2618), Color.Hex(0x6A4426), Color.Hex(0xB08850), Color.Hex(0x8A8A88), Color.Hex(0x7A2A22),
    ];
    private static readonly Color[] Shirts =
    [
        Color.Hex(0x3C6FB0), Color.Hex(0xE0E0DA), Color.Hex(0x4E8A4A), Color.Hex(0xC0504A), Color.Hex(0xE8B84A), Color.Hex(0x7A5A9A),
        Color.Hex(0x2A2E36), Color.Hex(0xD87A9A), Color.Hex(0x48A0A0), Color.Hex(0xB07848), Color.Hex(0x8A9AA8), Color.Hex(0xF0E0C0),
    ];
    private static readonly Color[] Trousers =
    [
        Color.Hex(0x2E4C7A), Color.Hex(0x2A2A2E), Color.Hex(0x6A5A48), Color.Hex(0x48505A), Color.Hex(0xB8A888), Color.Hex(0x3A4A3A),
    ];
    private static readonly Color[] Shoes = [Color.Hex(0x18181C), Color.Hex(0x5A3A22), Color.Hex(0xE8E8E4), Color.Hex(0x7A1E1E)];
    private static readonly Color[] Caps = [Color.Hex(0x2A4A8A), Color.Hex(0xC03A2A), Color.Hex(0x3A3A3A), Color.Hex(0xE8C030)];

    public static bool IsWoman(int variant) => (variant & 1) == 0;

    public static CharacterStyle Style(int variant)
    {
        uint h = Mix((uint)variant);
        bool woman = IsWoman(variant);
        var hairStyle = woman
            ? (h % 3 == 0 ? HairStyle.Ponytail : HairStyle.Long)
            : ((h >> 3) % 5) switch { 0 => HairStyle.Cap, 1 => HairStyle.Bald, _ => HairStyle.Short };
        var skin = Pick(Skins, h >> 5);
        return new CharacterStyle
        {
            displayName = woman ? "Passer-by (woman)" : "Passer-by (man)",
            skinColor = skin,
            hairColor = hairStyle == HairStyle.Bald ? skin : Pick(Hair, h >> 9),
            hairStyle = hairStyle,
            capColor = Pick(Caps, h >> 13),
            trousersColor = Pick(Trousers, h >> 16),
            shoesColor = Pick(Shoes, h >> 19),
            beard = !woman && (h >> 22) % 4 == 0,
            heightScale = (woman ? 0.93f : 0.99f) + ((h >> 24) % 9) * 0.01f,
            buildScale = woman ? 0.84f + ((h >> 26) % 5) * 0.02f : 0.92f + ((h >> 26) % 8) * 0.03f,
        };
    }

    public static Color Shirt(int variant) => Pick(Shirts, Mix((uint)variant * 7919u + 17u));

    private static Color Pick(Color[] palette, uint h) => palette[h % (uint)palette.Length];

    private static uint Mix(uint x)
    {
        // A small integer hash, so neighbouring variants do not share their colours.
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return x;
    }
}
