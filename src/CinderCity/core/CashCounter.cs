using System.Collections;
using System.Globalization;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Core;

/// <summary>
/// The counting money display: a text shows its amount climbing (or falling) from the number it
/// holds now to a target over one second of game time. It runs on frame time, so a paused game
/// (time scale 0) holds the count where it is. Shared by the wardrobe, the gameplay manager and the
/// street-fighting interface, each on its own text.
/// </summary>
public static class CashCounter
{
    public const float Duration = 1f;

    /// <summary>
    /// Starts the count on <paramref name="text"/>, owned by <paramref name="owner"/> (it stops if the
    /// owner's object is deactivated). An owner that is not active cannot run a routine; the text then
    /// shows the target at once rather than being left on a stale amount.
    /// </summary>
    public static Routine ChangeText(Behaviour owner, Text text, int target)
    {
        // One count per text: a second grant while the first still counts takes over from where the
        // text stands, rather than two counts fighting over it and the first one landing last.
        StopCount(text);
        if (!owner.gameObject.activeInHierarchy)
        {
            text.text = Show(target);
            var idle = new Routine(owner, Empty());
            idle.Stop();
            return idle;
        }
        var routine = owner.StartCoroutine(Count(owner.world.Time, text, target));
        if (routine.isRunning) running.AddOrUpdate(text, routine);
        return routine;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Routine> running = new();

    /// <summary>True while a count is moving this text toward its target.</summary>
    public static bool IsCounting(Text text) => running.TryGetValue(text, out var r) && r.isRunning;

    /// <summary>Stops the count on this text, leaving it where it stands.</summary>
    public static void StopCount(Text text)
    {
        if (running.TryGetValue(text, out var r)) { r.Stop(); running.Remove(text); }
    }

    /// <summary>The count itself, for callers that run their own routines.</summary>
    public static IEnumerator Count(GameClock clock, Text text, int target)
    {
        int old = ParseShown(text.text);
        float elapsed = 0f;
        // The first step shows the old amount at once; the last one always lands on the target.
        while (elapsed < Duration)
        {
            float t = Math.Clamp(elapsed / Duration, 0f, 1f);
            float value = old + t * (float)((long)target - old);
            text.text = Show(RoundHalfEven(value));
            elapsed += clock.deltaTime;
            yield return null;
        }
        text.text = Show(target);
    }

    /// <summary>
    /// The whole number a money text shows. A text that holds no number (a designer's placeholder,
    /// an empty label) counts as 0 so the display recovers instead of failing.
    /// </summary>
    public static int ParseShown(string? shown)
        => int.TryParse(shown?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>An amount as the player sees it: plain decimal digits.</summary>
    public static string Show(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    internal static int RoundHalfEven(float value)
    {
        float r = MathF.Round(value, MidpointRounding.ToEven);
        if (r >= int.MaxValue) return int.MaxValue;
        if (r <= int.MinValue) return int.MinValue;
        return (int)r;
    }

    private static IEnumerator Empty() { yield break; }
}
