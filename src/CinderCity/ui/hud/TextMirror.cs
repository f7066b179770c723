using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.UI.Hud;

/// <summary>Keeps a second text showing what the first shows (a button repeating a panel's price).</summary>
public sealed class TextMirror : Behaviour
{
    public Text? source;
    public Text? target;

    protected internal override void OnEnable() => Sync();
    protected internal override void LateUpdate() => Sync();

    private void Sync()
    {
        if (source == null || target == null || source.isDestroyed || target.isDestroyed) return;
        if (target.text != source.text) target.text = source.text;
    }
}
