using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Scenes.City;
using CinderCity.Scenes.Gameplay;
using CinderCity.Vehicles;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for watching people on foot (--scene CivilianTest): the gameplay city with its
/// whole population, the player with a pistol on the sidewalk nearest the centre, and a dozen more
/// passers-by on the player's own block so there is always someone to watch. J fires, K drops the
/// nearest passer-by, C looks at the nearest zebra crossing, V goes back to the player's camera.
/// </summary>
public static class CivilianTestScene
{
    public const string Name = "CivilianTest";

    public static void Build(World world)
    {
        var city = CityGenerator.Build(world, GameplayScene.CitySeed);
        CityLighting.AddSun(world);
        var start = city.freeRoamStart;

        var shirt = new Material("Shirt", Color.Hex(0x2F6FB0)) { mainTexture = GameArt.Instance.clothesTextures[0] };
        var parts = PlayerCharacter.Build(world, null, 0, shirt, start + new Vector3(0f, 0.02f, 0f));
        parts.pistol.SetActive(true);
        parts.inventory.LoadItems();
        parts.meleeManager.SetMembers(parts.player1AttackObjects);
        var orbit = PlayerCharacter.BuildCamera(world, parts);
        CityLighting.Dress(orbit.GetComponent<Camera>()!);

        var people = CiviliansSetup.AddTo(world, city, parts.player);
        // A dozen more on the player's own block, in containers like everyone else.
        var graph = people.graph;
        var near = graph.SpotsAlongSidewalks(4f).OrderBy(p => Vector3.Distance(p, start)).Take(40).ToList();
        for (int i = 0; i < 12; i++)
        {
            var at = near[(i * 7) % near.Count];
            CiviliansSetup.Container(world, people.civilianParent, graph, people.cash, 500 + i, at, i * 97f);
        }

        var stage = world.Create("StageCamera");
        var cam = stage.AddComponent<Camera>();
        cam.depth = 10f;
        cam.fieldOfView = 50f;
        CityLighting.Dress(cam);
        stage.SetActive(false);

        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        var text = UIBuilder.Label(canvas, "Readout", "", 20f, Color.White, TextAnchor.UpperLeft);
        text.Rect().Place(new Vector2(0f, 0f), new Vector2(1200f, 40f), new Vector2(20f, 16f), new Vector2(0f, 0f));
        text.shadow = true;

        var director = world.Create("CivilianTestDirector").AddComponent<CivilianTestDirector>();
        director.shooter = parts.shooterMeleeInputControl;
        director.player = parts.player.transform;
        director.stageCamera = cam;
        director.graph = graph;
        director.readout = text;
    }
}
