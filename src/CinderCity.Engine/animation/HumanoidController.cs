namespace CinderCity.Platform.Animation;

/// <summary>
/// Builds the state machine every character uses, with the states of <see cref="HumanoidClips"/> and the
/// parameters character, vehicle and police scripts set:
/// <list type="bullet">
/// <item>"Speed" (ground speed, metres per second) picks idle, walk, run or sprint; "Run" forces running.</item>
/// <item>"Grounded" false shows the airborne pose; the "Jump" trigger jumps.</item>
/// <item>The "Attack" trigger punches or kicks by "ComboStep": 1 (or 0) "Punch1", 2 "Punch2", 3 "Punch3", 4 and up "Kick".</item>
/// <item>"Aiming" (also settable as "Shoot") holds the aim of "WeaponType" (1 handgun, 2 shotgun, 3 rifle,
/// 4 RPG; 0 aims like a handgun); the "Fire" trigger fires it, and fires from the hip when not aiming.</item>
/// <item>The "Hit" trigger flinches; "Dead" (also "Death") falls and lies until cleared.</item>
/// <item>"Kneel" and "Hide" hold those poses while true.</item>
/// <item>Vehicles: scripts play "Drive Car" (or "Drive Bike") to begin; from there "CarStatus" 2 to 6 and
/// "BikeStatus" 2 and 3 step through the sequence, and clearing "DriveCar" ("DriveBike") at the closing door
/// (getting off) returns to standing. The parameters are ints; setting them as floats works too. A figure
/// placed seated plays "Car Sit" or "Bike Ride" directly.</item>
/// <item>"FallingDown" (played by scripts when thrown out of a vehicle) gets up on its own.</item>
/// </list>
/// A trigger waits until a transition uses it, so set "Fire" only when armed and "Jump" only when grounded.
/// </summary>
public static class HumanoidController
{
    /// <summary>Designer tuning of the locomotion thresholds and blend times.</summary>
    public sealed class Settings
    {
        /// <summary>Speeds (m/s) above which the figure walks, runs and sprints.</summary>
        public float walkSpeed = 0.15f, runSpeed = 2.6f, sprintSpeed = 5.5f;
        public float locomotionBlend = 0.2f;
        public float actionBlend = 0.1f;
    }

    public const int WeaponNone = 0, WeaponHandgun = 1, WeaponShotgun = 2, WeaponRifle = 3, WeaponRpg = 4;

    public static readonly string[] Weapons = { "Handgun", "Shotgun", "Rifle", "RPG" };
    private static readonly string[] Locomotion = { "Idle", "Walk", "Run", "Sprint" };
    private static readonly string[] Strikes = { "Punch1", "Punch2", "Punch3", "Kick" };

    private static readonly Lazy<AnimatorController> shared = new(() => Create());

    /// <summary>One controller with the default settings for every figure that needs nothing else; it is
    /// compiled once and shared, so never edit it (make your own with <see cref="Create"/>).</summary>
    public static AnimatorController Shared => shared.Value;

