using System.Numerics;
using CinderCity.Core;
using CinderCity.Vehicles;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Characters;

/// <summary>
/// Gives a character a rag doll for being run over: a deactivated child that copies the character's look
/// onto a loose body of a person's size and weight, with <see cref="DeathByCar"/> on the character
/// pointing at it.
/// </summary>
public static class RagDolls
{
    /// <summary>Height of the body's centre above the feet; the body turns about it as it tumbles.</summary>
    public const float PivotHeight = 0.9f;
    public const string RagDollName = "RagDoll";

    /// <summary>Builds the rag doll under <paramref name="character"/> (or returns the one it has) and wires <see cref="DeathByCar"/>.</summary>
    public static SceneObject Attach(SceneObject character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var death = character.GetComponent<DeathByCar>() ?? character.AddComponent<DeathByCar>();
        if (death.RagDoll != null && !death.RagDoll.isDestroyed) return death.RagDoll;
        var world = character.world;
        SceneObject doll = null!;
        world.BuildBatch(() =>
        {
            doll = world.Create(RagDollName, character.transform);
            doll.transform.localPosition = new Vector3(0f, PivotHeight, 0f);
            var limp = doll.AddComponent<RagDollBody>();
            var look = world.Create("Look", doll.transform);
            look.transform.localPosition = new Vector3(0f, -PivotHeight, 0f);
            var figure = character.GetComponentInChildren<CharacterFigure>(includeInactive: true);
            if (figure != null) Copy(world, figure.transform, look.transform, limp.parts);

            var body = doll.AddComponent<PhysicsBody>();
            body.mass = 70f;
            body.drag = 0.9f;
            body.angularDrag = 1.2f;
            limp.body = body;
            var box = doll.AddComponent<BoxCollider>();
            box.size = new Vector3(0.5f, 1.75f, 0.3f);
            doll.SetActive(false);
        });
        death.RagDoll = doll;
        return doll;
    }

    /// <summary>Copies an object's visible parts (not its scripts) under <paramref name="parent"/>, remembering each pair.</summary>
    private static void Copy(World world, Transform source, Transform parent, List<(Transform, Transform)> parts)
    {
        if (!source.gameObject.activeSelf) return;
        var copy = world.Create(source.gameObject.name, parent);
        copy.transform.localPosition = source.localPosition;
        copy.transform.localRotation = source.localRotation;
        copy.transform.localScale = source.localScale;
        var look = source.gameObject.GetComponent<MeshRenderer>();
        if (look != null)
        {
            var r = copy.AddComponent<MeshRenderer>();
            r.shape = look.shape;
            r.material = look.material;
            r.offset = look.offset;
            r.size = look.size;
        }
        parts.Add((source, copy.transform));
        foreach (var child in source.Children) Copy(world, child, copy.transform, parts);
    }
}
