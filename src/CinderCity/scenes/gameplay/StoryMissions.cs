using System.Numerics;
using CinderCity.Platform.AI;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Scenes.City;

namespace CinderCity.Scenes.Gameplay;

/// <summary>
/// Street places for the story, one per city block: a sidewalk point of every block, nearest the start
/// first, and a kerbside parking spot beside any place.
/// </summary>
public sealed class MissionPlaces
{
    private readonly List<Vector3> places = new();
    private readonly List<(int x, int z)> blocks = new();
    private readonly CityMap? city;

    public MissionPlaces(CityMap city)
    {
        this.city = city;
        start = city.freeRoamStart;
        var byBlock = new Dictionary<(int, int), Vector3>();
        foreach (var p in city.spawnPoints.OrderBy(p => Vector3.DistanceSquared(p, start)))
        {
            var key = BlockOf(city, p);
            byBlock.TryAdd(key, p);
        }
        foreach (var (key, p) in byBlock.OrderBy(kv => Vector3.DistanceSquared(kv.Value, start)))
        {
            blocks.Add(key);
            places.Add(p);
        }
    }

    /// <summary>A stand-in grid of places for worlds without a city (tests): one per 60 m square.</summary>
    public MissionPlaces(Vector3 start, int count)
    {
        this.start = start;
        for (int i = 0; i < count; i++)
        {
            var p = start + new Vector3((i % 6 - 2) * 60f + 30f, 0f, (i / 6 - 2) * 60f + 30f);
            places.Add(p);
            blocks.Add(((int)MathF.Floor(p.X / 60f), (int)MathF.Floor(p.Z / 60f)));
        }
    }

    public Vector3 start { get; }
    public int count => places.Count;

    /// <summary>The k-th block's place (nearest the start first); wraps if the city has fewer blocks.</summary>
    public Vector3 this[int k] => places[k % places.Count];

    public (int x, int z) Block(int k) => blocks[k % blocks.Count];

    /// <summary>
    /// <paramref name="p"/> moved by (<paramref name="dx"/>, <paramref name="dz"/>), pulled back towards it
    /// as far as needed to stay in its block, so pieces set round a place never spill across a street.
    /// </summary>
    public Vector3 Within(Vector3 p, float dx, float dz)
    {
        var home = BlockOf(p);
        for (float f = 1f; f > 0.05f; f -= 0.1f)
        {
            var q = p + new Vector3(dx * f, 0f, dz * f);
            if (BlockOf(q) == home) return q;
        }
        return p;
    }

    /// <summary>
    /// <paramref name="p"/> moved out of any building it falls in, to the nearest side of that building
    /// (plus a step), so fighters and people set round a place stand where the player can reach them.
    /// </summary>
    public Vector3 OutOfBuildings(Vector3 p)
    {
        if (city == null || !InsideBuilding(p)) return p;
        // Rings round the point, nearest first: the first spot clear of every building.
        for (float r = 1f; r <= 40f; r += 1f)
            for (int k = 0; k < 16; k++)
            {
                float a = k * MathF.PI / 8f;
                var q = p + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                if (!InsideBuilding(q)) return q;
            }
        return p;
    }

    private bool InsideBuilding(Vector3 p)
    {
        const float margin = 0.8f;
        foreach (var b in city!.buildings)
            if (p.X > b.min.X - margin && p.X < b.max.X + margin && p.Z > b.min.Z - margin && p.Z < b.max.Z + margin) return true;
        return false;
    }

    /// <summary>The block holding <paramref name="p"/>: which street gaps it lies between on each axis.</summary>
    public (int x, int z) BlockOf(Vector3 p) => city != null ? BlockOf(city, p) : ((int)MathF.Floor(p.X / 60f), (int)MathF.Floor(p.Z / 60f));

    private static (int, int) BlockOf(CityMap city, Vector3 p) =>
        (city.streetsAlongZ.Count(s => s.position < p.X), city.streetsAlongX.Count(s => s.position < p.Z));

    /// <summary>
    /// The parking place at the kerb nearest <paramref name="near"/>, on whichever side of that street a car
    /// parked with the traffic points more toward <paramref name="toward"/>, so it drives off the right way.
    /// </summary>
    public (Vector3 at, float heading) FacingKerb(Vector3 near, Vector3 toward, float along = 0f)
    {
        var here = Kerb(near, along);
        float h = here.heading * MathEx.Deg2Rad;
        var fwd = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
        var to = toward - here.at;
        if (city == null || Vector3.Dot(fwd, new Vector3(to.X, 0f, to.Z)) >= 0f) return here;
        // Across the street: from this kerb on past the middle (the kerb lies from the pavement toward it).
        var across = new Vector3(fwd.Z, 0f, -fwd.X);
        if (Vector3.Dot(across, here.at - near) < 0f) across = -across;
        var other = Kerb(here.at + across * 9f, 0f);
        return Vector3.Distance(other.at, here.at) < 25f ? other : here;
    }

