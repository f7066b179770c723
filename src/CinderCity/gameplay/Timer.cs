using System.Globalization;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Gameplay;

/// <summary>
/// The clock of timed missions: counts down from the designer's time to zero, or up from zero to it,
/// shows it as hours:minutes:seconds on whichever outputs are present, and raises <see cref="onTimerEnd"/>
/// when the time is up. It runs on frame time, so a paused game holds it.
/// </summary>
public sealed class Timer : Behaviour
{
    public enum CountMethod { CountDown = 0, CountUp = 1 }
    public enum OutputType { None = 0, StandardText = 1, TextMeshProText = 2, HorizontalSlider = 3, Dial = 4 }
    public enum SeperatorType { Colon = 0, Bullet = 1, Slash = 2 }

    public DesignerEvent onTimerEnd = new();
    public int hours;
    public int minutes;
    public int seconds;
    public bool startAtRuntime = true;
    public bool hoursDisplay = false;
    public bool minutesDisplay = true;
    public bool secondsDisplay = true;
    public CountMethod countMethod = CountMethod.CountDown;
    /// <summary>Kept for designers; the outputs in use are simply the ones that are present.</summary>
    public OutputType outputType = OutputType.None;
    public Text? standardText;
    /// <summary>The rich-text output (the same text widget, drawn with markup).</summary>
    public Text? textMeshProText;
    public Slider? standardSlider;
    public Image? dialSlider;
    private bool timerRunning = false;
    public double timeRemaining;

    /// <summary>Below this many seconds left a countdown calls it done, so the end is never a frame late.</summary>
    public const double EndThreshold = 0.02;

    public bool isRunning => timerRunning;

    protected internal override void Awake()
    {
        standardText ??= GetComponent<Text>();
        textMeshProText ??= GetComponent<Text>();
        standardSlider ??= GetComponent<Slider>();
        dialSlider ??= GetComponent<Image>();
        float total = ReturnTotalSeconds();
        if (standardSlider != null)
        {
            standardSlider.maxValue = total;
            standardSlider.value = countMethod == CountMethod.CountUp ? standardSlider.minValue : standardSlider.maxValue;
        }
        if (dialSlider != null) dialSlider.fillAmount = countMethod == CountMethod.CountUp ? 0f : 1f;
    }

    protected internal override void Start()
    {
        if (startAtRuntime)
        {
            StartTimer();
            return;
        }
        ShowText(countMethod == CountMethod.CountUp ? 0.0 : ReturnTotalSeconds());
    }

    public void StartTimer()
    {
        if (timerRunning) return;
        ResetTimer();
        timerRunning = true;
        if (countMethod == CountMethod.CountDown) timeRemaining = ReturnTotalSeconds();
    }

    public void StopTimer()
    {
        timerRunning = false;
        ResetTimer();
    }

    public double GetRemainingSeconds() => timeRemaining;

    /// <summary>The designer's time in seconds.</summary>
    public float ReturnTotalSeconds() => (float)(hours * 3600) + (float)(minutes * 60) + (float)seconds;

    /// <summary>Call after changing the time by hand, as the editor does.</summary>
    public void OnValidate() => timeRemaining = ReturnTotalSeconds();

    protected internal override void Update()
    {
        if (!timerRunning) return;
        float total = ReturnTotalSeconds();
        float dt = Time.deltaTime;

        if (countMethod == CountMethod.CountDown)
        {
            if (timeRemaining > EndThreshold) timeRemaining -= dt;
            else
            {
                timeRemaining = 0.0;
                timerRunning = false;
                onTimerEnd.Raise();
            }
            ShowText(timeRemaining);
        }
        else
        {
            if (timeRemaining < total)
            {
                timeRemaining += dt;
                ShowText(timeRemaining);
            }
            else
            {
                onTimerEnd.Raise();
                timeRemaining = total;
                ShowText(timeRemaining);
                timerRunning = false;
            }
        }

        if (standardSlider != null)
        {
            if (countMethod == CountMethod.CountDown)
            {
                if (standardSlider.value > standardSlider.minValue) standardSlider.value -= dt;
            }
            else if (standardSlider.value < standardSlider.maxValue) standardSlider.value += dt;
        }

        if (dialSlider != null)
        {
            float remaining = (float)timeRemaining;
            dialSlider.fillAmount = countMethod == CountMethod.CountDown
                ? (total == 0f ? 1f : 1f - Clamp01((remaining - total) / (0f - total)))
                : (total == 0f ? 0f : Clamp01(remaining / total));
        }
    }

    /// <summary>The time as the player reads it, for example "05:07" or "1:30:00" (hours are not carried into minutes).</summary>
    public string DisplayFormattedTime(double secondsValue)
    {
        float t = (float)secondsValue;
        float m = t / 60f;
        float h = MathF.Floor(m / 60f);
        float mins = MathF.Floor(m - h * 60f);
        float secs = MathF.Floor(t - h * 3600f - mins * 60f);
        var sb = new System.Text.StringBuilder();
        if (hoursDisplay)
        {
            sb.Append(Field(h));
            if (minutesDisplay || secondsDisplay) sb.Append(':');
        }
        if (minutesDisplay)
        {
            sb.Append(Field(mins));
            if (secondsDisplay) sb.Append(':');
        }
        if (secondsDisplay) sb.Append(Field(secs));
        return sb.ToString();
    }

    private void ResetTimer()
    {
        float total = ReturnTotalSeconds();
        bool up = countMethod == CountMethod.CountUp;
        timeRemaining = up ? 0.0 : total;
        ShowText(timeRemaining);
        if (standardSlider != null)
        {
            standardSlider.maxValue = total;
            standardSlider.value = up ? standardSlider.minValue : standardSlider.maxValue;
        }
        if (dialSlider != null) dialSlider.fillAmount = up ? 0f : 1f;
    }

    private void ShowText(double value)
    {
        if (standardText == null && textMeshProText == null) return;
        string shown = DisplayFormattedTime(value);
        if (standardText != null) standardText.text = shown;
        if (textMeshProText != null) textMeshProText.text = shown;
    }

    private static string Field(float v) => v.ToString("00", CultureInfo.InvariantCulture);

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : MathEx.Clamp01(v);
}
