namespace CinderCity.Scenes.City;

public enum BlockKind { Buildings, Park, Square }

/// <summary>The land between four streets: its whole raised area (sidewalk included) and what fills it.</summary>
public sealed record CityBlock(float x0, float z0, float x1, float z1, BlockKind kind)
{
    public float width => x1 - x0;
    public float depth => z1 - z0;
}
