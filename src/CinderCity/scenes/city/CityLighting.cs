using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Scenes.City;

/// <summary>The city's dusk: a warm, low sun, blue-grey fog that ends just short of the far clip, a sky to match.</summary>
public static class CityLighting
{
    public static readonly Color Fog = Color.Hex(0x56627A);

    public static DirectionalLight AddSun(World world)
    {
        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        sun.direction = Vector3.Normalize(new Vector3(-0.75f, -0.32f, -0.45f));
        sun.color = new Color(1.0f, 0.70f, 0.46f);
        sun.ambient = new Color(0.30f, 0.33f, 0.42f);
        return sun;
    }

    /// <summary>Sets a camera's clip and fog for the city (fog hides the far edge before the clip cuts it).</summary>
    public static void Dress(Camera camera, float farClip = 260f)
    {
        camera.farClip = farClip;
        camera.fogStart = farClip * 0.2f;
        camera.fogEnd = farClip * 0.95f;
        camera.fogColor = Fog;
        camera.background = Fog;
        camera.fieldOfView = 60f;
        camera.nearClip = 0.2f;
    }
}
