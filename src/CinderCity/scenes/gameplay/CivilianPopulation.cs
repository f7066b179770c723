using CinderCity.Platform.Engine;
using CinderCity.Vehicles;

namespace CinderCity.Scenes.Gameplay;

/// <summary>What <see cref="CiviliansSetup"/> put in the scene.</summary>
public sealed record CivilianPopulation(
    SceneObject civilianParent,
    SceneObject detectSphere,
    SidewalkGraph graph,
    ObjectTemplate cash,
    IReadOnlyList<CivilianContainer> containers);
