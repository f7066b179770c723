namespace CinderCity.Platform.Animation;

/// <summary>
/// The skeleton description of one character. An animator object may hold several character models
/// (one shown at a time); the avatar says which one to pose, so giving an animator another avatar at run
/// time makes it find that model's joints.
/// </summary>
public sealed class Avatar
{
    public string name = "Avatar";
    /// <summary>Name of the descendant under which the joints are looked for; empty searches the whole object.</summary>
    public string modelRoot = "";
    /// <summary>Scale of the clips' hips offsets; 0 measures it from the figure's hips height.</summary>
    public float hipsOffsetScale;

    public Avatar() { }
    public Avatar(string name, string modelRoot = "") { this.name = name; this.modelRoot = modelRoot; }

    public override string ToString() => name;
}
