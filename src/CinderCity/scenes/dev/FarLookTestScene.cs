using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.Vehicles;
using CinderCity.Scenes.City;
using CinderCity.Vehicles;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for judging the switch to far looks by eye: under the city's dusk and fog, a row
/// of people standing from well inside to well past the distance where a figure becomes one coarse mesh,
/// and a row of cars (with drivers) across the distance where a car does. Neighbours in each row stand
/// on either side of the switch, so a pop shows as one that looks different from the next.
/// </summary>
public static class FarLookTestScene
{
    public const string Name = "FarLookTest";

    public static void Build(World world)
    {
        var camObject = world.Create("Main Camera");
        camObject.tag = "MainCamera";
        camObject.transform.position = new Vector3(0f, 2.2f, 0f);
        camObject.transform.LookAt(new Vector3(0f, 1.2f, 60f));
        var cam = camObject.AddComponent<Camera>();
        CityLighting.Dress(cam);
        CityLighting.AddSun(world);

        var ground = world.Create("Ground");
        ground.transform.position = new Vector3(0f, 0f, 100f);
        var g = ground.AddComponent<MeshRenderer>();
        g.shape = PrimitiveShape.Plane;
        g.size = new Vector3(80f, 1f, 220f);
        g.material = new Material("Asphalt", Color.Hex(0x3A3C42));
        // Something for the cars' wheels to stand on.
        var floor = ground.AddComponent<BoxCollider>();
        floor.size = new Vector3(80f, 0.2f, 220f);
        floor.center = new Vector3(0f, -0.1f, 0f);

        var art = GameArt.Instance.clothesTextures;
        for (int i = 0; i < 14; i++)
        {
            float z = CharacterFigure.FarFrom - 13f + i * 2f;
            var shirt = new Material("Shirt", Color.White) { mainTexture = art[i % art.Count] };
            var holder = world.Create($"Person{i}");
            holder.transform.position = new Vector3(-9f + i * 1.2f, 0f, z);
            holder.transform.rotation = MathEx.FromEuler(0f, 150f + i * 7f, 0f);
            CharacterFigure.Build(world, holder.transform, CivilianLooks.Style(i), shirt, "Model");
        }

        VehicleKind[] kinds = [VehicleKind.Sedan, VehicleKind.Police, VehicleKind.Taxi, VehicleKind.Van];
        for (int i = 0; i < 10; i++)
        {
            float z = VehicleModels.CarFarFrom - 14f + i * 3f;
            var car = TrafficVehicles.Build(world, kinds[i % kinds.Length], new Vector3(-12f + i * 2.6f, 0f, z + 6f), 90f + i * 20f, i);
            car.name = $"Car{i}";
        }
    }
}
