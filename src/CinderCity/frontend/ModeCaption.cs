using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Frontend;

/// <summary>Names the saved game mode on the loading screen, so the player sees where the bar leads.</summary>
public sealed class ModeCaption : Behaviour
{
    public Text? target;

    protected internal override void Awake()
    {
        if (target == null) return;
        target.text = Store.GetString("Mode") switch
        {
            "Story" => $"Story  -  Mission {Store.GetInt("CurrentLevel") + 1}",
            "Free" => "Free Roam",
            "StreetFighting" => "Street Fighting",
            _ => "",
        };
    }
}
