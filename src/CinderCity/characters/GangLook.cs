using CinderCity.Platform.Characters;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.AI;

/// <summary>
/// How the members of one gang dress: the gang's colour on the shirt and a bandana round the head,
/// over a few body types so that a gang is not a row of twins.
/// </summary>
public sealed record GangLook
{
    public string gangName { get; init; } = "Gang";
    public Color shirtColor { get; init; } = Color.Hex(0x303030);
    public Color bandanaColor { get; init; } = Color.Hex(0xC02020);
    public Color trousersColor { get; init; } = Color.Hex(0x26262C);
    /// <summary>Scales every body of the gang: a leader stands taller and broader than his men.</summary>
    public float sizeScale { get; init; } = 1f;

    public static readonly GangLook Vipers = new()
    {
        gangName = "Vipers", shirtColor = Color.Hex(0x2E7D32), bandanaColor = Color.Hex(0x9CCC65), trousersColor = Color.Hex(0x2B2B26),
    };

    public static readonly GangLook Furnace = new()
    {
        gangName = "Furnace", shirtColor = Color.Hex(0x8E1B12), bandanaColor = Color.Hex(0xFF7043), trousersColor = Color.Hex(0x1E1E22),
    };

    public static readonly GangLook Tide = new()
    {
        gangName = "Tide", shirtColor = Color.Hex(0x1F4E8C), bandanaColor = Color.Hex(0x4FC3F7), trousersColor = Color.Hex(0x3A3A44),
    };

    public static IReadOnlyList<GangLook> gangs { get; } = [Vipers, Furnace, Tide];

    private static readonly (uint skin, uint hair, HairStyle hairStyle, bool beard, float height, float build)[] bodies =
    [
        (0x8A5A3C, 0x14100C, HairStyle.Bald, false, 1.02f, 1.15f),
        (0xC8906A, 0x2A1E16, HairStyle.Short, true, 0.98f, 1.0f),
        (0x6A4430, 0x100C0A, HairStyle.Short, false, 1.04f, 0.95f),
        (0xE0B090, 0x5A3A20, HairStyle.Long, false, 0.96f, 0.9f),
        (0xA87050, 0x1A1410, HairStyle.Bald, true, 1.0f, 1.3f),
    ];

    /// <summary>The body of member <paramref name="variant"/> (any integer: it wraps round) in this gang's trousers.</summary>
    public CharacterStyle Style(int variant)
    {
        var b = bodies[((variant % bodies.Length) + bodies.Length) % bodies.Length];
        return new CharacterStyle
        {
            displayName = gangName, skinColor = Color.Hex(b.skin), hairColor = Color.Hex(b.hair), hairStyle = b.hairStyle,
            beard = b.beard, trousersColor = trousersColor, shoesColor = Color.Hex(0x141416), heightScale = b.height * sizeScale, buildScale = b.build * sizeScale,
        };
    }
}