    public static AnimatorController Create(Settings? settings = null)
    {
        var s = settings ?? new Settings();
        var c = new AnimatorController("Humanoid");

        c.AddFloat("Speed");
        c.AddBool("Grounded", true);
        c.AddTrigger("Jump");
        c.AddTrigger("Attack");
        c.AddInt("ComboStep");
        c.AddBool("Aiming");
        c.AddInt("WeaponType");
        c.AddTrigger("Fire");
        c.AddTrigger("Hit");
        c.AddBool("Dead");
        c.AddBool("Kneel");
        c.AddBool("Hide");
        c.AddBool("Run");
        c.AddInt("CarStatus");
        c.AddInt("BikeStatus");
        c.AddBool("DriveCar");
        c.AddBool("DriveBike");
        c.AddAlias("Drive Car", "DriveCar");
        c.AddAlias("Drive Bike", "DriveBike");
        c.AddAlias("Death", "Dead");
        c.AddAlias("Shoot", "Aiming");

        foreach (var name in HumanoidClips.Names)
            c.AddState(name, HumanoidClips.LengthOf(name), HumanoidClips.Loops(name), HumanoidClips.Get(name));
        c.entryState = "Idle";

        // Falling dead wins over everything.
        c.AddAnyStateTransition("Death", 0.15f).If("Dead");
        c.AddTransition("Death", "Idle", 0.3f).IfNot("Dead");

        var aims = new string[Weapons.Length];
        var fires = new string[Weapons.Length];
        for (int i = 0; i < Weapons.Length; i++) { aims[i] = "Aim " + Weapons[i]; fires[i] = "Fire " + Weapons[i]; }

        // Hit first in every state that can be hit, so a blow is never lost behind another action.
        foreach (var from in Concat(Locomotion, Strikes, aims, fires, new[] { "Kneel", "Hide", "Jump Land" }))
            c.AddTransition(from, "Hit", 0.05f).If("Hit");
        c.AddTransition("Hit", "Hit", 0.05f).If("Hit").ExitAt(0.3f);
        c.AddTransition("Hit", "Idle", 0.2f).ExitAt(1f);

        foreach (var from in Locomotion)
        {
            c.AddTransition(from, "Jump Air", s.locomotionBlend).IfNot("Grounded");
            c.AddTransition(from, "Jump Up", s.actionBlend).If("Jump");
        }
        c.AddTransition("Jump Up", "Jump Air", s.actionBlend).ExitAt(1f);
        c.AddTransition("Jump Air", "Jump Land", 0.05f).If("Grounded");
        c.AddTransition("Jump Land", "Idle", 0.15f).ExitAt(0.9f);

        foreach (var from in Concat(Locomotion, Strikes, new[] { "Hit", "Jump Land" }))
            AddAimEntries(c, from, aims);
        for (int i = 0; i < Weapons.Length; i++)
        {
            AddAimEntries(c, aims[i], aims);
            c.AddTransition(aims[i], "Idle", s.locomotionBlend).IfNot("Aiming");
            c.AddTransition(aims[i], fires[i], 0.05f).If("Fire");
            c.AddTransition(fires[i], fires[i], 0.03f).If("Fire").ExitAt(0.6f);
            c.AddTransition(fires[i], aims[i], 0.1f).ExitAt(1f);
            foreach (var from in Locomotion)
                c.AddTransition(from, fires[i], 0.05f).If("Fire").Equal("WeaponType", i + 1);
        }

        foreach (var from in Concat(Locomotion, Strikes))
        {
            float exit = Array.IndexOf(Strikes, from) >= 0 ? 0.5f : -1f;
            AddStrike(c, from, "Punch1", exit).Less("ComboStep", 2f);
            AddStrike(c, from, "Punch2", exit).Equal("ComboStep", 2);
            AddStrike(c, from, "Punch3", exit).Equal("ComboStep", 3);
            AddStrike(c, from, "Kick", exit).Greater("ComboStep", 3f);
        }
        foreach (var strike in Strikes) c.AddTransition(strike, "Idle", 0.15f).ExitAt(1f);

        foreach (var from in Locomotion)
        {
            c.AddTransition(from, "Kneel", 0.3f).If("Kneel");
            c.AddTransition(from, "Hide", 0.3f).If("Hide");
        }
        c.AddTransition("Kneel", "Hide", 0.3f).If("Hide").IfNot("Kneel");
        c.AddTransition("Kneel", "Idle", 0.3f).IfNot("Kneel");
        c.AddTransition("Hide", "Kneel", 0.3f).IfNot("Hide").If("Kneel");
        c.AddTransition("Hide", "Idle", 0.3f).IfNot("Hide");

        AddLocomotion(c, s);

        c.AddTransition("FallingDown", "Get Up", 0.2f).ExitAt(1f);
        c.AddTransition("Get Up", "Idle", 0.2f).ExitAt(1f);

        c.AddTransition("Drive Car", "Car Get In").Equal("CarStatus", 2);
        c.AddTransition("Car Get In", "Car Close Door Inside").Equal("CarStatus", 3);
        c.AddTransition("Car Close Door Inside", "Car Sit").Equal("CarStatus", 4);
        c.AddTransition("Car Sit", "Car Get Out").Equal("CarStatus", 5);
        c.AddTransition("Car Get Out", "Car Close Door").Equal("CarStatus", 6);
        c.AddTransition("Car Close Door", "Idle", 0.25f).IfNot("DriveCar").ExitAt(0.9f);
        c.AddTransition("Drive Bike", "Bike Ride").Equal("BikeStatus", 2);
        c.AddTransition("Bike Ride", "Bike Get Off").Equal("BikeStatus", 3);
        c.AddTransition("Bike Get Off", "Idle", 0.25f).IfNot("DriveBike").ExitAt(0.9f);
        return c;
    }

    private static void AddAimEntries(AnimatorController c, string from, string[] aims)
    {
        void Entry(int weapon, Func<AnimatorStateTransition, AnimatorStateTransition> when)
        {
            if (aims[weapon] == from) return;
            when(c.AddTransition(from, aims[weapon], 0.15f).If("Aiming"));
        }
        Entry(0, t => t.Less("WeaponType", 2f));
        Entry(1, t => t.Equal("WeaponType", WeaponShotgun));
        Entry(2, t => t.Equal("WeaponType", WeaponRifle));
        Entry(3, t => t.Greater("WeaponType", 3f));
    }

    private static AnimatorStateTransition AddStrike(AnimatorController c, string from, string to, float exitTime)
    {
        var t = c.AddTransition(from, to, 0.08f).If("Attack");
        if (exitTime >= 0f) t.ExitAt(exitTime);
        return t;
    }

    private static void AddLocomotion(AnimatorController c, Settings s)
    {
        float b = s.locomotionBlend;
        c.AddTransition("Idle", "Sprint", b).Greater("Speed", s.sprintSpeed);
        c.AddTransition("Idle", "Run", b).Greater("Speed", s.runSpeed);
        c.AddTransition("Idle", "Run", b).If("Run");
        c.AddTransition("Idle", "Walk", b).Greater("Speed", s.walkSpeed);

        c.AddTransition("Walk", "Idle", b).Less("Speed", s.walkSpeed).IfNot("Run");
        c.AddTransition("Walk", "Sprint", b).Greater("Speed", s.sprintSpeed);
        c.AddTransition("Walk", "Run", b).Greater("Speed", s.runSpeed);
        c.AddTransition("Walk", "Run", b).If("Run");

        c.AddTransition("Run", "Sprint", b).Greater("Speed", s.sprintSpeed);
        c.AddTransition("Run", "Idle", b).Less("Speed", s.walkSpeed).IfNot("Run");
        c.AddTransition("Run", "Walk", b).Less("Speed", s.runSpeed).IfNot("Run");

        c.AddTransition("Sprint", "Idle", b).Less("Speed", s.walkSpeed).IfNot("Run");
        c.AddTransition("Sprint", "Walk", b).Less("Speed", s.runSpeed).IfNot("Run");
        c.AddTransition("Sprint", "Run", b).Less("Speed", s.sprintSpeed);
    }

    private static IEnumerable<string> Concat(params string[][] groups)
    {
        foreach (var g in groups) foreach (var n in g) yield return n;
    }
}
