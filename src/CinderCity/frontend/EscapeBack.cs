using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>
/// Esc presses the panel's way back (its close or back button). With panels stacked, only the one
/// on top answers: the one built last among those on screen.
/// </summary>
public sealed class EscapeBack : Behaviour
{
    public Button? back;

    protected internal override void Update()
    {
        if (back == null || !Input.GetKeyDown(Key.Escape)) return;
        foreach (var other in world.FindObjectsOfType<EscapeBack>())
            if (other != this && other.isActiveAndEnabled && other.gameObject.creationIndex > gameObject.creationIndex) return;
        back.Press();
    }
}