    /// <summary>A parking place at the kerb of the street nearest <paramref name="near"/>, along the street.</summary>
    public (Vector3 at, float heading) Kerb(Vector3 near, float along = 0f)
    {
        if (city == null) return (near + new Vector3(3f, 0f, along), 0f);
        StreetLine? best = null;
        bool alongZ = true;
        float bestD = float.MaxValue;
        foreach (var s in city.streetsAlongZ) { float d = MathF.Abs(near.X - s.position); if (d < bestD) { bestD = d; best = s; alongZ = true; } }
        foreach (var s in city.streetsAlongX) { float d = MathF.Abs(near.Z - s.position); if (d < bestD) { bestD = d; best = s; alongZ = false; } }
        if (best is not { } street) return (near, 0f);
        float side = (alongZ ? near.X : near.Z) >= street.position ? 1f : -1f;
        float offset = street.position + side * (street.width * 0.5f - 1.4f);
        return alongZ ? (new Vector3(offset, 0f, near.Z + along), side > 0 ? 0f : 180f)
                      : (new Vector3(near.X + along, 0f, offset), side > 0 ? 270f : 90f);
    }
}

/// <summary>
/// The ten story missions: a night in the life of a street crew, from the first errand for Vic to the
/// fight for the square. Every mission is a different job in a part of the city of its own.
/// </summary>
public static class StoryMissions
{
    public static readonly (string title, string briefing)[] Briefings =
    {
        ("FIRST STEPS", "VIC: New in town? Good. Come and see me at the corner - it's just up the street. I've got a car for you, and a little job with the Vipers. Then we go home to the safehouse."),
        ("WHEELS", "VIC: A dealer left a car on the lot for us. Take it and bring it to Sal's garage before the lot's night guard comes round. Two minutes. Don't scratch it."),
        ("COLLECTION DAY", "VIC: Three shops on the avenue owe us this week's money. Walk in, take it, walk out. The Tide won't like it - have the pistol ready."),
        ("ESCORT", "DEE: Vic says you're the one to walk me home. The Tide's lookouts sit in the block between here and the safehouse. If I go down, we both lose."),
        ("THE WAREHOUSE", "VIC: The Furnace keep their books in the old warehouse. Pull the lever to raise the shutter, get through the doors, and deal with the guards. Bring me the ledger."),
        ("HOT CARGO", "SAL: The car in the alley is full of something the police want very badly. Drive it across town to the docks. If it burns, we've got nothing."),
        ("HOLD OUT", "VIC: They know where we park. Hold the car park for a minute and a half while the boys move the goods. Nobody gets through."),
        ("THE RUNNER", "DEE: The little rat who sold us out is running. Take the car, chase him down and run him over. Then meet me at the bridge."),
        ("ROCKET RAIN", "VIC: The Vipers parked three vans of guns by the square. Blow them up with the rocket launcher before they unload. Three minutes."),
        ("THE BOSS", "VIC: This is it. Marco and his whole crew are in the square. Clear his men, then take him down. After tonight the city is ours."),
    };

    /// <summary>The ending's story frames, shown after the last fight is won.</summary>
    public static readonly string[] EndingFrames =
    {
        "Marco's crew scattered before the sirens came. By morning the square was quiet.",
        "Vic counted the money twice. Dee just smiled. Sal had the cars shining again.",
        "Nobody in Cinder City says your name out loud any more. They don't have to.",
        "The city is yours. For now.",
    };

    public const string Credits = "CINDER CITY\n\nA story of ten nights\n\nDesign, code and city\nTHE CINDER CITY TEAM\n\nMusic on the radio\nTHE STATIONS OF CINDER CITY\n\nThanks for playing";

