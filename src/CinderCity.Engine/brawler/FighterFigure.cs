/*
 * Builds a jointed figure out of simple shapes and bends it to match a fighter's state. Build
 * nests the joints (hips carry torso and legs, torso carries head and arms) and hangs the meshes
 * on them. Pose, called from Fighter's Update and PlaceAt, picks angles in degrees from the state,
 * its clock and the current attack, and writes them to the joints. The figure faces +z in its own
 * space, and yaw turns it along the street. The parts draw on one list of materials, so SetFlash
 * and SetGlow light the figure as a whole.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Brawler;

/// <summary>How a fighter looks: colours and proportions of a rounded jointed figure.</summary>
public sealed class FigureLook
{
    public Color skin = Color.Hex(0xD9A37A), shirt = Color.Hex(0x3949AB), pants = Color.Hex(0x263238), shoes = Color.Hex(0x111111);
    public Color hair = Color.Hex(0x2B1B10), gloves = Color.Hex(0xC62828);
    /// <summary>Overall size (1 is a 1.8 m fighter) and extra girth of body and limbs.</summary>
    public float scale = 1f, bulk = 1f, headSize = 1f;
    public bool bald, cap, bandana, beard, sleeveless, jacket, mask;
    public Color accent = Color.Hex(0xFFC107);
}

/// <summary>
/// A fighter's body: hips, torso, head, two arms of two parts with fists, two legs of two parts with feet,
/// all built from rounded shapes and posed every frame from what the fighter is doing.
/// </summary>
public sealed class FighterFigure : Behaviour
{
    public Transform body = null!, torso = null!, head = null!;
    public Transform armL = null!, armR = null!, foreL = null!, foreR = null!;
    public Transform legL = null!, legR = null!, shinL = null!, shinR = null!;
    /// <summary>The right fist, where a weapon sits.</summary>
    public Transform hand = null!;
    /// <summary>
    /// Filled by M in Build with new materials for each figure, so a flash lights this fighter
    /// alone. A material made any other way would be left out of SetFlash.
    /// </summary>
    private readonly List<Material> materials = new();
    private Color glow = Color.Black;
    private float scale = 1f, hipHeight;
    public float hips => hipHeight;
    /// <summary>
    /// Current heading in degrees, kept between frames so that Pose can turn the figure gradually:
    /// 90 looks towards +x, -90 towards -x.
    /// </summary>
    private float yaw = 90f;

    public static FighterFigure Build(SceneObject owner, FigureLook look)
    {
        var fig = owner.AddComponent<FighterFigure>();
        fig.scale = look.scale;
        float s = look.scale, b = look.bulk;
        // Must match the leg lengths below, or the feet float or sink. At scale 1 the shoe's
        // centre ends up at 0.95 - 0.02 - 0.45 - 0.46 = 0.02 above the street.
        fig.hipHeight = 0.95f * s;
        Material M(string n, Color c) { var m = new Material(n, c); fig.materials.Add(m); return m; }
        var skin = M("Skin", look.skin); var shirt = M("Shirt", look.shirt); var pants = M("Pants", look.pants);
        var shoes = M("Shoes", look.shoes); var hair = M("Hair", look.hair); var gloves = M("Gloves", look.gloves);
        var accent = M("Accent", look.accent);
        var armSleeve = look.sleeveless ? skin : shirt;

        var w = owner.world;
        Transform Joint(string name, Transform parent, Vector3 at)
        {
            var o = w.Create(name, parent);
            o.transform.localPosition = at;
            return o.transform;
        }
        void Part(Transform joint, PrimitiveShape shape, Vector3 offset, Vector3 size, Material m)
        {
            // The mesh gets its own child object and an offset, so the joint stays at the end of
            // the limb and the limb turns about the shoulder, elbow, hip or knee instead of its
            // middle.
            var o = w.Create(joint.name + "Mesh", joint);
            var r = o.AddComponent<MeshRenderer>();
            r.shape = shape; r.material = m; r.offset = offset; r.size = size;
        }

        fig.body = Joint("Body", owner.transform, new Vector3(0, fig.hipHeight, 0));
        Part(fig.body, PrimitiveShape.Sphere, new Vector3(0, 0.02f, 0), new Vector3(0.36f * b, 0.26f, 0.24f * b) * s, pants);
        fig.torso = Joint("Torso", fig.body, new Vector3(0, 0.08f * s, 0));
        Part(fig.torso, PrimitiveShape.Capsule, new Vector3(0, 0.3f * s, 0), new Vector3(0.42f * b, 0.62f, 0.28f * b) * s, shirt);
        if (look.jacket) Part(fig.torso, PrimitiveShape.Cube, new Vector3(0, 0.3f * s, -0.02f * s), new Vector3(0.46f * b, 0.5f, 0.3f * b) * s, accent);
        fig.head = Joint("Head", fig.torso, new Vector3(0, 0.68f * s, 0));
        // Head height, and the unit for everything on the head, so hair, headwear and eyes keep
        // their fit when headSize or scale changes.
        float hs = 0.26f * look.headSize * s;
        Part(fig.head, PrimitiveShape.Sphere, new Vector3(0, hs * 0.5f, 0), new Vector3(hs * 0.9f, hs, hs), skin);
        if (!look.bald) Part(fig.head, PrimitiveShape.Sphere, new Vector3(0, hs * 0.68f, -hs * 0.08f), new Vector3(hs * 0.95f, hs * 0.72f, hs * 0.95f), hair);
        if (look.cap) Part(fig.head, PrimitiveShape.Cylinder, new Vector3(0, hs * 0.95f, hs * 0.1f), new Vector3(hs * 1.0f, hs * 0.25f, hs * 1.2f), accent);
        if (look.bandana) Part(fig.head, PrimitiveShape.Cylinder, new Vector3(0, hs * 0.75f, 0), new Vector3(hs * 0.98f, hs * 0.16f, hs * 1.02f), accent);
        if (look.beard) Part(fig.head, PrimitiveShape.Sphere, new Vector3(0, hs * 0.2f, hs * 0.3f), new Vector3(hs * 0.7f, hs * 0.45f, hs * 0.5f), hair);
        if (look.mask) Part(fig.head, PrimitiveShape.Cube, new Vector3(0, hs * 0.55f, hs * 0.42f), new Vector3(hs * 0.8f, hs * 0.22f, hs * 0.1f), accent);
        // Eyes, so the way the fighter looks reads from the side.
        var eye = M("Eye", Color.Hex(0x101010));
        Part(fig.head, PrimitiveShape.Sphere, new Vector3(hs * 0.2f, hs * 0.58f, hs * 0.44f), new Vector3(hs * 0.12f, hs * 0.12f, hs * 0.08f), eye);
        Part(fig.head, PrimitiveShape.Sphere, new Vector3(-hs * 0.2f, hs * 0.58f, hs * 0.44f), new Vector3(hs * 0.12f, hs * 0.12f, hs * 0.08f), eye);

        float sh = 0.56f * s, sx = 0.27f * b * s;
        fig.armL = Joint("ArmL", fig.torso, new Vector3(-sx, sh, 0));
        fig.armR = Joint("ArmR", fig.torso, new Vector3(sx, sh, 0));
        foreach (var arm in new[] { fig.armL, fig.armR })
        {
            Part(arm, PrimitiveShape.Capsule, new Vector3(0, -0.16f * s, 0), new Vector3(0.13f * b, 0.36f, 0.13f * b) * s, armSleeve);
            var fore = Joint(arm == fig.armL ? "ForeL" : "ForeR", arm, new Vector3(0, -0.31f * s, 0));
            Part(fore, PrimitiveShape.Capsule, new Vector3(0, -0.14f * s, 0), new Vector3(0.11f * b, 0.32f, 0.11f * b) * s, skin);
            // Fists grow with the square root of bulk, slower than the limbs: bulk 1.44 widens the
            // arm by 1.44 but the fist by 1.2.
            Part(fore, PrimitiveShape.Sphere, new Vector3(0, -0.3f * s, 0), new Vector3(0.14f, 0.14f, 0.14f) * s * MathF.Sqrt(b), gloves);
            if (arm == fig.armL) fig.foreL = fore; else { fig.foreR = fore; fig.hand = Joint("Hand", fore, new Vector3(0, -0.3f * s, 0)); }
        }
        float lx = 0.12f * b * s;
        // Legs hang from the hips and not from the torso, so a lean in Pose leaves them standing.
        fig.legL = Joint("LegL", fig.body, new Vector3(-lx, -0.02f, 0));
        fig.legR = Joint("LegR", fig.body, new Vector3(lx, -0.02f, 0));
        foreach (var leg in new[] { fig.legL, fig.legR })
        {
            Part(leg, PrimitiveShape.Capsule, new Vector3(0, -0.22f * s, 0), new Vector3(0.17f * b, 0.48f, 0.17f * b) * s, pants);
            var shin = Joint(leg == fig.legL ? "ShinL" : "ShinR", leg, new Vector3(0, -0.45f * s, 0));
            Part(shin, PrimitiveShape.Capsule, new Vector3(0, -0.22f * s, 0), new Vector3(0.14f * b, 0.46f, 0.14f * b) * s, pants);
            Part(shin, PrimitiveShape.Cube, new Vector3(0, -0.46f * s, 0.06f * s), new Vector3(0.14f * b, 0.09f, 0.26f) * s, shoes);
            if (leg == fig.legL) fig.shinL = shin; else fig.shinR = shin;
        }
        return fig;
    }

    /// <summary>Lights the whole figure up (1 is a white flash, 0 back to normal).</summary>
    public void SetFlash(float amount)
    {
        // Zero falls back to the glow and not to black, so a glowing fighter still glows after a
        // flash.
        var e = amount > 0f ? new Color(amount, amount, amount) : glow;
        foreach (var m in materials) m.emission = e;
    }

    /// <summary>A steady glow (an enraged boss); cleared with black.</summary>
    public void SetGlow(Color c) { glow = c; SetFlash(0f); }

    /// <summary>
    /// Positive degrees bring a hanging limb forward: 0 points straight down, 90 straight ahead. A
    /// part that stands up from its joint, such as the torso, tips backward instead, which is why
    /// Pose negates lean and headPitch.
    /// </summary>
    private static Quaternion Swing(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -deg * MathF.PI / 180f);
    private static Quaternion Side(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathF.PI / 180f);

    /// <summary>Poses the figure for what the fighter is doing now.</summary>
    public void Pose(Fighter f, float walkPhase)
    {
        float t = f.stateTime;
        var a = f.currentAttack;
        // k runs from 0 to 1 up to the moment of the hit, and after from 0 to 1 over the recovery.
        // With hitTime 0.1 and duration 0.3, t = 0.2 gives k 1 and after 0.5. Without an attack
        // both are 0; the floor of 0.01 avoids a division by zero.
        float k = a == null ? 0f : MathEx.Clamp01(t / MathF.Max(0.01f, a.hitTime));
        float after = a == null ? 0f : MathEx.Clamp01((t - a.hitTime) / MathF.Max(0.01f, a.duration - a.hitTime));
        // Standard guard: fists up in front of the face.
        float aL = 55, eL = 110, aR = 40, eR = 115, lL = 10, kL = 15, lR = -12, kR = 10, lean = 6, bodyY = hipHeight, bodyPitch = 0, headPitch = 0, spread = 0;
        float bob = MathF.Sin(t * 5f) * 0.015f;
        // Each case overrides just the angles that differ from the guard above; IDLE has no case
        // and shows the guard itself.
        switch (f.state)
        {
            case UNITSTATE.WALK: case UNITSTATE.RUN:
            {
                float amp = f.state == UNITSTATE.RUN ? 45 : 28, sw = MathF.Sin(walkPhase);
                // The legs swing in opposition, and a knee bends while its leg is behind. Walking
                // at sw = -1 puts the left leg at -28 with its knee at 38.6, and the right at 28
                // with its knee at 5.
                lL = sw * amp; lR = -sw * amp; kL = MathF.Max(0, -sw) * amp * 1.2f + 5; kR = MathF.Max(0, sw) * amp * 1.2f + 5;
                if (f.state == UNITSTATE.RUN) { aL = 40 - sw * 40; aR = 40 + sw * 40; eL = eR = 90; lean = 16; }
                bob = MathF.Abs(MathF.Cos(walkPhase)) * 0.04f;
                break;
            }
            case UNITSTATE.DEFEND: aL = aR = 75; eL = eR = 135; lean = 12; headPitch = 12; lL = 18; kL = 25; bodyY -= 0.06f; break;
            case UNITSTATE.PUNCH: case UNITSTATE.USEWEAPON:
            {
                bool right = f.comboStep != 1;  // alternate fists through the combo
                bool upper = a?.knockDown == true && f.state == UNITSTATE.PUNCH;
                float reach = upper ? 150 : 88;
                float wind = 1f - k, hold = 1f - after;
                // Blends wind-up, strike and return to guard. In a straight punch the shoulder
                // goes 40, 88, 40 and the elbow 115, 8, 110 at the start, the hit and the end, so
                // the arm is almost straight when the hit is due. A knockdown punch raises the
                // shoulder to 150.
                float shoulder = 40 * wind + reach * k * hold + 40 * (1 - hold);
                float elbow = 115 * wind + 8 * k * hold + 110 * (1 - hold);
                // A weapon comes down from 170 to 60 by the moment of the hit and stays there,
                // since after plays no part. The right arm is forced because the hand joint sits
                // on it.
                if (f.state == UNITSTATE.USEWEAPON) { shoulder = 170 * wind + 60 * k; elbow = 40; right = true; }
                if (right) { aR = shoulder; eR = elbow; } else { aL = shoulder; eL = elbow; }
                lean = 10 + 10 * k * hold; lL = 20; kL = 20; lR = -15;
                break;
            }
            case UNITSTATE.KICK: case UNITSTATE.ATTACK:
            {
                // Rises to 1 at the hit and sinks back to 0 over the recovery. A kicking leg goes
                // from 0 with its knee at 75 to 95 with its knee at 5.
                float up = k * (1 - after);
                if (f.state == UNITSTATE.ATTACK) { aR = 30 + 120 * up; eR = 20; aL = 30 + 100 * up; eL = 20; lean = 25 * up; lL = 30 * up; kL = 30; }
                else { lR = 95 * up; kR = 70 * (1 - up) + 5; lean = -18 * up; aL = 30; aR = 20; lL = -5; kL = 8; }
                break;
            }
            case UNITSTATE.JUMPING: lL = 40; kL = 90; lR = 20; kR = 70; aL = 60; aR = 60; break;
            case UNITSTATE.JUMPKICK: lR = 90; kR = 5; lL = 30; kL = 110; lean = -20; aL = 80; eL = 60; aR = 30; break;
            case UNITSTATE.LAND: bodyY -= 0.15f; lL = 40; kL = 70; lR = 30; kR = 60; lean = 18; break;
            case UNITSTATE.HIT: lean = -22; headPitch = -20; aL = 20; aR = 10; eL = eR = 40; spread = 18; break;
            case UNITSTATE.THROW:
                aL = aR = 70 + 80 * after; eL = eR = 30; lean = 10 - 30 * after; lL = 20; kL = 20; break;
            case UNITSTATE.GROUNDPUNCH: bodyY -= 0.35f * scale; lL = 80; kL = 120; lR = 20; kR = 100; lean = 40; aR = 30 + 60 * k; eR = 10; break;
            case UNITSTATE.GROUNDKICK: lR = 60 * k * (1 - after) + 20; kR = 80 * (1 - k) + 10; lean = -8; aL = aR = 30; break;
            case UNITSTATE.PICKUPITEM: case UNITSTATE.PICKUP: bodyY -= 0.3f * scale; lL = 70; kL = 100; lR = 10; kR = 90; lean = 35; aR = 60; eR = 10; break;
            case UNITSTATE.KNOCKDOWN:
                // Tips onto its back in 0.25 seconds (90 / 360) while the hips sink to 0.2 *
                // scale. That height is relative to the fighter, whose own position Fall and Move
                // carry through the air.
                bodyPitch = MathF.Min(90, t * 360); bodyY = MathF.Max(0.2f * scale, hipHeight * (1 - t * 2)); aL = aR = 140; eL = eR = 20; spread = 30; lL = 30; lR = 10; break;
            case UNITSTATE.KNOCKDOWNGROUNDED: case UNITSTATE.DEATH: case UNITSTATE.GROUNDHIT:
                bodyPitch = 90; bodyY = 0.2f * scale; aL = 150; aR = 120; eL = eR = 15; spread = 25; lL = 8; lR = -4; kL = 10; kR = 4;
                if (f.state == UNITSTATE.GROUNDHIT) bodyY += 0.05f;
                break;
            case UNITSTATE.STANDUP:
            {
                // Starts from the lying pose, pitch 90 and hips at 0.2 * scale, and ends at full
                // hip height, so neither end jumps.
                float u = MathEx.Clamp01(t / MathF.Max(0.01f, f.standUpTime));
                bodyPitch = 90 * (1 - u); bodyY = MathEx.Lerp(0.2f * scale, hipHeight - 0.2f * scale * (1 - u), u);
                lL = 70 * (1 - u); kL = 110 * (1 - u); lean = 30 * (1 - u);
                break;
            }
        }
        if (f.weapon != null && f.state is UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.DEFEND) { aR = 70; eR = 60; }
        float targetYaw = f.facing > 0 ? 90f : -90f;
        yaw = MathEx.MoveTowards(yaw, targetYaw, 1400f * Time.deltaTime);
        body.localPosition = new Vector3(0, bodyY + bob, 0);
        // The right-hand factor applies first: the body pitches in its own frame and is then
        // turned to its heading, so it falls backward from whichever way it faces.
        body.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * Swing(bodyPitch);
        torso.localRotation = Swing(-lean);
        head.localRotation = Swing(-headPitch);
        armL.localRotation = Swing(aL) * Side(-spread);
        armR.localRotation = Swing(aR) * Side(spread);
        foreL.localRotation = Swing(eL);
        foreR.localRotation = Swing(eR);
        legL.localRotation = Swing(lL);
        legR.localRotation = Swing(lR);
        // Knees take the opposite sign from elbows, since shins fold backward and forearms
        // forward.
        shinL.localRotation = Swing(-kL);
        shinR.localRotation = Swing(-kR);
    }
}
