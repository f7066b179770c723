using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Animation;
using CinderCity.Platform.Audio;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Navigation;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.AI;

/// <summary>
/// Builds a complete AI fighter: an object tagged "Enemy" on the enemy layer with an upright kinematic
/// body and capsule, a jointed figure in its gang's colours with an animator and head tracking, a walking
/// agent, a health controller (scenes bind its <c>onDead</c> to their own reactions), a voice, the red hit
/// flash, the behaviour controller and, for a shooter, a pistol with muzzle flash and tracer in its right hand.
/// </summary>
public static class AiCharacter
{
    public const string EnemyTag = "Enemy";

    /// <summary>Builds one fighter standing at <paramref name="position"/>, facing <paramref name="facingDegrees"/> (a turn about +Y).</summary>
    public static AiController Build(World world, Transform? parent, AiKind kind, GangLook look, int variant, Vector3 position,
        float facingDegrees = 0f, string name = "Gang Member", float maxHealth = 100f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(look);
        AiController ai = null!;
        world.BuildBatch(() =>
        {
            var root = world.Create(name, parent);
            root.tag = EnemyTag;
            root.layer = Layers.Enemy;
            root.transform.SetPositionAndRotation(position, MathEx.FromEuler(0, facingDegrees, 0));

            var (body, capsule) = CharacterBody.Add(root, 70f, 0.35f, 1.8f, kinematic: true, useGravity: false);

            // What is left to hit and stand on once the figure lies on the ground.
            var corpse = world.Create("DeadBody", root.transform);
            corpse.layer = Layers.Enemy;
            var corpseBox = corpse.AddComponent<BoxCollider>();
            corpseBox.size = new Vector3(0.6f, 0.3f, 1.8f);
            corpseBox.center = new Vector3(0f, 0.15f, -0.7f);
            corpseBox.enabled = false;

            var clothes = new Material(look.gangName + " Shirt", look.shirtColor);
            var figure = CharacterFigure.Build(world, root.transform, look.Style(variant), clothes, "Model");
            var animator = figure.gameObject.AddComponent<Animator>();
            animator.controller = HumanoidController.Shared;
            var bandana = Bandana(world, figure, look);

            var agent = root.AddComponent<NavAgent>();
            agent.radius = 0.4f;
            agent.speed = 1.5f;
            agent.angularSpeed = 540f;
            agent.acceleration = 14f;
            agent.stoppingDistance = 0.1f;

            var health = root.AddComponent<CharacterHealth>();
            health.maxHealth = maxHealth;

            var voice = root.AddComponent<AudioSource>();
            voice.spatialBlend = 1f;
            voice.minDistance = 3f;
            voice.maxDistance = 60f;

            var flash = root.AddComponent<AiHitFlash>();
            flash.Capture(figure);
            flash.Add(bandana);

            ai = root.AddComponent<AiController>();
            ai.kind = kind;
            ai.agent = agent;
            ai.animator = animator;
            ai.health = health;
            ai.voice = voice;
            ai.hitFlash = flash;
            ai.bodyCollider = capsule;
            ai.deadBodyCollider = corpseBox;
            if (kind == AiKind.Shooter)
            {
                ai.gun = Pistol(world, root.transform, figure, voice, flash);
                ai.damage = ai.gun.damage;
            }

            var head = figure.gameObject.AddComponent<HeadTracking>();
            head.controller = ai;
            head.animator = animator;
            ai.headTracking = head;

            // A car that runs the fighter down leaves a tumbling rag doll in its place.
            RagDolls.Attach(root);
        });
        return ai;
    }

    /// <summary>A band round the forehead in the gang's colour, with the knot's tails hanging at the back.</summary>
    private static Material Bandana(World world, CharacterFigure figure, GangLook look)
    {
        var m = new Material(look.gangName + " Bandana", look.bandanaColor);
        var head = figure.head;
        Piece(world, "Bandana", head, new Vector3(0f, 0.17f, 0f), PrimitiveShape.Cylinder, m, new Vector3(0.235f, 0.06f, 0.255f));
        var tail = Piece(world, "BandanaTail", head, new Vector3(0f, 0.16f, -0.125f), PrimitiveShape.Cube, m, new Vector3(0.05f, 0.14f, 0.02f));
        tail.transform.localRotation = MathEx.FromEuler(-20f, 0f, 12f);
        return m;
    }

    private static AiGun Pistol(World world, Transform root, CharacterFigure figure, AudioSource voice, AiHitFlash flash)
    {
        var hand = figure.Joint("RightHand") ?? figure.transform;
        var metal = new Material("Gun Metal", Color.Hex(0x2A2C30));
        var gunObject = world.Create("Pistol", hand);
        // The barrel runs down the hand's length, so it points where the arm points when aiming.
        gunObject.transform.localPosition = new Vector3(0f, -0.07f, 0.02f);
        Piece(world, "Slide", gunObject.transform, new Vector3(0f, -0.09f, 0.03f), PrimitiveShape.Cube, metal, new Vector3(0.045f, 0.22f, 0.06f));
        Piece(world, "Grip", gunObject.transform, new Vector3(0f, 0f, -0.02f), PrimitiveShape.Cube, metal, new Vector3(0.04f, 0.06f, 0.11f));
        var muzzle = world.Create("Muzzle", gunObject.transform);
        muzzle.transform.localPosition = new Vector3(0f, -0.21f, 0.03f);

        var glow = new Material("Muzzle Flash", new Color(1f, 0.85f, 0.4f)) { emission = new Color(1f, 0.75f, 0.3f) };
        var flashObject = world.Create("MuzzleFlash", muzzle.transform);
        var fr = flashObject.AddComponent<MeshRenderer>();
        fr.shape = PrimitiveShape.Sphere;
        fr.material = glow;
        fr.size = new Vector3(0.12f, 0.2f, 0.12f);
        fr.offset = new Vector3(0f, -0.08f, 0f);
        Piece(world, "FlashStar", flashObject.transform, Vector3.Zero, PrimitiveShape.Cube, glow, new Vector3(0.22f, 0.03f, 0.03f));
        flashObject.SetActive(false);

        var tracerMaterial = new Material("Tracer", new Color(1f, 0.95f, 0.7f)) { emission = new Color(1f, 0.9f, 0.55f) };
        var tracer = world.Create("Tracer", root);
        var tr = tracer.AddComponent<MeshRenderer>();
        tr.shape = PrimitiveShape.Cube;
        tr.material = tracerMaterial;
        tr.size = new Vector3(0.018f, 0.018f, 1f);
        tracer.SetActive(false);

        var gun = gunObject.AddComponent<AiGun>();
        gun.muzzle = muzzle.transform;
        gun.muzzleFlash = flashObject;
        gun.tracer = tracer;
        gun.audioSource = voice;
        gun.shotSound = AiSounds.Instance.gunShot;
        gun.owner = root;
        flash.Add(metal);
        return gun;
    }

    private static SceneObject Piece(World world, string name, Transform parent, Vector3 localPosition, PrimitiveShape shape, Material m, Vector3 size)
        => MeshPiece.Add(world, name, parent, localPosition, shape, size, m);
}
