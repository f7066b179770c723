using CinderCity.Platform.Engine;

namespace CinderCity.UI.Hud;

/// <summary>
/// Lets on-screen controls press the keys they mirror: held while a finger is down, or a short tap.
/// Taps count real time, so a paused game still lets go.
/// </summary>
public sealed class KeyPulse : Behaviour
{
    private readonly float[] tapLeft = new float[Enum.GetValues<Key>().Length];
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];

    public void Hold(Key key, bool on)
    {
        held[(int)key] = on;
        Input.SetScriptedKey(key, on || tapLeft[(int)key] > 0f);
    }

    public void Pulse(Key key, float seconds)
    {
        tapLeft[(int)key] = MathF.Max(tapLeft[(int)key], seconds);
        Input.SetScriptedKey(key, true);
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        for (int k = 0; k < tapLeft.Length; k++)
        {
            if (tapLeft[k] <= 0f) continue;
            tapLeft[k] -= dt;
            if (tapLeft[k] <= 0f && !held[k]) Input.SetScriptedKey((Key)k, false);
        }
    }

    protected internal override void OnDisable()
    {
        for (int k = 0; k < tapLeft.Length; k++)
        {
            if (tapLeft[k] > 0f || held[k]) Input.SetScriptedKey((Key)k, false);
            tapLeft[k] = 0f;
            held[k] = false;
        }
    }
}
