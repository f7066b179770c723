using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>Shows a saved integer (the menu's cash) and keeps it current while the text is on screen.</summary>
public sealed class SavedIntText : Behaviour
{
    public string key = "Cash";
    public string suffix = "";
    public Text? text;
    private int shown = int.MinValue;

    public void Bind(string savedKey, Text target, string after = "")
    {
        key = savedKey;
        text = target;
        suffix = after;
    }

    protected internal override void OnEnable() => Refresh();
    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        if (text == null) return;
        int v = Store.GetInt(key);
        if (v == shown) return;
        shown = v;
        text.text = v.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
