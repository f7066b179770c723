using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>
/// How a character figure looks apart from its clothes (which come from the wardrobe): skin, hair,
/// trousers, shoes and body proportions. Three presets give the game's three playable characters.
/// </summary>
public sealed record CharacterStyle
{
    public string displayName { get; init; } = "Figure";
    public Color skinColor { get; init; } = Color.Hex(0xC8906A);
    public Color hairColor { get; init; } = Color.Hex(0x2A1E16);
    public HairStyle hairStyle { get; init; } = HairStyle.Short;
    /// <summary>Only for <see cref="HairStyle.Cap"/>.</summary>
    public Color capColor { get; init; } = Color.Hex(0xD8321E);
    public Color trousersColor { get; init; } = Color.Hex(0x30364A);
    public Color shoesColor { get; init; } = Color.Hex(0x18181C);
    public Color eyeColor { get; init; } = Color.Hex(0x2A1A12);
    public bool beard { get; init; }
    /// <summary>What shows at the neck of the shirt: a hood, a gold chain, jacket lapels, or nothing.</summary>
    public CollarStyle collar { get; init; }
    /// <summary>Small gold rings under the ears.</summary>
    public bool earrings { get; init; }
    /// <summary>The colour of the lips and mouth line.</summary>
    public Color lipColor { get; init; } = Color.Hex(0x7A3A34);
    /// <summary>1 is 1.8 m tall; the figure scales evenly.</summary>
    public float heightScale { get; init; } = 1f;
    /// <summary>Width of shoulders, limbs and hips: below 1 wiry, above 1 broad.</summary>
    public float buildScale { get; init; } = 1f;

    /// <summary>A wiry street kid in a red cap.</summary>
    public static readonly CharacterStyle StreetKid = new()
    {
        displayName = "Dash", skinColor = Color.Hex(0x9A6240), hairColor = Color.Hex(0x17110D), hairStyle = HairStyle.Cap,
        capColor = Color.Hex(0xD8321E), trousersColor = Color.Hex(0x3A3F4A), shoesColor = Color.Hex(0xEEEEEA),
        collar = CollarStyle.Hood, lipColor = Color.Hex(0x5A2E24),
        heightScale = 0.97f, buildScale = 0.85f,
    };

    /// <summary>A broad bruiser with a shaved head and a beard.</summary>
    public static readonly CharacterStyle Bruiser = new()
    {
        displayName = "Tank", skinColor = Color.Hex(0xD9A07A), hairColor = Color.Hex(0x3A2A20), hairStyle = HairStyle.Bald,
        beard = true, trousersColor = Color.Hex(0x2A2420), shoesColor = Color.Hex(0x121214), eyeColor = Color.Hex(0x3A5A7A),
        collar = CollarStyle.Chain, lipColor = Color.Hex(0x9A5A4A),
        heightScale = 1.05f, buildScale = 1.3f,
    };

    /// <summary>A woman with an auburn ponytail in jeans and red trainers.</summary>
    public static readonly CharacterStyle Ponytail = new()
    {
        displayName = "Blaze", skinColor = Color.Hex(0xF0C8A8), hairColor = Color.Hex(0x7A2A22), hairStyle = HairStyle.Ponytail,
        trousersColor = Color.Hex(0x2E4C7A), shoesColor = Color.Hex(0xC8321E), eyeColor = Color.Hex(0x3A6A3A),
        collar = CollarStyle.Lapels, earrings = true, lipColor = Color.Hex(0xB8404A),
        heightScale = 0.95f, buildScale = 0.88f,
    };

    public static IReadOnlyList<CharacterStyle> presets { get; } = [StreetKid, Bruiser, Ponytail];

    /// <summary>The preset of a character index (0, 1 or 2); other indices wrap round rather than fail.</summary>
    public static CharacterStyle Preset(int index) => presets[((index % presets.Count) + presets.Count) % presets.Count];
}