    /// <summary>
    /// Builds the ten mission roots (inactive). Each mission takes blocks of its own from
    /// <paramref name="places"/>: no two missions start or end in the same block.
    /// </summary>
    public static List<MissionBuilder> Build(MissionContext ctx, MissionPlaces places)
    {
        var list = new List<MissionBuilder>();
        MissionBuilder M(int i) { var m = new MissionBuilder(ctx, i, Briefings[i].title); list.Add(m); return m; }
        Vector3 P(int k) => places[k];
        Vector3 Near(Vector3 p, float dx, float dz) => places.Within(p, dx, dz);
        var vipers = GangLook.Vipers;
        var furnace = GangLook.Furnace;
        var tide = GangLook.Tide;

        // 1. Short legs round the start: the contact a few steps away, his car at the kerb beside him,
        //    three slow thugs one block on, and home.
        var vic = places.start + new Vector3(6f, 0f, 6f);
        var m1car = places.Kerb(vic, 4f);
        M(0).Reach(vic, "Walk to Vic at the marked corner (W A S D to move)", contactStyle: 1)
            .TakeCar(m1car.at, m1car.heading, "Get in Vic's car: walk to the driver's door and press F", Color.Hex(0xC62828))
            .Drive(P(1), "Drive to the Vipers' corner (W to drive, S to brake, F to get out)")
            .Fight(Near(P(1), 3f, 3f), new GangSpec(3, 0, health: 45f, damage: 3f, look: vipers, sightRange: 12f), "Beat the three Viper thugs with your fists (J to punch)")
            .Reach(P(2), "Go to the safehouse")
            .Finish();

        // 2. Wheels: walk to the lot, take the marked car, beat the clock to the garage.
        var lot = P(3);
        var m2car = places.FacingKerb(lot, P(9), 3f);
        M(1).Reach(lot, "Go to the car lot")
            .TakeCar(m2car.at, m2car.heading, "Get in the marked car", Color.Hex(0xF9A825))
            .Drive(P(9), "Bring the car to Sal's garage before time runs out", seconds: 120)
            .Finish();

        // 3. Collection day: three shops, then the Tide's ambush.
        M(2).Visit(new[] { P(4), P(5), P(6) }, "Collect the money from the three marked shops", "Shop")
            .Fight(Near(P(6), 4f, 0f), new GangSpec(0, 4, health: 60f, damage: 5f, look: tide), "Ambush! Take down the four gunmen (use the pistol: 1 to 4 change guns)")
            .Finish();

        // 4. Escort: Dee walks with the player through the Tide's block to the safehouse.
        M(3).Escort(P(7), P(12), new GangSpec(1, 2, health: 60f, damage: 4f, look: tide), "Meet Dee at the marked corner", "Walk Dee to the safehouse. Keep her alive")
            .Finish();

        // 5. The warehouse: shutter, doors, guards; the ledger lies where the last guard fell.
        var wh = P(8);
        // The yard runs along the sidewalk: the shutter across it, the doors behind, the guards beyond.
        float yard = places.Kerb(wh).heading;
        var along = new Vector3(MathF.Sin(yard * MathEx.Deg2Rad), 0f, MathF.Cos(yard * MathEx.Deg2Rad));
        Vector3 Yard(float metres) => Near(wh, along.X * metres, along.Z * metres);
        M(4).Reach(Yard(-7f), "Go to the Furnace warehouse")
            .Shutter(wh, yard, "Pull the lever by the shutter (walk up to it, press G)")
            .Doors(Yard(5f), yard, "Open the doors (press G at each door)")
            .Fight(Yard(13f), new GangSpec(2, 2, health: 80f, damage: 6f, look: furnace), "Clear the guards (the shotgun works best inside)", nextWhereLastFell: true)
            .Reach(Yard(13f), "Take the ledger from the last guard")
            .Finish();

        // 6. Hot cargo: across town with the police after the car.
        var alley = P(10);
        var m6car = places.Kerb(alley, 3f);
        M(5).Reach(alley, "Go to the alley where the cargo car waits")
            .TakeCar(m6car.at, m6car.heading, "Get in the cargo car. Don't let it burn", Color.Hex(0x2E7D32))
            .Drive(P(22), "Drive the cargo to the docks. The police are on to you", wantedStars: 2)
            .Finish();

        // 7. Hold out: waves at the car park for a minute and a half.
        M(6).Reach(P(11), "Go to the car park")
            .Survive(Near(P(11), 0f, 0f), 90, 3, new GangSpec(2, 1, health: 70f, damage: 5f), "Hold the car park until the clock reaches 01:30")
            .Finish();

        // 8. The runner: chase him in the car, run him over, meet Dee.
        var chase = P(13);
        var m8car = places.Kerb(chase, -6f);
        // He waits a little up the street, far enough that the car is rolling when he bolts.
        var runnerStart = places.Kerb(chase, 40f).at;
        var route = new List<Vector3> { runnerStart, places.Kerb(chase, 120f).at, places.Kerb(chase, -100f).at };
        M(7).TakeCar(m8car.at, m8car.heading, "Get in the car by the kerb", Color.Hex(0x1565C0))
            .RunOver(route, "Chase the runner and run him over")
            .Drive(P(15), "Meet Dee at the bridge")
            .Finish();

        // 9. Rocket rain: three vans stand a few blocks out along the square's street and drive in once
        //    the player comes near; three minutes, and none may reach the square.
        var square = P(16);
        (Vector3, float) Van(float along)
        {
            var at = places.Kerb(square, along).at;
            var to = square - at;
            return (at, MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg);
        }
        var vans = new List<(Vector3, float)> { Van(-150f), Van(170f), Van(-215f) };
        M(8).Wreck(vans, square, "Stop the three gang vans before they reach the square: blow them up with the rocket launcher", 180)
            .Reach(P(17), "Get away from the square and meet Vic")
            .Finish();

        // 10. The boss: crew, then Marco and his guards, then the ending.
        var boss = P(18);
        M(9).Reach(Near(boss, 0f, -14f), "Go to the square where Marco waits")
            .Fight(boss, new GangSpec(3, 2, health: 90f, damage: 6f, look: vipers), "Clear Marco's crew")
            .Fight(Near(boss, 2f, 4f), new GangSpec(2, 1, health: 100f, damage: 7f, look: vipers), "Take down Marco", enemyName: "Marco")
            .Ending(boss)
            .Finish();
        return list;
    }
}
