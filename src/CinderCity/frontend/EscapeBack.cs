using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>
/// Marks the panel's way back (its close or back button): Esc presses it. With panels stacked, only
/// the one on top answers, because the interface's keyboard focus reaches only uncovered buttons.
/// </summary>
public sealed class EscapeBack : Behaviour
{
    private Button? button;

    public Button? back
    {
        get => button;
        set
        {
            button = value;
            if (value != null) value.isCancel = true;
        }
    }
}
