using System.Globalization;

namespace CinderCity.Core;

/// <summary>
/// The names of every entry the game keeps in the saved store. Keys are case-sensitive; a key never
/// written reads 0 or the empty string, so every reader can treat "missing" as its default.
/// </summary>
public static class StoreKeys
{
    /// <summary>String: the game mode chosen in the main menu (see <see cref="GameModes"/>).</summary>
    public const string Mode = "Mode";
    /// <summary>Integer: the story mission to play next, 0 to 9.</summary>
    public const string CurrentLevel = "CurrentLevel";
    /// <summary>Integer: money of story and free mode.</summary>
    public const string Cash = "Cash";
    /// <summary>Integer: money of the street-fighting mode, kept apart from <see cref="Cash"/>.</summary>
    public const string Coins = "Coins";
    /// <summary>Integer: best street-fighting score.</summary>
    public const string Score = "Score";
    /// <summary>Integer: the street-fighting level chosen in level selection.</summary>
    public const string Level = "Level";
    /// <summary>Integer: highest unlocked street-fighting level, 0 to 4.</summary>
    public const string LevelCompleted = "LevelCompleted";
    /// <summary>Integer: the free-mode character, 0 to 2.</summary>
    public const string PlayerSelected = "PlayerSelected";
    /// <summary>Integer: 1 once the second character has been bought.</summary>
    public const string PlayerSelected1 = "PlayerSelected1";
    /// <summary>Integer: 1 once the third character has been bought.</summary>
    public const string PlayerSelected2 = "PlayerSelected2";
    /// <summary>Integer: 1 once street-fighting fighter 1 has been bought.</summary>
    public const string Player1 = "Player1";
    /// <summary>Integer: 1 once street-fighting fighter 2 has been bought.</summary>
    public const string Player2 = "Player2";
    /// <summary>Integer: the wardrobe item the player character wears.</summary>
    public const string ShirtSelected = "ShirtSelected";
    /// <summary>Integer: money of the single-item purchase panel; nothing in the game adds to it.</summary>
    public const string Balance = "Balance";
    /// <summary>String: the sound setting, <see cref="On"/> or <see cref="Off"/>.</summary>
    public const string Audio = "Audio";
    /// <summary>String: <see cref="On"/> once free roam is unlocked.</summary>
    public const string FreeMode = "FreeMode";
    /// <summary>String: <see cref="On"/> once street fighting is unlocked.</summary>
    public const string StreetMode = "StreetMode";

    /// <summary>The value of a switched-on string key ("Audio", "FreeMode", "StreetMode").</summary>
    public const string On = "ON";
    /// <summary>The value of "Audio" when the player turned sound off; anything else means sound on.</summary>
    public const string Off = "OFF";

    public const string ShirtPrefix = "Shirt";

    /// <summary>The ownership key of wardrobe item <paramref name="index"/>: "Shirt" and the index in plain decimal ("Shirt3").</summary>
    public static string Shirt(int index) => ShirtPrefix + index.ToString(CultureInfo.InvariantCulture);
}
