using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Minimap;

/// <summary>
/// The round radar in a corner of the HUD. North is up and the player's arrow in the centre turns with
/// the character, as on the big map; with <see cref="rotateWithCamera"/> the street map turns instead, so
/// "up" is the way the camera looks. Icons within <see cref="range"/> sit where their objects are; beyond
/// it they are hidden, except those flagged <see cref="MinimapIcon.clampToRim"/>, which wait on the rim in
/// their direction. The <see cref="route"/> to the current goal is drawn over the streets, and when the
/// goal is beyond the rim an arrow on the rim points its way.
/// </summary>
public sealed class Radar : Behaviour
{
    /// <summary>The city's map picture and the ground it covers (the city provides both).</summary>
    public Texture2D? map;
    public MapArea area = new(-300f, -300f, 300f, 300f);
    /// <summary>Found by the tags "Player" and "MainCamera" when left empty.</summary>
    public Transform? player;
    public Transform? viewCamera;
    /// <summary>Turn the map with the camera (true) or keep north up and turn only the arrow.</summary>
    public bool rotateWithCamera;
    /// <summary>Metres from the centre to the rim.</summary>
    public float range = 90f;
    /// <summary>Canvas units kept between a clamped icon and the rim.</summary>
    public float rimInset = 4f;
    public Sprite? defaultIcon;

    public Image? mapImage;
    public Image? playerArrow;
    public UIRect? iconLayer;
    /// <summary>The way to the current goal, drawn on <see cref="routeLayer"/>; none drawn when empty.</summary>
    public MapRoute? route;
    public UIRect? routeLayer;
    public float routeWidth = 5f;
    /// <summary>Shown on the rim, pointing at the route's goal while it is out of range.</summary>
    public Image? goalArrow;
    public float goalArrowSize = 24f;

    private RouteLines? routeLines;

    private readonly Dictionary<MinimapIcon, Image> shown = new();
    private readonly List<MinimapIcon> gone = new();
    private Texture2D? spriteFor;
    private MinimapRegistry? registry;

    /// <summary>The radar's "up", in degrees clockwise from north (+Z), this frame.</summary>
    public float heading { get; private set; }

    /// <summary>The widget showing an icon now, or null when it is not on the radar.</summary>
    public Image? WidgetOf(MinimapIcon icon) => shown.TryGetValue(icon, out var img) && img.gameObject.activeSelf ? img : null;

    protected internal override void OnEnable()
    {
        registry = MinimapRegistry.Of(world);
        registry.left += Drop;
    }

    protected internal override void OnDisable()
    {
        if (registry != null) registry.left -= Drop;
    }

    protected internal override void OnDestroy()
    {
        if (registry != null) registry.left -= Drop;
    }

