using System.Reflection;
using System.Text.Json;
using CinderCity.Platform.Engine;

namespace CinderCity.Platform.Brawler;

/// <summary>
/// The fighting's settings record, kept in the game's content as a named resource (a JSON file embedded
/// in the game assembly). Apart from the game's own settings.json, which carries web addresses and adverts.
/// </summary>
public sealed class GameSettings
{
    // Application Settings
    public float timeScale = 1f;
    /// <summary>Frames per second.</summary>
    public int framerate = 60;
    public bool showFPSCounter;
    // Audio Settings
    public float MusicVolume = 0.7f;
    public float SFXVolume = 0.9f;

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The settings record of that resource name ("GameSettings"), or null when the game has no such resource
    /// or it cannot be read (the reason goes to <paramref name="log"/> when given).
    /// </summary>
    public static GameSettings? Load(string resourceName, DebugLog? log = null)
    {
        var text = ReadResource(resourceName);
        if (text == null) return null;
        try { return JsonSerializer.Deserialize<GameSettings>(text, Options); }
        catch (JsonException e)
        {
            log?.LogWarning($"The settings resource \"{resourceName}\" cannot be read: {e.Message}");
            return null;
        }
    }

    private static volatile System.Reflection.Assembly content = typeof(GameSettings).Assembly;

    /// <summary>The assembly whose embedded resources are the game's content; the game names its own.</summary>
    public static void UseContent(System.Reflection.Assembly assembly) => content = assembly ?? throw new ArgumentNullException(nameof(assembly));

    /// <summary>The text of an embedded resource of the game's content whose file name is NAME.json, or null.</summary>
    public static string? ReadResource(string resourceName)
    {
        if (string.IsNullOrEmpty(resourceName)) return null;
        var asm = content;
        string suffix = "." + resourceName + ".json";
        foreach (var n in asm.GetManifestResourceNames())
        {
            if (!n.EndsWith(suffix, StringComparison.Ordinal)) continue;
            using var s = asm.GetManifestResourceStream(n);
            if (s == null) return null;
            using var r = new StreamReader(s);
            return r.ReadToEnd();
        }
        return null;
    }
}
