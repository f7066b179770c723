/*
 * Turns the city's street lines into raised blocks and fills them with pavements and buildings,
 * writing colliders, walkability, mesh geometry and spawn points into the shared CityContext.
 * Layout has to come first, since Sidewalks and Buildings loop over the block list it fills and
 * Buildings reads the kinds it assigns. Buildings cuts a block's interior into one or two rows,
 * Row cuts a row into lots, and Building raises one lot and hands its roof and shop fronts to the
 * helpers below it. Sizes and styles come from the context's random sequence, so adding, dropping
 * or reordering a draw changes what is built afterwards. Looks that must not disturb that sequence
 * come from Hash instead.
 */
using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.City;

/// <summary>The raised blocks between the streets: their sidewalks and kerbs, and the buildings that fill them.</summary>
internal static class CityBlocks
{
    private static readonly Color KerbTint = Color.Hex(0xA8A8A4);
    private static readonly Color PavingTint = Color.Hex(0xD8D4CC);
    /// <summary>
    /// Picked for facades of styles other than 3 through the random sequence, unlike the palettes
    /// further down, which are indexed by a hash.
    /// </summary>
    private static readonly Color[] Walls =
    [
        Color.Hex(0xD9C7A8), Color.Hex(0xB86B4B), Color.Hex(0x9FA3A8), Color.Hex(0x7D8C99), Color.Hex(0xE6DCC8),
        Color.Hex(0xC98F5E), Color.Hex(0x8F6A55), Color.Hex(0xB9B19C), Color.Hex(0x6F7F7A), Color.Hex(0xCDB58A),
    ];
    private static readonly Color[] Glass = [Color.Hex(0x7F9FB8), Color.Hex(0x6E8C8A), Color.Hex(0x9AA6B8)];

    /// <summary>
    /// Needs alongZ and alongX in ascending order, because a block spans from the far edge of one
    /// street to the near edge of the next. Five streets by four give 4 x 3 = 12 blocks. The grid
    /// must yield at least two blocks, one to become the park and another the square.
    /// </summary>
    public static void Layout(CityContext c)
    {
        for (int j = 0; j + 1 < c.alongX.Count; j++)
            for (int i = 0; i + 1 < c.alongZ.Count; i++)
                c.blocks.Add(new CityBlock(c.alongZ[i].far, c.alongX[j].far, c.alongZ[i + 1].near, c.alongX[j + 1].near, BlockKind.Buildings));
        // The park is the block nearest the centre; the square is its neighbour across the central avenue.
        int park = Nearest(c, Vector2.Zero, -1);
        var pb = c.blocks[park];
        c.blocks[park] = pb with { kind = BlockKind.Park };
        // Mirrors the park's centre across the X axis and takes the block closest to that point: a
        // park centred on (30, 40) looks for (30, -40). The park's own index is excluded, since a
        // park centred near z = 0 would otherwise be its own mirror image.
        int square = Nearest(c, new Vector2((pb.x0 + pb.x1) * 0.5f, -(pb.z0 + pb.z1) * 0.5f), park);
        c.blocks[square] = c.blocks[square] with { kind = BlockKind.Square };
    }

