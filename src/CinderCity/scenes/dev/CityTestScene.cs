using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Scenes.City;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for looking at the generated city (--scene CityTest): dusk light and fog, and a
/// free-flying camera that starts at eye height on the central avenue. Scripts can call
/// CityFlyCamera.ShowStreet, ShowAbove or FlyThrough to measure and photograph it.
/// </summary>
public static class CityTestScene
{
    public const string Name = "CityTest";
    public const int Seed = 1;

    public static void Build(World world)
    {
        var map = CityGenerator.Build(world, Seed);
        CityLighting.AddSun(world);

        var camObject = world.Create("Main Camera");
        camObject.tag = "MainCamera";
        var cam = camObject.AddComponent<Camera>();
        CityLighting.Dress(cam);
        var fly = camObject.AddComponent<CityFlyCamera>();

        // The central avenue, in its right-hand lane, looking north through the tallest blocks.
        var avenue = map.streetsAlongZ.OrderBy(l => MathF.Abs(l.position)).First(l => l.avenue);
        float lane = avenue.position + avenue.width * 0.25f;
        fly.streetPosition = new Vector3(lane, 1.7f, -130f);
        fly.streetTarget = new Vector3(lane - 1f, 6f, 60f);
        fly.abovePosition = new Vector3(-150f, 110f, -250f);
        fly.aboveTarget = new Vector3(-10f, 0f, -30f);
        fly.route =
        [
            new Vector3(lane, 2f, -map.settings.size * 0.45f),
            new Vector3(lane, 2f, map.settings.size * 0.45f),
        ];
        camObject.transform.position = fly.streetPosition;
        world.Log.Log($"City built: {map.objectCount} objects, {map.roadPieces.Count} road pieces, {map.buildings.Count} buildings, "
            + $"{map.meshes.Count} merged meshes of {map.meshes.Sum(m => m.vertexCount)} vertices.");
    }
}
