using CinderCity.Core;
using CinderCity.Platform.Brawler;
using CinderCity.Platform.Engine;

namespace CinderCity.StreetFighting;

/// <summary>
/// Starts the street fight the player chose: on its first frame it turns every level root off and the one of
/// the saved "Level" on, and tells the referee which level started.
/// </summary>
public sealed class GameManagerBeatEmUp : Behaviour
{
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public int currentLevel;

    protected internal override void Start()
    {
        if (levels.Length == 0) levels = FindLevels(world);
        currentLevel = Store.GetInt(StoreKeys.Level);
        if (levels.Length == 0) { Log.LogWarning("No street-fighting levels in the scene"); return; }
        if (currentLevel < 0 || currentLevel >= levels.Length)
        {
            // A saved level with no root would leave the street empty; fight the nearest one there is.
            Log.LogWarning($"Saved level {currentLevel} has no street; playing level {Math.Clamp(currentLevel, 0, levels.Length - 1)}");
            currentLevel = Math.Clamp(currentLevel, 0, levels.Length - 1);
        }
        foreach (var l in levels) l?.SetActive(false);
        levels[currentLevel].SetActive(true);
        GlobalGameSettings.currentLevelId = currentLevel;
        if (Platform.Brawler.GameSettings.Load("GameSettings", Log) is { showFPSCounter: true }) FpsCounter.Create(world);
        FightReferees.LevelStarted(world, currentLevel);
    }

    /// <summary>The roots "fightLevel0".."fightLevel4" of the scene, active or not, in order.</summary>
    public static SceneObject[] FindLevels(World w)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < StreetLevels.Count; i++)
            if (w.FindIncludingInactive(StreetLevels.RootName(i)) is { } o) list.Add(o);
        return list.ToArray();
    }
}
