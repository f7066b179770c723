using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.UI.Hud;

/// <summary>
/// The aiming crosshair in the centre of the view, where aimed shots go. It shows while a gun is aimed
/// and turns red over a foe the aim has locked on to.
/// </summary>
public sealed class Crosshair : Behaviour
{
    public ShooterMeleeInput? shooter;
    /// <summary>The drawn marks, shown and tinted together.</summary>
    public List<Image> marks = new();
    public SceneObject? root;
    public Color normal = Color.White.WithAlpha(0.9f);
    public Color onTarget = Color.Hex(0xFF4040);

    public bool showing => root != null && root.activeSelf;

    protected internal override void LateUpdate()
    {
        bool on = shooter != null && shooter.isActiveAndEnabled && shooter.aiming && shooter.currentGun != null;
        if (root != null && root.activeSelf != on) root.SetActive(on);
        if (!on) return;
        var c = shooter!.lockTarget != null ? onTarget : normal;
        foreach (var m in marks) m.color = c;
    }

    /// <summary>Builds the crosshair at the centre of <paramref name="parent"/>: four ticks round a dot.</summary>
    public static Crosshair Build(Transform parent, ShooterMeleeInput shooter)
    {
        // The behaviour sits on a node that stays active; only the marks below it come and go.
        var holderNode = UIBuilder.Node(parent, "Crosshair");
        var holder = holderNode.AddComponent<Crosshair>();
        var root = UIBuilder.Node(holderNode.transform, "CrosshairMarks");
        holder.root = root;
        holder.shooter = shooter;
        void Mark(string name, Vector2 size, Vector2 offset)
        {
            var shadow = UIBuilder.Panel(root.transform, name + "Shadow", Color.Black.WithAlpha(0.45f));
            shadow.raycastTarget = false;
            shadow.Rect().Place(new Vector2(0.5f, 0.5f), size + new Vector2(2, 2), offset, new Vector2(0.5f, 0.5f));
            var m = UIBuilder.Panel(root.transform, name, Color.White);
            m.raycastTarget = false;
            m.Rect().Place(new Vector2(0.5f, 0.5f), size, offset, new Vector2(0.5f, 0.5f));
            holder.marks.Add(m);
        }
        Mark("CrosshairLeft", new Vector2(12, 3), new Vector2(-13, 0));
        Mark("CrosshairRight", new Vector2(12, 3), new Vector2(13, 0));
        Mark("CrosshairTop", new Vector2(3, 12), new Vector2(0, -13));
        Mark("CrosshairBottom", new Vector2(3, 12), new Vector2(0, 13));
        Mark("CrosshairDot", new Vector2(4, 4), Vector2.Zero);
        root.SetActive(false);
        return holder;
    }
}
