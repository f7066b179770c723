namespace CinderCity.Platform.Engine;

/// <summary>
/// A recipe that builds a fresh copy of an object (a police car, a cash pickup). Copies are made with
/// <see cref="World.Instantiate(ObjectTemplate)"/>; their behaviours wake once the whole copy is built.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<World, SceneObject> build;
    public string name { get; }

    public ObjectTemplate(string name, Func<World, SceneObject> build)
    {
        this.name = name;
        this.build = build;
    }

    internal SceneObject Build(World world) => build(world);
}
