using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Minimap;

/// <summary>Shows its object on the radar in the corner of the screen and on the big map.</summary>
public sealed class MinimapIcon : Behaviour
{
    public Sprite? icon;
    public Color color = Color.White;
    public float size = 14f;
    public bool rotateWithOwner;
    /// <summary>Mission targets stay on the radar's rim when they are out of its range, pointing the way.</summary>
    public bool clampToRim;
    public bool removed { get; private set; }

    /// <summary>Takes the icon off the radar at once (a target that is done with).</summary>
    public void RemoveNow()
    {
        removed = true;
        enabled = false;
        // A disabled icon also leaves from OnDisable; this covers an icon on an object that is already inactive.
        MinimapRegistry.Of(world).Leave(this);
    }

    protected internal override void OnEnable()
    {
        removed = false;
        MinimapRegistry.Of(world).Join(this);
    }

    protected internal override void OnDisable() => MinimapRegistry.Of(world).Leave(this);

    protected internal override void OnDestroy() => MinimapRegistry.Of(world).Leave(this);
}
