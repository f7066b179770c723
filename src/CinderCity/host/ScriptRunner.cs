/*
 * Takes script lines one at a time: Run strips the comment and hands the text to Execute, which
 * splits off the command word, tokenizes the arguments and calls the command's handler. Handlers
 * and argument parsers report anything unexpected by throwing ScriptFailure, which Run turns into
 * the line's message and exit code. Game time passes only inside commands that advance frames, so
 * a line that merely sets or checks something runs between two frames. After each of those frames
 * the watched saved numbers are compared, which is how watch-int on one line and expect-int-rise
 * on a later one work together.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using CinderCity.Core;
using CinderCity.Platform.Ads;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Physics;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Host;

/// <summary>
/// Plays a text file of commands against the running game, one a line (# starts a comment), advancing
/// frames of 1/60 s through the host. The first failing line prints "FILE:LINE: what was expected and
/// what was found" and the run ends with code 1; a script that reaches its end gives 0.
/// </summary>
public sealed class ScriptRunner
{
    private readonly string path;
    private readonly World world;
    private readonly IScriptHost host;
    private readonly TextWriter output;
    private readonly string[]? preread;
    /// <summary>
    /// Counted from 1 and kept in a field, so that the message for a skipped screenshot in Execute
    /// can name the line as well as Run can.
    /// </summary>
    private int lineNumber;

    /// <param name="lines">The script's lines when already read; otherwise the file is read when the run starts.</param>
    public ScriptRunner(string path, World world, IScriptHost host, TextWriter? output = null, string[]? lines = null)
    {
        this.path = path;
        preread = lines;
        this.world = world;
        this.host = host;
        this.output = output ?? Console.Out;
    }

    /// <summary>
    /// Marks a failure of the script's own expectations. Run prints its message alone, while any
    /// other exception is taken for a fault in the game and printed with its type; both give code
    /// 1.
    /// </summary>
    private sealed class ScriptFailure : Exception
    {
        public ScriptFailure(string message) : base(message) { }
    }

    /// <summary>Runs the whole script; returns the process exit code.</summary>
    public int Run()
    {
        var lines = preread;
        if (lines == null && !ScriptFile.TryRead(path, out lines, out var error))
        {
            Console.Error.WriteLine($"{Printable.Escape(path)}:0: expected a readable script file, found that {error}");
            return 2;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            lineNumber = i + 1;
            // The comment goes first, so a line holding only a comment becomes empty and is
            // skipped. Skipped lines still count towards the line number, which therefore matches
            // the file.
            var text = StripComment(lines[i]).Trim();
            if (text.Length == 0) continue;
            try
            {
                Execute(text);
            }
            catch (ScriptFailure f)
            {
                Console.Error.WriteLine($"{Printable.Escape(path)}:{lineNumber}: {Printable.Escape(f.Message)}");
                return 1;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A fault inside the game while this line ran: still one line that says where.
                Console.Error.WriteLine($"{Printable.Escape(path)}:{lineNumber}: expected the line to run, found an internal error: {e.GetType().Name}: {Printable.Escape(e.Message)}");
                return 1;
            }
            // Frames stops early on a quit without failing, so this test is what ends the script
            // then. The remaining lines are not run and the result is still success.
            if (world.quitRequested)
            {
                output.WriteLine($"{Printable.Escape(path)}:{lineNumber}: the game quit; the script ends here.");
                return 0;
            }
        }
        return 0;
    }

    /// <summary>
    /// A # inside double quotes is text. In click "Level 2 #1" # start, the first # is met while
    /// quoted is true and kept, and the second cuts the line there.
    /// </summary>
    private static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    private void Execute(string text)
    {
        int sp = text.IndexOf(' ');
        var command = (sp < 0 ? text : text[..sp]).ToLowerInvariant();
        // The rest is kept as one string beside the tokens, because the end positions in the
        // tokens are offsets into it and RestAfter cuts it there.
        var rest = sp < 0 ? "" : text[(sp + 1)..].Trim();
        // Tokenizing happens before the command is looked at, so an unclosed quote fails the line
        // even for commands such as click that read only the rest.
        var tokens = Tokenize(rest);
        var args = tokens.Select(t => t.text).ToList();
        switch (command)
        {
            case "wait": Frames(FramesIn(Duration(Arg(args, 0, "a number of seconds")))); break;
            case "frames": Frames(FrameCount(Arg(args, 0, "a number of frames"))); break;
            case "until-scene": UntilScene(Arg(args, 0, "a scene name"), Duration(Arg(args, 1, "a time limit in seconds"))); break;
            case "until-active": UntilActive(Arg(args, 0, "an object name"), Bool(Arg(args, 1, "true or false")), Duration(Arg(args, 2, "a time limit in seconds"))); break;
            case "fps": Fps(Duration(Arg(args, 0, "a number of seconds"))); break;
            case "scene":
                var want = Arg(args, 0, "a scene name");
                if (world.Scenes.activeSceneName != want) Fail($"expected scene \"{want}\", found \"{world.Scenes.activeSceneName}\"");
                break;
            // Uses the whole rest and not the first word, so a caption with blanks works with or
            // without quotes.
            case "click": Click(Unquote(rest)); break;
            // Passes the words as written, quotes included, since TryConvert needs the quotes to
            // tell a text from a number.
            case "call": Call(tokens.Select(t => t.raw).ToList()); break;
            case "mouse":
                // The motion is added before the frame is advanced, so the game gets a frame to
                // act on it before the next line runs.
                world.Input.AddScriptedMouseMotion(new Vector2(Pixels(Arg(args, 0, "a number of pixels across")), Pixels(Arg(args, 1, "a number of pixels down"))));
                Advance();
                break;
            case "key": HoldKey(Arg(args, 0, "a key name"), Duration(Arg(args, 1, "a number of seconds"))); break;
            case "set-int":
            {
                var key = Arg(args, 0, "a key");
                int value = Int(Arg(args, 1, "a whole number"));
                Saved(key, world.Store.SetInt(key, value));
                break;
            }
            case "set-string":
            {
                var key = Arg(args, 0, "a key");
                // Everything after the key is the value, so blanks within it are kept. With
                // nothing after the key, an empty text is saved.
                Saved(key, world.Store.SetString(key, RestAfter(rest, tokens, 1)));
                break;
            }
            case "activate": Activate(Arg(args, 0, "an object name"), Bool(Arg(args, 1, "true or false"))); break;
            case "expect-int":
            {
                var key = Arg(args, 0, "a key");
                int want2 = Int(Arg(args, 1, "a whole number"));
                int got = world.Store.GetInt(key);
                if (got != want2) Fail($"expected saved \"{key}\" to be {want2}, found {got}");
                break;
            }
            case "watch-int":
            {
                var key = Arg(args, 0, "a key");
                // Starts from the present value with no change noted. Watching the same key again
                // therefore forgets a change seen earlier, which lets a script wait for a fresh
                // one.
                watched[key] = (world.Store.GetInt(key), null);
                break;
            }
            case "expect-int-rise": ExpectRise(Arg(args, 0, "a key"), Int(Arg(args, 1, "a whole number"))); break;
            case "expect-string":
            {
                var key = Arg(args, 0, "a key");
                var want2 = RestAfter(rest, tokens, 1);
                var got = world.Store.GetString(key);
                if (got != want2) Fail($"expected saved \"{key}\" to be \"{want2}\", found \"{got}\"");
                break;
            }
            case "expect-active": ExpectActive(Arg(args, 0, "an object name"), Bool(Arg(args, 1, "true or false"))); break;
            case "expect-interactable": ExpectInteractable(Arg(args, 0, "an object name"), Bool(Arg(args, 1, "true or false"))); break;
            case "expect-text": ExpectText(Arg(args, 0, "an object name"), RestAfter(rest, tokens, 1)); break;
            case "expect-focus": ExpectFocus(Arg(args, 0, "an object name")); break;
            case "expect-log":
            {
                var want2 = Unquote(rest);
                if (!world.Log.Contains(want2))
                {
                    var last = world.Log.Lines.LastOrDefault().text ?? "(nothing)";
                    Fail($"expected a log line containing \"{want2}\", found none (last line: \"{Shorten(last)}\")");
                }
                break;
            }
            case "expect-count": ExpectCount(Arg(args, 0, "a tag"), Int(Arg(args, 1, "a whole number"))); break;
            case "place":
                Place(Arg(args, 0, "an object name"), new Vector3(Coordinate(Arg(args, 1, "an x coordinate")),
                    Coordinate(Arg(args, 2, "a y coordinate")), Coordinate(Arg(args, 3, "a z coordinate"))));
                break;
            case "ads": Ads(args); break;
            case "bot": Bot(Arg(args, 0, "on or off")); break;
            case "screenshot":
            {
                var file = Unquote(rest);
                if (file.Length == 0) Fail("expected a file name after screenshot, found nothing");
                // A headless run notes the skipped picture and goes on, so the same script can be
                // played with and without a window. In a window, a picture that cannot be saved
                // fails the line.
                if (host.isHeadless) output.WriteLine($"{path}:{lineNumber}: screenshot {file} skipped (headless run)");
                else if (!host.TakeScreenshot(file)) Fail($"expected to save a screenshot to {file}, found it could not be written");
                break;
            }
            default:
                Fail($"expected a command (wait, frames, until-scene, until-active, fps, scene, click, call, mouse, key, set-int, set-string, activate, expect-int, watch-int, expect-int-rise, expect-string, expect-active, expect-interactable, expect-text, expect-log, expect-count, place, ads, bot, screenshot), found \"{command}\"");
                break;
        }
    }

    // Commands ------------------------------------------------------------------------------------------

    /// <summary>One frame on, then a note of how any watched saved number changed in it.</summary>
    private void Advance()
    {
        host.AdvanceFrame();
        NoteWatched();
    }

    /// <summary>The saved numbers under watch: the value last seen and the last change, once there is one.</summary>
    private readonly Dictionary<string, (int seen, int? change)> watched = new();

    private void NoteWatched()
    {
        if (watched.Count == 0) return;
        // The keys are copied to a list because the loop writes to the dictionary as it goes.
        foreach (var key in watched.Keys.ToList())
        {
            int now = world.Store.GetInt(key);
            var (seen, _) = watched[key];
            // Holds only the latest change, not the sum since watch-int: with 100 at the start, a
            // frame that ends at 150 and a later one at 130 leave a change of -20. Frames without
            // a change keep the earlier one. Values are compared only after a frame, so two
            // changes within one frame count as a single change, and a set-int is noticed only
            // once a later line advances the game.
            if (now != seen) watched[key] = (now, now - seen);
        }
    }

    /// <summary>
    /// Looks at the last noted change alone, and tells a key never watched, a key unchanged and a
    /// wrong amount apart. The change is not used up by the check, so repeating the line without a
    /// new change gives the same result.
    /// </summary>
    private void ExpectRise(string key, int want)
    {
        if (!watched.TryGetValue(key, out var w)) Fail($"expected saved \"{key}\" to be watched (watch-int {key}), found no watch-int before");
        if (w.change == null) Fail($"expected saved \"{key}\" to have risen by {want}, found it unchanged since watch-int");
        if (w.change != want) Fail($"expected saved \"{key}\" to have risen by {want} at its last change, found a change of {w.change}");
    }

    private void Frames(int n)
    {
        // Tests for a quit before each frame, so no frame is run after the game has asked to stop.
        for (int i = 0; i < n && !world.quitRequested; i++) Advance();
    }

    /// <summary>The longest wait, hold or time limit a line may ask for: a day of game time.</summary>
    public const float MaxSeconds = 24f * 60f * 60f;

    private static float Duration(string s)
    {
        // Parsing accepts "NaN" and "Infinity", so finiteness needs its own test: NaN makes both v
        // < 0 and v > MaxSeconds false and would slip through the range checks.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0)
            throw new ScriptFailure($"expected a number of seconds, found \"{s}\"");
        if (v > MaxSeconds) throw new ScriptFailure($"expected at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} seconds (a day), found \"{s}\"");
        return v;
    }

    /// <summary>
    /// Rounds to the nearest frame: 0.5 s gives 30 frames, while 0.001 s gives 0.06 and so none.
    /// The limit in Duration keeps the result well inside an int.
    /// </summary>
    private static int FramesIn(float seconds) => (int)MathF.Round(seconds * 60f);

    private static int FrameCount(string s)
    {
        int n = Int(s);
        // The same limit as for seconds, counted in frames: 86400 s at 60 a second is 5184000.
        if (n < 0 || n > MaxSeconds * 60f) throw new ScriptFailure($"expected a number of frames from 0 to {(int)(MaxSeconds * 60f)} (a day), found \"{s}\"");
        return n;
    }

    /// <summary>A script's write counts once it is on disk; one that is not fails the line.</summary>
    private void Saved(string key, bool written)
    {
        // The store's own answer is tested first, so a write it turned down fails the line without
        // a flush.
        if (written && world.Store.Flush()) return;
        Fail($"expected saved \"{key}\" to be written, found it could not be saved: {world.Store.lastSaveError ?? "unknown reason"}");
    }

    private void UntilScene(string name, float limit)
    {
        int maxFrames = (int)MathF.Ceiling(limit * 60f);
        for (int i = 0; ; i++)
        {
            // The name alone is not enough: the frame count must also have moved past the frame on
            // which the scene was loaded. Without that, the next line could run before the new
            // scene had been given a frame.
            if (world.Scenes.activeSceneName == name && world.Time.frameCount > world.Scenes.loadedOnFrame) return;
            // Comes after the success test, so a limit of 0 still passes if the scene is already
            // there. A limit of 2 s allows 120 frames and 121 looks. Fail throws, which is what
            // ends this loop without a result.
            if (i >= maxFrames || world.quitRequested)
                Fail($"expected scene \"{name}\" within {limit.ToString(CultureInfo.InvariantCulture)} s, found \"{world.Scenes.activeSceneName}\"");
            Advance();
        }
    }

    /// <summary>Advances until an object of that name is active (or none is, for false); fails after the limit.</summary>
    private void UntilActive(string name, bool want, float limit)
    {
        name = Unquote(name);
        int maxFrames = (int)MathF.Ceiling(limit * 60f);
        for (int i = 0; ; i++)
        {
            // For false it is enough that Find gives nothing, so a name that no object bears
            // passes as well. ExpectActive differs here: it fails when there is no such object.
            if ((world.Find(name) != null) == want) return;
            if (i >= maxFrames || world.quitRequested)
            {
                var any = world.FindIncludingInactive(name);
                string found = any == null ? "no object of that name" : want ? "it inactive" : "it active";
                Fail($"expected \"{name}\" to be {(want ? "active" : "inactive")} within {limit.ToString(CultureInfo.InvariantCulture)} s, found {found}");
            }
            Advance();
        }
    }

    /// <summary>
    /// Measures the frame rate for S seconds and logs one line: the median and the slowest 5 % of frames
    /// (as frames a second), the frame count and the mean draw calls and vertices a frame. In a window
    /// the frames run in real time; headless they are frames of 1/60 s timed by the wall clock.
    /// </summary>
    private void Fps(float seconds)
    {
        var times = new List<double>();
        long draws = 0, vertices = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // At least one frame, so that a measurement of 0 seconds still has a sample to work with.
        int headlessFrames = Math.Max(1, (int)MathF.Round(seconds * 60f));
        // Headless frames are not tied to the clock, so they are counted; in a window the real
        // time decides. The test for an empty list makes a window measure at least one frame too,
        // unless the game has quit.
        while (!world.quitRequested && (host.isHeadless ? times.Count < headlessFrames : clock.Elapsed.TotalSeconds < seconds || times.Count == 0))
        {
            double start = clock.Elapsed.TotalSeconds;
            // The real-time frame does not go through Advance, so the watched numbers have to be
            // noted here separately.
            if (host.isHeadless) Advance(); else { host.AdvanceRealTimeFrame(); NoteWatched(); }
            // The floor of a microsecond keeps 1 / t finite when the clock shows no time between
            // the two readings.
            times.Add(Math.Max(1e-6, clock.Elapsed.TotalSeconds - start));
            var (d, v) = host.lastFrameDrawn;
            draws += d;
            vertices += v;
        }
        if (times.Count == 0) Fail("expected frames to measure, found the game had quit");
        // Sorted from slow to fast, so low positions are the slowest frames. With 120 frames the
        // median is taken at position 60 and p5 at (int)(119 * 0.05), which is 5.
        var rates = times.Select(t => 1.0 / t).OrderBy(r => r).ToList();
        double median = rates[rates.Count / 2];
        double p5 = rates[(int)((rates.Count - 1) * 0.05)];
        var line = string.Create(CultureInfo.InvariantCulture,
            $"fps median={median:0.0} p5={p5:0.0} frames={times.Count} draws={draws / times.Count} vertices={vertices / times.Count}");
        world.Log.Log(line);
    }

    /// <summary>
    /// Scripted click handlers are asked first, and the first to return true ends the command. Next
    /// comes a button that can be pressed now. If there is none, the rest of the method only looks
    /// for the most exact reason: not interactable, inactive, behind an advert, or not there at
    /// all.
    /// </summary>
    private void Click(string label)
    {
        if (label.Length == 0) Fail("expected a button name or caption after click, found nothing");
        // A control that is hidden until touched (an on-screen stick or pedal) may answer first.
        foreach (var h in world.FindObjectsOfType<Behaviour>())
            if (h is IScriptedClickHandler handler && h.isActiveAndEnabled && handler.OnScriptedClick(label)) return;
        var b = world.UI.FindButton(label);
        if (b != null)
        {
            // The same hit test as the pointer: what covers the button takes the click instead.
            if (!world.UI.ReachesPointer(b, out var cover))
                Fail($"expected to click \"{label}\", found it covered by \"{cover?.gameObject.name ?? "something"}\"");
            // No frame is advanced here, so whatever the press starts over time needs a later line
            // such as wait or until-scene.
            b.Press();
            return;
        }
        var inactive = world.UI.FindButton(label, interactableOnly: false);
        if (inactive != null) Fail($"expected an interactable button \"{label}\", found it not interactable");
        var any = world.FindIncludingInactive(label);
        if (any?.GetComponent<Button>() != null) Fail($"expected an active button \"{label}\", found it inactive");
        if (world.UI.modalCanvas != null) Fail($"expected a button \"{label}\", found an advert covering the screen");
        Fail($"expected a button named or labelled \"{label}\", found none");
    }

    private void Call(List<string> args)
    {
        var target = Arg(args, 0, "TYPE.METHOD");
        // Splits at the last dot: "Timer.StopTimer" gives the class Timer and the method
        // StopTimer. The test below refuses a missing dot, an empty class and an empty method.
        int dot = target.LastIndexOf('.');
        if (dot <= 0 || dot == target.Length - 1) Fail($"expected TYPE.METHOD, found \"{target}\"");
        var typeName = target[..dot];
        var methodName = target[(dot + 1)..];
        Behaviour? found = null;
        // Type.Name carries no namespace, so the script must give the bare class name. If several
        // active behaviours share the class, the first one found is called.
        foreach (var b in world.FindObjectsOfType<Behaviour>())
            if (b.GetType().Name == typeName && b.isActiveAndEnabled) { found = b; break; }
        if (found == null) Fail($"expected an active behaviour of class {typeName}, found none");
        var raw = args.Skip(1).ToList();
        // Public instance methods, inherited ones included, whose parameter count equals the
        // number of words given; optional parameters have to be written out too. Generic,
        // by-reference and pointer signatures are left out because the script's words cannot
        // supply them.
        var methods = found!.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == methodName && !m.ContainsGenericParameters && m.GetParameters().Length == raw.Count
                && m.GetParameters().All(p => !p.ParameterType.IsByRef && !p.ParameterType.IsPointer)).ToList();
        if (methods.Count == 0) Fail($"expected a public operation {typeName}.{methodName} taking {raw.Count} argument(s), found none");
        // Tries the overloads in the order reflection lists them and calls the first whose
        // arguments all convert. A word that does not fit moves on to the next overload and is not
        // yet a failure.
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            var values = new object?[ps.Length];
            bool ok = true;
            for (int i = 0; i < ps.Length && ok; i++) ok = TryConvert(raw[i], ps[i].ParameterType, out values[i]);
            if (!ok) continue;
            try { m.Invoke(found, values); }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the called method throws, so the inner exception is the
                // one that names the actual fault.
                var inner = e.InnerException ?? e;
                Fail($"expected {typeName}.{methodName} to run, found {inner.GetType().Name}: {inner.Message}");
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or MemberAccessException or NotSupportedException or TargetParameterCountException)
            {
                Fail($"expected {typeName}.{methodName} to be callable from a script, found {e.GetType().Name}: {e.Message}");
            }
            return;
        }
        Fail($"expected arguments that fit {typeName}.{methodName}, found \"{string.Join(" ", raw)}\"");
    }

    /// <summary>
    /// Decides whether one word fits a parameter type. Only string, int, float, double and bool can
    /// match; any other type, an enum for instance, gives false, and Call then passes over that
    /// overload.
    /// </summary>
    private static bool TryConvert(string raw, Type t, out object? value)
    {
        value = null;
        bool quoted = raw.Length >= 2 && raw[0] == '"' && raw[^1] == '"';
        var bare = quoted ? raw[1..^1] : raw;
        // A string takes any word, without its outer quotes. The next test refuses quoted words
        // for the other types, so 5 can fit an int, a float, a double or a string, while "5" in
        // quotes fits a string alone.
        if (t == typeof(string)) { value = bare; return true; }
        if (quoted) return false;
        if (t == typeof(int) && int.TryParse(bare, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { value = i; return true; }
        if (t == typeof(float) && float.TryParse(bare, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) { value = f; return true; }
        if (t == typeof(double) && double.TryParse(bare, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) { value = d; return true; }
        if (t == typeof(bool) && bool.TryParse(bare, out var b)) { value = b; return true; }
        return false;
    }

    private void HoldKey(string name, float seconds)
    {
        if (!InputState.TryParseKey(name, out var key)) Fail($"expected a key name (W, A, S, D, F, Space, Escape, LeftShift, ...), found \"{name}\"");
        world.Input.SetScriptedKey(key, true);
        // At least one frame, so a hold of 0 seconds is still a press the game can see. The
        // finally block lets the key go even when a frame throws; otherwise it would stay down.
        try { Frames(Math.Max(1, (int)MathF.Round(seconds * 60f))); }
        finally { world.Input.SetScriptedKey(key, false); }
    }

    private void Activate(string name, bool on)
    {
        // Hidden objects have to be searched as well, or a script could not switch one on.
        var o = world.FindIncludingInactive(name);
        if (o == null) Fail($"expected an object named \"{name}\", found none");
        o!.SetActive(on);
    }

    private void ExpectActive(string name, bool want)
    {
        SceneObject? any = null;
        foreach (var o in world.Objects)
        {
            // An active object is preferred among several of one name: the first match is kept as
            // a fallback and the first active one replaces it. So true passes if at least one of
            // them is active, and false only if none is.
            if (o.isDestroyed || o.name != name) continue;
            any ??= o;
            if (o.activeInHierarchy) { any = o; break; }
        }
        if (any == null) Fail($"expected an object named \"{name}\", found none");
        if (any!.activeInHierarchy != want)
            Fail($"expected \"{name}\" to be {(want ? "active" : "inactive")}, found it {(any.activeInHierarchy ? "active" : "inactive")}");
    }

    private void ExpectInteractable(string name, bool want)
    {
        var o = world.FindIncludingInactive(name);
        if (o == null) Fail($"expected an object named \"{name}\", found none");
        var b = o!.GetComponent<Button>();
        if (b == null) Fail($"expected a button on \"{name}\", found none");
        if (b!.interactable != want) Fail($"expected \"{name}\" to be {(want ? "interactable" : "not interactable")}, found it {(b.interactable ? "interactable" : "not interactable")}");
    }

    private void ExpectText(string name, string want)
    {
        var o = world.FindIncludingInactive(name);
        if (o == null) Fail($"expected an object named \"{name}\", found none");
        // The object's own text comes first, then one among its children, hidden ones included.
        // This lets a script name a button and check the caption below it.
        var t = o!.GetComponent<Text>() ?? o.GetComponentInChildren<Text>(includeInactive: true);
        if (t == null) Fail($"expected a text on \"{name}\", found none");
        if (t!.text != want) Fail($"expected \"{name}\" to show \"{want}\", found \"{t.text}\"");
    }

    private void ExpectFocus(string name)
    {
        var f = world.UI.focused;
        string got = f == null ? "nothing" : $"\"{f.gameObject.name}\"";
        // Ignores case, unlike the name comparison in ExpectActive.
        if (f == null || !string.Equals(f.gameObject.name, name, StringComparison.OrdinalIgnoreCase))
            Fail($"expected the keyboard focus on \"{name}\", found it on {got}");
    }

    private void ExpectCount(string tag, int want)
    {
        int got = world.FindGameObjectsWithTag(tag).Count;
        if (got != want) Fail($"expected {want} active objects tagged {tag}, found {got}");
    }

    /// <summary>
    /// Puts the object at a world position. A player is stood there instead: at rest, upright on its
    /// heading and on the ground nearest that height, so a script can start it anywhere in the city.
    /// </summary>
    private void Place(string name, Vector3 at)
    {
        // An active object of that name is preferred; a hidden one is moved only when no active
        // one is found.
        var o = world.Find(name) ?? world.FindIncludingInactive(name);
        if (o == null) Fail($"expected an object named \"{name}\", found none");
        var controller = o!.GetComponent<ThirdPersonController>();
        // A player is known by its controller or its tag. Anything else only has its position set
        // and keeps its rotation and any motion.
        if (controller == null && o.tag != "Player")
        {
            o.transform.position = at;
            return;
        }
        // An object tagged as the player may have no controller, and then the general walkable
        // layers are used.
        int mask = controller?.groundMask ?? Layers.WalkableMask;
        // The ray starts 500 m above the point and runs 1000 m down, so it covers both sides of
        // it. All hits are needed, since the first one may be a roof or a bridge. The player
        // itself is ignored so it cannot be its own ground.
        var hits = PhysicsQuery.RaycastAll(world, at + new Vector3(0f, GroundSearch, 0f), -Vector3.UnitY, 2f * GroundSearch, mask, includeTriggers: false, ignore: o.transform);
        var feet = at;
        float best = float.MaxValue;
        foreach (var h in hits)
        {
            // Takes the hit closest in height to the requested point: for a height of 2 with
            // surfaces at 0 and 6, the distances are 2 and 4, so the player stands at 0. With no
            // hit at all, feet stays at the point given.
            float d = MathF.Abs(h.point.Y - at.Y);
            if (d < best) { best = d; feet = new Vector3(at.X, h.point.Y, at.Z); }
        }
        // Only the turn about the vertical axis is kept; pitch and roll go to zero, so a player
        // who had fallen over stands upright again.
        var heading = MathEx.ToEuler(o.transform.rotation).Y;
        o.transform.SetPositionAndRotation(feet, MathEx.FromEuler(0f, heading, 0f));
        if (o.GetComponent<PhysicsBody>() is { } body)
        {
            // Without this the player would carry the speed and spin from the old place into the
            // new one.
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>How far above and below a placed player's point the ground is looked for, in metres.</summary>
    private const float GroundSearch = 500f;

    private void Ads(List<string> args)
    {
        var what = Arg(args, 0, "interstitial, rewarded, appopen, banner, finish or skip").ToLowerInvariant();
        // The return is for the compiler: it cannot tell that Fail throws, and would otherwise
        // treat ads as unassigned below.
        if (world.Ads is not LocalAdService ads) { Fail("expected the local advert service, found another"); return; }
        switch (what)
        {
            // Handled before the second argument is read, because these two take none. The other
            // kinds need on or off and set whether such an advert can be had.
            case "finish":
            case "skip":
                if (!ads.isShowing) Fail($"expected an advert on screen to {what}, found none");
                if (what == "finish") ads.Finish(); else ads.Skip();
                return;
        }
        var on = Arg(args, 1, "on or off").ToLowerInvariant() switch
        {
            "on" => true,
            "off" => false,
            var x => throw new ScriptFailure($"expected on or off, found \"{x}\""),
        };
        switch (what)
        {
            case "interstitial": ads.interstitialAvailable = on; break;
            case "rewarded": ads.rewardedAvailable = on; break;
            case "appopen": ads.appOpenAvailable = on; break;
            case "banner": ads.bannerAvailable = on; if (!on) ads.HideBanner(); break;
            default: Fail($"expected interstitial, rewarded, appopen, banner, finish or skip, found \"{what}\""); break;
        }
    }

    /// <summary>Hands the player to the AI (or takes it back) in every active behaviour that offers it.</summary>
    private void Bot(string onOff)
    {
        bool on = onOff.ToLowerInvariant() switch
        {
            "on" => true,
            "off" => false,
            var x => throw new ScriptFailure($"expected on or off, found \"{x}\""),
        };
        // Counts the behaviours that took the order. None at all fails the line, for off as well
        // as on, so a script does not run on in a scene without a player to control.
        int n = 0;
        foreach (var b in world.FindObjectsOfType<Behaviour>())
            if (b is IPlayerBot bot && b.isActiveAndEnabled) { bot.SetBot(on); n++; }
        if (n == 0) Fail($"expected a player the bot can take over in scene \"{world.Scenes.activeSceneName}\", found none");
    }

    // Parsing ------------------------------------------------------------------------------------------

    /// <summary>One word of a line: as written (<paramref name="raw"/>), unquoted (<paramref name="text"/>), and where it ends.</summary>
    private readonly record struct Token(string raw, string text, int end);

    /// <summary>
    /// Splits the arguments at blanks outside double quotes. Every command reads its names through this,
    /// so a name with a blank is written in quotes ("Main Camera") wherever a name goes.
    /// </summary>
    private static List<Token> Tokenize(string s)
    {
        var list = new List<Token>();
        var sb = new StringBuilder();
        // The flag any records that a word has begun, so a run of several blanks makes no empty
        // words.
        bool quoted = false, any = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // The quote stays in the raw word, and Make takes it off for the text. "Main Camera"
            // true gives two words, the first ending at offset 13 and the second at 18. A pair of
            // quotes with nothing between them still counts as a word, which is how an empty
            // argument is written.
            if (c == '"') { quoted = !quoted; sb.Append(c); any = true; continue; }
            if (char.IsWhiteSpace(c) && !quoted)
            {
                if (any) { list.Add(Make(sb.ToString(), i)); sb.Clear(); any = false; }
                continue;
            }
            sb.Append(c);
            any = true;
        }
        if (quoted) throw new ScriptFailure("expected a closing quote, found the end of the line");
        if (any) list.Add(Make(sb.ToString(), s.Length));
        return list;

        static Token Make(string raw, int end) => new(raw, Unquote(raw), end);
    }

    /// <summary>Everything after the first <paramref name="count"/> words, unquoted: texts may hold blanks.</summary>
    private static string RestAfter(string rest, List<Token> tokens, int count)
    {
        if (tokens.Count <= count) return "";
        // For Title Game over and a count of 1, the first word ends at offset 5; the remainder is
        // " Game over", and Unquote trims it to "Game over".
        return Unquote(rest[tokens[count - 1].end..]);
    }

    private static string Unquote(string s)
    {
        // Trimmed before the quotes come off, so blanks just inside the quotes survive. The length
        // test stops a lone quote from being taken for both the opening and the closing one.
        s = s.Trim();
        return s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;
    }

    private static string Arg(List<string> args, int i, string what)
    {
        if (i >= args.Count) throw new ScriptFailure($"expected {what}, found nothing");
        return args[i];
    }

    /// <summary>
    /// A sign is allowed but no decimal point. A number too large for an int, such as 3000000000,
    /// fails with the same message as a word would.
    /// </summary>
    private static int Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new ScriptFailure($"expected a whole number, found \"{s}\"");
    private static float Pixels(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && MathF.Abs(v) <= 100000f ? v : throw new ScriptFailure($"expected a number of pixels, found \"{s}\"");
    private static float Coordinate(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new ScriptFailure($"expected a coordinate in metres, found \"{s}\"");
    private static bool Bool(string s) => s.ToLowerInvariant() switch
    {
        "true" => true,
        "false" => false,
        _ => throw new ScriptFailure($"expected true or false, found \"{s}\""),
    };

    /// <summary>
    /// Cuts to 117 characters and adds three dots, so the result is at most 120 long.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 120 ? s : s[..117] + "...";

    /// <summary>
    /// Throws on every call, but the signature does not tell the compiler so; that is why callers
    /// write ! after a null check that ends in Fail.
    /// </summary>
    private static void Fail(string message) => throw new ScriptFailure(message);
}
