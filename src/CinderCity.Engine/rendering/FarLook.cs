using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Rendering;

/// <summary>
/// How an object looks from far off: a few coarse shapes in up to <see cref="SlotCount"/> colours (a
/// figure's shirt, trousers, skin and hair; a car's paint, windows and tyres). The renderer merges the
/// shapes into one mesh shared by every object of the same <see cref="kind"/> and, once the object is
/// <see cref="farFrom"/> metres or more from the camera, draws that instead of the shapes it
/// <see cref="covers"/>; past the fog it draws neither. A look inside another one (a driver in a car)
/// never shows itself: it is drawn near while the outer one is, and not at all once that one is far.
/// </summary>
public sealed class FarLook : Behaviour, IDrawnComponent
{
    public const int SlotCount = 4;

    /// <summary>One coarse shape: the unit primitive placed by <see cref="model"/> in this object's space, in colour <see cref="slot"/>.</summary>
    public readonly struct Piece
    {
        public readonly PrimitiveShape shape;
        public readonly Matrix4x4 model;
        public readonly int slot;
        public Piece(PrimitiveShape shape, Matrix4x4 model, int slot) { this.shape = shape; this.model = model; this.slot = slot; }
    }

    /// <summary>Looks of one kind share one mesh, built from the first of them the renderer meets.</summary>
    public string kind = "";
    /// <summary>Metres from the camera from which the far look replaces the shapes.</summary>
    public float farFrom = 50f;
    public readonly List<Piece> pieces = new();
    /// <summary>
    /// Where each colour comes from: the material that renderer wears at the time (a repainted car, a new
    /// shirt: a textured one by its picture's average colour), or <see cref="fixedColours"/> without one.
    /// </summary>
    public readonly MeshRenderer?[] colourOf = new MeshRenderer?[SlotCount];
    public readonly Color[] fixedColours = [Color.Gray, Color.Gray, Color.Gray, Color.Gray];
    /// <summary>The shapes this look stands in for.</summary>
    public readonly List<MeshRenderer> covers = new();
    /// <summary>While this renderer is hidden, the far look is not drawn either: the object is near-drawn, which hides it.</summary>
    public MeshRenderer? shownWith;
    /// <summary>
    /// A child whose height above this object tells that the object stands as its pieces do (a figure's
    /// hips): lower than <see cref="uprightFrom"/> (sitting, crouching, lying) the shapes are drawn instead.
    /// </summary>
    public Transform? upright;
    public float uprightFrom;

    /// <summary>True when the far look may stand in for the shapes: its colour source is shown and it stands as built.</summary>
    public bool usable => (shownWith == null || shownWith.isActiveAndEnabled) && (upright == null || upright.localPosition.Y >= uprightFrom);

    /// <summary>The renderer's own frame mark: equal to its current frame while it draws this far (or not at all).</summary>
    public long farFrame = -1;

    /// <summary>
    /// Adds a far look to <paramref name="root"/> covering every shape beneath it, except those
    /// <paramref name="keepNear"/> picks (lamps that should still glow across the street).
    /// </summary>
    public static FarLook AddTo(SceneObject root, string kind, float farFrom, Func<MeshRenderer, bool>? keepNear = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var look = root.GetComponent<FarLook>() ?? root.AddComponent<FarLook>();
        foreach (var r in look.covers) if (r.farLook == look) r.farLook = null;
        look.covers.Clear();
        look.pieces.Clear();
        look.kind = kind;
        look.farFrom = farFrom;
        var all = new List<MeshRenderer>();
        root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var r in all)
        {
            if (keepNear != null && keepNear(r)) continue;
            look.covers.Add(r);
            r.farLook = look;
        }
        return look;
    }

    /// <summary>Adds a shape's current pose under this object as a piece of the far look.</summary>
    public void Add(MeshRenderer r, int slot)
    {
        ArgumentNullException.ThrowIfNull(r);
        pieces.Add(new Piece(r.shape, Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.offset) * ToHere(r.transform), Math.Clamp(slot, 0, SlotCount - 1)));
    }

    /// <summary>The matrix from <paramref name="t"/>'s space to this object's (scales, turns and offsets on the way up).</summary>
    public Matrix4x4 ToHere(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (var a = t; a != null && a != transform; a = a.parent)
            m *= Matrix4x4.CreateScale(a.localScale) * Matrix4x4.CreateFromQuaternion(a.localRotation) * Matrix4x4.CreateTranslation(a.localPosition);
        return m;
    }

    /// <summary>The colour of slot <paramref name="slot"/> now, before any picture is taken into account.</summary>
    public Color ColourOf(int slot, out Texture2D? picture)
    {
        picture = null;
        var r = colourOf[slot];
        if (r == null || r.isDestroyed || r.material == null) return fixedColours[slot];
        picture = r.material.mainTexture;
        return r.material.color;
    }
}
