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

    protected internal override void Update()
    {
        if (!Input.GetKeyDown(InteractKey) || !PlayerInReach()) return;
        used = true;
        onInteract.Raise();
    }
}
