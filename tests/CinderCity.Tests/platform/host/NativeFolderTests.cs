/*
 * Checks how a data folder is prepared, locked and flushed. Failures come back as values with a
 * reason, not as exceptions: TryLock returns null, TryPrepare returns false, and Flush returns
 * null on success and something else on failure. The locking and flushing tests do nothing outside
 * Linux, while the preparing test runs everywhere.
 */
using CinderCity.Desktop;
using CinderCity.Platform.Host;
using CinderCity.Tests.Platform.Engine;

namespace CinderCity.Tests.Platform.Host;

public class NativeFolderTests
{
    [Fact]
    public void A_data_folder_is_locked_by_one_holder_at_a_time_and_freed_when_it_lets_go()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();

        var first = NativeFolder.TryLock(dir.path, out var elsewhere, out _);
        Assert.NotNull(first);
        Assert.False(elsewhere);
        // The first holder belongs to this same process, so the lock has to refuse a second holder
        // even there.
        Assert.Null(NativeFolder.TryLock(dir.path, out elsewhere, out var reason));
        Assert.True(elsewhere);
        Assert.Equal("another copy of the game is using it", reason);

        first!.Dispose();
        using var second = NativeFolder.TryLock(dir.path, out _, out _);
        Assert.NotNull(second);
    }

    [Fact]
    public void Flushing_a_folder_reports_a_missing_one()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();

        Assert.Null(NativeFolder.Flush(dir.path));
        Assert.NotNull(NativeFolder.Flush(Path.Combine(dir.path, "missing")));
        // A missing folder also gives no lock, but elsewhere stays false, which lets a caller tell
        // it from a folder that is in use.
        Assert.Null(NativeFolder.TryLock(Path.Combine(dir.path, "missing"), out var elsewhere, out _));
        Assert.False(elsewhere);
    }

    [Theory]
    [InlineData("a file", false, "is a file, not a folder")]
    [InlineData("under a file", false, "cannot be made")]
    [InlineData("missing", true, "")]
    [InlineData("there", true, "")]
    public void A_data_folder_is_made_when_missing_and_refused_in_one_line_when_it_cannot_be(string what, bool ok, string says)
    {
        using var dir = new TempDir();
        // This file blocks two cases: as the target itself, and as a parent under which no folder
        // can be made.
        File.WriteAllText(dir.File("plain"), "x");
        var target = what switch
        {
            "a file" => dir.File("plain"),
            "under a file" => Path.Combine(dir.File("plain"), "data"),
            "missing" => Path.Combine(dir.path, "new", "data"),
            _ => dir.path,
        };

        Assert.Equal(ok, DataFolder.TryPrepare(target, out var error));
        Assert.Contains(says, error);
        Assert.DoesNotContain('\n', error);
        if (ok) Assert.True(Directory.Exists(target));
    }
}
