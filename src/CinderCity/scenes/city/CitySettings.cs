namespace CinderCity.Scenes.City;

/// <summary>The designer's knobs for the generated city (metres unless named otherwise).</summary>
public sealed record CitySettings
{
    public float size = 600f;
    public float blockMin = 60f, blockMax = 90f;
    /// <summary>Every this many street lines one is a four-lane avenue (the line nearest the centre always is).</summary>
    public int avenueEvery = 3;
    public float avenueWidth = 16f, streetWidth = 10f;
    public float sidewalkWidth = 4f, kerbHeight = 0.15f;
    public float roadPieceLength = 10f;
    public float storeyHeight = 3.2f, groundFloorHeight = 4.2f, bayWidth = 3.5f;
    public int minFloors = 2, maxFloors = 25;
    public float lampSpacing = 24f;
    /// <summary>Share of the spaces between lamps that get a bench, bin, hydrant or planter.</summary>
    public float furnitureChance = 0.55f;
    /// <summary>Side of the square chunks the static geometry is merged into.</summary>
    public float chunkSize = 60f;
    public int miniMapPixels = 512;
    /// <summary>Walking costs on the navigation grid.</summary>
    public float sidewalkCost = 1f, roadCost = 4f, outskirtsCost = 2f;
}
