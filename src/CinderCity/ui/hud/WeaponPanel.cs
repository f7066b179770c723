using System.Globalization;
using CinderCity.Core;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.UI.Hud;

/// <summary>
/// The weapon in hand: its silhouette, its name and "clip / reserve". Fists show no count. An empty
/// clip turns the count red so the player knows to reload or switch before pulling the trigger.
/// </summary>
public sealed class WeaponPanel : Behaviour
{
    public IWeaponReadout? readout;
    public Image? icon;
    public Text? nameText;
    public Text? clipText;
    public Text? reserveText;
    public Color countColor = Color.Hex(0xF2F4F7);
    public Color emptyColor = Color.Hex(0xE53935);

    private string? shownName;

    public static bool IsFists(string? name) => string.IsNullOrEmpty(name) || name == "Fists";

    protected internal override void LateUpdate()
    {
        string name = readout?.weaponName ?? "";
        bool fists = IsFists(name);
        if (name != shownName)
        {
            shownName = name;
            if (icon != null) icon.sprite = GameArt.Instance.WeaponIcon(fists ? null : name);
            if (nameText != null) nameText.text = fists ? "FISTS" : name.ToUpperInvariant();
        }
        int clip = Math.Max(0, readout?.clip ?? 0), reserve = Math.Max(0, readout?.reserve ?? 0);
        if (clipText != null)
        {
            clipText.text = fists ? "" : clip.ToString(CultureInfo.InvariantCulture);
            clipText.color = clip == 0 ? emptyColor : countColor;
        }
        if (reserveText != null) reserveText.text = fists ? "" : "/ " + reserve.ToString(CultureInfo.InvariantCulture);
    }
}
