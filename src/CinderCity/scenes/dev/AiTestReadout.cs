using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.AI;

/// <summary>The AI test scene's status line: the stand-in player's health and how many fighters are still up.</summary>
public sealed class AiTestReadout : Behaviour
{
    public CharacterHealth? player;
    public Text? text;

    protected internal override void Update()
    {
        if (text == null) return;
        int up = 0, all = 0;
        foreach (var ai in world.FindObjectsOfType<AiController>())
        {
            all++;
            if (ai.state != AiState.Dead) up++;
        }
        string life = player == null ? "" : player.isDead ? "DOWN (R to heal)" : $"{player.currentHealth:0} / {player.maxHealth:0}";
        text.text = $"Health {life}    Gang standing {up} / {all}";
    }
}
