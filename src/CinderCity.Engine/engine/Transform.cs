using System.Runtime.CompilerServices;
using System.Numerics;

namespace CinderCity.Platform.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. The world is left-handed
/// with +X right, +Y up and +Z forward; a positive turn about Y turns forward towards right.
/// Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private Transform? parentTransform;
    // Most objects of a city never have children: their list is made with the first one, which keeps a
    // transform and the scripts made after it close together in memory for the frame loop.
    private List<Transform>? childList;
    private static readonly List<Transform> NoChildren = new();
    /// <summary>The children in order; read-only for everyone but this class (the empty one is shared).</summary>
    internal List<Transform> children => childList ?? NoChildren;
    private List<Transform> OwnChildren => childList ??= new List<Transform>();
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    // What a moving script touches every frame: the position and whether anyone hears of its changes. Declared
    // last, it ends the object, and an object's first component is made right after its transform, so a script
    // and the pose it moves share a cache line or two instead of three.
    private Hot hot;

    private struct Hot
    {
        public Vector3 localPos;
        public bool stamped;
    }

    internal Transform(SceneObject owner) => gameObject = owner;

    /// <summary>
    /// World clock value of this transform's last own change (pose, scale or parent), kept only on transforms
    /// marked <see cref="stamped"/>; physics uses it to spot objects moved by code, the renderer to spot rigid parts that moved.
    /// </summary>
    internal long changeStamp;
    /// <summary>
    /// Set (for good) on transforms whose changes someone reads: those of bodies, colliders and rigid render
    /// parts, and everything above them. The rest of the scene moves without telling anyone.
    /// </summary>
    internal bool stamped { get => hot.stamped; set => hot.stamped = value; }
    /// <summary>Set by physics on transforms that carry static scenery or lie above it: their changes are listed for it.</summary>
    internal bool physicsWatched;
    internal bool physicsQueued;

    /// <summary>Keeps change stamps on this transform and everything above it.</summary>
    internal void KeepStamps()
    {
        for (var t = this; t != null && !t.stamped; t = t.parentTransform) t.stamped = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Touch()
    {
        if (hot.stamped) Stamp();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Stamp()
    {
        var w = gameObject.world;
        changeStamp = ++w.transformClock;
        if (physicsWatched && !physicsQueued)
        {
            physicsQueued = true;
            w.watchedTransformsMoved.Add(this);
        }
    }

    public SceneObject gameObject { get; }
    public string name => gameObject.name;
    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform root { get { var t = this; while (t.parentTransform != null) t = t.parentTransform; return t; } }

    public Vector3 localPosition { get => hot.localPos; set { hot.localPos = value; Touch(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Touch(); } }

    public Vector3 localEulerAngles
    {
        get => MathEx.ToEuler(localRot);
        set { localRot = MathEx.FromEuler(value); Touch(); }
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRot : Quaternion.Normalize(parentTransform.rotation * localRot);
        set { localRot = parentTransform == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * value); Touch(); }
    }

    public Vector3 eulerAngles { get => MathEx.ToEuler(rotation); set => rotation = MathEx.FromEuler(value); }

    public Vector3 position
    {
        get => parentTransform == null ? hot.localPos : parentTransform.TransformPoint(hot.localPos);
        set { hot.localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value); Touch(); }
    }

    /// <summary>The scale from this object to the world, ignoring rotation skew.</summary>
    public Vector3 lossyScale => parentTransform == null ? localScl : parentTransform.lossyScale * localScl;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => position + Vector3.Transform(p * lossyScale, rotation);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        var s = lossyScale;
        var local = Vector3.Transform(p - position, Quaternion.Inverse(rotation));
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>The world matrix (scale, then rotation, then translation), for drawing.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(hot.localPos);
            return parentTransform == null ? local : local * parentTransform.localToWorldMatrix;
        }
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }
    public void Translate(Vector3 worldDelta) => position += worldDelta;
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRot * MathEx.FromEuler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathEx.LookRotation(dir, worldUp);
    }

    /// <summary>Reparents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var t = newParent; t != null; t = t.parentTransform)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own child.");
        var worldPos = position; var worldRot = rotation; var worldScale = lossyScale;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.OwnChildren.Add(this);
        if (newParent != null && gameObject.survivesLoads) gameObject.ClearSurvive();
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        // Whoever reads this transform's changes now reads them through its new parents as well.
        if (stamped) newParent?.KeepStamps();
        Touch();
        gameObject.world.RefreshActivation(gameObject);
    }

    /// <summary>Puts a fresh object under a parent; its local pose stays the identity.</summary>
    internal void AttachFresh(Transform newParent)
    {
        parentTransform = newParent;
        newParent.OwnChildren.Add(this);
        Touch();
    }

    internal void DetachFromParentForDestroy()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;
    public void SetAsLastSibling() { if (parentTransform == null) return; var siblings = parentTransform.OwnChildren; siblings.Remove(this); siblings.Add(this); }

    /// <summary>Finds a descendant by name; a path "a/b" walks down by names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }
}
