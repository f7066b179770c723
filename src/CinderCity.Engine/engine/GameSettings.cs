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

    /// <summary>
    /// Reads the file field by field: a byte-order mark is skipped, and a field of the wrong type is
    /// named in one log line and left at its built-in value while every other field is used. Only a
    /// file that is not JSON at all gives the built-in settings as a whole.
    /// </summary>
    public static GameSettings Load(string? path, DebugLog log)
    {
        var s = new GameSettings();
        if (path == null || !File.Exists(path)) return s;
        JsonDocument doc;
        try
        {
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(path);
            if (bytes.Span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) bytes = bytes[3..];
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.LogError($"Settings file {Printable.Escape(path)} is malformed ({Printable.Escape(e.Message)}); using the built-in settings.");
            return s;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.LogError($"Settings file {Printable.Escape(path)} is malformed (the top level is not an object); using the built-in settings.");
                return s;
            }
            var bad = new List<string>();
            s.gamePage = Str(root, "gamePage", s.gamePage, bad);
            s.makerPage = Str(root, "makerPage", s.makerPage, bad);
            s.privacyPolicy = Str(root, "privacyPolicy", s.privacyPolicy, bad);
            if (root.TryGetProperty("promotedGames", out var promo))
            {
                if (promo.ValueKind != JsonValueKind.Array) bad.Add("\"promotedGames\" is not a list");
                else
                {
                    int i = 0;
                    foreach (var e in promo.EnumerateArray())
                    {
                        if (i >= PromotedGameCount) break;
                        if (e.ValueKind == JsonValueKind.String) s.promotedGames[i] = e.GetString() ?? "";
                        else bad.Add($"promoted game {i + 1} is not a string");
                        i++;
                    }
                }
            }
            s.adPublisherId = Str(root, "adPublisherId", s.adPublisherId, bad);
            s.bannerAdUnit = Str(root, "bannerAdUnit", s.bannerAdUnit, bad);
            s.interstitialAdUnit = Str(root, "interstitialAdUnit", s.interstitialAdUnit, bad);
            s.rewardedAdUnit = Str(root, "rewardedAdUnit", s.rewardedAdUnit, bad);
            s.appOpenAdUnit = Str(root, "appOpenAdUnit", s.appOpenAdUnit, bad);
            s.rectangleAdUnit = Str(root, "rectangleAdUnit", s.rectangleAdUnit, bad);
            s.analyticsAppId = Str(root, "analyticsAppId", s.analyticsAppId, bad);
            s.interstitialAvailable = Bool(root, "interstitialAvailable", s.interstitialAvailable, bad);
            s.rewardedAvailable = Bool(root, "rewardedAvailable", s.rewardedAvailable, bad);
            s.appOpenAvailable = Bool(root, "appOpenAvailable", s.appOpenAvailable, bad);
            s.bannerAvailable = Bool(root, "bannerAvailable", s.bannerAvailable, bad);
            foreach (var b in bad)
                log.LogError($"Settings file {Printable.Escape(path)}: {Printable.Escape(b)}; the built-in value is used for it and every other setting is kept.");
            return s;
        }
    }

    private static string Str(JsonElement root, string name, string fallback, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? "";
        bad.Add($"\"{name}\" is not a string");
        return fallback;
    }

    private static bool Bool(JsonElement root, string name, bool fallback, List<string> bad)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        switch (v.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default: bad.Add($"\"{name}\" is not true or false"); return fallback;
        }
    }
}
