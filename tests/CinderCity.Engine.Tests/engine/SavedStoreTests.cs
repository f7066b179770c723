/*
 * Checks SavedStore against real files in a fresh temporary folder: one store writes values, and
 * another opened on the same path shows what reached the disk. The DebugLog passed in is part of
 * the evidence, since a clean load must leave it empty while a repaired or rejected file must
 * produce exactly one line. The tests move from plain reads and writes, through leftovers and
 * damaged files, to blocked writes and folder flushes. Where writing may happen behind the caller,
 * Flush has to come before the file is read back.
 */
using System.Text;
using System.Text.RegularExpressions;
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class SavedStoreTests
{
    /// <summary>
    /// A throwaway log is used when the test doesn't look at the lines. Opening the same path again
    /// stands for a restart of the game, because nothing is carried over in memory from the earlier
    /// store.
    /// </summary>
    private static SavedStore Open(string path, DebugLog? log = null) => new(path, log ?? new DebugLog());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_never_written_read_their_defaults_and_written_values_read_back(bool onDisk)
    {
        using var dir = new TempDir();
        // A null path gives a store with no file behind it, so both cases must meet the same
        // expectations and callers needn't know which kind they hold.
        var store = new SavedStore(onDisk ? dir.File(SavedStore.FileName) : null, new DebugLog());

        Assert.Equal(0, store.GetInt("Cash"));
        Assert.Equal(0, store.GetInt("Balance", 0));
        Assert.Equal(7, store.GetInt("Balance", 7));
        Assert.Equal("", store.GetString("Mode"));

        store.SetInt("Cash", 500);
        // The second write replaces the first, and a stored value wins over the caller's default:
        // asking for "Cash" with default 7 below still gives 301.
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
        // The two ends of the int range catch any narrowing or loss of sign on the way through the
        // file.
        first.SetInt("Cash", int.MaxValue);
        first.SetInt("Score", int.MinValue);
        first.SetInt("Shirt3", 1);
        first.SetString("Mode", "StreetFighting");
        // Quotes, line breaks and non-ASCII characters in both the key and the value must be
        // escaped when written and come back unchanged.
        first.SetString("Odd \"key\"\n", "naïve \"quoted\"\nline ☕");
        first.SetString("Empty", "");

        var log = new DebugLog();
        var second = Open(path, log);

        Assert.Equal(int.MaxValue, second.GetInt("Cash"));
        Assert.Equal(int.MinValue, second.GetInt("Score"));
        Assert.Equal(1, second.GetInt("Shirt3"));
        Assert.Equal("StreetFighting", second.GetString("Mode"));
        Assert.Equal("naïve \"quoted\"\nline ☕", second.GetString("Odd \"key\"\n"));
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
        // A second store is needed here, because the first one's memory being empty says nothing
        // about the file.
        var reopened = Open(path);
        Assert.Empty(reopened.Ints);
        Assert.Empty(reopened.Strings);
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_and_stale_ones_from_cut_short_writes_are_removed_with_a_log_line()
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);
        var store = Open(path);
        // Each of the twenty writes goes through a temporary file, so one that was not renamed or
        // removed would show up in the listing below.
        for (int i = 1; i <= 20; i++) store.SetInt("Counter", i);
        Assert.Equal(new[] { SavedStore.FileName }, Directory.GetFiles(dir.path).Select(Path.GetFileName));

        File.WriteAllText(path + ".tmp", "{\"ints\":{\"Counter\":99");              // the old fixed name
        // The leftovers hold 99 and 98 while the real file holds 20, so reading 20 later proves
        // that no leftover was taken for the saved data.
        File.WriteAllText(path + ".tmp-4242-7-0badf00d", "{\"ints\":{\"Counter\":98");
        Directory.CreateDirectory(path + ".tmp-stuck/inner");                          // a folder in a temp's place
        // This name ends in .tmp but does not start with the store's file name, so the clean-up
        // must leave it alone.
        File.WriteAllText(dir.File("keep.tmp"), "not ours");
        var log = new DebugLog();
        var reopened = Open(path, log);

        Assert.Equal(20, reopened.GetInt("Counter"));
        // The listing order is up to the file system, so the names are sorted before they are
        // compared.
        Assert.Equal(new[] { "keep.tmp", SavedStore.FileName }, Directory.GetFileSystemEntries(dir.path).Select(Path.GetFileName).Order());
        // The three are the plain .tmp file, the one with a suffix and the folder, which must go
        // together with its inner folder.
        Assert.Contains("Removed 3 leftover temporary save(s)", Assert.Single(log.Lines).text);
        Assert.True(reopened.SetInt("Counter", 21));
    }

    /// <summary>
    /// The first column only labels a failed assertion. The contents are raw bytes so that input
    /// which is not valid text can be written, and later compared, exactly.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles() => new()
    {
        { "garbage bytes", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x80 } },
        { "empty file", Array.Empty<byte>() },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"ints\":{\"Cash\":500,\"CurrentLe") },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a mark and nothing else", new byte[] { 0xEF, 0xBB, 0xBF } },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_under_a_dated_name_and_the_store_starts_from_defaults(string what, byte[] content)
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);
        File.WriteAllBytes(path, content);
        var log = new DebugLog();

        var store = Open(path, log);

        // One error line and no more: the player's progress has been set aside, which is worth an
        // error, but it must not be reported twice.
        Assert.True(log.Lines.Count == 1 && log.Lines[0].kind == DebugLog.Kind.Error, $"{what}: {string.Join(" | ", log.Lines)}");
        Assert.Contains("corrupt-", log.Errors[0]);
        Assert.Equal(0, store.GetInt("Cash"));
        Assert.Equal("", store.GetString("Mode"));
        // Nothing is put back at the original path until the next change, so the single file found
        // below can only be the one moved aside.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(dir.path));
        // The name carries eight digits, a dash and six digits, with nothing after them when no
        // earlier file has taken that name.
        Assert.Matches(new Regex(@"^progress\.json\.corrupt-\d{8}-\d{6}$"), Path.GetFileName(aside));
        // The bytes must be untouched, so that whatever is left in the file can still be recovered
        // by hand.
        Assert.Equal(content, File.ReadAllBytes(aside));

        // The first change creates the file anew, and the quiet reopening shows that the copy set
        // aside is not reported again.
        store.SetInt("Cash", 40);
        var reopenLog = new DebugLog();
        Assert.Equal(40, Open(path, reopenLog).GetInt("Cash"));
        Assert.Empty(reopenLog.Lines);
    }

    /// <summary>Each file holds "Cash" 5 and "Mode" "Story" beside one bad entry, named by the second column.</summary>
    public static TheoryData<string, string> FilesWithOneBadKey() => new()
    {
        { "{\"ints\":{\"Cash\":5,\"CurrentLevel\":\"3\"},\"strings\":{\"Mode\":\"Story\"}}", "\"CurrentLevel\"" },
        { "{\"ints\":{\"Cash\":5,\"CurrentLevel\":3.0},\"strings\":{\"Mode\":\"Story\"}}", "\"CurrentLevel\"" },
        { "{\"ints\":{\"Cash\":5,\"Score\":99999999999},\"strings\":{\"Mode\":\"Story\"}}", "\"Score\"" },
        { "{\"ints\":{\"Cash\":5,\"Score\":-2147483649},\"strings\":{\"Mode\":\"Story\"}}", "\"Score\"" },
        { "{\"ints\":{\"Cash\":5,\"Level\":null},\"strings\":{\"Mode\":\"Story\"}}", "\"Level\"" },
        { "{\"ints\":{\"Cash\":5},\"strings\":{\"Mode\":\"Story\",\"Audio\":5}}", "\"Audio\"" },
        { "{\"ints\":{\"Cash\":5},\"strings\":{\"Mode\":\"Story\",\"Audio\":[\"ON\"]}}", "\"Audio\"" },
        { "\uFEFF{\"ints\":{\"Cash\":5,\"Odd\\nKey\":true},\"strings\":{\"Mode\":\"Story\"}}", "Odd\\nKey" },
    };

    [Theory]
    [MemberData(nameof(FilesWithOneBadKey))]
    public void One_bad_key_is_dropped_and_named_while_every_other_key_is_kept_and_the_original_is_copied_aside(string json, string named)
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);
        File.WriteAllText(path, json);
        // Read back as bytes, not taken from the json string, because the copy set aside must
        // match the file exactly, including a leading byte order mark that reading as text would
        // swallow.
        var original = File.ReadAllBytes(path);
        var log = new DebugLog();

        var store = Open(path, log);

        Assert.Equal(5, store.GetInt("Cash"));
        Assert.Equal("Story", store.GetString("Mode"));
        // Only "Cash" and "Mode" may remain. A bad entry kept as 0 or as converted text would make
        // the count 3.
        Assert.Equal(2, store.Ints.Count + store.Strings.Count);
        var line = Assert.Single(log.Lines).text;
        Assert.Contains(named, line);
        // One of the keys contains a line break. The log has to show it in escaped form, or a
        // single message would be split over two lines.
        Assert.DoesNotContain('\n', line);
        var aside = Assert.Single(Directory.GetFiles(dir.path, "*.corrupt-*"));
        // The repaired store replaces the file at the original path, so this copy is the only
        // place where the dropped entry survives.
        Assert.Equal(original, File.ReadAllBytes(aside));
        // Written back clean: the next start reads it quietly.
        var again = new DebugLog();
        Assert.Equal(5, Open(path, again).GetInt("Cash"));
        Assert.Empty(again.Lines);
    }

    [Fact]
    public void A_byte_order_mark_is_read_past()
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);
        // File.WriteAllText writes no byte order mark by default; passing UTF8Encoding(true) is
        // what puts one at the start of the file.
        File.WriteAllText(path, "{\"ints\":{\"CurrentLevel\":3},\"strings\":{\"Mode\":\"Free\"}}", new UTF8Encoding(true));
        var log = new DebugLog();

        var store = Open(path, log);

        Assert.Equal(3, store.GetInt("CurrentLevel"));
        Assert.Equal("Free", store.GetString("Mode"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_moved_aside()
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);

        File.WriteAllText(path, "first broken file");
        Open(path);
        File.WriteAllText(path, "second broken file");
        // The dated name is only precise to the second, and both openings normally fall within the
        // same one, so the second move has to find another name instead of replacing the first
        // file.
        Open(path);

        // Comparing the contents of the whole folder also shows that neither broken file was left
        // at the original path as an extra copy.
        var kept = Directory.GetFiles(dir.path).Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first broken file", "second broken file" }, kept);
    }

    [Theory]
    [InlineData("folder runs through a regular file")]
    [InlineData("the file is a folder")]
    public void A_failed_write_keeps_the_value_in_memory_says_so_and_is_tried_again_at_the_next_change(string what)
    {
        using var dir = new TempDir();
        string path;
        if (what == "the file is a folder")
        {
            path = dir.File(SavedStore.FileName);
            // With a folder sitting at the file's own path, a finished temporary file has nowhere
            // to be renamed to.
            Directory.CreateDirectory(path);
        }
        else
        {
            File.WriteAllText(dir.File("blocker"), "a plain file");
            // "blocker" is a regular file, so the "save" folder below it cannot be created and the
            // write fails before any file is made.
            path = Path.Combine(dir.path, "blocker", "save", SavedStore.FileName);
        }
        var log = new DebugLog();

        var store = Open(path, log);
        Assert.NotNull(store.lastSaveError);   // known at start, before the first change is lost
        // False means the change did not reach the disk, yet it still counts in memory. After
        // these four calls DeleteAll has dropped "Mode", and "Cash" is 12.
        Assert.False(store.SetInt("Cash", 10));
        Assert.False(store.SetString("Mode", "Free"));
        Assert.False(store.DeleteAll());
        Assert.False(store.SetInt("Cash", 12));

        Assert.Equal(12, store.GetInt("Cash"));
        Assert.NotNull(store.lastSaveError);
        if (what == "the file is a folder") Assert.Equal("progress.json is a folder", store.lastSaveError);
        // Four changes fail for the same reason, but the log gets one line; otherwise a full
        // session with a blocked folder would flood it.
        Assert.Single(log.Errors, e => e.Contains("be written to"));   // one line, not one a write
        // A failed write must clean up after itself, or each retry would leave another temporary
        // file behind.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir.path, "*", SearchOption.AllDirectories), f => f.Contains(".tmp"));

        // The obstacle goes; the next write (even of an unchanged value) saves everything kept in memory.
        if (what == "the file is a folder") Directory.Delete(path);
        else { File.Delete(dir.File("blocker")); Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        Assert.True(store.SetInt("Cash", 12));
        Assert.Null(store.lastSaveError);
        Assert.Equal(12, Open(path).GetInt("Cash"));
    }

    [Fact]
    public void The_folder_is_flushed_after_every_rename_and_a_failed_flush_is_a_failed_save()
    {
        using var dir = new TempDir();
        var flushed = new List<string>();
        string? fail = null;
        // The third argument stands in for flushing the folder: it is given the folder path and
        // returns null on success or an error text. It reads fail at the time of the call, so
        // assigning fail later makes the following flushes fail.
        var store = new SavedStore(dir.File(SavedStore.FileName), new DebugLog(), d => { flushed.Add(d); return fail; });

        Assert.True(store.SetInt("Cash", 1));
        Assert.True(store.Flush());
        // One write gives one folder flush, and the Flush call with nothing pending adds none.
        // Trailing slashes are trimmed so that only the folder itself is compared.
        Assert.Equal(new[] { dir.path }, flushed.Select(Path.GetFullPath).Select(p => p.TrimEnd('/')));
        fail = "Input/output error";
        store.SetInt("Cash", 2);
        Assert.False(store.Flush());
        Assert.Contains("Input/output error", store.lastSaveError);
        Assert.Equal(2, Open(dir.File(SavedStore.FileName)).GetInt("Cash"));   // the file itself was renamed into place
    }

    [Fact]
    public void Writing_behind_reports_a_failure_at_once_and_a_flush_leaves_every_write_in_place()
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);
        int flushes = 0;
        // The counter is raised with Interlocked because the callback may run on the store's
        // worker thread while the test thread goes on.
        var store = new SavedStore(path, new DebugLog(), _ => { Interlocked.Increment(ref flushes); return null; }, writeBehind: true);

        for (int i = 1; i <= 200; i++) Assert.True(store.SetInt("Counter", i));
        // SetInt may return before its value is on disk; only after Flush is it valid to open the
        // file from a second store.
        Assert.True(store.Flush());

        Assert.Equal(200, Open(path).GetInt("Counter"));
        Assert.InRange(flushes, 1, 200);   // writes the worker had not reached yet were superseded
        Assert.Equal(new[] { SavedStore.FileName }, Directory.GetFileSystemEntries(dir.path).Select(Path.GetFileName));

        File.Delete(path);
        Directory.CreateDirectory(path);
        Assert.False(store.SetInt("Counter", 201));   // known before the call returns
        Assert.Equal("progress.json is a folder", store.lastSaveError);
        Directory.Delete(path);
        // The return value is not checked here, because the outcome that counts is the one Flush
        // gives once the write is done.
        store.SetInt("Counter", 202);
        Assert.True(store.Flush());
        Assert.Equal(202, Open(path).GetInt("Counter"));
    }

    [Fact]
    public void A_store_larger_than_the_game_makes_is_written_off_the_game_thread_and_flush_waits_for_it()
    {
        using var dir = new TempDir();
        var path = dir.File(SavedStore.FileName);
        var first = Open(path);
        var filler = new string('x', 1000);
        // 400 values of 1,000 characters make a file of over 400,000 characters, so that writing
        // it takes noticeable time.
        for (int i = 0; i < 400; i++) first.SetString($"Filler{i}", filler);
        Assert.True(first.Flush());

        // Write-behind is not asked for in this call, so the size of what was loaded is the only
        // thing that sets this store apart.
        var store = Open(path);
        for (int i = 1; i <= 50; i++) store.SetInt("Counter", i);
        Assert.True(store.Flush());

        var reread = Open(path);
        Assert.Equal(50, reread.GetInt("Counter"));
        // The last filler value is checked to show that the later small changes rewrote the whole
        // store and cut nothing off its end.
        Assert.Equal(filler, reread.GetString("Filler399"));
        Assert.Empty(Directory.GetFiles(dir.path, "*.tmp*"));
    }

    [Fact]
    public void A_world_with_a_data_folder_keeps_its_progress_there()
    {
        using var dir = new TempDir();
        // The world is given only the folder and picks the file name itself. The second world
        // shares nothing with this one except that folder.
        EngineTestKit.NewWorld(dir.path).Store.SetString("Audio", "OFF");

        var later = EngineTestKit.NewWorld(dir.path);

        Assert.Equal("OFF", later.Store.GetString("Audio"));
        Assert.True(File.Exists(dir.File(SavedStore.FileName)));
    }
}
