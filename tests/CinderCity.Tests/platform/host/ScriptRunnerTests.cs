/*
 * Checks ScriptRunner, which plays a text file of commands against a world, and ScriptFile, which
 * reads such a file. Fixture builds the world and a Host whose frames are plain world ticks; Play
 * writes a script to disk, runs it and returns the exit code with the error text. The world
 * outlives a call to Play, so a test can run several scripts on the same state and change the game
 * between them, or during them through onFrame. The last tests call ScriptFile.TryRead directly.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Host;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;
using CinderCity.Tests.Platform.Engine;

namespace CinderCity.Tests.Platform.Host;

/// <summary>Scripts played against a small hand-built world: a menu button, a panel that can cover it, a camera with a blank in its name.</summary>
public class ScriptRunnerTests
{
    /// <summary>
    /// Each frame is one world tick of a sixtieth of a second, so scripts run as fast as the ticks
    /// do. Screenshots always report failure.
    /// </summary>
    private sealed class Host : IScriptHost
    {
        private readonly World world;
        public int frames;
        /// <summary>Runs after each frame with the frame's number (what the game did in it).</summary>
        public Action<int>? onFrame;
        public Host(World world) => this.world = world;
        public bool isHeadless => true;
        public void AdvanceFrame()
        {
            // Set before the tick, so that layout and pointer tests in that frame work with a 1280
            // by 720 screen.
            world.Input.screenSize = new Vector2(1280, 720);
            world.Tick(1f / 60f);
            // Counted before the callback, so onFrame gets 1 for the first frame, after its tick
            // is done.
            frames++;
            onFrame?.Invoke(frames);
        }
        public bool TakeScreenshot(string path) => false;
    }

    /// <summary>
    /// Owns the temporary folder, which holds both the saved data and the script, so each test has
    /// to dispose it.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TempDir dir = new();
        public readonly World world;
        public readonly Host host;
        /// <summary>
        /// Counted by the button's own handler, so a test can tell a click that arrived from one
        /// the script only reported.
        /// </summary>
        public int presses;
        public readonly SceneObject cover;

        /// <summary>
        /// The callback runs before the world is made, so a test can put something in the data
        /// folder for the store to run into.
        /// </summary>
        public Fixture(Action<string>? prepare = null)
        {
            prepare?.Invoke(dir.path);
            world = new World(new WorldOptions { dataDir = dir.path });
            host = new Host(world);
            var canvas = UIBuilder.Canvas(world, "Canvas").transform;
            var play = UIBuilder.Button(canvas, "playButton", "Play", Color.Gray, Color.White);
            play.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 60));
            play.onClick.Add(() => presses++);
            cover = UIBuilder.Panel(canvas, "coverPanel", Color.Black).gameObject;
            cover.SetActive(false);
            world.Create("Main Camera");
            UIBuilder.Label(UIBuilder.Canvas(world, "Captions").transform, "Score Text", "12", 20, Color.White);
            // Gives the interface one frame before any script. Afterwards host.frames is 1, so
            // tests must count from its current value and not from zero.
            host.AdvanceFrame();
        }

        /// <summary>Runs the script; returns the exit code and what it printed to standard error.</summary>
        public (int code, string error) Play(string script)
        {
            // Every call overwrites the same file, so error messages always name t.script.
            var file = dir.File("t.script");
            File.WriteAllText(file, script);
            int code = 0;
            var error = CinderCity.Tests.Flows.ThreadErrors.Capture(() => code = new ScriptRunner(file, world, host, TextWriter.Null).Run());
            return (code, error);
        }

        public void Dispose() => dir.Dispose();
    }


    /// <summary>
    /// The limits are met from just outside where possible: a day is 86400 seconds, so 86401 is
    /// refused, and 2147483648 is one more than an int can hold. At 60 frames a second a day is
    /// 5184000 frames, far fewer than 99999999.
    /// </summary>
    [Theory]
    [InlineData("wait 1e9", "a day")]
    [InlineData("wait Infinity", "a number of seconds")]
    [InlineData("wait NaN", "a number of seconds")]
    [InlineData("wait -1", "a number of seconds")]
    [InlineData("key W Infinity", "a number of seconds")]
    [InlineData("key W 86401", "a day")]
    [InlineData("until-scene X Infinity", "a number of seconds")]
    [InlineData("frames 99999999", "a day")]
    [InlineData("frames 1.5", "a whole number")]
    [InlineData("set-int Cash 2147483648", "a whole number")]
    [InlineData("expect-active \"Main Camera true", "a closing quote")]
    [InlineData("call FirstScreenScript.GetComponent", "an active behaviour of class FirstScreenScript")]
    [InlineData("call Host.GetComponent", "an active behaviour")]
    [InlineData("expect-text playButton \u001b[31mred\u0007", "\\u001b[31mred\\u0007")]
    [InlineData("bogus\u0001 1", "\\u0001")]
    public void A_bad_line_fails_with_one_escaped_line_naming_the_file_and_line(string line, string says)
    {
        using var f = new Fixture();
        var (code, error) = f.Play("frames 1\n" + line + "\n");

        Assert.Equal(1, code);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.StartsWith(f.dir.File("t.script") + ":2: ", error);
        Assert.Contains(says, error);
        Assert.DoesNotContain('\u001b', error);
        // Two seconds of waiting would already be 120 frames, so the bound shows that the refused
        // line did not start to wait.
        Assert.True(f.host.frames < 100, "a refused line runs no frames");
    }

    [Theory]
    // A pickup's 40, then the pay of 500: the last change is the pay.
    [InlineData("watch-int Cash\nframes 20\nexpect-int-rise Cash 500\n", null)]
    [InlineData("watch-int Cash\nframes 5\nexpect-int-rise Cash 500\n", "found a change of 40")]
    [InlineData("watch-int Cash\nexpect-int-rise Cash 500\n", "found it unchanged since watch-int")]
    [InlineData("frames 20\nexpect-int-rise Cash 500\n", "found no watch-int before")]
    public void A_watched_number_is_checked_by_its_last_change(string script, string? fails)
    {
        using var f = new Fixture();
        // The fixture has already run a frame. Counting from here puts the 40 in the script's
        // third frame and the 500 in its tenth, so a script of 5 frames sees only the 40 and one
        // of 20 sees both.
        int start = f.host.frames;
        f.host.onFrame = n =>
        {
            if (n == start + 3) f.world.Store.SetInt("Cash", f.world.Store.GetInt("Cash") + 40);
            if (n == start + 10) f.world.Store.SetInt("Cash", f.world.Store.GetInt("Cash") + 500);
        };

        var (code, error) = f.Play(script);

        if (fails == null) Assert.True(code == 0, error);
        else
        {
            Assert.Equal(1, code);
            Assert.Contains(fails, error);
        }
    }

    [Fact]
    public void A_generic_or_otherwise_uncallable_method_is_a_script_error_not_an_internal_one()
    {
        using var f = new Fixture();
        // An active Pinger is needed so that finding the behaviour succeeds and the error is about
        // the method.
        f.world.Create("Probe").AddComponent<Pinger>();

        var (code, error) = f.Play("call Pinger.GetComponent\n");

        Assert.Equal(1, code);
        Assert.Contains("t.script:1: expected a public operation Pinger.GetComponent taking 0 argument(s)", error);
    }

    [Fact]
    public void Every_command_that_takes_a_name_takes_it_in_quotes()
    {
        using var f = new Fixture();
        var (code, error) = f.Play("""
            expect-active "Main Camera" true
            activate "Main Camera" false
            expect-active "Main Camera" false
            expect-text "Score Text" 12
            expect-text "Score Text" "12"
            expect-interactable "playButton" true
            place "Main Camera" 1 2 3
            set-string "Odd Key" two words
            expect-string "Odd Key" "two words"
            """);

        Assert.True(code == 0, error);
        // The script switched the camera off before placing it, so an ordinary lookup might not
        // do. The position also shows that place reaches inactive objects.
        Assert.Equal(new Vector3(1, 2, 3), f.world.FindIncludingInactive("Main Camera")!.transform.position);
    }

    [Fact]
    public void A_scripted_click_goes_through_the_pointer_hit_test()
    {
        using var f = new Fixture();
        Assert.Equal(0, f.Play("click Play").code);
        Assert.Equal(1, f.presses);

        // The cover goes over a button that has just been clicked with success, so the failure can
        // only come from the cover, and presses must stay at 1.
        f.cover.SetActive(true);
        var (code, error) = f.Play("click Play");

        Assert.Equal(1, code);
        Assert.Contains("covered by \"coverPanel\"", error);
        Assert.Equal(1, f.presses);
    }

    /// <summary>
    /// Notes each label it is asked about and claims only gasPedal. Returning false leaves the
    /// click to the ordinary interface.
    /// </summary>
    private sealed class HiddenPedal : Behaviour, IScriptedClickHandler
    {
        public readonly List<string> asked = new();
        public bool OnScriptedClick(string label)
        {
            asked.Add(label);
            return label == "gasPedal";
        }
    }

    [Fact]
    public void A_control_hidden_until_touched_is_asked_first_and_may_take_the_click()
    {
        using var f = new Fixture();
        var pedal = f.world.Create("Controls").AddComponent<HiddenPedal>();
        f.host.AdvanceFrame();

        Assert.Equal(0, f.Play("click gasPedal").code);
        Assert.Equal(0, f.Play("click Play").code);

        // Play appears here although the pedal refused it, and presses is 1: the handler was
        // asked, then the click went on to the button.
        Assert.Equal(new[] { "gasPedal", "Play" }, pedal.asked);
        Assert.Equal(1, f.presses);
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_fails_the_line_and_shows_the_notice()
    {
        // A folder with the save file's name makes writing fail without relying on file
        // permissions, which would not stop a privileged user.
        using var f = new Fixture(dir => Directory.CreateDirectory(Path.Combine(dir, SavedStore.FileName)));

        var (code, error) = f.Play("frames 1\nexpect-active saveFailedNotice true\nexpect-text saveFailedNotice \"Progress could not be saved: progress.json is a folder\"\nset-int Cash 5\n");

        Assert.Equal(1, code);
        Assert.Contains("t.script:4: expected saved \"Cash\" to be written, found it could not be saved: progress.json is a folder", error);
        Assert.Equal(5, f.world.Store.GetInt("Cash"));   // kept in memory; play goes on
        // With the folder gone the next write can succeed. The script runs one frame before it
        // expects the notice to be hidden.
        Directory.Delete(Path.Combine(f.dir.path, SavedStore.FileName));
        Assert.Equal(0, f.Play("set-string Mode Story\nframes 1\nexpect-active saveFailedNotice false\n").code);
    }

    /// <summary>
    /// In the first case 0xC3 opens a two-byte UTF-8 character, but 0x28 cannot continue one. NUL
    /// bytes are valid UTF-8 and need a check of their own, and the last case is a single byte over
    /// the limit.
    /// </summary>
    [Theory]
    [InlineData("not UTF-8")]
    [InlineData("NUL bytes")]
    [InlineData("over 10 MB")]
    public void A_script_file_that_is_too_big_or_not_text_is_refused_with_a_reason(string what)
    {
        // Made here rather than passed in: the test runner would copy ten megabytes into every listing.
        var content = what switch
        {
            "not UTF-8" => new byte[] { 0x66, 0x72, 0xC3, 0x28, 0x0A },
            "NUL bytes" => new byte[] { 0x66, 0x00, 0x31, 0x0A },
            _ => System.Text.Encoding.ASCII.GetBytes(new string('#', ScriptFile.MaxBytes + 1)),
        };
        using var dir = new TempDir();
        var file = dir.File("bad.script");
        File.WriteAllBytes(file, content);

        Assert.False(ScriptFile.TryRead(file, out _, out var error), what);
        Assert.Contains(what == "over 10 MB" ? "larger than 10 MB" : "not text", error);
    }

    [Fact]
    public void An_endless_device_is_refused_once_it_passes_the_size_limit()
    {
        // The device never ends, so the limit has to be applied while reading: waiting for the end
        // of the data would never return. Systems without it skip the test.
        if (!File.Exists("/dev/zero")) return;
        Assert.False(ScriptFile.TryRead("/dev/zero", out _, out var error));
        Assert.Contains("larger than 10 MB", error);
    }

    [Fact]
    public void A_byte_order_mark_and_windows_line_ends_are_read_as_plain_lines()
    {
        using var dir = new TempDir();
        var file = dir.File("ok.script");
        // The first three bytes are the UTF-8 byte order mark and must not become part of the
        // first line. One line ends in CR LF and the other in LF, and the final line end adds no
        // empty third line.
        File.WriteAllBytes(file, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a', (byte)'\r', (byte)'\n', (byte)'b', (byte)'\n' });

        Assert.True(ScriptFile.TryRead(file, out var lines, out _));
        Assert.Equal(new[] { "a", "b" }, lines);
    }
}
