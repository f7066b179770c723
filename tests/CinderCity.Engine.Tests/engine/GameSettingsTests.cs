/*
 * Tests how GameSettings.Load treats a missing, broken, partly wrong or good settings file. The
 * failure tests write a file into a temporary directory, load it with their own DebugLog, and
 * check both the resulting values and the lines logged. The last test goes through a World given a
 * data directory instead, so it also covers how the world finds the file and exposes it as
 * Settings.
 */
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class GameSettingsTests
{
    /// <summary>
    /// The full set of defaults: empty strings, six empty promoted games and all four availability
    /// flags on. The tests for missing and unreadable files share it, so a changed default has to
    /// be changed here too.
    /// </summary>
    private static void AssertDefaults(GameSettings s)
    {
        Assert.Equal("", s.gamePage);
        Assert.Equal("", s.makerPage);
        Assert.Equal("", s.privacyPolicy);
        Assert.Equal(new[] { "", "", "", "", "", "" }, s.promotedGames);
        Assert.Equal("", s.analyticsAppId);
        Assert.Equal("", s.rewardedAdUnit);
        Assert.True(s.interstitialAvailable && s.rewardedAvailable && s.appOpenAvailable && s.bannerAvailable);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        using var dir = new TempDir();
        var log = new DebugLog();

        // A path to a file that does not exist and a null path must behave alike: defaults, and
        // nothing in the log.
        AssertDefaults(GameSettings.Load(dir.File(GameSettings.FileName), log));
        AssertDefaults(GameSettings.Load(null, log));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The cases are JSON cut off after a key, an empty file, bytes that are not JSON, and valid
    /// JSON whose root is an array rather than an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"gamePage\": ")]
    [InlineData("")]
    [InlineData("\u0000\u00ff garbage")]
    [InlineData("[\"https://example.com\"]")]
    public void An_unreadable_file_gives_one_clear_error_line_and_all_the_defaults(string content)
    {
        using var dir = new TempDir();
        var path = dir.File(GameSettings.FileName);
        File.WriteAllText(path, content);
        var log = new DebugLog();

        var s = GameSettings.Load(path, log);

        AssertDefaults(s);
        // Single fails on zero lines as well as on two, so the error must be reported exactly
        // once.
        var line = Assert.Single(log.Lines);
        Assert.Equal(DebugLog.Kind.Error, line.kind);
        Assert.Contains(path, line.text);
        Assert.Contains("built-in settings", line.text);
    }

    /// <summary>
    /// Each case pairs a wrongly typed field with the text the log line must contain. List entries
    /// are counted from 1 there, so the number 7 at index 1 is reported as "promoted game 2".
    /// </summary>
    [Theory]
    [InlineData("\"gamePage\": 5", "\"gamePage\"")]
    [InlineData("\"makerPage\": true", "\"makerPage\"")]
    [InlineData("\"promotedGames\": \"https://example.com\"", "\"promotedGames\"")]
    [InlineData("\"promotedGames\": [\"https://example.com/1\", 7]", "promoted game 2")]
    [InlineData("\"rewardedAvailable\": \"no\"", "\"rewardedAvailable\"")]
    public void One_bad_field_is_named_and_left_at_its_default_while_every_other_field_is_kept(string badField, string named)
    {
        using var dir = new TempDir();
        var path = dir.File(GameSettings.FileName);
        // Written with a byte-order mark, as some editors save.
        File.WriteAllText(path, "{ \"privacyPolicy\": \"https://example.com/privacy\", \"bannerAvailable\": false, " + badField + " }", new System.Text.UTF8Encoding(true));
        var log = new DebugLog();

        var s = GameSettings.Load(path, log);

        Assert.Equal("https://example.com/privacy", s.privacyPolicy);
        Assert.False(s.bannerAvailable);
        Assert.Equal("", s.gamePage);
        Assert.Equal("", s.makerPage);
        // Holds for the "no" case too: a string is not taken as false, and the flag keeps its
        // default of true.
        Assert.True(s.rewardedAvailable);
        // A bad list entry does not discard the good one before it.
        if (named == "promoted game 2") Assert.Equal("https://example.com/1", s.PromotedGame(1));
        var line = Assert.Single(log.Lines).text;
        Assert.Contains(named, line);
    }

    [Fact]
    public void A_good_file_is_read_with_comments_and_unknown_keys_allowed()
    {
        using var dir = new TempDir();
        // Besides the comment and the unknown key, the text has a trailing comma after the last
        // property, and seven promoted games where six are kept.
        File.WriteAllText(dir.File(GameSettings.FileName), """
            {
              // the store pages
              "gamePage": "https://example.com/cinder-city",
              "makerPage": "https://example.com/maker",
              "privacyPolicy": "https://example.com/privacy",
              "promotedGames": ["https://example.com/1", "https://example.com/2", "", "https://example.com/4", "https://example.com/5", "https://example.com/6", "https://example.com/extra"],
              "analyticsAppId": "app-1",
              "rewardedAvailable": false,
              "bannerAvailable": false,
              "somethingNew": { "nested": 1 },
            }
            """);

        var world = EngineTestKit.NewWorld(dir.path);
        var s = world.Settings;

        Assert.Empty(world.Log.Lines);
        Assert.Equal("https://example.com/cinder-city", s.gamePage);
        Assert.Equal("https://example.com/maker", s.makerPage);
        Assert.Equal("https://example.com/privacy", s.privacyPolicy);
        Assert.Equal("https://example.com/1", s.PromotedGame(1));
        Assert.Equal("", s.PromotedGame(3));
        Assert.Equal("https://example.com/6", s.PromotedGame(6));
        // PromotedGame counts from 1 to 6 and gives an empty string outside that range. Asking for
        // 7 therefore does not return the extra seventh address in the file.
        Assert.Equal("", s.PromotedGame(0));
        Assert.Equal("", s.PromotedGame(7));
        Assert.Equal("app-1", s.analyticsAppId);
        Assert.False(s.rewardedAvailable);
        Assert.False(s.bannerAvailable);
        // The two flags absent from the file stay at their default.
        Assert.True(s.interstitialAvailable);
        Assert.True(s.appOpenAvailable);
    }
}
