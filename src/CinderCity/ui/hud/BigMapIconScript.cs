using System.Numerics;
using CinderCity.Platform.Engine;

namespace CinderCity.Combat;

/// <summary>
/// Shows its object on the big map: while the object is active, a copy of <see cref="Icon"/> lies flat above
/// the map plane over the object, turned to its heading. It is placed on activation and whenever the
/// gameplay manager asks (it does not follow the owner in between).
/// </summary>
public sealed class BigMapIconScript : Behaviour
{
    public SceneObject? IconHolder;
    public ObjectTemplate? Icon;
    public SceneObject? mapPlane;

    /// <summary>Metres above the map plane, so icons draw over the map whatever the owner's height.</summary>
    public const float HeightAboveMap = 5f;
    public const string MapPlaneTag = "MiniMapPlane";

    /// <summary>True between this script's activation and deactivation, while it owns a copy (or would, given an icon).</summary>
    public bool live { get; private set; }

    protected internal override void OnEnable()
    {
        live = true;
        MakeCopy();
    }

    /// <summary>Makes this object's icon copy (replacing one it already has) and places it.</summary>
    public void MakeCopy()
    {
        DropCopy();
        if (mapPlane == null || mapPlane.isDestroyed) mapPlane = world.FindWithTag(MapPlaneTag);
        if (Icon == null) return;
        IconHolder = world.Instantiate(Icon, Vector3.Zero, Quaternion.Identity);
        var look = IconHolder.GetComponent<Platform.Minimap.MapIconLook>();
        if (look != null) look.owner = gameObject;
        reAdjustPosition();
    }

    protected internal override void OnDisable()
    {
        live = false;
        DropCopy();
    }

    /// <summary>Destroys the copy, switched off first so nothing sees it for the rest of the frame.</summary>
    private void DropCopy()
    {
        if (IconHolder != null && !IconHolder.isDestroyed)
        {
            IconHolder.SetActive(false);
            Destroy(IconHolder);
        }
        IconHolder = null;
    }

    public void reAdjustPosition()
    {
        if (IconHolder == null || IconHolder.isDestroyed) return;
        var owner = transform;
        float yaw = owner.eulerAngles.Y;
        float planeY = mapPlane?.transform.position.Y ?? 0f;
        var p = owner.position;
        IconHolder.transform.SetPositionAndRotation(new Vector3(p.X, planeY + HeightAboveMap, p.Z), MathEx.FromEuler(90f, yaw, 0f));
    }
}
