using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.City;

/// <summary>
/// Every surface picture of the city in one texture, so a chunk of the city is a single draw: an 8 x 8
/// grid of cells, each repeating across the faces that use it. Wall pixels are opaque and take the
/// building's tint; window pixels are half transparent (dark glass, untinted) or fully transparent
/// (lit, glowing at dusk) — the city shader reads the alpha that way.
/// </summary>
public static class CityAtlas
{
    public const int Cells = 8, CellPixels = 128, Size = Cells * CellPixels;
    public const int Plain = 0, Asphalt = 1, Paving = 2, Grass = 3, Roof = 4, Brick = 5, Gravel = 6, Plaza = 7;
    /// <summary>First facade cell: <see cref="FacadeStyles"/> styles of <see cref="FacadeVariants"/> lit patterns each.</summary>
    public const int FacadeFirst = 8, FacadeStyles = 6, FacadeVariants = 3;
    public const int ShopFirst = FacadeFirst + FacadeStyles * FacadeVariants, ShopVariants = 3;
    public const int Foliage = ShopFirst + ShopVariants, Bark = Foliage + 1, Water = Foliage + 2, RoofDetail = Foliage + 3;

    /// <summary>Storeys and window bays one facade cell shows.</summary>
    public const int CellFloors = 4, CellBays = 4;

    public static int Facade(int style, int variant) => FacadeFirst + (style % FacadeStyles) * FacadeVariants + variant % FacadeVariants;
    public static int Shop(int variant) => ShopFirst + variant % ShopVariants;

    private const byte Wall = 255, DarkGlass = 128, LitGlass = 0;

    public static Texture2D Build(int seed)
    {
        var t = new Texture2D("city-atlas", Size, Size);
        var rng = new CityRandom(seed ^ 0x5A17);
        Cell(t, Plain, (x, y) => Rgba(255, 255, 255, Wall));
        Cell(t, Asphalt, (x, y) => Grey(58 + Noise(rng, 10), Wall));
        Cell(t, Paving, (x, y) =>
        {
            bool joint = x % 32 < 2 || y % 32 < 2;
            return Grey(joint ? 120 : 168 + Noise(rng, 10), Wall);
        });
        Cell(t, Grass, (x, y) => Rgba(70 + Noise(rng, 14), 112 + Noise(rng, 20), 52 + Noise(rng, 10), Wall));
        Cell(t, Roof, (x, y) => Grey((x % 64 < 2 || y % 64 < 2 ? 90 : 128) + Noise(rng, 16), Wall));
        Cell(t, Brick, (x, y) =>
        {
            int row = y / 8;
            bool mortar = y % 8 == 0 || (x + (row % 2) * 8) % 16 == 0;
            return mortar ? Grey(190, Wall) : Rgba(150 + Noise(rng, 20), 70 + Noise(rng, 12), 54 + Noise(rng, 10), Wall);
        });
        Cell(t, Gravel, (x, y) => Rgba(176 + Noise(rng, 18), 160 + Noise(rng, 16), 128 + Noise(rng, 14), Wall));
        Cell(t, Plaza, (x, y) =>
        {
            bool joint = x % 64 < 2 || y % 64 < 2;
            bool inlay = ((x / 64) + (y / 64)) % 2 == 0;
            return Grey(joint ? 110 : (inlay ? 190 : 160) + Noise(rng, 8), Wall);
        });
        for (int s = 0; s < FacadeStyles; s++)
            for (int v = 0; v < FacadeVariants; v++)
                FacadeCell(t, Facade(s, v), s, 0.12f + 0.14f * v, rng);
        for (int v = 0; v < ShopVariants; v++) ShopCell(t, Shop(v), v, rng);
        Cell(t, Foliage, (x, y) => Rgba(52 + Noise(rng, 30), 96 + Noise(rng, 40), 44 + Noise(rng, 20), Wall));
        Cell(t, Bark, (x, y) => Rgba(92 + Noise(rng, 20) - (x % 16 < 3 ? 25 : 0), 70 + Noise(rng, 12), 50, Wall));
        Cell(t, Water, (x, y) => Rgba(50 + Noise(rng, 8), 92 + Noise(rng, 12), 118 + (y % 24 < 3 ? 30 : 0), Wall));
        Cell(t, RoofDetail, (x, y) => Grey((x % 16 < 2 ? 100 : 150) + Noise(rng, 10), Wall));
        t.Apply();
        return t;
    }

