using CinderCity.Platform.Engine;

namespace CinderCity.Gameplay;

/// <summary>
/// Something the player works by hand: standing within <see cref="radius"/> of it on foot and pressing the
/// interact key raises <see cref="onInteract"/>. A lever, a door, a shop counter.
/// </summary>
public sealed class InteractPoint : Behaviour
{
    /// <summary>The key that works levers and doors.</summary>
    public const Key InteractKey = Key.G;

    public float radius = 2.2f;
    /// <summary>What the key does here, shown in the prompt ("Pull the lever").</summary>
    public string label = "Use";
    public readonly DesignerEvent onInteract = new();
    /// <summary>Worked at least once since the mission started.</summary>
    public bool used;

    private Transform? player;

    public bool PlayerInReach()
    {
        if (player == null || player.gameObject.isDestroyed) player = world.FindWithTag("Player")?.transform;
        if (player == null || !player.gameObject.activeInHierarchy) return false;
        var d = player.position - transform.position;
        d.Y = 0f;
        return d.LengthSquared() <= radius * radius;
    }

    protected internal override void OnEnable() => InteractPrompt.all.Add(this);
    protected internal override void OnDisable() => InteractPrompt.all.Remove(this);

    protected internal override void Update()
    {
        if (!Input.GetKeyDown(InteractKey) || !PlayerInReach()) return;
        used = true;
        onInteract.Raise();
    }
}

/// <summary>Shows "G  Pull the lever" while the player stands within reach of something to work by hand.</summary>
public sealed class InteractPrompt : Behaviour
{
    [ThreadStatic] private static List<InteractPoint>? points;
    internal static List<InteractPoint> all => points ??= new List<InteractPoint>();

    public SceneObject? prompt;
    public Platform.UI.Text? text;

    protected internal override void Update()
    {
        InteractPoint? near = null;
        foreach (var p in all)
            if (p.isActiveAndEnabled && p.PlayerInReach()) { near = p; break; }
        if (prompt == null) return;
        if (near != null && text != null) text.text = $"{InteractPoint.InteractKey}  {near.label}";
        if (prompt.activeSelf != (near != null)) prompt.SetActive(near != null);
    }
}
