/*
 * Makes the street fighting's pictures and props in code. The texture methods paint a Texture2D
 * pixel by pixel, with row 0 as the top in the level pictures and portraits, and finish with
 * Apply; later strokes cover earlier ones, so their order matters. Props are scene objects whose
 * shapes all go through Mesh, and the templates hold a function that builds the prop from the
 * world it is given. Only portraits are cached here; the other texture methods paint a new texture
 * at each call.
 */
using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.StreetFighting;

/// <summary>The street fighting's generated pictures and small props: pickups, weapons, the GO arrow, textures.</summary>
public static class StreetArt
{
    /// <summary>
    /// Static fields are initialised from top to bottom, so Planks runs before portraits and the
    /// templates below are set and must not use them.
    /// </summary>
    public static readonly Material CrateMaterial = new("Crate", Color.White) { mainTexture = Planks() };

    public static Texture2D Planks()
    {
        var t = new Texture2D("crate-planks", 32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // A two-pixel frame, plus a diagonal brace three pixels wide where x and y differ
                // by less than 2.
                bool edge = x < 2 || x > 29 || y < 2 || y > 29 || Math.Abs(x - y) < 2;
                // Ranges from 0.7 to 1.0. The phase moves 1.7 per row but 0.2 per column, so the
                // grain runs mostly sideways.
                float grain = 0.85f + 0.15f * MathF.Sin(y * 1.7f + x * 0.2f);
                t.SetPixel(x, y, edge ? Color.Hex(0x5D4037) : Color.Hex(0xA1774F) * grain);
            }
        t.Apply();
        return t;
    }

