using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// A mission's result ("Mission failed", "Mission complete") is never hidden behind an offer: while
/// a result panel is up, the offers that pop up during play (the low-health video, the ammunition
/// refill, the police payment) are closed, whenever they try to open.
/// </summary>
public sealed class ResultPanelGuard : Behaviour
{
    public List<SceneObject> results = new();
    public List<SceneObject> offers = new();

    // After every script's Update, so an offer opened this frame is gone before anything is drawn.
    protected internal override void LateUpdate()
    {
        bool resultUp = false;
        for (int i = 0; i < results.Count; i++) resultUp |= results[i] != null && results[i].activeInHierarchy;
        if (!resultUp) return;
        for (int i = 0; i < offers.Count; i++)
            if (offers[i] != null && offers[i].activeSelf) offers[i].SetActive(false);
    }
}
