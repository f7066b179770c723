/*
 * Rewrites a corner text each frame from the player's health and the list of police cars, which
 * the scene fills after adding this component. LateUpdate builds the whole text in one reused
 * StringBuilder, and does nothing until both the text and the player are set.
 */
using System.Numerics;
using System.Text;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using CinderCity.Police;

namespace CinderCity.Scenes;

/// <summary>The police test scene's corner text: each car's distance and state, its officer's step, and the player's health.</summary>
public sealed class PoliceTestReadout : Behaviour
{
    public Text? text;
    public Transform? player;
    public CharacterHealth? health;
    public readonly List<PoliceCarScript> cars = new();
    private readonly StringBuilder sb = new();

    protected internal override void LateUpdate()
    {
        if (text == null || player == null) return;
        sb.Clear();
        sb.Append("Health ").Append(health != null ? MathF.Round(health.currentHealth).ToString("0") : "-").Append('\n');
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            // A destroyed car loses its line, but the numbers follow the list, so Car 2 stays Car
            // 2 when the first is gone.
            if (car == null || car.isDestroyed) continue;
            float d = Vector3.Distance(car.transform.position, player.position);
            sb.Append("Car ").Append(i + 1).Append(": ").Append(car.chase ? "chasing " : "stopped ").Append(d.ToString("0")).Append(" m");
            var officer = car.policeScript;
            if (officer != null && !officer.isDestroyed)
            {
                sb.Append("   officer ").Append(officer.policeCarStatus);
                // The shooter's state is added only while that component is enabled.
                if (officer.aiShooter is { enabled: true } ai) sb.Append(" / ").Append(ai.state);
            }
            sb.Append('\n');
        }
        text.text = sb.ToString();
    }
}
