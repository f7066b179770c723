using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Minimap;

/// <summary>
/// The full-screen city map: M opens and closes it, Esc closes it. North is up; the player's arrow,
/// every active radar icon and every big-map icon copy (objects named "BigMapIcon...", which lie over
/// their owners above the map plane) are marked where they stand. The game keeps running underneath:
/// a glance at the map is a risk the player takes, and pausing stays with the pause button.
/// When no map picture is given, the picture and the ground it covers come from the object tagged
/// "MiniMapPlane" (its material's texture and its plane's size).
/// </summary>
public sealed class BigMap : Behaviour
{
    public Key toggleKey = Key.M;
    public Key closeKey = Key.Escape;
    /// <summary>The full-screen panel shown while the map is open (a child of this object, so this script keeps listening).</summary>
    public SceneObject? screen;
    public Image? mapImage;
    public Image? playerArrow;
    public Texture2D? map;
    public MapArea area;
    /// <summary>Whether <see cref="area"/> was set by the city; otherwise it is read from the map plane.</summary>
    public bool areaSet;
    public Transform? player;
    public Sprite? defaultMarker;
    /// <summary>Names of the icon copies that big-map icon scripts lay over their owners start with this.</summary>
    public string copyPrefix = "BigMapIcon";
    public float markerSize = 18f;
    /// <summary>Canvas height the map picture takes on screen.</summary>
    public float mapHeight = 600f;

    public readonly DesignerEvent onOpened = new();
    public readonly DesignerEvent onClosed = new();

    private readonly List<Image> markers = new();
    private readonly Dictionary<Texture2D, Sprite> sprites = new();
    private Texture2D? shownMap;

    public bool isOpen => screen != null && screen.activeSelf;
    /// <summary>How many markers the last refresh showed (the player's arrow not counted).</summary>
    public int markerCount { get; private set; }

    public void Open()
    {
        if (screen == null || isOpen) return;
        screen.SetActive(true);
        Refresh();
        onOpened.Raise();
    }

    public void Close()
    {
        if (screen == null || !isOpen) return;
        screen.SetActive(false);
        onClosed.Raise();
    }

    public void Toggle() { if (isOpen) Close(); else Open(); }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(toggleKey)) Toggle();
        else if (isOpen && Input.GetKeyDown(closeKey)) Close();
    }

    protected internal override void LateUpdate()
    {
        if (isOpen) Refresh();
    }

    /// <summary>Redraws the markers for where everything stands now.</summary>
    public void Refresh()
    {
        player ??= world.FindWithTag("Player")?.transform;
        FindPlane();
        if (mapImage == null) return;
        if (map != null && map != shownMap)
        {
            mapImage.sprite = SpriteOf(map);
            shownMap = map;
        }
        float aspect = area.depth > 0f ? area.width / area.depth : 1f;
        mapImage.Rect().sizeDelta = new Vector2(mapHeight * aspect, mapHeight);

        int n = 0;
        foreach (var icon in MinimapRegistry.Of(world).Icons)
        {
            if (icon.isDestroyed || icon.removed || !icon.isActiveAndEnabled) continue;
            if (player != null && icon.gameObject == player.gameObject) continue;
            Mark(n++, icon.transform.position, icon.icon ?? defaultMarker, icon.color, icon.size * 1.3f,
                icon.rotateWithOwner ? Radar.YawOf(icon.transform.forward, 0f) : 0f);
        }
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.isDestroyed || !o.activeInHierarchy || !o.name.StartsWith(copyPrefix, StringComparison.Ordinal)) continue;
            var look = o.GetComponent<MeshRenderer>()?.material;
            var sprite = look?.mainTexture != null ? SpriteOf(look.mainTexture) : defaultMarker;
            Mark(n++, o.transform.position, sprite, look?.color ?? Color.White, markerSize, Radar.YawOf(o.transform.up, 0f));
        }
        markerCount = n;
        for (int i = n; i < markers.Count; i++) if (markers[i].gameObject.activeSelf) markers[i].gameObject.SetActive(false);

        if (playerArrow != null && player != null)
        {
            var uv = area.ToUv(player.position);
            var r = playerArrow.Rect();
            r.anchorMin = r.anchorMax = Clamp01(uv);
            r.anchoredPosition = Vector2.Zero;
            playerArrow.rotation = Radar.YawOf(player.forward, 0f);
            playerArrow.transform.SetAsLastSibling();
        }
    }

    /// <summary>The marker widget at a list position, for tests and for scenes that restyle markers.</summary>
    public Image? Marker(int index) => index < markerCount ? markers[index] : null;

    private void Mark(int index, Vector3 position, Sprite? sprite, Color color, float size, float yaw)
    {
        while (markers.Count <= index)
        {
            var img = UIBuilder.Panel(mapImage!.transform, "BigMapMarker" + markers.Count, Color.White);
            img.raycastTarget = false;
            img.preserveAspect = true;
            img.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero, new Vector2(0.5f, 0.5f));
            markers.Add(img);
        }
        var m = markers[index];
        var rect = m.Rect();
        rect.anchorMin = rect.anchorMax = Clamp01(area.ToUv(position));
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(size, size);
        m.sprite = sprite;
        m.color = color;
        m.rotation = yaw;
        if (!m.gameObject.activeSelf) m.gameObject.SetActive(true);
    }

    private static Vector2 Clamp01(Vector2 v) => new(Math.Clamp(v.X, 0f, 1f), Math.Clamp(v.Y, 0f, 1f));

    private Sprite SpriteOf(Texture2D t)
    {
        if (!sprites.TryGetValue(t, out var s)) sprites[t] = s = new Sprite(t);
        return s;
    }

    private void FindPlane()
    {
        if (map != null && areaSet) return;
        var plane = world.FindWithTag("MiniMapPlane");
        var look = plane?.GetComponent<MeshRenderer>();
        if (plane == null || look == null) return;
        map ??= look.material?.mainTexture;
        if (areaSet) return;
        var size = look.size * plane.transform.lossyScale;
        var at = plane.transform.position + look.offset;
        area = new MapArea(at.X - size.X / 2f, at.Z - size.Z / 2f, at.X + size.X / 2f, at.Z + size.Z / 2f);
        areaSet = true;
    }
}
