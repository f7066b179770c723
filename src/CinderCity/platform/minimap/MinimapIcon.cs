using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Minimap;

/// <summary>Shows its object on the radar in the corner of the screen.</summary>
public sealed class MinimapIcon : Behaviour
{
    public Sprite? icon;
    public Color color = Color.White;
    public float size = 14f;
    public bool rotateWithOwner;
    public bool removed { get; private set; }

    /// <summary>Takes the icon off the radar at once (a target that is done with).</summary>
    public void RemoveNow()
    {
        removed = true;
        enabled = false;
    }
}
