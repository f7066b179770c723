namespace CinderCity.Platform.Rendering;

/// <summary>How a surface looks: a colour and textures by property name. Shared by every renderer that uses it.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public string name;
    public Color color = Color.White;
    /// <summary>Light the surface gives off by itself (signs, lamps); black for none.</summary>
    public Color emission = Color.Black;
    /// <summary>How much of the camera's fog the surface takes: 1 all of it, 0 none (a beacon seen across the city).</summary>
    public float fogShare = 1f;

    public Material(string name, Color color) { this.name = name; this.color = color; }

    public Texture2D? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public void SetTexture(string property, Texture2D? texture) => textures[property] = texture;
    public Texture2D? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;
    public bool HasTexture(string property) => textures.ContainsKey(property);

    public override string ToString() => name;
}
