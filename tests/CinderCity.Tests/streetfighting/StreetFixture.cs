/*
 * Gives the street-fighting tests a world that moves on only when they step it, with fighters they
 * steer by hand. Player and Enemy create a fighter, replace its controller with a Puppet and
 * return both. A test then sets held or calls a press, and the following Frames or Seconds call
 * lets Think pass the command to the fighter.
 */
using System.Numerics;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;
using CinderCity.StreetFighting;

namespace CinderCity.Tests.StreetFighting;

/// <summary>Presses a fighter's controls from a test: what is set is held until changed, presses last one frame.</summary>
internal sealed class Puppet : IFighterController
{
    public FighterCommand held;
    /// <summary>
    /// Presses gathered since the last Think. They wait here until the fighter next asks for its
    /// command.
    /// </summary>
    private FighterCommand once;

    public void Press(Action<Puppet> set) => set(this);
    public void Punch() => once.punch = true;
    public void Kick() => once.kick = true;
    public void Grab() => once.grab = true;

    public void Think(Fighter self, ref FighterCommand cmd)
    {
        cmd = held;
        // Presses are added to the held command and then cleared. A Punch followed by Frames(3) is
        // thus seen in the first frame only, while held.defend stays on in all three.
        cmd.punch |= once.punch; cmd.kick |= once.kick; cmd.grab |= once.grab;
        once = default;
    }
}

/// <summary>A bare street with a player and enemies the test drives by hand.</summary>
internal sealed class StreetFixture
{
    public const float Dt = 1f / 60f;
    /// <summary>
    /// A fixed seed gives each run the same random sequence, so the timed assertions can be
    /// repeated.
    /// </summary>
    public readonly World world = new(new WorldOptions { seed = 7, rethrowScriptErrors = true });
    public readonly FightRecord record;

    public StreetFixture() => record = world.Create("Record").AddComponent<FightRecord>();

    public (Fighter fighter, Puppet puppet) Player(float x = 0f, int fighter = 0)
    {
        var o = StreetFighters.CreatePlayer(world, fighter, new Vector3(x, 0, 0));
        return Drive(o.GetComponent<Fighter>()!, 1);
    }

    public (Fighter fighter, Puppet puppet) Enemy(FighterKind kind, float x, float z = 0f)
    {
        var o = StreetFighters.CreateEnemy(world, kind, new Vector3(x, 0, z));
        return Drive(o.GetComponent<Fighter>()!, -1);
    }

    private (Fighter, Puppet) Drive(Fighter f, int face)
    {
        var p = new Puppet();
        // Replaces whatever controller the fighter was created with, so that an enemy does nothing
        // the test didn't ask for.
        f.controller = p;
        f.facing = face;
        return (f, p);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) world.Tick(Dt); }
    /// <summary>
    /// Rounds to whole frames, so 0.1 s is 6 frames. Cutting off instead could lose a frame to
    /// floating-point error.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));
}