    /// <summary>
    /// Returns the index of the block whose centre is closest to p, where p.Y holds a world Z. The
    /// comparison is strict, so on a tie the earlier block in the list wins; four blocks meeting at
    /// the origin of an even grid resolve to the one Layout added first. Pass -1 to exclude
    /// nothing.
    /// </summary>
    private static int Nearest(CityContext c, Vector2 p, int except)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < c.blocks.Count; i++)
        {
            if (i == except) continue;
            var b = c.blocks[i];
            float d = Vector2.Distance(p, new Vector2((b.x0 + b.x1) * 0.5f, (b.z0 + b.z1) * 0.5f));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Every block's raised pavement (one collider), its kerb faces, and sidewalk spawn points.</summary>
    public static void Sidewalks(CityContext c)
    {
        var s = c.settings;
        foreach (var b in c.blocks)
        {
            // Half the kerb height as the centre puts the collider's bottom at 0 and its top at
            // kerbHeight, level with the paving drawn below.
            var centre = new Vector3((b.x0 + b.x1) * 0.5f, s.kerbHeight * 0.5f, (b.z0 + b.z1) * 0.5f);
            c.StaticBox("Sidewalk", c.sidewalks, Layers.Ground, centre, new Vector3(b.width, s.kerbHeight, b.depth));
            // The whole block is marked walkable here, its interior included. Building later marks
            // its footprint as blocked within this same rectangle, so the two steps write to the
            // same part of the grid.
            c.nav.MarkRect(new Vector3(b.x0, 0, b.z0), new Vector3(b.x1, 0, b.z1), true, s.sidewalkCost);
            c.mesh.At(centre, 400);
            // Kerb faces, then the paving ring; the inside of a park or square is drawn by its own step.
            c.mesh.Box(new Vector3(b.x0, 0f, b.z0), new Vector3(b.x1, s.kerbHeight, b.z1), CityAtlas.Plain, -1, KerbTint, Vector2.One);
            float w = s.sidewalkWidth, y = s.kerbHeight;
            // The first two strips run the full width and the next two are shortened by w at both
            // ends, so the ring covers each corner once. Overlapping strips at the same height
            // would flicker against each other.
            c.mesh.Flat(b.x0, b.z0, b.x1, b.z0 + w, y, 4f, CityAtlas.Paving, PavingTint);
            c.mesh.Flat(b.x0, b.z1 - w, b.x1, b.z1, y, 4f, CityAtlas.Paving, PavingTint);
            c.mesh.Flat(b.x0, b.z0 + w, b.x0 + w, b.z1 - w, y, 4f, CityAtlas.Paving, PavingTint);
            c.mesh.Flat(b.x1 - w, b.z0 + w, b.x1, b.z1 - w, y, 4f, CityAtlas.Paving, PavingTint);
            // Kerb edge stones.
            const float e = 0.3f;
            var edge = Color.Hex(0xBDBAB2);
            // Raised 5 mm above the paving, which lies under these strips, so the two surfaces are
            // not at the same depth. The corners are divided as in the paving ring.
            c.mesh.Flat(b.x0, b.z0, b.x1, b.z0 + e, y + 0.005f, 1f, CityAtlas.Plain, edge);
            c.mesh.Flat(b.x0, b.z1 - e, b.x1, b.z1, y + 0.005f, 1f, CityAtlas.Plain, edge);
            c.mesh.Flat(b.x0, b.z0 + e, b.x0 + e, b.z1 - e, y + 0.005f, 1f, CityAtlas.Plain, edge);
            c.mesh.Flat(b.x1 - e, b.z0 + e, b.x1, b.z1 - e, y + 0.005f, 1f, CityAtlas.Plain, edge);

            // Walkers start in the walking zone, clear of the lamps and benches at the kerb.
            float inset = 2.4f;
            for (int k = 1; k <= 2; k++)
            {
                // Points at one third and two thirds of each side, giving eight spawns a block.
                // With x0 = 0 and a width of 60, fx is 20 and then 40, and the walkers stand at x
                // = 20.5 and 40.5.
                float fx = b.x0 + b.width * k / 3f, fz = b.z0 + b.depth * k / 3f;
                c.spawns.Add(new Vector3(fx + 0.5f, y, b.z0 + inset));
                c.spawns.Add(new Vector3(fx + 0.5f, y, b.z1 - inset));
                c.spawns.Add(new Vector3(b.x0 + inset, y, fz + 0.5f));
                c.spawns.Add(new Vector3(b.x1 - inset, y, fz + 0.5f));
            }
        }
    }

    /// <summary>
    /// Fills the blocks still marked Buildings; the park and the square are skipped. Lots run along
    /// the longer side of the interior, and a square interior counts as running along X.
    /// </summary>
    public static void Buildings(CityContext c)
    {
        foreach (var b in c.blocks)
        {
            if (b.kind != BlockKind.Buildings) continue;
            float w = c.settings.sidewalkWidth;
            float x0 = b.x0 + w, z0 = b.z0 + w, x1 = b.x1 - w, z1 = b.z1 - w;
            // Courtyard between the rows; filled with paving so it is not a hole in the block.
            c.mesh.At(new Vector3((x0 + x1) * 0.5f, 0, (z0 + z1) * 0.5f));
            // Spans the whole interior rather than just the middle strip, so the alleys that Row
            // leaves between lots have a floor as well.
            c.mesh.Flat(x0, z0, x1, z1, c.settings.kerbHeight, 4f, CityAtlas.Roof, Color.Hex(0x8A8580));
            bool alongX = x1 - x0 >= z1 - z0;
            float across = alongX ? z1 - z0 : x1 - x0;
            // Deep interiors get two rows back to back with a 4 m strip between them. An interior
            // 60 m across becomes two rows 28 m deep; one of 44 m or less stays a single row that
            // reaches from pavement to pavement.
            if (across > 44f)
            {
                float midLine = alongX ? (z0 + z1) * 0.5f : (x0 + x1) * 0.5f;
                float gap = 2f;
                if (alongX) { Row(c, x0, z0, x1, midLine - gap, true); Row(c, x0, midLine + gap, x1, z1, true); }
                else { Row(c, x0, z0, midLine - gap, z1, false); Row(c, midLine + gap, z0, x1, z1, false); }
            }
            else Row(c, x0, z0, x1, z1, alongX);
        }
    }

    /// <summary>A row of lots along the longer side, each its own building with a narrow alley or a shared wall between.</summary>
    private static void Row(CityContext c, float x0, float z0, float x1, float z1, bool alongX)
    {
        float start = alongX ? x0 : z0, end = alongX ? x1 : z1;
        float cursor = start;
        // The last lot is set to exactly what remains, so cursor lands on end; the half metre of
        // slack keeps float rounding from starting a sliver of a lot.
        while (end - cursor > 0.5f)
        {
            float lot = c.rng.Range(12f, 30f);
            // A remainder under 10 m is absorbed by the current lot. With 30 m left and a draw of
            // 22, 8 m would remain, so the lot takes all 30. A lot can thus grow to nearly 40 m,
            // and none is under 10 m unless the row itself is.
            if (end - cursor - lot < 10f) lot = end - cursor;
            float gap = c.rng.Chance(0.45f) ? 1.5f : 0f;
            // The alley is cut from the far end of the lot while cursor still advances by the full
            // lot, so the next building starts where this lot ends. The last lot gets no alley,
            // though its chance has already been drawn above.
            float a = cursor, bEnd = cursor + lot - (cursor + lot < end - 0.1f ? gap : 0f);
            if (alongX) Building(c, new Vector3(a, 0, z0), new Vector3(bEnd, 0, z1));
            else Building(c, new Vector3(x0, 0, a), new Vector3(x1, 0, bEnd));
            cursor += lot;
        }
    }

    /// <summary>
    /// Raises one building on the footprint min to max, both given at Y = 0. Collider, walkability
    /// and placement are recorded first from the full box, then the mesh goes up from shops to
    /// storeys to roof. The min and max parameters are narrowed on the way if the building steps
    /// back.
    /// </summary>
    private static void Building(CityContext c, Vector3 min, Vector3 max)
    {
        var s = c.settings;
        var r = c.rng;
        var centre = (min + max) * 0.5f;
        // Taller towards the centre of the city.
        float central = 1f - Math.Clamp(new Vector2(centre.X, centre.Z).Length() / (c.half * 0.9f), 0f, 1f);
        // The tallest building allowed at this spot. It is maxFloors at the centre and falls to
        // minFloors + 4 at 90% of the half size and beyond. With limits of 3 and 20, that is 20 at
        // the centre, 12 where central is 0.5, and 7 at the rim.
        int cap = (int)MathF.Round(s.minFloors + 4 + (s.maxFloors - s.minFloors - 4) * MathF.Pow(central, 1.3f));
        // One building in five may be any height up to the cap; the rest start at a third of it,
        // so a cap of 20 gives at least 6 floors. The outer clamp matters when the limits are
        // close: with 3 and 5 the rim cap is 7, which is brought back to 5.
        int floors = Math.Clamp(r.Chance(0.2f) ? r.Range(s.minFloors, cap + 1) : r.Range(Math.Max(s.minFloors, cap / 3), cap + 1), s.minFloors, s.maxFloors);
        int style = floors >= 12 && r.Chance(0.5f) ? 3 : r.Range(0, CityAtlas.FacadeStyles);
        // Style 3 is the one tinted from Glass. The draw above can also give it to a low building,
        // so under 8 floors it falls back to style 0.
        if (style == 3 && floors < 8) style = 0;
        float baseY = s.kerbHeight;
        float height = s.groundFloorHeight + (floors - 1) * s.storeyHeight;
        var tint = style == 3 ? r.Pick(Glass) : r.Pick(Walls);
        var top = new Vector3(max.X, baseY + height, max.Z);

        // The collider is one full-height box even when the mesh steps back higher up, and a
        // pitched roof rises above it.
        var o = c.StaticBox("Building", c.buildings, Layers.Building, new Vector3(centre.X, baseY + height * 0.5f, centre.Z), new Vector3(max.X - min.X, height, max.Z - min.Z));
        _ = o;
        c.nav.MarkRect(min, max, false);
        c.placements.Add(new BuildingPlacement(min with { Y = baseY }, top, floors, style));

        c.mesh.At(centre, 600);
        // One facade tile covers a fixed number of bays and storeys in world units, so windows
        // keep their size whatever the building measures.
        var facadeTile = new Vector2(CityAtlas.CellBays * s.bayWidth, CityAtlas.CellFloors * s.storeyHeight);
        int variant = r.Range(0, CityAtlas.FacadeVariants);
        // Ground floor: shop fronts under the upper storeys.
        c.mesh.Box(new Vector3(min.X, baseY, min.Z), new Vector3(max.X, baseY + s.groundFloorHeight, max.Z), CityAtlas.Shop(r.Range(0, CityAtlas.ShopVariants)), -1,
            Color.White, new Vector2(8f, s.groundFloorHeight));
        float upperBase = baseY + s.groundFloorHeight;
        // The chance is drawn only from 14 floors up, so changing that threshold also shifts the
        // random sequence for everything built later.
        bool setback = floors >= 14 && r.Chance(0.45f);
        float mainTop = setback ? upperBase + (floors - 1) * s.storeyHeight * 0.65f : top.Y;
        // Snaps the step to a whole storey so that no row of windows is cut. With 20 floors, 19
        // storeys x 0.65 is 12.35, so the main body gets 12 above the shops and the tower the
        // other 7. Without a setback the value is already whole and stays at the top.
        mainTop = upperBase + MathF.Round((mainTop - upperBase) / s.storeyHeight) * s.storeyHeight;
        c.mesh.Box(new Vector3(min.X, upperBase, min.Z), new Vector3(max.X, mainTop, max.Z), CityAtlas.Facade(style, variant), CityAtlas.Roof, tint, facadeTile, topTint: Color.Hex(0xB0ABA4));
        // A cornice between the shops and the storeys above. It and the rest of the trim below are left
        // out of the chunk's far copy, which keeps the blocks and the roofs.
        c.mesh.NearOnly();
        c.mesh.Solid(new Vector3(min.X - 0.2f, upperBase - 0.3f, min.Z - 0.2f), new Vector3(max.X + 0.2f, upperBase, max.Z + 0.2f), tint * 0.7f);
        float roofY = mainTop;
        if (setback && top.Y - mainTop > 2f)
        {
            // Taken off all four sides, and based on the shorter one so the tower keeps 64% of it.
            // A 30 x 20 m body gives an inset of 3.6 m and a tower of 22.8 x 12.8 m.
            float inset = MathF.Min(max.X - min.X, max.Z - min.Z) * 0.18f;
            var sMin = new Vector3(min.X + inset, mainTop, min.Z + inset);
            var sMax = new Vector3(max.X - inset, top.Y, max.Z - inset);
            // The tower is part of the skyline, so it goes into the far copy too; NearOnly is
            // switched back on before the trim that follows.
            c.mesh.AlsoFar();
            c.mesh.Box(sMin, sMax, CityAtlas.Facade(style, (variant + 1) % CityAtlas.FacadeVariants), CityAtlas.Roof, tint, facadeTile, topTint: Color.Hex(0xB0ABA4));
            c.mesh.NearOnly();
            Parapet(c, min, max, mainTop, tint);
            // From here min, max and roofY describe the tower, so the parapet and roof details
            // that follow land on its roof. The lower roof has just had its own parapet.
            min = sMin; max = sMax; roofY = top.Y;
        }
        // Low buildings on small lots get a pitched roof of tiles instead of a flat one behind a parapet.
        uint h = Hash(centre.X, centre.Z);
        // Three in four of the buildings that qualify get the pitched roof, decided by the two
        // lowest hash bits so that no random draw is spent.
        bool pitched = floors <= 4 && !setback && (h & 3) != 0 && MathF.Min(max.X - min.X, max.Z - min.Z) <= 22f;
        if (pitched)
        {
            c.mesh.AlsoFar();
            PitchedRoof(c, min, max, roofY, h);
            c.mesh.NearOnly();
        }
        else Parapet(c, min, max, roofY, tint);
        RoofDetails(c, min, max, roofY, floors, draw: !pitched);
        StreetFronts(c, min with { Y = baseY }, max, s.groundFloorHeight, alongX: max.X - min.X >= max.Z - min.Z, h);
    }

    /// <summary>A number from a spot on the map, for looks that must not draw on the city's random sequence.</summary>
    private static uint Hash(float x, float z)
    {
        // Positions are rounded to eighths of a metre, and going through int lets negative
        // coordinates wrap to valid bits. The two multipliers differ so that swapping x and z
        // gives another number.
        uint h = unchecked((uint)(int)MathF.Round(x * 8f) * 73856093u ^ (uint)(int)MathF.Round(z * 8f) * 19349663u);
        // Spreads the high bits down into the low ones, which matters because callers choose by
        // small remainders and by single low bits.
        h ^= h >> 15; h = unchecked(h * 0x2c1b3c6du); h ^= h >> 12; h = unchecked(h * 0x297a2d39u); h ^= h >> 15;
        return h;
    }

    /// <summary>
    /// This palette and the two below are indexed by hash bits modulo their length. Adding a colour
    /// changes which one a building gets but leaves the random sequence alone; an empty array would
    /// divide by zero.
    /// </summary>
    private static readonly Color[] RoofTiles = [Color.Hex(0x8A3A2A), Color.Hex(0x5A4A48), Color.Hex(0x4A5A6A), Color.Hex(0x7A5A3A)];
    private static readonly Color[] AwningColours = [Color.Hex(0xB0302A), Color.Hex(0x2A6A4A), Color.Hex(0x2A4A8A), Color.Hex(0xC88A2A), Color.Hex(0x6A2A5A), Color.Hex(0x3A3A3E)];
    private static readonly Color[] SignColours = [Color.Hex(0xFF6D00), Color.Hex(0x00B8D4), Color.Hex(0xFF3D7F), Color.Hex(0x76FF03), Color.Hex(0xFFD740)];

    /// <summary>A gabled roof with its ridge along the longer side.</summary>
    private static void PitchedRoof(CityContext c, Vector3 min, Vector3 max, float y, uint h)
    {
        // The shift skips the two bits that Building already used to choose a pitched roof.
        var tiles = RoofTiles[(h >> 4) % (uint)RoofTiles.Length];
        var gable = Color.Hex(0xB8AFA4);
        const float eave = 0.4f;
        bool ridgeAlongX = max.X - min.X >= max.Z - min.Z;
        float half = (ridgeAlongX ? max.Z - min.Z : max.X - min.X) * 0.5f;
        // The pitch is the same for any size, about 29 degrees: a building 20 m across has half =
        // 10 and a ridge 5.5 m above the walls.
        float rise = half * 0.55f;
        if (ridgeAlongX)
        {
            float zc = (min.Z + max.Z) * 0.5f, x0 = min.X - eave, x1 = max.X + eave;
            var ridge0 = new Vector3(x0, y + rise, zc); var ridge1 = new Vector3(x1, y + rise, zc);
            // Each normal is the slope's fall turned a quarter: down the slope is (0, -rise,
            // -half), and its dot product with (0, half, -rise) is zero.
            var nS = Vector3.Normalize(new Vector3(0, half, -rise)); var nN = Vector3.Normalize(new Vector3(0, half, rise));
            c.mesh.Quad(ridge0, ridge1, new Vector3(x1, y - 0.1f, min.Z - eave), new Vector3(x0, y - 0.1f, min.Z - eave), nS, Vector2.Zero, new Vector2((x1 - x0) / 3f, 2f), CityAtlas.Roof, tiles);
            c.mesh.Quad(ridge1, ridge0, new Vector3(x0, y - 0.1f, max.Z + eave), new Vector3(x1, y - 0.1f, max.Z + eave), nN, Vector2.Zero, new Vector2((x1 - x0) / 3f, 2f), CityAtlas.Roof, tiles);
            // The gable is a triangle made from a quad whose first two corners are both the ridge
            // point. It stands on the wall line, not at the end of the overhanging eave.
            c.mesh.Quad(new Vector3(min.X, y + rise, zc), new Vector3(min.X, y + rise, zc), new Vector3(min.X, y, min.Z), new Vector3(min.X, y, max.Z), -Vector3.UnitX, Vector2.Zero, Vector2.One, CityAtlas.Plain, gable);
            c.mesh.Quad(new Vector3(max.X, y + rise, zc), new Vector3(max.X, y + rise, zc), new Vector3(max.X, y, max.Z), new Vector3(max.X, y, min.Z), Vector3.UnitX, Vector2.Zero, Vector2.One, CityAtlas.Plain, gable);
        }
        else
        {
            // The same roof with X and Z exchanged. The corners are listed in a different order so
            // that their winding still agrees with the normal passed in.
            float xc = (min.X + max.X) * 0.5f, z0 = min.Z - eave, z1 = max.Z + eave;
            var ridge0 = new Vector3(xc, y + rise, z0); var ridge1 = new Vector3(xc, y + rise, z1);
            var nW = Vector3.Normalize(new Vector3(-rise, half, 0)); var nE = Vector3.Normalize(new Vector3(rise, half, 0));
            c.mesh.Quad(ridge1, ridge0, new Vector3(min.X - eave, y - 0.1f, z0), new Vector3(min.X - eave, y - 0.1f, z1), nW, Vector2.Zero, new Vector2((z1 - z0) / 3f, 2f), CityAtlas.Roof, tiles);
            c.mesh.Quad(ridge0, ridge1, new Vector3(max.X + eave, y - 0.1f, z1), new Vector3(max.X + eave, y - 0.1f, z0), nE, Vector2.Zero, new Vector2((z1 - z0) / 3f, 2f), CityAtlas.Roof, tiles);
            c.mesh.Quad(new Vector3(xc, y + rise, min.Z), new Vector3(xc, y + rise, min.Z), new Vector3(max.X, y, min.Z), new Vector3(min.X, y, min.Z), -Vector3.UnitZ, Vector2.Zero, Vector2.One, CityAtlas.Plain, gable);
            c.mesh.Quad(new Vector3(xc, y + rise, max.Z), new Vector3(xc, y + rise, max.Z), new Vector3(min.X, y, max.Z), new Vector3(max.X, y, max.Z), Vector3.UnitZ, Vector2.Zero, Vector2.One, CityAtlas.Plain, gable);
        }
    }

    /// <summary>
    /// What makes one shop front differ from the next along the two long faces: striped awnings over the
    /// windows on some, and on others a glowing blade sign standing out from the wall above the shop.
    /// </summary>
    private static void StreetFronts(CityContext c, Vector3 min, Vector3 max, float groundFloor, bool alongX, uint h)
    {
        for (int side = 0; side < 2; side++)
        {
            // The second side reads the hash from eight bits further up, so the two fronts of one
            // building are chosen apart.
            uint k = h >> (side * 8);
            var n = alongX ? (side == 0 ? -Vector3.UnitZ : Vector3.UnitZ) : (side == 0 ? -Vector3.UnitX : Vector3.UnitX);
            var right = Vector3.Cross(n, Vector3.UnitY);
            float length = alongX ? max.X - min.X : max.Z - min.Z;
            var faceCentre = new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f)
                + n * ((alongX ? max.Z - min.Z : max.X - min.X) * 0.5f);
            // Two values in four give awnings and one gives a sign; for 3 no case matches and the
            // front stays plain.
            switch (k % 4)
            {
                case 0:
                case 1:
                {
                    // Awnings in bays of about five metres.
                    var colour = AwningColours[(k >> 2) % (uint)AwningColours.Length];
                    // Truncating makes a bay at least 5.5 m long unless the whole front is
                    // shorter. A 30 m front gets 5 bays of 6 m, each with an awning 5.2 m wide and
                    // 0.8 m of wall between them.
                    int bays = Math.Max(1, (int)(length / 5.5f));
                    float bay = length / bays, width = bay - 0.8f, yTop = min.Y + groundFloor - 0.5f;
                    const float depth = 1.3f, drop = 0.55f;
                    for (int i = 0; i < bays; i++)
                    {
                        // Steps through the bay centres from one end of the front: for 5 bays of 6
                        // m the offsets are -12, -6, 0, 6 and 12.
                        var centre = faceCentre + right * (-length * 0.5f + bay * (i + 0.5f));
                        var tint = (i & 1) == 0 ? colour : Color.Lerp(colour, Color.White, 0.55f);
                        var back = centre + Vector3.UnitY * yTop;
                        var front = back + n * depth - Vector3.UnitY * drop;
                        var hw = right * (width * 0.5f);
                        var up = Vector3.Normalize(n * drop + Vector3.UnitY * depth);
                        c.mesh.Quad(back - hw, back + hw, front + hw, front - hw, up, Vector2.Zero, Vector2.One, CityAtlas.Plain, tint);
                        // The underside is a second quad with its corners reversed and its normal
                        // flipped, darker because it is in shade. It is what someone on the
                        // pavement looks up at.
                        c.mesh.Quad(front - hw, front + hw, back + hw, back - hw, -up, Vector2.Zero, Vector2.One, CityAtlas.Plain, tint * 0.8f);
                        c.mesh.Face(front - Vector3.UnitY * 0.15f, n, Vector3.UnitY, width, 0.3f, Vector2.One, CityAtlas.Plain, tint);
                    }
                    break;
                }
                case 2:
                {
                    // A blade sign near one end of the front, lit at dusk.
                    var colour = SignColours[(k >> 2) % (uint)SignColours.Length];
                    // One hash bit picks the end of the front, and the sign stands 1.2 m in from
                    // that corner: at 13.8 m either way from the middle of a 30 m front.
                    float along = (((k >> 5) & 1) == 0 ? -1f : 1f) * (length * 0.5f - 1.2f);
                    var foot = faceCentre + right * along + Vector3.UnitY * (min.Y + groundFloor + 0.4f);
                    var a = foot - right * 0.1f; var b = foot + right * 0.1f + n * 1.1f + Vector3.UnitY * 2.6f;
                    // Depending on the side, n and right may point along a negative axis, so the
                    // corners are sorted per component before they are passed as minimum and
                    // maximum.
                    c.mesh.Solid(Vector3.Min(a, b), Vector3.Max(a, b), colour, glow: 0.55f);
                    var bracket0 = foot - right * 0.04f + Vector3.UnitY * 2.6f; var bracket1 = foot + right * 0.04f + n * 1.1f + Vector3.UnitY * 2.7f;
                    c.mesh.Solid(Vector3.Min(bracket0, bracket1), Vector3.Max(bracket0, bracket1), Color.Hex(0x2A2A2C));
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Draws a low wall just inside the roof edge at height y. The two walls along X take the
    /// corners and the two along Z are shortened by the thickness t, so the boxes meet without
    /// overlapping.
    /// </summary>
    private static void Parapet(CityContext c, Vector3 min, Vector3 max, float y, Color tint)
    {
        const float t = 0.35f, h = 0.9f;
        var col = tint * 0.8f;
        c.mesh.Solid(new Vector3(min.X, y, min.Z), new Vector3(max.X, y + h, min.Z + t), col);
        c.mesh.Solid(new Vector3(min.X, y, max.Z - t), new Vector3(max.X, y + h, max.Z), col);
        c.mesh.Solid(new Vector3(min.X, y, min.Z + t), new Vector3(min.X + t, y + h, max.Z - t), col);
        c.mesh.Solid(new Vector3(max.X - t, y, min.Z + t), new Vector3(max.X, y + h, max.Z - t), col);
    }

    /// <summary>Air-conditioning boxes, a stair housing, a water tank or an antenna.</summary>
    private static void RoofDetails(CityContext c, Vector3 min, Vector3 max, float y, int floors, bool draw = true)
    {
        // Under a pitched roof nothing is drawn, but the same random draws are made so the rest of the city is the same.
        var r = c.rng;
        float w = max.X - min.X, d = max.Z - min.Z;
        int count = r.Range(1, 4);
        for (int i = 0; i < count; i++)
        {
            float sx = r.Range(1.5f, 4f), sz = r.Range(1.5f, 4f), sy = r.Range(1f, 3f);
            // MathF.Max keeps the upper bound above the lower one on a narrow roof. On a 5 m roof
            // with a 4 m box, max.X - sx - 1 falls back to min.X, so the range becomes min.X + 1
            // to min.X + 1.1.
            float px = r.Range(min.X + 1f, MathF.Max(min.X + 1.1f, max.X - sx - 1f));
            float pz = r.Range(min.Z + 1f, MathF.Max(min.Z + 1.1f, max.Z - sz - 1f));
            if (draw) c.mesh.Box(new Vector3(px, y, pz), new Vector3(px + sx, y + sy, pz + sz), CityAtlas.RoofDetail, CityAtlas.Roof, Color.Hex(0xC8C4BC), new Vector2(2f, 2f));
        }
        // The order of the conditions matters: the chance is drawn before draw and the roof size
        // are tested, so an undrawn or small roof uses up the same number of draws.
        if (floors >= 6 && r.Chance(0.3f) && draw && w > 8f && d > 8f)
        {
            var at = new Vector3(min.X + w * 0.7f, y, min.Z + d * 0.3f);
            for (int k = 0; k < 4; k++)
            {
                // Turns k into the four leg corners: 0 is (-1, -1), 1 is (1, -1), 2 is (-1, 1) and
                // 3 is (1, 1).
                float ox = (k % 2) * 2f - 1f, oz = (k / 2) * 2f - 1f;
                c.mesh.Solid(at + new Vector3(ox - 0.1f, 0f, oz - 0.1f), at + new Vector3(ox + 0.1f, 2.5f, oz + 0.1f), Color.Hex(0x4A3B30));
            }
            c.mesh.Prism(at + Vector3.UnitY * 2.5f, 1.6f, 3f, 8, CityAtlas.Bark, Color.Hex(0x9A7A5A));
        }
        // The antenna's height is drawn only when draw is true. This skips nothing for pitched
        // roofs, the one case that passes false, because they have four floors at most.
        if (floors >= 18 && draw)
            c.mesh.Solid(new Vector3((min.X + max.X) * 0.5f - 0.15f, y, (min.Z + max.Z) * 0.5f - 0.15f),
                new Vector3((min.X + max.X) * 0.5f + 0.15f, y + r.Range(6f, 12f), (min.Z + max.Z) * 0.5f + 0.15f), Color.Hex(0xD04030), glow: 0.3f);
    }
}