    /// <summary>Storeys of windows: each style its own shape of window, <paramref name="litShare"/> of them lit.</summary>
    private static void FacadeCell(Texture2D t, int cell, int style, float litShare, CityRandom rng)
    {
        const int floor = CellPixels / CellFloors, bay = CellPixels / CellBays;
        var lit = new bool[CellFloors, CellBays];
        var warmth = new int[CellFloors, CellBays];
        for (int f = 0; f < CellFloors; f++)
            for (int b = 0; b < CellBays; b++) { lit[f, b] = rng.Chance(litShare); warmth[f, b] = rng.Range(0, 3); }
        Cell(t, cell, (x, y) =>
        {
            int f = y / floor, b = x / bay, fx = x % bay, fy = y % floor;
            bool window = style switch
            {
                0 => fx >= 6 && fx < 26 && fy >= 8 && fy < 26,            // punched windows
                1 => fy >= 10 && fy < 27,                                  // ribbon windows across the floor
                2 => fx >= 10 && fx < 22 && fy >= 5 && fy < 28,            // tall narrow sashes
                3 => fx >= 1 && fy >= 2 && fy < 31,                        // glass curtain wall with mullions
                4 => fx >= 10 && fx < 22 && fy >= 11 && fy < 23,           // small square windows
                _ => fx >= 3 && fx < 29 && fy >= 6 && fy < 28 && fx != 16, // wide twin panes
            };
            int wallShade = style switch { 1 => 205, 2 => 175, 3 => 150, _ => 196 } + ((fy < 3 || (style == 1 && fy > 28)) ? -30 : 0);
            if (!window) return Grey(wallShade + Noise(rng, 8), Wall);
            if (style == 3 && fx == 16) return Grey(120, Wall);
            if (lit[f, b])
            {
                // Warm interiors with a lighter band near the top of the pane.
                int k = warmth[f, b];
                int top = fy < 14 ? 20 : 0;
                return k switch
                {
                    0 => Rgba(230, 176 + top / 2, 100 + top, LitGlass),
                    1 => Rgba(220, 150 + top, 80 + top, LitGlass),
                    _ => Rgba(180, 190, 170 + top, LitGlass),
                };
            }
            int sky = 40 + (fy * 2) + Noise(rng, 6);
            return Rgba(sky / 2 + 20, sky / 2 + 30, sky + 30, DarkGlass);
        });
    }

    /// <summary>A ground floor of shop windows under a fascia, lit from inside.</summary>
    private static void ShopCell(Texture2D t, int cell, int variant, CityRandom rng)
    {
        int[] fascia = [0xB03A2E, 0x2E6DB0, 0x3A8F4A];
        uint c = (uint)fascia[variant];
        Cell(t, cell, (x, y) =>
        {
            int bx = x % 64;
            if (y < 22) return Rgba((int)(c >> 16) & 255, (int)(c >> 8) & 255, (int)c & 255, Wall);
            if (y < 26 || bx < 4 || bx >= 60) return Grey(60, Wall);
            if (y >= 120) return Grey(90, Wall);
            bool door = variant == 1 && bx >= 24 && bx < 40 && y > 50;
            if (door) return Rgba(80, 60, 40, Wall);
            // Shelves and figures inside break up the glow.
            bool shelf = (y - 26) % 24 < 3 || (bx - 4) % 14 < 2;
            if (shelf) return Rgba(70, 56, 44, DarkGlass);
            return Rgba(200, 160 - y / 4 + Noise(rng, 6), 100 - y / 5, LitGlass);
        });
    }

    private static void Cell(Texture2D t, int cell, Func<int, int, uint> pixel)
    {
        int ox = cell % Cells * CellPixels, oy = cell / Cells * CellPixels;
        for (int y = 0; y < CellPixels; y++)
            for (int x = 0; x < CellPixels; x++)
                t.pixels[(oy + y) * Size + ox + x] = pixel(x, y);
    }

    private static int Noise(CityRandom rng, int spread) => rng.Range(-spread, spread + 1);
    private static uint Grey(int v, byte a) => Rgba(v, v, v, a);

    private static uint Rgba(int r, int g, int b, byte a)
    {
        static uint C(int v) => (uint)Math.Clamp(v, 0, 255);
        return C(r) | C(g) << 8 | C(b) << 16 | (uint)a << 24;
    }
}
