using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

/// <summary>A target for scheduled calls: counts its calls and notes the game time of each.</summary>
internal sealed class Pinger : Behaviour
{
    public readonly List<float> pings = new();
    public int pongs;

    public void Ping() => pings.Add(Time.time);
    public void Pong() => pongs++;
}
