using static CinderCity.Platform.Animation.HumanJoint;

namespace CinderCity.Platform.Animation;

/// <summary>Fighting and shooting: the three-punch combo, the kick, and aiming and firing each weapon.</summary>
public static partial class HumanoidClips
{
    /// <summary>Fists up by the chin, left foot forward, knees soft.</summary>
    internal static PoseKey Guard()
    {
        var k = new PoseKey(0f);
        k.Hips(0f, -0.04f, 0f).Set(Torso, 6f, 10f).Set(Head, 4f, -8f)
         .Set(LeftUpperArm, -55f, 12f, -10f).Set(RightUpperArm, -45f, -10f, 14f).Both(LeftLowerArm, -115f)
         .Set(LeftUpperLeg, -14f).Set(RightUpperLeg, 12f).Set(LeftLowerLeg, 18f).Set(RightLowerLeg, 8f).Set(LeftFoot, -4f).Set(RightFoot, -8f);
        return k;
    }

    private static void AddCombat()
    {
        // Jab with the lead (left) hand: the arm goes out straight at shoulder height.
        Add("Punch1", 0.45f, false, c =>
        {
            var g = Guard();
            c.Key(0f, g);
            c.Key(0.35f, g).Set(Torso, 4f, 28f).Set(Head, 4f, -20f).Set(LeftUpperArm, -90f, -22f, 0f).Set(LeftLowerArm, 0f);
            c.Key(0.55f, g).Set(Torso, 4f, 26f).Set(Head, 4f, -18f).Set(LeftUpperArm, -88f, -20f, 0f).Set(LeftLowerArm, -4f);
            c.Key(1f, g);
        });
        // Cross with the rear (right) hand, driven from the back foot.
        Add("Punch2", 0.5f, false, c =>
        {
            var g = Guard();
            c.Key(0f, g);
            c.Key(0.38f, g).Set(Torso, 8f, -32f).Set(Head, 4f, 20f).Hips(0f, -0.05f, 0.04f)
                .Set(RightUpperArm, -90f, 22f, 0f).Set(RightLowerArm, 0f).Set(RightFoot, 20f).Set(RightUpperLeg, 16f);
            c.Key(0.58f, g).Set(Torso, 8f, -30f).Set(Head, 4f, 18f).Hips(0f, -0.05f, 0.04f)
                .Set(RightUpperArm, -88f, 20f, 0f).Set(RightLowerArm, -4f).Set(RightFoot, 18f).Set(RightUpperLeg, 16f);
            c.Key(1f, g);
        });
        // The finisher: load up on the back foot, then step in with an overhand right thrown through the target.
        Add("Punch3", 0.65f, false, c =>
        {
            var g = Guard();
            c.Key(0f, g);
            c.Key(0.25f, g).Set(Torso, 2f, 30f).Hips(0f, -0.08f, -0.04f).Both(LeftLowerLeg, 26f)
                .Set(RightUpperArm, -60f, 0f, 30f).Set(RightLowerArm, -110f);
            c.Key(0.5f, g).Set(Torso, 16f, -40f).Set(Head, 0f, 25f).Hips(0f, -0.07f, 0.08f).Set(RightFoot, 25f).Set(RightUpperLeg, 20f)
                .Set(RightUpperArm, -100f, 28f, 0f).Set(RightLowerArm, -2f).Set(LeftUpperArm, -40f, 10f, -20f);
            c.Key(0.68f, g).Set(Torso, 14f, -36f).Set(Head, 0f, 22f).Hips(0f, -0.07f, 0.08f).Set(RightFoot, 20f).Set(RightUpperLeg, 18f)
                .Set(RightUpperArm, -97f, 26f, 0f).Set(RightLowerArm, -6f).Set(LeftUpperArm, -40f, 10f, -20f);
            c.Key(1f, g);
        });
        // Front kick with the right leg: chamber, snap out straight, pull back.
        Add("Kick", 0.75f, false, c =>
        {
            var g = Guard();
            c.Key(0f, g);
            c.Key(0.3f, g).Set(Torso, -8f).Set(RightUpperLeg, -85f).Set(RightLowerLeg, 100f).Set(LeftLowerLeg, 18f);
            c.Key(0.5f, g).Set(Torso, -20f).Set(Head, 12f).Set(RightUpperLeg, -95f).Set(RightLowerLeg, 0f).Set(RightFoot, 25f)
                .Set(LeftLowerLeg, 12f).Set(LeftUpperArm, -70f, 10f, -30f).Set(LeftLowerArm, -60f);
            c.Key(0.72f, g).Set(Torso, -10f).Set(RightUpperLeg, -80f).Set(RightLowerLeg, 90f).Set(LeftLowerLeg, 16f);
            c.Key(1f, g);
        });

        AddWeapon("Handgun", Handgun(), fireLength: 0.25f, recoil: k => k.Set(RightUpperArm, -106f, -10f, 0f).Set(RightLowerArm, -12f).Set(LeftUpperArm, -99f, 25f, 0f).Set(Head, 2f));
        AddWeapon("Shotgun", Shotgun(), fireLength: 0.45f, recoil: k => k.Set(Torso, -6f, 15f).Hips(0f, -0.03f, -0.04f).Set(RightUpperArm, -55f, 0f, 20f).Set(LeftUpperArm, -88f, 30f, 0f).Set(Head, 0f, -10f));
        AddWeapon("Rifle", Rifle(), fireLength: 0.15f, recoil: k => k.Set(Torso, -1f, 20f).Set(RightUpperArm, -64f, 0f, 25f).Set(LeftUpperArm, -85f, 28f, 0f));
        AddWeapon("RPG", Rpg(), fireLength: 0.7f, recoil: k => k.Set(Torso, -12f, 10f).Hips(0f, -0.04f, -0.09f).Set(RightUpperLeg, 20f).Set(RightLowerLeg, 18f).Set(Head, -6f, -10f, 10f));
    }