    /// <summary>A wall texture of courses of bricks (or tiles, with square joints).</summary>
    public static Texture2D Bricks(string name, Color brick, Color mortar, int rows = 8, int cols = 4, bool tiles = false)
    {
        var t = new Texture2D(name, 64, 64);
        // Whole-number division: the default 8 rows and 4 columns give bricks 8 high and 16 wide.
        // Both counts must be from 1 to 64, since 0 fails here and more than 64 makes a size of 0,
        // which fails as a divisor below.
        int bh = 64 / rows, bw = 64 / cols;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                int row = y / bh;
                // Odd courses shift by half a brick: with a width of 16 their upright joints fall
                // at x = 8, 24, 40 and 56 instead of 0, 16, 32 and 48.
                int xs = tiles ? x : x + (row % 2) * bw / 2;
                bool joint = y % bh == 0 || xs % bw == 0;
                // Depends only on the course and the brick's number in it, so a brick has one even
                // shade, between 0.8 and 1.0.
                float n = 0.9f + 0.1f * MathF.Sin(row * 12.9f + (xs / bw) * 78.2f);
                t.SetPixel(x, y, joint ? mortar : brick * n);
            }
        t.Apply();
        return t;
    }

    /// <summary>A building face: rows of windows, some lit.</summary>
    public static Texture2D Windows(string name, Color wall, Color lit, Color dark, int seed)
    {
        var t = new Texture2D(name, 64, 64);
        // The seed fixes which windows are lit, so the same arguments give the same face again.
        var rng = new Random(seed);
        t.Fill(wall);
        for (int wy = 0; wy < 4; wy++)
            for (int wx = 0; wx < 4; wx++)
            {
                var c = rng.NextDouble() < 0.45 ? lit : dark;
                for (int y = 4 + wy * 16; y < 14 + wy * 16; y++)
                    for (int x = 4 + wx * 16; x < 12 + wx * 16; x++) t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>The level selection's picture of a level: its sky, a skyline and its street.</summary>
    public static Texture2D LevelPicture(int level, LevelLook look)
    {
        var t = new Texture2D("level-picture-" + level, 160, 90);
        // Seeded by the level number (level 2 gives 69), so a level's skyline is the same at each
        // painting.
        var rng = new Random(level * 31 + 7);
        for (int y = 0; y < 90; y++)
        {
            float k = y / 90f;
            var sky = Color.Lerp(look.sky, look.fog, k);
            for (int x = 0; x < 160; x++) t.SetPixel(x, y, sky);
        }
        // Skyline.
        int bx = 0;
        while (bx < 160)
        {
            // The upper bounds are exclusive: 12 to 29 wide and 20 to 54 high. The tallest roof is
            // thus at row 14, inside the picture, and the width is never 0, so the loop ends.
            int w = rng.Next(12, 30), h = rng.Next(20, 55);
            var c = look.ground * 0.6f;
            for (int y = 90 - 22 - h; y < 90 - 22; y++)
                for (int x = bx; x < Math.Min(160, bx + w); x++)
                {
                    // A random number is drawn only at window spots, so changing this grid also
                    // changes the size of every later building.
                    bool win = (x - bx) % 5 == 2 && (y % 6 == 2) && rng.NextDouble() < 0.6;
                    t.SetPixel(x, y, win ? Color.Hex(0xFFE082) : c);
                }
            bx += w + rng.Next(0, 4);
        }
        for (int y = 68; y < 90; y++)
            for (int x = 0; x < 160; x++) t.SetPixel(x, y, look.ground * (y % 7 == 0 ? 0.8f : 1f));
        // Two fighters squaring up.
        void Figure(int cx, Color c)
        {
            for (int y = 48; y < 74; y++) for (int x = cx - 3; x <= cx + 3; x++) t.SetPixel(x, y, c);
            for (int y = 41; y < 48; y++) for (int x = cx - 2; x <= cx + 2; x++) t.SetPixel(x, y, Color.Hex(0xE0AC82));
        }
        Figure(66, Color.Hex(0xF5F5F5));
        // The last level's opponent has the red of the Boss's gloves, the others the grey of the
        // Thug's shirt.
        Figure(92, level == StreetLevels.Count - 1 ? Color.Hex(0xB71C1C) : Color.Hex(0x455A64));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Keyed by the look alone, so a look already drawn comes back with the backdrop of its first
    /// call. Portrait holds the lock while it paints, so two threads cannot draw the same look
    /// twice.
    /// </summary>
    private static readonly Dictionary<FigureLook, Sprite> portraits = new();

    /// <summary>A fighter's face for the health bars and the selection: head and shoulders on a plain ground.</summary>
    public static Sprite Portrait(FigureLook look, Color backdrop)
    {
        lock (portraits)
        {
            if (portraits.TryGetValue(look, out var done)) return done;
            var t = new Texture2D("portrait", 64, 64);
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    var c = Color.Lerp(backdrop, backdrop * 0.55f, y / 64f);
                    float hx = (x - 32) / 15f, hy = (y - 27) / 17f;
                    bool head = hx * hx + hy * hy < 1f;
                    bool hairTop = !look.bald && head && y < 20 + (look.cap ? 2 : 0);
                    // The bulk is capped at 1.2, which makes the half-width 31.2 of the 32 pixels
                    // available; the Boss's 1.6 would otherwise run off both sides.
                    float sx = (x - 32) / (26f * MathF.Min(1.2f, look.bulk)), sy = (y - 66) / 22f;
                    bool shoulders = sx * sx + sy * sy < 1f;
                    bool eye = (Math.Abs(x - 26) < 2 || Math.Abs(x - 38) < 2) && Math.Abs(y - 27) < 2;
                    bool beard = look.beard && head && y > 33;
                    bool band = (look.bandana || look.cap) && head && y >= 17 && y < 21;
                    bool mask = look.mask && head && y >= 24 && y < 30;
                    // From here on the later line wins: skin covers the shoulders, hair the skin,
                    // band or mask the hair, and the eyes come last so that they show through a
                    // mask.
                    if (shoulders) c = look.sleeveless ? look.shirt : look.jacket ? look.accent : look.shirt;
                    if (head) c = look.skin;
                    if (hairTop || beard) c = look.hair;
                    if (band || mask) c = look.accent;
                    if (eye && head) c = Color.Hex(0x101010);
                    t.SetPixel(x, y, c);
                }
            t.Apply();
            return portraits[look] = new Sprite(t);
        }
    }

    // Props ---------------------------------------------------------------------------------------

    public static readonly ObjectTemplate HealthTemplate = new("HealthPickup", w =>
    {
        var o = w.Create("HealthPickup");
        var h = o.AddComponent<HealthPickup>();
        h.RestoreHP = 60;
        h.pickupSFX = "pickup";
        h.pickUpRange = 1f;
        // The bobbing box is a child, so the pickup's root stays still and HealthPickup measures
        // its distance from a fixed point.
        var box = w.Create("HealthBox", o.transform);
        box.AddComponent<Bobbing>();
        Mesh(box, PrimitiveShape.Cube, new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.36f, 0.36f), new Material("AidBox", Color.Hex(0xF5F5F5)));
        var red = new Material("AidCross", Color.Hex(0xD32F2F)) { emission = Color.Hex(0x400000) };
        Mesh(box, PrimitiveShape.Cube, new Vector3(0, 0.25f, -0.185f), new Vector3(0.3f, 0.09f, 0.02f), red);
        Mesh(box, PrimitiveShape.Cube, new Vector3(0, 0.25f, -0.185f), new Vector3(0.09f, 0.27f, 0.02f), red);
        return o;
    });

    /// <summary>
    /// Kinds from 0 up wrap round in threes, so 4 gives a bat like 1.
    /// </summary>
    public static ObjectTemplate WeaponTemplate(int kind) => new("Weapon" + kind % 3, w => MakeWeapon(w, kind % 3, Vector3.Zero, null));

    /// <summary>A pipe (wears on hits), a bat (wears on swings) or a bottle (breaks on its first hit).</summary>
    public static SceneObject MakeWeapon(World w, int kind, Vector3 at, Transform? parent)
    {
        var o = w.Create(kind switch { 0 => "Pipe", 1 => "Bat", _ => "BottleWeapon" }, parent);
        o.transform.position = at;
        var wpn = o.AddComponent<StreetWeapon>();
        switch (kind)
        {
            case 0:
                wpn.uses = 6; wpn.degenerateType = DEGENERATETYPE.DEGENERATEONHIT;
                Mesh(o, PrimitiveShape.Cylinder, new Vector3(0, 0.35f, 0), new Vector3(0.07f, 0.8f, 0.07f), new Material("Pipe", Color.Hex(0x90A4AE)));
                break;
            case 1:
                wpn.uses = 8; wpn.degenerateType = DEGENERATETYPE.DEGENERATEONUSE;
                // Cloned before it is changed, so the new numbers go to this weapon's own copy of
                // the attack.
                wpn.attack = wpn.attack.Clone(null); wpn.attack.damage = 12; wpn.attack.knockBackForce = 4f;
                Mesh(o, PrimitiveShape.Capsule, new Vector3(0, 0.4f, 0), new Vector3(0.1f, 0.85f, 0.1f), new Material("Bat", Color.Hex(0xC49A6C)));
                break;
            default:
                wpn.uses = 1; wpn.degenerateType = DEGENERATETYPE.DEGENERATEONHIT;
                wpn.attack = wpn.attack.Clone(null); wpn.attack.damage = 22; wpn.attack.knockDown = true;
                Mesh(o, PrimitiveShape.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(0.12f, 0.36f, 0.12f), new Material("Glass", Color.Hex(0x2E7D32, 0.85f)));
                break;
        }
        return o;
    }

    /// <summary>The big yellow "GO" arrow that points the player on once a section is won.</summary>
    public static SceneObject GoArrow(World w, Transform parent)
    {
        var o = w.Create("GoArrow", parent);
        var m = new Material("GoArrow", Color.Hex(0xFFD600)) { emission = Color.Hex(0x806000) };
        Mesh(o, PrimitiveShape.Cube, new Vector3(-0.4f, 0, 0), new Vector3(1.2f, 0.45f, 0.1f), m);
        // Mesh sets an offset and a size but no rotation, so each slanted bar needs its own turned
        // object; at -40 and 40 degrees they meet at the right, and the arrow points along +x.
        var head1 = w.Create("ArrowHeadUp", o.transform);
        head1.transform.localPosition = new Vector3(0.3f, 0.22f, 0);
        head1.transform.localRotation = MathEx.FromEuler(0, 0, -40f);
        Mesh(head1, PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.9f, 0.35f, 0.1f), m);
        var head2 = w.Create("ArrowHeadDown", o.transform);
        head2.transform.localPosition = new Vector3(0.3f, -0.22f, 0);
        head2.transform.localRotation = MathEx.FromEuler(0, 0, 40f);
        Mesh(head2, PrimitiveShape.Cube, Vector3.Zero, new Vector3(0.9f, 0.35f, 0.1f), m);
        // "GO" written in blocks above the arrow.
        var letters = new Material("GoLetters", Color.White) { emission = Color.Hex(0x808080) };
        var g = w.Create("GoLetters", o.transform);
        g.transform.localPosition = new Vector3(-0.55f, 0.75f, 0);
        void Bar(float x, float y, float sx, float sy) => Mesh(g, PrimitiveShape.Cube, new Vector3(x, y, 0), new Vector3(sx, sy, 0.08f), letters);
        // G
        Bar(0f, 0.25f, 0.4f, 0.08f); Bar(-0.16f, 0f, 0.08f, 0.5f); Bar(0f, -0.25f, 0.4f, 0.08f); Bar(0.16f, -0.12f, 0.08f, 0.25f); Bar(0.08f, 0f, 0.18f, 0.07f);
        // O
        Bar(0.55f, 0.25f, 0.4f, 0.08f); Bar(0.55f, -0.25f, 0.4f, 0.08f); Bar(0.39f, 0f, 0.08f, 0.5f); Bar(0.71f, 0f, 0.08f, 0.5f);
        return o;
    }

    /// <summary>
    /// Gives the first shape to the object itself and each further one to a new child named with
    /// "Part", so that no object gets a second renderer from here; the children follow the object's
    /// movement.
    /// </summary>
    public static MeshRenderer Mesh(SceneObject o, PrimitiveShape shape, Vector3 offset, Vector3 size, Material m)
    {
        var holder = o.GetComponent<MeshRenderer>() == null ? o : o.world.Create(o.name + "Part", o.transform);
        var r = holder.AddComponent<MeshRenderer>();
        r.shape = shape; r.offset = offset; r.size = size; r.material = m;
        return r;
    }
}

/// <summary>Bobs and turns its object gently, so a pickup catches the eye.</summary>
public sealed class Bobbing : Behaviour
{
    private float t;
    protected internal override void Update()
    {
        t += Time.deltaTime;
        // Overwrites the whole local position, so the object must be a child whose place is its
        // parent's. The height swings between 0.04 and 0.16 about every 2.1 seconds.
        transform.localPosition = new Vector3(0, 0.1f + MathF.Sin(t * 3f) * 0.06f, 0);
        transform.localRotation = MathEx.FromEuler(0, t * 50f, 0);
    }
}
