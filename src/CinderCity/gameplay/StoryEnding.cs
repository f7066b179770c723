using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Gameplay;

/// <summary>
/// The story's ending, played when the last mission is won: a few story frames between letterbox bars,
/// then the credits, then <see cref="onFinished"/>. Each frame holds for <see cref="frameSeconds"/> of real
/// time (the world stands still meanwhile); Enter or Space moves on at once.
/// </summary>
public sealed class StoryEnding : Behaviour
{
    public SceneObject? screen;
    public Text? caption;
    public Text? credits;
    public Image? picture;
    /// <summary>One picture per frame, reused in turn when there are fewer.</summary>
    public List<Sprite> pictures = new();
    public List<string> frames = new();
    public float frameSeconds = 4.5f;
    public float creditsSeconds = 8f;
    public readonly DesignerEvent onFinished = new();

    private int index = -1;
    private float left;
    public bool playing => index >= 0;

    public void Play()
    {
        index = 0;
        screen?.SetActive(true);
        Show();
    }

    /// <summary>Stops without finishing (the mission was left).</summary>
    public void Stop()
    {
        index = -1;
        if (screen != null && !screen.isDestroyed) screen.SetActive(false);
    }

    protected internal override void Update()
    {
        if (index < 0) return;
        // The world waits under the ending (the screen holds game time), so the frames run on real time.
        left -= Time.unscaledDeltaTime;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) left = 0f;
        if (left > 0f) return;
        index++;
        if (index > frames.Count)
        {
            Stop();
            onFinished.Raise();
            return;
        }
        Show();
    }

    private void Show()
    {
        bool roll = index >= frames.Count;
        if (caption != null) { caption.gameObject.SetActive(!roll); if (!roll) caption.text = frames[index]; }
        credits?.gameObject.SetActive(roll);
        if (picture != null)
        {
            picture.gameObject.SetActive(!roll && pictures.Count > 0);
            if (!roll && pictures.Count > 0) picture.sprite = pictures[index % pictures.Count];
        }
        left = roll ? creditsSeconds : frameSeconds;
    }
}
