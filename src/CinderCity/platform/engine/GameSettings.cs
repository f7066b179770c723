/*
 * Holds the game's configurable addresses, advert identifiers and availability flags, and fills
 * them from a JSON file. Load parses the file into a fresh instance, with Str and Bool reading one
 * key each and throwing FormatException on a value of the wrong type. A single bad value therefore
 * rejects the whole file: the exception reaches Load's catch, which logs it and returns an
 * instance still holding the defaults.
 */
using System.Text.Json;

namespace CinderCity.Platform.Engine;

/// <summary>
/// Settings read from settings.json beside the saved store: the web addresses the menus open and the
/// advert and analytics identifiers. A missing file gives the built-in defaults (empty addresses); a
/// malformed one is reported in one log line and the defaults are used.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    /// <summary>
    /// Sizes the array, bounds PromotedGame and caps what Load reads. The array initializer below
    /// must list exactly this many entries or it does not compile.
    /// </summary>
    public const int PromotedGameCount = 6;

    public string gamePage = "";
    public string makerPage = "";
    public string privacyPolicy = "";
    /// <summary>The store pages of the promoted games, by tile; the first tile is this game's own page.</summary>
    public string[] promotedGames = new string[PromotedGameCount] { "", "", "", "", "", "" };

    public string adPublisherId = "";
    public string bannerAdUnit = "";
    public string interstitialAdUnit = "";
    public string rewardedAdUnit = "";
    public string appOpenAdUnit = "";
    public string rectangleAdUnit = "";
    public string analyticsAppId = "";

    /// <summary>Whether each advert placement has an advert to show (the local advert service reads these).</summary>
    public bool interstitialAvailable = true;
    public bool rewardedAvailable = true;
    public bool appOpenAvailable = true;
    public bool bannerAvailable = true;

    /// <summary>The address of promoted tile <paramref name="number"/> (1 to 6).</summary>
    public string PromotedGame(int number) => number >= 1 && number <= PromotedGameCount ? promotedGames[number - 1] : "";

    public static GameSettings Load(string? path, DebugLog log)
    {
        // Stays untouched as the fallback result, returned when there is no file and when reading
        // one fails.
        var s = new GameSettings();
        if (path == null || !File.Exists(path)) return s;
        try
        {
            // Comments and trailing commas are accepted, so a hand-edited file with either still
            // loads.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            // Filled separately from the fallback, so a failure halfway through cannot return a
            // mix of file values and defaults.
            var loaded = new GameSettings();
            loaded.gamePage = Str(root, "gamePage", loaded.gamePage);
            loaded.makerPage = Str(root, "makerPage", loaded.makerPage);
            loaded.privacyPolicy = Str(root, "privacyPolicy", loaded.privacyPolicy);
            if (root.TryGetProperty("promotedGames", out var promo))
            {
                if (promo.ValueKind != JsonValueKind.Array) throw new FormatException("\"promotedGames\" is not a list");
                int i = 0;
                foreach (var e in promo.EnumerateArray())
                {
                    // Entries past the sixth are ignored without a type check. A shorter list
                    // leaves the later tiles empty: two entries fill tiles 1 and 2, and tiles 3 to
                    // 6 stay "".
                    if (i >= PromotedGameCount) break;
                    // A JSON null is not of kind String, so it throws here as a number would; use
                    // "" in the file for a tile without an address.
                    loaded.promotedGames[i++] = e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : throw new FormatException("a promoted game address is not a string");
                }
            }
            loaded.adPublisherId = Str(root, "adPublisherId", loaded.adPublisherId);
            loaded.bannerAdUnit = Str(root, "bannerAdUnit", loaded.bannerAdUnit);
            loaded.interstitialAdUnit = Str(root, "interstitialAdUnit", loaded.interstitialAdUnit);
            loaded.rewardedAdUnit = Str(root, "rewardedAdUnit", loaded.rewardedAdUnit);
            loaded.appOpenAdUnit = Str(root, "appOpenAdUnit", loaded.appOpenAdUnit);
            loaded.rectangleAdUnit = Str(root, "rectangleAdUnit", loaded.rectangleAdUnit);
            loaded.analyticsAppId = Str(root, "analyticsAppId", loaded.analyticsAppId);
            loaded.interstitialAvailable = Bool(root, "interstitialAvailable", loaded.interstitialAvailable);
            loaded.rewardedAvailable = Bool(root, "rewardedAvailable", loaded.rewardedAvailable);
            loaded.appOpenAvailable = Bool(root, "appOpenAvailable", loaded.appOpenAvailable);
            loaded.bannerAvailable = Bool(root, "bannerAvailable", loaded.bannerAvailable);
            return loaded;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Also reached when the file exists but cannot be read, such as on an IOException or
            // denied access. Exception types outside the filter propagate to the caller.
            log.LogError($"Settings file {path} is malformed ({e.Message}); using the built-in settings.");
            return s;
        }
    }

    private static string Str(JsonElement root, string name, string fallback)
    {
        // A missing key keeps the default, whereas a key that is present must hold a string; an
        // explicit null throws.
        if (!root.TryGetProperty(name, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : throw new FormatException($"\"{name}\" is not a string");
    }

    private static bool Bool(JsonElement root, string name, bool fallback)
    {
        // Only the JSON literals true and false are accepted when the key is present: "true" in
        // quotes or 1 throws, and Load then drops the other settings too.
        if (!root.TryGetProperty(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{name}\" is not true or false"),
        };
    }
}