    // Both hands on the pistol, arms straight out at eye line.
    private static PoseKey Handgun()
    {
        var k = new PoseKey(0f);
        k.Set(Head, 4f).Set(LeftUpperLeg, -8f).Set(RightUpperLeg, 8f).Both(LeftLowerLeg, 8f)
         .Set(RightUpperArm, -90f, -10f, 0f).Set(RightLowerArm, 0f)
         .Set(LeftUpperArm, -85f, 25f, 0f).Set(LeftLowerArm, -15f);
        return k;
    }

    // Stock in the right shoulder, left hand forward on the pump.
    private static PoseKey Shotgun()
    {
        var k = new PoseKey(0f);
        k.Set(Torso, 2f, 15f).Set(Head, 10f, -10f).Set(LeftUpperLeg, -12f).Set(RightUpperLeg, 10f).Both(LeftLowerLeg, 10f)
         .Set(RightUpperArm, -45f, 0f, 15f).Set(RightLowerArm, -80f)
         .Set(LeftUpperArm, -75f, 30f, 0f).Set(LeftLowerArm, -25f);
        return k;
    }

    // Raised to the cheek, right elbow out, head bent to the sights.
    private static PoseKey Rifle()
    {
        var k = new PoseKey(0f);
        k.Set(Torso, 2f, 20f).Set(Head, 6f, -18f, 8f).Set(LeftUpperLeg, -12f).Set(RightUpperLeg, 10f).Both(LeftLowerLeg, 10f)
         .Set(RightUpperArm, -60f, 0f, 25f).Set(RightLowerArm, -95f)
         .Set(LeftUpperArm, -80f, 28f, 0f).Set(LeftLowerArm, -20f);
        return k;
    }

    // The tube on the right shoulder: right hand by the shoulder, left hand under the front.
    private static PoseKey Rpg()
    {
        var k = new PoseKey(0f);
        k.Set(Torso, 0f, 10f).Set(Head, 0f, -10f, 10f).Set(LeftUpperLeg, -14f).Set(RightUpperLeg, 12f).Both(LeftLowerLeg, 12f)
         .Set(RightUpperArm, -30f, 0f, 50f).Set(RightLowerArm, -120f)
         .Set(LeftUpperArm, -70f, 20f, 0f).Set(LeftLowerArm, -60f);
        return k;
    }

    private static void AddWeapon(string weapon, PoseKey aim, float fireLength, Action<PoseKey> recoil)
    {
        Add("Aim " + weapon, 2f, true, c =>
        {
            c.Key(0f, aim);
            c.Key(0.5f, aim).Set(Torso, aim.Euler(Torso).X + 1.5f, aim.Euler(Torso).Y).Hips(0f, -0.005f, 0f);
        });
        Add("Fire " + weapon, fireLength, false, c =>
        {
            c.Key(0f, aim);
            recoil(c.Key(0.2f, aim));
            c.Key(1f, aim);
        });
    }
}
