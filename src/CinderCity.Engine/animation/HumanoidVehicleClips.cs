using static CinderCity.Platform.Animation.HumanJoint;

namespace CinderCity.Platform.Animation;

/// <summary>
/// Getting into, sitting in and getting out of cars and onto bikes. The boarding scripts slide the figure
/// to the seat or back to the door while these play, so the clips only move the body, never travel.
/// </summary>
public static partial class HumanoidClips
{
    /// <summary>
    /// Behind the wheel: thighs level, shins down, hands on the wheel. The figure's own origin stands on the seat
    /// point, which marks the cushion, so the hips drop nearly their full standing height to sit down into the car.
    /// </summary>
    internal static PoseKey Seated()
    {
        var k = new PoseKey(0f);
        k.Hips(0f, -1.0f, -0.05f).Set(Torso, -8f).Set(Head, 6f)
         .Both(LeftUpperLeg, -85f, 0f, -4f).Both(LeftLowerLeg, 78f).Both(LeftFoot, -5f)
         .Both(LeftUpperArm, -55f, 8f, 0f).Both(LeftLowerArm, -45f);
        return k;
    }

    /// <summary>Astride a bike: leaning over the bars, knees bent to the pegs; the origin is on the saddle, as for a car seat.</summary>
    internal static PoseKey Riding()
    {
        var k = new PoseKey(0f);
        k.Hips(0f, -0.87f, 0f).Set(Torso, 25f).Set(Head, -18f)
         .Both(LeftUpperLeg, -60f, 0f, -12f).Both(LeftLowerLeg, 80f).Both(LeftFoot, -15f)
         .Both(LeftUpperArm, -70f, 6f, -6f).Both(LeftLowerArm, -20f);
        return k;
    }

