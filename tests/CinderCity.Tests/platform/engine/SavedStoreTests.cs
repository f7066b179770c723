/*
 * Tests the store that keeps named integers and strings, in memory or in a JSON file, and above
 * all how it copes with damaged files and unusable paths. There is no save or close call: a test
 * writes values, opens a second store on the same path and expects to find them, so every write
 * must reach the disk at once. Each test works in its own TempDir and passes in a DebugLog where
 * it needs to see whether loading or writing raised a complaint.
 */
using System.Text;
using System.Text.RegularExpressions;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class SavedStoreTests
{
    private static SavedStore Open(string path, DebugLog? log = null) => new(path, log ?? new DebugLog());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_never_written_read_their_defaults_and_written_values_read_back(bool onDisk)
    {
        using var dir = new TempDir();
        // A null path gives a store without a file; both kinds must behave alike.
        var store = new SavedStore(onDisk ? dir.File(SavedStore.FileName) : null, new DebugLog());

        Assert.Equal(0, store.GetInt("Cash"));
        Assert.Equal(0, store.GetInt("Balance", 0));
        // The default belongs to the call and is not stored: the same missing key reads 0 on one
        // call and 7 on the next.
        Assert.Equal(7, store.GetInt("Balance", 7));
        Assert.Equal("", store.GetString("Mode"));

        store.SetInt("Cash", 500);
        store.SetInt("Cash", 301);
        store.SetString("Mode", "Story");
        store.SetInt("Balance", -20);

        Assert.Equal(301, store.GetInt("Cash"));
        Assert.Equal(301, store.GetInt("Cash", 7));
        Assert.Equal(-20, store.GetInt("Balance", 0));
        Assert.Equal("Story", store.GetString("Mode"));
        Assert.Equal(0, store.GetInt("cash"));          // names are case-sensitive
        Assert.Equal("", store.GetString("mode"));
    }

    [Fact]
    public void Values_survive_a_new_store_on_the_same_file()
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);
        var first = Open(path);
        // The two extremes of int show that numbers pass through the file without loss.
        first.SetInt("Cash", int.MaxValue);
        first.SetInt("Score", int.MinValue);
        first.SetInt("Shirt3", 1);
        first.SetString("Mode", "StreetFighting");
        // Quotes, line breaks and non-ASCII letters, in the key as well as the value, must be
        // escaped and read back unchanged.
        first.SetString("Odd \"key\"\n", "naïve \"quoted\"\nline ☕");
        first.SetString("Empty", "");

        var log = new DebugLog();
        var second = Open(path, log);

        Assert.Equal(int.MaxValue, second.GetInt("Cash"));
        Assert.Equal(int.MinValue, second.GetInt("Score"));
        Assert.Equal(1, second.GetInt("Shirt3"));
        Assert.Equal("StreetFighting", second.GetString("Mode"));
        Assert.Equal("naïve \"quoted\"\nline ☕", second.GetString("Odd \"key\"\n"));
        // An empty string is also what a missing key reads as, so only HasKey can tell that the
        // entry was kept.
        Assert.True(second.HasKey("Empty"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Erase_all_removes_every_entry_in_memory_and_on_disk()
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);
        var store = Open(path);
        store.SetInt("CurrentLevel", 6);
        store.SetString("FreeMode", "ON");

        store.DeleteAll();

        Assert.Equal(0, store.GetInt("CurrentLevel"));
        Assert.Equal("", store.GetString("FreeMode"));
        // Reads the file afresh, because the first store's memory would not show entries left
        // behind on disk.
        var reopened = Open(path);
        Assert.Empty(reopened.Ints);
        Assert.Empty(reopened.Strings);
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_and_a_stale_one_from_a_cut_short_write_is_ignored_and_removed()
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);
        var store = Open(path);
        for (int i = 1; i <= 20; i++) store.SetInt("Counter", i);
        // After twenty writes the folder holds the store's file and nothing else.
        Assert.Equal(new[] { SavedStore.FileName }, Directory.GetFiles(dir.path).Select(Path.GetFileName));

        // The leftover holds 99 where the real file holds 20, so the value read below tells which
        // file was used.
        File.WriteAllText(path + ".tmp", "{\"ints\":{\"Counter\":99");   // a write that was cut short
        var log = new DebugLog();
        var reopened = Open(path, log);

        Assert.Equal(20, reopened.GetInt("Counter"));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Each entry is a file that must be rejected as a whole. Some are not JSON at all, while
    /// others are valid JSON with the wrong shape or type; 99999999999, for instance, is above the
    /// int limit of 2147483647.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles() => new()
    {
        { "garbage bytes", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x80 } },
        { "empty file", Array.Empty<byte>() },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"ints\":{\"Cash\":500,\"CurrentLe") },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a string where a number belongs", Encoding.UTF8.GetBytes("{\"ints\":{\"Cash\":5,\"CurrentLevel\":\"three\"}}") },
        { "a number where a string belongs", Encoding.UTF8.GetBytes("{\"strings\":{\"Mode\":5}}") },
        { "a list where the integers belong", Encoding.UTF8.GetBytes("{\"ints\":[1,2]}") },
        { "a fraction", Encoding.UTF8.GetBytes("{\"ints\":{\"Cash\":1.5}}") },
        { "a number too big", Encoding.UTF8.GetBytes("{\"ints\":{\"Cash\":99999999999}}") },
        { "null for an integer", Encoding.UTF8.GetBytes("{\"ints\":{\"Cash\":null}}") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_under_a_dated_name_and_the_store_starts_from_defaults(string what, byte[] content)
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);
        File.WriteAllBytes(path, content);
        var log = new DebugLog();

        var store = Open(path, log);

        // Exactly one line, and an error: the damage is reported once, not once for each bad
        // entry.
        Assert.True(log.Lines.Count == 1 && log.Lines[0].kind == DebugLog.Kind.Error, $"{what}: {string.Join(" | ", log.Lines)}");
        Assert.Contains("corrupt-", log.Errors[0]);
        // One case holds a valid Cash of 5 beside a bad entry and must still read 0, so good
        // values are not salvaged from a damaged file.
        Assert.Equal(0, store.GetInt("Cash"));
        Assert.Equal("", store.GetString("Mode"));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(dir.path));
        Assert.Matches(new Regex(@"^progress\.json\.corrupt-\d{8}-\d{6}$"), Path.GetFileName(aside));
        // The file is moved aside byte for byte, so its content can still be examined or rescued.
        Assert.Equal(content, File.ReadAllBytes(aside));

        // The store must stay usable after the move: the next write creates a sound file that
        // loads without a log line.
        store.SetInt("Cash", 40);
        var reopenLog = new DebugLog();
        Assert.Equal(40, Open(path, reopenLog).GetInt("Cash"));
        Assert.Empty(reopenLog.Lines);
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_moved_aside()
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);

        File.WriteAllText(path, "first broken file");
        Open(path);
        File.WriteAllText(path, "second broken file");
        // Both opens can fall within the same second, and the dated name only goes down to
        // seconds, so the second move must cope with a name already taken.
        Open(path);

        // Sorted because the order in which a folder lists its files is not fixed.
        var kept = Directory.GetFiles(dir.path).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first broken file", "second broken file" }, kept);
    }

    [Theory]
    [InlineData("folder runs through a regular file")]
    [InlineData("the file is a folder")]
    public void An_unusable_path_never_throws_and_the_store_works_in_memory(string what)
    {
        using var dir = new TempDir();
        string path;
        if (what == "the file is a folder")
        {
            path = dir.File(SavedStore.FileName);
            Directory.CreateDirectory(path);
        }
        else
        {
            File.WriteAllText(dir.File("blocker"), "a plain file");
            // The path runs through blocker, which is a file, so the save folder can't be created
            // beneath it.
            path = Path.Combine(dir.path, "blocker", "save", SavedStore.FileName);
        }
        var log = new DebugLog();

        var store = Open(path, log);
        store.SetInt("Cash", 10);
        store.SetString("Mode", "Free");
        // Writing and erasing must both survive the failing disk, and a value set afterwards must
        // still be held in memory.
        store.DeleteAll();
        store.SetInt("Cash", 12);

        Assert.Equal(12, store.GetInt("Cash"));
        Assert.NotEmpty(log.Errors);
        // The errors may only be about writing; a path that can't be used must not be reported as
        // a corrupt file.
        Assert.All(log.Errors, e => Assert.Contains("could not be written", e));
        Assert.DoesNotContain(Directory.GetFiles(dir.path), f => f.EndsWith(".tmp"));
    }

    [Fact]
    public void A_world_with_a_data_folder_keeps_its_progress_there()
    {
        using var dir = new TempDir();
        EngineTestKit.NewWorld(dir.path).Store.SetString("Audio", "OFF");

        // The first world is never shut down, so the setting must already be on disk when the
        // second one opens the folder.
        var later = EngineTestKit.NewWorld(dir.path);

        Assert.Equal("OFF", later.Store.GetString("Audio"));
        Assert.True(File.Exists(dir.File(SavedStore.FileName)));
    }
}