    private void Drop(MinimapIcon icon)
    {
        if (!shown.Remove(icon, out var img) || img.isDestroyed) return;
        img.gameObject.SetActive(false);
        world.Destroy(img.gameObject);
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Lays out the map, the arrow and every icon for the current poses.</summary>
    public void Refresh()
    {
        player ??= world.FindWithTag("Player")?.transform;
        viewCamera ??= world.FindWithTag("MainCamera")?.transform;
        heading = rotateWithCamera && viewCamera != null ? YawOf(viewCamera.forward, 0f) : 0f;
        var centre = player?.position ?? new Vector3(area.center.X, 0f, area.center.Y);

        if (mapImage != null)
        {
            if (map != null && spriteFor != map) { mapImage.sprite = new Sprite(map); spriteFor = map; }
            var uv = area.ToUv(centre);
            float hu = area.width == 0f ? 0.5f : range / area.width, hv = area.depth == 0f ? 0.5f : range / area.depth;
            mapImage.uvRect = new Rect(uv.X - hu, uv.Y - hv, 2f * hu, 2f * hv);
            // The map turns against the camera: looking east puts east at the top.
            mapImage.rotation = -heading;
        }
        if (playerArrow != null && player != null) playerArrow.rotation = YawOf(player.forward, heading) - heading;

        PlaceIcons(centre);
        DrawRoute(centre);
    }

    /// <summary>Where a world point falls on the radar, from its centre in canvas units (y down).</summary>
    public Vector2 ToRadar(Vector3 world)
    {
        var centre = player?.position ?? new Vector3(area.center.X, 0f, area.center.Y);
        return ToRadar(world, centre, (mapImage != null || iconLayer != null) && range > 0f ? RadiusOnCanvas() / range : 0f);
    }

    private Vector2 ToRadar(Vector3 p, Vector3 centre, float toCanvas)
    {
        float h = heading * MathF.PI / 180f;
        var d = new Vector2(p.X - centre.X, p.Z - centre.Z);
        float x = d.X * MathF.Cos(h) - d.Y * MathF.Sin(h);
        float up = d.X * MathF.Sin(h) + d.Y * MathF.Cos(h);
        return new Vector2(x, -up) * toCanvas;
    }

    private void DrawRoute(Vector3 centre)
    {
        if (routeLayer == null) return;
        routeLines ??= new RouteLines(routeLayer.transform, "RadarRoute");
        float radius = RadiusOnCanvas();
        float toCanvas = range > 0f ? radius / range : 0f;
        routeLines.Begin();
        if (route != null && route.visible)
        {
            var prev = ToRadar(route.head, centre, toCanvas);
            for (int i = route.next; i < route.points.Count; i++)
            {
                var p = ToRadar(route.points[i], centre, toCanvas);
                Vector2 a = prev, b = p;
                if (RouteLines.ClipToDisc(ref a, ref b, radius - routeWidth * 0.5f)) routeLines.Line(a, b, routeWidth, route.color);
                prev = p;
            }
        }
        routeLines.End();

        if (goalArrow == null) return;
        bool far = route != null && route.hasGoal && Vector2.Distance(new Vector2(route.goal.X, route.goal.Z), new Vector2(centre.X, centre.Z)) > range;
        if (far)
        {
            var dir = ToRadar(route!.goal, centre, 1f);
            if (dir.LengthSquared() < 1e-6f) far = false;
            else
            {
                dir = Vector2.Normalize(dir);
                var r = goalArrow.Rect();
                r.anchoredPosition = dir * (radius + 3f);
                r.sizeDelta = new Vector2(goalArrowSize, goalArrowSize);
                // The arrow's picture points up; turn it clockwise to the goal's side.
                goalArrow.rotation = MathF.Atan2(dir.X, -dir.Y) * 180f / MathF.PI;
                goalArrow.color = route.color;
            }
        }
        if (goalArrow.gameObject.activeSelf != far) goalArrow.gameObject.SetActive(far);
    }

    private void PlaceIcons(Vector3 centre)
    {
        if (iconLayer == null || registry == null) return;
        float radius = RadiusOnCanvas();
        float toCanvas = range > 0f ? radius / range : 0f;
        float h = heading * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var right = new Vector2(MathF.Cos(h), -MathF.Sin(h));

        var icons = registry.Icons;
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (icon.isDestroyed || icon.removed || !icon.isActiveAndEnabled) continue;
            if (player != null && icon.gameObject == player.gameObject) continue;
            var p = icon.transform.position;
            var d = new Vector2(p.X - centre.X, p.Z - centre.Z);
            var local = new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, forward)) * toCanvas;
            float dist = d.Length();
            bool inRange = dist <= range;
            if (!inRange && !icon.clampToRim) { Hide(icon); continue; }
            if (!inRange)
            {
                float rim = MathF.Max(0f, radius - icon.size / 2f - rimInset);
                local = local.LengthSquared() > 0f ? Vector2.Normalize(local) * rim : Vector2.Zero;
            }
            var img = WidgetFor(icon);
            var rect = img.Rect();
            rect.anchoredPosition = new Vector2(local.X, -local.Y);
            rect.sizeDelta = new Vector2(icon.size, icon.size);
            img.color = icon.color;
            img.sprite = icon.icon ?? defaultIcon;
            img.rotation = icon.rotateWithOwner ? YawOf(icon.transform.forward, heading) - heading : 0f;
            if (!img.gameObject.activeSelf) img.gameObject.SetActive(true);
        }

        // Icons whose objects were destroyed without leaving (a scene torn down) lose their widgets too.
        gone.Clear();
        foreach (var kv in shown) if (kv.Key.isDestroyed) gone.Add(kv.Key);
        foreach (var icon in gone) Drop(icon);
    }

    private void Hide(MinimapIcon icon)
    {
        if (shown.TryGetValue(icon, out var img) && img.gameObject.activeSelf) img.gameObject.SetActive(false);
    }

    private Image WidgetFor(MinimapIcon icon)
    {
        if (shown.TryGetValue(icon, out var img) && !img.isDestroyed) return img;
        img = UIBuilder.Panel(iconLayer!.transform, "RadarIcon_" + icon.gameObject.name, icon.color, icon.icon ?? defaultIcon);
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(icon.size, icon.size), Vector2.Zero, new Vector2(0.5f, 0.5f));
        shown[icon] = img;
        return img;
    }

    private float RadiusOnCanvas()
    {
        var r = (mapImage != null ? mapImage.Rect() : iconLayer!).GetCanvasRect();
        return MathF.Min(r.width, r.height) / 2f;
    }

    /// <summary>Degrees clockwise from +Z of a direction on the ground; <paramref name="fallback"/> when it points straight up or down.</summary>
    public static float YawOf(Vector3 forward, float fallback)
    {
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f) return fallback;
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Builds a radar of <paramref name="diameter"/> canvas units on <paramref name="parent"/>: the round
    /// map, a layer for icons, the rim and the player's arrow. Place the returned radar's rect where it goes.
    /// </summary>
    public static Radar Build(Transform parent, float diameter, Sprite? frame, Sprite? arrow, Sprite? defaultIcon)
    {
        var root = UIBuilder.Node(parent, "Radar");
        root.Rect().Place(new Vector2(0f, 1f), new Vector2(diameter, diameter));
        var radar = root.AddComponent<Radar>();
        radar.defaultIcon = defaultIcon;

        var back = UIBuilder.Panel(root.transform, "RadarBack", Color.Hex(0x0B0E13, 0.9f));
        back.circular = true;
        back.raycastTarget = false;
        var mapImage = UIBuilder.Panel(root.transform, "RadarMap", new Color(1f, 1f, 1f, 0.92f));
        mapImage.circular = true;
        mapImage.raycastTarget = false;
        mapImage.Rect().Stretch(6, 6, 6, 6);
        radar.mapImage = mapImage;

        var routeLayer = UIBuilder.Node(root.transform, "RadarRouteLayer");
        routeLayer.Rect().Stretch(6, 6, 6, 6);
        radar.routeLayer = routeLayer.Rect();

        var icons = UIBuilder.Node(root.transform, "RadarIcons");
        icons.Rect().Stretch(6, 6, 6, 6);
        radar.iconLayer = icons.Rect();

        if (frame != null)
        {
            var rim = UIBuilder.Panel(root.transform, "RadarFrame", Color.White, frame);
            rim.raycastTarget = false;
        }
        var arrowImage = UIBuilder.Picture(root.transform, "RadarPlayerArrow", arrow, new Vector2(0.5f, 0.5f), new Vector2(diameter * 0.15f, diameter * 0.15f));
        arrowImage.Rect().pivot = new Vector2(0.5f, 0.5f);
        arrowImage.raycastTarget = false;
        radar.playerArrow = arrowImage;

        var goal = UIBuilder.Picture(root.transform, "RadarGoalArrow", arrow, new Vector2(0.5f, 0.5f), new Vector2(radar.goalArrowSize, radar.goalArrowSize));
        goal.Rect().pivot = new Vector2(0.5f, 0.5f);
        goal.raycastTarget = false;
        goal.gameObject.SetActive(false);
        radar.goalArrow = goal;
        return radar;
    }
}
