/*
 * Writes text with control characters to a log file and reads it back. The file gets them escaped,
 * so one entry stays one line, while the entry in memory keeps the raw text.
 */
using CinderCity.Platform.Engine;

namespace CinderCity.Tests.Platform.Engine;

public class DebugLogTests
{
    [Fact]
    public void Text_from_outside_cannot_forge_a_line_or_send_terminal_codes_into_the_log_file()
    {
        using var dir = new TempDir();
        var path = dir.File("log.txt");
        var log = new DebugLog(path);

        log.LogError("Key \"a\nb\" dropped \u001b[2J\r\u2028done\ttab");
        log.Log("plain");
        log.Flush();

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // Only the end of the line is compared, which leaves its prefix free. Ordinary quotes pass
        // through without escaping.
        Assert.EndsWith("ERROR Key \"a\\nb\" dropped \\u001b[2J\\r\\u2028done\\ttab", lines[0]);
        Assert.EndsWith(" plain", lines[1]);
        Assert.Equal("Key \"a\nb\" dropped \u001b[2J\r\u2028done\ttab", log.Lines[0].text);   // kept as given for the game's own checks
    }
}
