using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Brawler;

// A small stand-in for the fighting package's shared pieces, kept behind the names the mode's screens use,
// until the full package lands. Everything here is deliberately plain.

public enum INPUTTYPE { KEYBOARD = 0, JOYPAD = 5, TOUCHSCREEN = 10 }

/// <summary>One attack and the hit it delivers.</summary>
public sealed class DamageObject
{
    public int damage;
    public SceneObject? inflictor;
    public DamageObject(int _damage, SceneObject? _inflictor) { damage = _damage; inflictor = _inflictor; }
}

/// <summary>One street-fighting level: its title and picture.</summary>
public sealed class LevelData
{
    public string levelTitle = "";
    public Sprite? levelSprite;
    public string sceneToLoad = "";
    public int levelId;
}

/// <summary>Class-wide settings of a fight: the first player's fighter and the level list.</summary>
public static class GlobalGameSettings
{
    public static ObjectTemplate? Player1Template;
    public static List<LevelData> LevelData = new();
    public static int currentLevelId;
}

/// <summary>What plays the fight's sounds by name.</summary>
public interface IBrawlerAudio
{
    void playSFX(string name);
    void playSFXAtPosition(string name, Vector3 worldPosition);
    void playMusic(string name);
}

/// <summary>Passes every named sound of the fight on to the registered player; the last one registered wins.</summary>
public static class GlobalAudioPlayer
{
    public static IBrawlerAudio? registered { get; private set; }
    public static void Register(IBrawlerAudio player) => registered = player;
    public static void Unregister(IBrawlerAudio player) { if (registered == player) registered = null; }
    public static void PlaySFX(string name) => registered?.playSFX(name);
    public static void PlaySFXAtPosition(string name, Vector3 worldPosition) => registered?.playSFXAtPosition(name, worldPosition);
    public static void PlayMusic(string name) => registered?.playMusic(name);
}

/// <summary>Told what happens in a fight, so the interface can keep score and show the result.</summary>
public interface IFightReferee
{
    void LevelStarted(int level);
    void EnemyHit(bool knockout);
    void PlayerHit();
    void LevelCleared();
    void PlayerDied();
}

/// <summary>Tells every active referee of a world what happened.</summary>
public static class FightReferees
{
    private static void Each(World world, Action<IFightReferee> call)
    {
        foreach (var r in world.FindObjectsOfType<IFightReferee>())
            if (r is Behaviour b && b.isActiveAndEnabled) call(r);
    }

    public static void LevelStarted(World world, int level) => Each(world, r => r.LevelStarted(level));
    public static void EnemyHit(World world, bool knockout) => Each(world, r => r.EnemyHit(knockout));
    public static void PlayerHit(World world) => Each(world, r => r.PlayerHit());
    public static void LevelCleared(World world) => Each(world, r => r.LevelCleared());
    public static void PlayerDied(World world) => Each(world, r => r.PlayerDied());
}

/// <summary>Which input the fight reads: keys, a pad or the on-screen buttons.</summary>
public sealed class InputManager : Behaviour
{
    public INPUTTYPE inputType = INPUTTYPE.KEYBOARD;
}
