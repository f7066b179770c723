using System.Numerics;
using CinderCity.Core;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Police;
using CinderCity.Scenes.City;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for watching the police (--scene PoliceTest): the city, the player on foot with a
/// handgun, and two police cars on roads 40 to 60 metres off, already chasing with sirens and lights. They
/// stop when they reach the player, the officers climb out and open fire. A read-out shows what each car
/// and officer is doing and the player's health.
/// </summary>
public static class PoliceTestScene
{
    public const string Name = "PoliceTest";

    public static void Build(World world)
    {
        var city = CityGenerator.Build(world, Gameplay.GameplayScene.CitySeed);
        CityLighting.AddSun(world);
        var start = city.freeRoamStart;

        // Two roads at chasing distance, one roughly ahead and one off to the side.
        var pieces = city.roadPieces
            .Where(p => !p.isCrossing)
            .Select(p => (piece: p, d: Flat(p.transform.position - start)))
            .Where(x => x.d >= 40f && x.d <= 60f)
            .OrderBy(x => x.d)
            .Select(x => x.piece)
            .ToList();
        var first = pieces.FirstOrDefault();
        var second = first == null ? null : pieces.OrderByDescending(p => Flat(p.transform.position - first.transform.position)).FirstOrDefault();

        var shirt = new Material("Shirt", Color.Hex(0x2F6FB0)) { mainTexture = GameArt.Instance.clothesTextures[0] };
        var parts = PlayerCharacter.Build(world, null, 0, shirt, start);
        parts.pistol.SetActive(true);
        parts.inventory.LoadItems();
        parts.meleeManager.SetMembers(parts.player1AttackObjects);
        if (first != null)
        {
            var to = first.transform.position - start;
            parts.player.transform.rotation = MathEx.FromEuler(0f, MathF.Atan2(to.X, to.Z) * MathEx.Rad2Deg, 0f);
        }
        var orbit = PlayerCharacter.BuildCamera(world, parts);
        CityLighting.Dress(orbit.gameObject.GetComponent<Camera>()!);

        var cars = new List<PoliceCarScript>();
        foreach (var piece in new[] { first, second })
            if (piece != null) cars.Add(PoliceCars.Build(world, piece.transform.position, piece.transform.rotation).GetComponent<PoliceCarScript>()!);
        if (cars.Count == 0) world.Log.LogWarning("PoliceTest: no road 40 to 60 m from the start; no police cars.");

        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        var text = UIBuilder.Label(canvas, "Readout", "", 20f, Color.White, TextAnchor.UpperLeft);
        text.Rect().Place(new Vector2(0f, 0f), new Vector2(640f, 140f), new Vector2(20f, 20f), new Vector2(0f, 0f));
        text.shadow = true;
        var readout = canvas.gameObject.AddComponent<PoliceTestReadout>();
        readout.text = text;
        readout.player = parts.player.transform;
        readout.health = parts.health;
        readout.cars.AddRange(cars);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
