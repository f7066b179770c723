using System.Globalization;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>
/// One frame of a loading bar: the bar image fills a little more and the percentage counts towards 100.
/// The waits of the loading screens are fixed times, so the bar shows time passing, not real progress.
/// </summary>
public static class LoadingBar
{
    public const float Full = 100f;

    /// <summary>
    /// Advances the bar by <paramref name="frameTime"/>. Once the percentage has reached 100 its text is
    /// left alone, so the last value shown is the first one at or above 100 (a step from 99.6 to 101.2
    /// leaves "101%").
    /// </summary>
    public static void Step(Image? bar, Text? percentText, ref float percent, float barSpeed, float percentSpeed, float frameTime)
    {
        if (bar != null) bar.fillAmount += barSpeed * frameTime;
        if (percent < Full)
        {
            percent += percentSpeed * frameTime;
            if (percentText != null) percentText.text = Format(percent);
        }
    }

    /// <summary>The percentage as shown: the nearest whole number (halves to the even one) and "%".</summary>
    public static string Format(float percent)
        => ((long)MathF.Round(percent, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
}
