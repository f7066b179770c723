using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;

namespace CinderCity.Platform.Brawler;

// A small stand-in for the fighting package's shared pieces, kept behind the names the mode's screens use,
// until the full package lands. Everything here is deliberately plain.

public enum INPUTTYPE { KEYBOARD = 0, JOYPAD = 5, TOUCHSCREEN = 10 }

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
    public static IBrawlerAudio? audioPlayer { get; private set; }
    public static void Register(IBrawlerAudio player) => audioPlayer = player;
    public static void Unregister(IBrawlerAudio player) { if (audioPlayer == player) audioPlayer = null; }
    public static void PlaySFX(string name) => audioPlayer?.playSFX(name);
    public static void PlaySFXAtPosition(string name, Vector3 worldPosition) => audioPlayer?.playSFXAtPosition(name, worldPosition);
    public static void PlayMusic(string name) => audioPlayer?.playMusic(name);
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

/// <summary>The referee the fighters and the level report to (the one registered last).</summary>
public static class FightReferees
{
    public static IFightReferee? current { get; private set; }
    public static void Register(IFightReferee referee) => current = referee;
    public static void Unregister(IFightReferee referee) { if (current == referee) current = null; }
}

/// <summary>Which input the fight reads: keys, a pad or the on-screen buttons.</summary>
public sealed class InputManager : Behaviour
{
    public INPUTTYPE inputType = INPUTTYPE.KEYBOARD;
}
