using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Vehicles;

/// <summary>
/// The lit heads of the signal posts: one glowing lamp per post that sits in front of the red, amber or
/// green head as its crossing's light says for the traffic the post faces. The dark heads are part of the
/// city's mesh; only the lamps change, and only when the light does.
/// </summary>
public sealed class TrafficLightLamps : Behaviour
{
    public sealed class Lamp
    {
        public required MeshRenderer renderer;
        /// <summary>Centre of the crossing the post stands at.</summary>
        public Vector3 crossing;
        /// <summary>True when the post shows its light to the traffic running along Z.</summary>
        public bool alongZ;
        /// <summary>Where the lamp stands in front of the red head; amber and green lie below, one spacing each.</summary>
        public Vector3 redAt;
        internal int node = -2;
        internal SignalLight? shown;
        public SignalLight? showing => shown;
    }

    /// <summary>Metres between two heads of a post, top to bottom.</summary>
    public float headSpacing = 0.3f;

    private static readonly Material RedLamp = new("signal red", Color.Hex(0xFF3020)) { emission = Color.Hex(0xFF3020) };
    private static readonly Material AmberLamp = new("signal amber", Color.Hex(0xFFB020)) { emission = Color.Hex(0xFFB020) };
    private static readonly Material GreenLamp = new("signal green", Color.Hex(0x30E070)) { emission = Color.Hex(0x30E070) };

    public readonly List<Lamp> lamps = new();

    /// <summary>A lamp before the heads facing <paramref name="facing"/> (along X or Z), the red one centred at <paramref name="redHead"/>.</summary>
    public Lamp Add(Transform parent, Vector3 redHead, Vector3 facing, Vector3 crossing, bool alongZ)
    {
        var o = world.Create("Signal Lamp", parent);
        o.transform.position = redHead + facing * 0.02f;
        var r = o.AddComponent<MeshRenderer>();
        r.shape = PrimitiveShape.Cube;
        r.size = MathF.Abs(facing.Z) > MathF.Abs(facing.X) ? new Vector3(0.26f, 0.26f, 0.03f) : new Vector3(0.03f, 0.26f, 0.26f);
        r.material = GreenLamp;
        var lamp = new Lamp { renderer = r, crossing = crossing, alongZ = alongZ, redAt = o.transform.position };
        lamps.Add(lamp);
        return lamp;
    }

    protected internal override void Update()
    {
        var signals = TrafficLanes.Of(world).network?.signals;
        float now = Time.time;
        foreach (var lamp in lamps)
        {
            if (lamp.renderer.isDestroyed) continue;
            if (lamp.node == -2 && signals != null) lamp.node = signals.Nearest(lamp.crossing, 3f);
            var light = signals != null && lamp.node >= 0 ? signals.LightFor(lamp.node, lamp.alongZ, now) : SignalLight.Green;
            if (lamp.shown == light) continue;
            lamp.shown = light;
            int head = light switch { SignalLight.Red => 0, SignalLight.Amber => 1, _ => 2 };
            lamp.renderer.material = light switch { SignalLight.Red => RedLamp, SignalLight.Amber => AmberLamp, _ => GreenLamp };
            lamp.renderer.transform.position = lamp.redAt - Vector3.UnitY * (headSpacing * head);
        }
    }
}
