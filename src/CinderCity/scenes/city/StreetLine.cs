namespace CinderCity.Scenes.City;

/// <summary>One straight street across the city: where its centre line lies on the other axis, and how wide it is.</summary>
public readonly record struct StreetLine(float position, float width, int lanes, bool avenue)
{
    public float near => position - width * 0.5f;
    public float far => position + width * 0.5f;
}
