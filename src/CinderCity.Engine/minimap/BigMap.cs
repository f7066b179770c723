using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Platform.Minimap;

/// <summary>
/// The full-screen city map: M opens and closes it, Esc closes it. North is up; the player's arrow,
/// every active radar icon and every big-map icon copy (objects named "BigMapIcon...", which lie over
/// their owners above the map plane) are marked where they stand, with the <see cref="route"/> to the
/// current goal. The picture sits in a window (<see cref="view"/>) and can be zoomed (mouse wheel, + and
/// -, the zoom buttons) and panned (dragging, W A S D or the arrow keys); it opens centred on the player. A click
/// that is not a drag raises <see cref="onPicked"/> with the ground point under it (a waypoint).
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

    /// <summary>The window the picture is seen through (masked); without one the picture shows whole at <see cref="mapHeight"/>.</summary>
    public UIRect? view;
    public MapRoute? route;
    public float routeWidth = 6f;
    public UIRect? routeLayer;
    /// <summary>1 shows the whole city in the window; up to <see cref="maxZoom"/> closer.</summary>
    public float zoom = 1.6f;
    public float minZoom = 1f, maxZoom = 6f;
    /// <summary>The ground point (x, z) at the window's centre.</summary>
    public Vector2 centre;
    /// <summary>Share of the window the arrow keys pan per second.</summary>
    public float panSpeed = 0.8f;
    public Key zoomInKey = Key.Plus, zoomOutKey = Key.Minus;

    public readonly DesignerEvent onOpened = new();
    public readonly DesignerEvent onClosed = new();
    /// <summary>Raised with the ground point (y 0) under a click on the map.</summary>
    public readonly DesignerEvent<Vector3> onPicked = new();

    private RouteLines? routeLines;

    private readonly List<Image> markers = new();
    private readonly List<SceneObject> copies = new();
    private readonly HashSet<SceneObject> withCopy = new();
    private readonly Dictionary<Texture2D, Sprite> sprites = new();
    private Texture2D? shownMap;

    public bool isOpen => screen != null && screen.activeSelf;
    /// <summary>How many markers the last refresh showed (the player's arrow not counted).</summary>
    public int markerCount { get; private set; }

    public void Open()
    {
        if (screen == null || isOpen) return;
        screen.SetActive(true);
        player ??= world.FindWithTag("Player")?.transform;
        FindPlane();
        if (player != null) centre = new Vector2(player.position.X, player.position.Z);
        // Listeners first (the icon copies are re-placed there), then the markers for where things stand.
        onOpened.Raise();
        Refresh();
    }

    /// <summary>Zooms by a factor about the window's centre, within the limits.</summary>
    public void ZoomBy(float factor)
    {
        if (factor <= 0f || float.IsNaN(factor)) return;
        zoom = Math.Clamp(zoom * factor, minZoom, maxZoom);
        if (isOpen) Refresh();
    }

    public void ZoomIn() => ZoomBy(1.5f);
    public void ZoomOut() => ZoomBy(1f / 1.5f);

    /// <summary>Back to the player, where the map opened.</summary>
    public void CentreOnPlayer()
    {
        player ??= world.FindWithTag("Player")?.transform;
        if (player != null) centre = new Vector2(player.position.X, player.position.Z);
        if (isOpen) Refresh();
    }

    /// <summary>Moves the view by canvas units (a drag: the picture follows the pointer).</summary>
    public void PanBy(Vector2 canvasDelta)
    {
        float side = PictureSide();
        if (side <= 0f) return;
        centre -= new Vector2(canvasDelta.X * area.width / side, -canvasDelta.Y * area.depth / side);
        if (isOpen) Refresh();
    }

    /// <summary>The ground point under a canvas point of the picture, or null when the point is off the picture.</summary>
    public Vector3? GroundAt(Vector2 canvasPoint)
    {
        if (mapImage == null) return null;
        var r = mapImage.Rect().GetCanvasRect();
        if (r.width <= 0f || r.height <= 0f) return null;
        if (view != null && !view.GetCanvasRect().Contains(canvasPoint)) return null;
        var uv = new Vector2((canvasPoint.X - r.x) / r.width, (canvasPoint.Y - r.y) / r.height);
        if (uv.X < 0f || uv.X > 1f || uv.Y < 0f || uv.Y > 1f) return null;
        return new Vector3(area.minX + uv.X * area.width, 0f, area.maxZ - uv.Y * area.depth);
    }

    /// <summary>A click on the map at a canvas point: raises <see cref="onPicked"/> with the ground there.</summary>
    public void PickAtCanvas(Vector2 canvasPoint)
    {
        var at = GroundAt(canvasPoint);
        if (at != null) onPicked.Raise(at.Value);
    }

    /// <summary>Picks a ground point directly (scripts and tests): as a click on it would.</summary>
    public void PickAt(float x, float z) => onPicked.Raise(new Vector3(x, 0f, z));

    public void Close()
    {
        if (screen == null || !isOpen) return;
        screen.SetActive(false);
        onClosed.Raise();
    }

    public void Toggle() { if (isOpen) Close(); else Open(); }

    protected internal override void Update()
    {
        if (Input.GetKeyDown(toggleKey)) { Toggle(); return; }
        if (!isOpen) return;
        if (Input.GetKeyDown(closeKey)) { Close(); return; }
        if (Input.GetKeyDown(zoomInKey)) ZoomIn();
        if (Input.GetKeyDown(zoomOutKey)) ZoomOut();
        float wheel = Input.scrollDelta;
        if (wheel != 0f) ZoomBy(MathF.Pow(1.25f, Math.Clamp(wheel, -4f, 4f)));
        // Panned by the real clock: the map may be open while the game is held still.
        // W A S D always pan; the arrows too, unless the map's buttons have them for the keyboard focus.
        bool Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b);
        var pan = new Vector2((Held(Key.D, Key.Right) ? 1f : 0f) - (Held(Key.A, Key.Left) ? 1f : 0f),
            (Held(Key.S, Key.Down) ? 1f : 0f) - (Held(Key.W, Key.Up) ? 1f : 0f));
        if (pan != Vector2.Zero)
        {
            float side = ViewSide() * panSpeed * Math.Clamp(Time.unscaledDeltaTime, 0f, 0.1f);
            PanBy(-pan * side);
        }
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
        if (view == null) mapImage.Rect().sizeDelta = new Vector2(mapHeight * aspect, mapHeight);
        else LayOutPicture(aspect);

        DrawRoute();
        // The icon copies first, so objects that have one are not marked twice through their radar icon.
        copies.Clear();
        withCopy.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.isDestroyed || !o.activeInHierarchy || !o.name.StartsWith(copyPrefix, StringComparison.Ordinal)) continue;
            copies.Add(o);
            if (o.GetComponent<MapIconLook>()?.owner is { } owner) withCopy.Add(owner);
        }

        int n = 0;
        foreach (var icon in MinimapRegistry.Of(world).Icons)
        {
            if (icon.isDestroyed || icon.removed || !icon.isActiveAndEnabled) continue;
            if (player != null && icon.gameObject == player.gameObject) continue;
            if (withCopy.Contains(icon.gameObject)) continue;
            Mark(n++, icon.transform.position, icon.icon ?? defaultMarker, icon.color, icon.size * 1.3f,
                icon.rotateWithOwner ? Radar.YawOf(icon.transform.forward, 0f) : 0f);
        }
        foreach (var o in copies)
        {
            var own = o.GetComponent<MapIconLook>();
            if (own != null)
            {
                // The player is the big arrow, drawn from where the player stands this moment.
                if (player != null && own.owner == player.gameObject) continue;
                Mark(n++, o.transform.position, own.sprite ?? defaultMarker, own.color, own.size, own.turns ? Radar.YawOf(o.transform.up, 0f) : 0f);
                continue;
            }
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

    private float ViewSide()
    {
        if (view == null) return mapHeight;
        var r = view.GetCanvasRect();
        return MathF.Min(r.width, r.height);
    }

    /// <summary>The picture's longer side on the canvas at the current zoom.</summary>
    private float PictureSide() => view == null ? mapHeight : ViewSide() * zoom;

    /// <summary>Sizes the picture for the zoom and moves it so <see cref="centre"/> sits mid-window, never showing past the city's edge.</summary>
    private void LayOutPicture(float aspect)
    {
        zoom = Math.Clamp(zoom, minZoom, maxZoom);
        float side = PictureSide();
        var size = aspect >= 1f ? new Vector2(side, side / aspect) : new Vector2(side * aspect, side);
        var vr = view!.GetCanvasRect();
        var uv = area.ToUv(centre.X, centre.Y);
        // Keep the window covered: the centre stays half a window from each edge of the picture.
        float hu = size.X > 0f ? MathF.Min(0.5f, vr.width / 2f / size.X) : 0.5f;
        float hv = size.Y > 0f ? MathF.Min(0.5f, vr.height / 2f / size.Y) : 0.5f;
        uv = new Vector2(Math.Clamp(uv.X, hu, 1f - hu), Math.Clamp(uv.Y, hv, 1f - hv));
        centre = new Vector2(area.minX + uv.X * area.width, area.maxZ - uv.Y * area.depth);
        var rect = mapImage!.Rect();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        rect.anchoredPosition = new Vector2((0.5f - uv.X) * size.X, (0.5f - uv.Y) * size.Y);
    }

    private void DrawRoute()
    {
        if (routeLayer == null || mapImage == null) return;
        routeLines ??= new RouteLines(routeLayer.transform, "BigMapRoute");
        routeLines.Begin();
        if (route != null && route.visible)
        {
            var size = mapImage.Rect().sizeDelta;
            Vector2 At(Vector3 p) => (area.ToUv(p) - new Vector2(0.5f, 0.5f)) * size;
            var prev = At(route.head);
            for (int i = route.next; i < route.points.Count; i++)
            {
                var p = At(route.points[i]);
                routeLines.Line(prev, p, routeWidth, route.color);
                prev = p;
            }
        }
        routeLines.End();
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