    private static void AddVehicles()
    {
        // CarStatus 1: reach the handle with the right hand (the car is on the right) and swing the door out.
        Add("Drive Car", 1.2f, false, c =>
        {
            var s = Stand();
            c.Key(0f, s);
            c.Key(0.3f, s).Set(Torso, 8f, 15f).Set(Head, 10f, 20f).Set(RightUpperArm, -55f, 0f, 35f).Set(RightLowerArm, -25f);
            c.Key(0.7f, s).Set(Torso, 4f, -10f).Set(Head, 5f, 10f).Set(RightUpperArm, -45f, -40f, 20f).Set(RightLowerArm, -55f)
                .Set(LeftUpperLeg, 18f).Set(LeftLowerLeg, 12f);
            c.Key(1f, s).Set(Torso, 2f, -5f).Set(RightUpperArm, -30f, -30f, 25f).Set(RightLowerArm, -30f);
        });
        // CarStatus 2: grab whoever is in the seat, haul them out, then duck in and sit.
        Add("Car Get In", 1.2f, false, c =>
        {
            var s = Stand();
            c.Key(0f, s);
            c.Key(0.15f, s).Set(Torso, 30f, 35f).Set(Head, -10f, 10f).Both(LeftUpperArm, -85f, 20f, 0f).Both(LeftLowerArm, -20f)
                .Both(LeftUpperLeg, -15f).Both(LeftLowerLeg, 20f);
            c.Key(0.3f, s).Set(Torso, -5f, -25f).Set(Head, 0f, -10f).Both(LeftUpperArm, -40f, -20f, 0f).Both(LeftLowerArm, -110f)
                .Set(LeftUpperLeg, 20f).Set(LeftLowerLeg, 25f).Hips(0f, -0.05f, -0.05f);
            c.Key(0.6f, Seated()).Set(Torso, 25f).Set(Head, 15f).Hips(0f, -0.66f, 0f).Set(LeftUpperLeg, -40f).Set(LeftLowerLeg, 60f);
            c.Key(1f, Seated());
        });
        // CarStatus 3: reach out of the open door with the left hand and pull it shut.
        Add("Car Close Door Inside", 0.9f, false, c =>
        {
            var s = Seated();
            c.Key(0f, s);
            c.Key(0.45f, s).Set(Torso, -4f, -20f).Set(Head, 6f, -30f).Set(LeftUpperArm, -40f, 0f, -60f).Set(LeftLowerArm, -10f);
            c.Key(0.75f, s).Set(Torso, -6f, -5f).Set(Head, 6f, -10f).Set(LeftUpperArm, -45f, 10f, -25f).Set(LeftLowerArm, -80f);
            c.Key(1f, s);
        });
        // CarStatus 4: driving, a little play of the wheel.
        Add("Car Sit", 1.0f, true, c =>
        {
            var s = Seated();
            c.Key(0f, s);
            c.Key(0.25f, s).Set(Torso, -8f, 0f, 3f).Set(LeftUpperArm, -60f, 8f, 0f).Set(RightUpperArm, -50f, -8f, 0f);
            c.Key(0.75f, s).Set(Torso, -8f, 0f, -3f).Set(LeftUpperArm, -50f, 8f, 0f).Set(RightUpperArm, -60f, -8f, 0f);
        });
        // CarStatus 5: push the door, swing the legs out and stand up beside the car.
        Add("Car Get Out", 1.2f, false, c =>
        {
            var s = Seated();
            c.Key(0f, s);
            c.Key(0.25f, s).Set(Torso, 0f, -25f).Set(Head, 6f, -30f).Set(LeftUpperArm, -50f, 0f, -55f).Set(LeftLowerArm, -15f)
                .Set(LeftUpperLeg, -80f, -30f, 0f);
            c.Key(0.6f).Hips(0f, -0.25f, 0f).Set(Torso, 28f, -10f).Set(Head, -10f)
                .Both(LeftUpperLeg, -60f).Both(LeftLowerLeg, 80f).Both(LeftFoot, -20f).Both(LeftUpperArm, -20f, 0f, -15f).Both(LeftLowerArm, -30f);
            c.Key(1f, Stand());
        });
        // CarStatus 6: standing outside, push the door shut with the right hand.
        Add("Car Close Door", 1.0f, false, c =>
        {
            var s = Stand();
            c.Key(0f, s);
            c.Key(0.35f, s).Set(Torso, 5f, 25f).Set(Head, 5f, 25f).Set(RightUpperArm, -40f, 0f, 55f).Set(RightLowerArm, -50f);
            c.Key(0.65f, s).Set(Torso, 10f, 10f).Set(Head, 8f, 15f).Set(RightUpperArm, -75f, -15f, 15f).Set(RightLowerArm, -5f)
                .Set(RightUpperLeg, -15f).Set(RightLowerLeg, 15f);
            c.Key(1f, s);
        });

        // BikeStatus 1: stand at the left of the bike, swing the right leg over and settle on the seat.
        Add("Drive Bike", 1.2f, false, c =>
        {
            var s = Stand();
            c.Key(0f, s);
            c.Key(0.25f, s).Set(Torso, 15f).Both(LeftUpperArm, -60f, 10f, 0f).Both(LeftLowerArm, -20f).Set(LeftLowerLeg, 15f);
            c.Key(0.5f, s).Set(Torso, 25f, 10f).Both(LeftUpperArm, -65f, 8f, 0f).Both(LeftLowerArm, -20f)
                .Set(RightUpperLeg, -60f, 0f, 55f).Set(RightLowerLeg, 70f).Set(LeftLowerLeg, 20f).Hips(0f, 0.04f, 0f);
            // By now the boarding script has slid the figure up onto the saddle: sit down at once.
            c.Key(0.75f, Riding());
            c.Key(1f, Riding());
        });
        // BikeStatus 2: riding.
        Add("Bike Ride", 1.0f, true, c =>
        {
            var r = Riding();
            c.Key(0f, r);
            c.Key(0.5f, r).Set(Torso, 27f, 0f, 2f).Set(Head, -19f).Hips(0f, -0.875f, 0f);
        });
        // BikeStatus 3: the mount in reverse, ending beside the bike.
        Add("Bike Get Off", 1.1f, false, c =>
        {
            c.Key(0f, Riding());
            var s = Stand();
            // Still on the saddle when the leg comes over, so the hips stay low until the script slides the figure off.
            c.Key(0.4f, s).Set(Torso, 25f, 10f).Both(LeftUpperArm, -65f, 8f, 0f).Both(LeftLowerArm, -20f)
                .Set(RightUpperLeg, -60f, 0f, 55f).Set(RightLowerLeg, 70f).Set(LeftLowerLeg, 20f).Hips(0f, -0.8f, 0f);
            c.Key(0.7f, s).Set(Torso, 12f).Both(LeftUpperArm, -40f, 10f, 0f).Set(RightLowerLeg, 20f);
            c.Key(1f, s);
        });
    }
}
