using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Minimap;

/// <summary>
/// How an icon copy laid over the map plane shows on the big map: its picture, tint and size, and whether
/// it turns with its owner. A copy carries this instead of a mesh, so it never shows in the street.
/// </summary>
public sealed class MapIconLook : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public float size = 22f;
    public bool turns;
    /// <summary>The object the copy stands for (set by whoever made the copy).</summary>
    public SceneObject? owner;
}
