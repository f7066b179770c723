using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Rendering;

/// <summary>
/// Marks the shapes under an object that never move against it (a car's body, glass, lights and trim),
/// so the renderer can merge them into one mesh per material, drawn with this object's world matrix.
/// Shapes that move on their own (wheels, a door on its hinge) stay out of the list and are drawn one by one.
/// <see cref="Refresh"/> notices when a listed shape changes in a way the merged mesh would miss (its
/// material reference, shape, offset, size, enabled or active state, or its pose against this object)
/// and raises <see cref="version"/>; a changed material's colour or glow needs no rebuild.
/// </summary>
public sealed class RigidRenderGroup : Behaviour, IDrawnComponent
{
    private struct Snapshot
    {
        public MeshRenderer? renderer;
        public Material? material;
        public PrimitiveShape shape;
        public Vector3 offset, size;
        public bool shown, attached;
        public long stamp;
    }

    /// <summary>The shapes held rigid against this object.</summary>
    public readonly List<MeshRenderer> parts = new();

    private Snapshot[] seen = Array.Empty<Snapshot>();
    private int seenCount = -1;
    private long refreshedAt = -1;

    /// <summary>Raised each time the merged mesh would have to be built again.</summary>
    public int version { get; private set; }

    /// <summary>
    /// Compares the parts with what the last call saw and raises <see cref="version"/> on any difference.
    /// Passing the same <paramref name="frame"/> again returns at once, so every caller in a frame can ask.
    /// </summary>
    public int Refresh(long frame = -1)
    {
        if (frame >= 0 && frame == refreshedAt) return version;
        refreshedAt = frame;
        bool changed = seenCount != parts.Count;
        if (seen.Length < parts.Count) Array.Resize(ref seen, parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            var now = Take(parts[i]);
            ref var was = ref seen[i];
            if (!changed && (was.renderer != now.renderer || was.material != now.material || was.shape != now.shape
                || was.offset != now.offset || was.size != now.size || was.shown != now.shown || was.attached != now.attached || was.stamp != now.stamp))
                changed = true;
            was = now;
        }
        seenCount = parts.Count;
        if (changed) version++;
        return version;
    }

    /// <summary>True when the part's pose comes from this object's alone: it still hangs under it and is not destroyed.</summary>
    public bool IsAttached(MeshRenderer r)
    {
        if (r.isDestroyed) return false;
        for (var t = r.transform; t != null; t = t.parent)
            if (t == transform) return true;
        return false;
    }

    private Snapshot Take(MeshRenderer r)
    {
        var s = new Snapshot { renderer = r };
        if (r.isDestroyed) return s;
        s.material = r.material;
        s.shape = r.shape;
        s.offset = r.offset;
        s.size = r.size;
        s.shown = r.enabled && r.gameObject.activeInHierarchy;
        // Any change of pose, scale or parent on the way up stamps that transform with a newer clock value.
        long stamp = 0;
        for (var t = r.transform; t != null; t = t.parent)
        {
            if (t == transform) { s.attached = true; break; }
            t.stamped = true;
            stamp = Math.Max(stamp, t.changeStamp);
        }
        s.stamp = stamp;
        return s;
    }

    /// <summary>
    /// Adds a group to <paramref name="space"/> listing every shape beneath it, leaving out the subtrees of
    /// <paramref name="moving"/> (parts that turn or swing on their own).
    /// </summary>
    public static RigidRenderGroup AddTo(SceneObject space, params Transform?[] moving)
    {
        var group = space.GetComponent<RigidRenderGroup>() ?? space.AddComponent<RigidRenderGroup>();
        foreach (var r in group.parts) if (r.rigidGroup == group) r.rigidGroup = null;
        group.parts.Clear();
        Gather(space.transform, moving, group.parts);
        foreach (var r in group.parts) r.rigidGroup = group;
        group.Refresh();
        return group;
    }

    private static void Gather(Transform t, Transform?[] moving, List<MeshRenderer> into)
    {
        if (Array.IndexOf(moving, t) >= 0) return;
        var components = t.gameObject.Components;
        for (int c = 0; c < components.Count; c++)
            if (components[c] is MeshRenderer r) into.Add(r);
        for (int i = 0; i < t.childCount; i++) Gather(t.GetChild(i), moving, into);
    }
}
