/*
 * Builds a still test picture in code: Build fills the world it is given with lit shapes seen by
 * one fixed camera, then lays a canvas of interface pieces over the same view. The 3D half sends
 * its shapes through Shape to MeshPiece.Add, with textures painted pixel by pixel by Checker,
 * Stripes and Letter. The interface half hangs its pieces on one canvas transform, which
 * BuildFills and BuildControls also receive. No state is kept between calls, and the two halves
 * meet only on screen, where two labels name the side each coloured cube should appear on.
 */
using System.Numerics;
using CinderCity.Platform.Engine;
using CinderCity.Platform.Rendering;
using CinderCity.Platform.UI;

namespace CinderCity.Scenes;

/// <summary>
/// A development scene for checking the renderer by eye: every primitive shape, plain and textured,
/// lit by a sun and fading into fog, with a red cube on the right (+X) and a blue one on the left so a
/// mirrored picture shows at once, and a cube carrying an "F" that reads backwards when pictures are
/// flipped. Over it sits an interface sampler: text sizes and alignments, wrapping and shadow, bar and
/// radial fills, a rounded button, a disabled one, a scroll bar and a clipping mask.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";

    public static void Build(World world)
    {
        BuildWorld(world);
        BuildInterface(world);
    }

    /// <summary>
    /// Lays the scene out along +Z in front of a camera at z = -8: the cubes that tell left from
    /// right at z = 0, the other shapes from z = 2 to 12, the pillars from 16 on. Nothing checks
    /// for overlap, so a new shape needs a free spot in that layout.
    /// </summary>
    private static void BuildWorld(World world)
    {
        var camObject = world.Create("Main Camera");
        camObject.tag = "MainCamera";
        camObject.transform.position = new Vector3(0f, 2.6f, -8f);
        // The target is 1.6 lower and 12 further on than the camera, so the view tips down by
        // about 7.6 degrees and shows the tops of the shapes as well as their fronts.
        camObject.transform.LookAt(new Vector3(0f, 1f, 4f));
        var cam = camObject.AddComponent<Camera>();
        cam.background = Color.Hex(0x8FB4D8);
        cam.fogColor = Color.Hex(0xA9C0D6);
        cam.fogStart = 15f;
        cam.fogEnd = 110f;
        // Kept beyond fogEnd, so a distant surface has taken on the fog colour before the far
        // plane cuts it off. A value below 110 would let the cut show.
        cam.farClip = 200f;

        var sun = world.Create("Sun").AddComponent<DirectionalLight>();
        // The components only set the slant and have a length of about 1.27, hence the Normalize.
        sun.direction = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.6f));
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.ambient = new Color(0.34f, 0.37f, 0.44f);

        var ground = new Material("Ground", Color.Hex(0x7C8A70)) { mainTexture = Checker("ground-checker", 64, 8, Color.Hex(0xD8D8D0), Color.Hex(0xB8BCB0)) };
        Shape(world, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 45), new Vector3(200, 1, 200), ground);

        Shape(world, "RightCube", PrimitiveShape.Cube, new Vector3(3.2f, 0.5f, 0f), Vector3.One, new Material("Red", Color.Hex(0xE53935)));
        Shape(world, "LeftCube", PrimitiveShape.Cube, new Vector3(-3.2f, 0.5f, 0f), Vector3.One, new Material("Blue", Color.Hex(0x1E66D0)));
        Shape(world, "LetterCube", PrimitiveShape.Cube, new Vector3(0f, 0.8f, 2f), new Vector3(1.6f, 1.6f, 1.6f),
            new Material("Letter", Color.White) { mainTexture = Letter() });

        Shape(world, "Sphere", PrimitiveShape.Sphere, new Vector3(-1.8f, 0.6f, 5f), new Vector3(1.2f, 1.2f, 1.2f), new Material("Yellow", Color.Hex(0xFDD835)));
        Shape(world, "Cylinder", PrimitiveShape.Cylinder, new Vector3(2f, 0.8f, 5f), new Vector3(1f, 1.6f, 1f), new Material("Green", Color.Hex(0x43A047)));
        Shape(world, "Capsule", PrimitiveShape.Capsule, new Vector3(-4.6f, 1f, 6f), new Vector3(0.8f, 2f, 0.8f), new Material("Purple", Color.Hex(0x8E44AD)));
        Shape(world, "Taper", PrimitiveShape.Taper, new Vector3(-6.4f, 1f, 8f), new Vector3(0.9f, 2f, 0.9f), new Material("Teal", Color.Hex(0x00897B)));
        Shape(world, "Cone", PrimitiveShape.Cone, new Vector3(7f, 1f, 9f), new Vector3(1.4f, 2f, 1.4f), new Material("Pine", Color.Hex(0x2E6B3A)));
        Shape(world, "Wedge", PrimitiveShape.Wedge, new Vector3(-3.6f, 0.5f, 11f), new Vector3(1.8f, 1f, 2.4f), new Material("Orange", Color.Hex(0xF57C00)));
        var striped = Shape(world, "StripedCylinder", PrimitiveShape.Cylinder, new Vector3(5f, 1f, 7f), new Vector3(1.2f, 2f, 1.2f),
            new Material("Stripes", Color.White) { mainTexture = Stripes() });
        // Shape takes no rotation, so a turned piece is rotated through the object it returns.
        striped.transform.localEulerAngles = new Vector3(0, 30, 0);

        var tilted = Shape(world, "TiltedCube", PrimitiveShape.Cube, new Vector3(-0.2f, 1.4f, 9f), new Vector3(1.4f, 1.4f, 1.4f),
            new Material("Checker", Color.White) { mainTexture = Checker("cube-checker", 32, 4, Color.Hex(0xFF8F00), Color.Hex(0x3E2723)) });
        tilted.transform.localEulerAngles = new Vector3(25, 40, 0);

        // A dark base colour with a bright emission: the sphere should glow on the side turned
        // from the sun too, which a merely lit one would not.
        Shape(world, "Lamp", PrimitiveShape.Sphere, new Vector3(4.4f, 2.6f, 10f), new Vector3(0.8f, 0.8f, 0.8f),
            new Material("Glow", Color.Hex(0x553311)) { emission = Color.Hex(0xFFA726) });
        // The last colour component is the alpha: at 0.45 the shapes and ground behind the cube
        // must stay visible through it.
        Shape(world, "Glass", PrimitiveShape.Cube, new Vector3(-2.6f, 0.75f, 2.2f), new Vector3(0.9f, 1.5f, 0.9f), new Material("Glass", new Color(0.6f, 0.9f, 1f, 0.45f)));
        // Mirrored on purpose: a negative scale must still show its outside (the picture reads backwards).
        Shape(world, "MirroredCube", PrimitiveShape.Cube, new Vector3(-9f, 0.7f, 11f), new Vector3(-1.4f, 1.4f, 1.4f),
            new Material("MirroredLetter", Color.White) { mainTexture = Letter() });
        // The square texture is spread over a quad of 3 by 1.5, so here the F looks twice as wide
        // as it does on the cube.
        Shape(world, "Sign", PrimitiveShape.Quad, new Vector3(0f, 2.8f, 12f), new Vector3(3f, 1.5f, 1f), new Material("Sign", Color.White) { mainTexture = Letter() });

        // Pillars marching into the distance show the fog thickening.
        for (int i = 0; i < 8; i++)
        {
            // Runs from z = 16 to z = 114, which is 24 to 122 from the camera. With fog between 15
            // and 110, the first pair is barely tinted, the seventh (108 away) nearly gone and the
            // eighth wholly fog-coloured.
            float z = 16f + i * 14f;
            // One material serves both pillars of a pair, so changing it alters left and right
            // together.
            var m = new Material("Pillar", Color.Hex(0x6D4C41));
            Shape(world, $"PillarLeft{i}", PrimitiveShape.Cube, new Vector3(-7f, 2f, z), new Vector3(1.2f, 4f, 1.2f), m);
            Shape(world, $"PillarRight{i}", PrimitiveShape.Cube, new Vector3(7f, 2f, z), new Vector3(1.2f, 4f, 1.2f), m);
        }
    }

    private static SceneObject Shape(World world, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Material material)
        => MeshPiece.Add(world, name, null, position, shape, size, material);

    /// <summary>
    /// Offsets are counted from the anchor with y growing downwards: positive from a 0 anchor and
    /// negative from a 1 anchor, so both move a piece inwards from its edge.
    /// </summary>
    private static void BuildInterface(World world)
    {
        var canvas = UIBuilder.Canvas(world, "Canvas").transform;
        var white = Color.White;

        var title = UIBuilder.Label(canvas, "Title", "Render test", 40, white, TextAnchor.UpperLeft);
        title.shadow = true;
        title.Rect().Place(new Vector2(0, 0), new Vector2(420, 50), new Vector2(20, 14));
        // The title ends at 14 + 50 = 64, so the first sample line starts just under it.
        float y = 66;
        foreach (var size in new[] { 12f, 16f, 24f, 32f })
        {
            var t = UIBuilder.Label(canvas, $"Size{size}", $"DejaVu Sans {size} - Quick brown fox", size, white, TextAnchor.MiddleLeft);
            t.shadow = true;
            t.Rect().Place(new Vector2(0, 0), new Vector2(560, size * 1.3f), new Vector2(20, y));
            // Each line takes 1.3 times its text size plus a gap of 4, so larger text pushes the
            // next line further: the tops fall at 66, 85.6, 110.4 and 145.6.
            y += size * 1.3f + 4;
        }

        // Nine boxes, one per alignment.
        var grid = UIBuilder.Node(canvas, "Alignments");
        // The size is three boxes and two gaps each way, 462 by 180. The wrapping box below has
        // the same width and starts at 206, 12 under the grid's end at 194.
        grid.Rect().Place(new Vector2(1, 0), new Vector2(3 * 150 + 2 * 6, 3 * 56 + 2 * 6), new Vector2(-20, 14));
        // The values come in numeric order and fill the grid row by row. The grid has room for
        // nine; a tenth value would start a fourth row over the wrapping box.
        var anchors = Enum.GetValues<TextAnchor>();
        for (int i = 0; i < anchors.Length; i++)
        {
            var box = UIBuilder.Panel(grid.transform, $"Align{anchors[i]}", Color.Hex(0x10161E, 0.7f));
            // The steps are box plus gap, 150 + 6 and 56 + 6. Index 5, for example, gives column 2
            // and row 1, so it lands at (312, 62).
            box.Rect().Place(Vector2.Zero, new Vector2(150, 56), new Vector2(i % 3 * 156, i / 3 * 62));
            var label = UIBuilder.Label(box.transform, $"AlignLabel{anchors[i]}", anchors[i].ToString(), 15, Color.Hex(0xFFE082), anchors[i]);
            // The label fills its box but for a small inset, so its alignment is judged against
            // the edges of the visible panel.
            label.Rect().Stretch(4, 3, 4, 3);
        }

        var paragraph = UIBuilder.Panel(canvas, "WrapBox", Color.Hex(0x10161E, 0.7f));
        paragraph.Rect().Place(new Vector2(1, 0), new Vector2(462, 86), new Vector2(-20, 206));
        var wrapped = UIBuilder.Label(paragraph.transform, "Wrapped",
            "Wrapped text breaks between words to stay inside its box, and a new-line character\nalways starts a new line.", 17, white, TextAnchor.UpperLeft);
        wrapped.Rect().Stretch(8, 6, 8, 6);

        // Right-hand label for the red cube, left-hand one for the blue cube.
        var right = UIBuilder.Label(canvas, "RightLabel", "right (+X)", 22, white);
        right.shadow = true;
        // The two side labels belong to the flat interface and the cubes to the 3D view. If only
        // the 3D picture is mirrored, the red cube turns up by the "left" label.
        right.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(160, 30), new Vector2(248, 22));
        var left = UIBuilder.Label(canvas, "LeftLabel", "left (-X)", 22, white);
        left.shadow = true;
        left.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(160, 30), new Vector2(-248, 22));

        BuildFills(canvas);
        BuildControls(canvas);
    }

    private static void BuildFills(Transform canvas)
    {
        var panel = UIBuilder.Panel(canvas, "Fills", Color.Hex(0x10161E, 0.75f));
        panel.cornerRadius = 12;
        panel.Rect().Place(new Vector2(0, 1), new Vector2(420, 200), new Vector2(20, -20));
        var p = panel.transform;

        // The fourth argument is the end the fill grows from, 0 for the left and 1 for the right.
        // Keep the amounts in step with the caption below, which states them as fixed text.
        Bar(p, "FillLeft", 0.65f, 0, Color.Hex(0xFFB300), new Vector2(16, 16));
        Bar(p, "FillRight", 0.3f, 1, Color.Hex(0x26C6DA), new Vector2(16, 48));
        UIBuilder.Label(p, "FillCaption", "65% from the left, 30% from the right", 14, Color.Hex(0xB0BEC5), TextAnchor.UpperLeft)
            .Rect().Place(Vector2.Zero, new Vector2(260, 20), new Vector2(16, 76));

        var vBack = UIBuilder.Panel(p, "VerticalBack", Color.Hex(0x37474F));
        vBack.Rect().Place(Vector2.Zero, new Vector2(24, 96), new Vector2(16, 100));
        var vFill = UIBuilder.Panel(vBack.transform, "VerticalFill", Color.Hex(0x66BB6A));
        // The fill is not placed, so it keeps the rectangle Panel gives a new child; fillAmount
        // alone decides how much of it is drawn.
        vFill.type = ImageType.Filled;
        vFill.fillMethod = FillMethod.Vertical;
        vFill.fillAmount = 0.5f;

        var radialBack = UIBuilder.Panel(p, "RadialBack", Color.Hex(0x37474F));
        radialBack.Rect().Place(Vector2.Zero, new Vector2(90, 90), new Vector2(60, 102));
        var radial = UIBuilder.Panel(radialBack.transform, "RadialFill", Color.Hex(0xEF5350));
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        // 0.7 of a turn is 252 degrees; the picture beside it stops at 0.4, or 144 degrees, so one
        // sweep passes the half turn and the other does not.
        radial.fillAmount = 0.7f;

        // Gives the radial fill a textured sprite: the sweep must cut the checker pattern, not
        // squeeze or turn it.
        var pictured = UIBuilder.Picture(p, "RadialPicture", new Sprite(Checker("radial-checker", 32, 4, Color.Hex(0xFFFFFF), Color.Hex(0x5C6BC0))),
            Vector2.Zero, new Vector2(90, 90), new Vector2(166, 102));
        pictured.type = ImageType.Filled;
        pictured.fillMethod = FillMethod.Radial360;
        pictured.fillAmount = 0.4f;
        UIBuilder.Label(p, "RadialCaption", "radial 70% and 40%, clockwise from the top", 14, Color.Hex(0xB0BEC5), TextAnchor.UpperLeft)
            .Rect().Place(Vector2.Zero, new Vector2(150, 60), new Vector2(266, 110));
    }

    private static void Bar(Transform parent, string name, float amount, int origin, Color color, Vector2 at)
    {
        var back = UIBuilder.Panel(parent, name + "Back", Color.Hex(0x37474F));
        back.cornerRadius = 10;
        // The width is the 420 panel less a margin of 16 on each side. At 0.65 the fill covers
        // about 252 of the 388 units.
        back.Rect().Place(Vector2.Zero, new Vector2(388, 22), at);
        var fill = UIBuilder.Panel(back.transform, name, color);
        fill.cornerRadius = 10;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = origin;
        fill.fillAmount = amount;
    }

    private static void BuildControls(Transform canvas)
    {
        var panel = UIBuilder.Panel(canvas, "Controls", Color.Hex(0x10161E, 0.75f));
        panel.cornerRadius = 12;
        panel.Rect().Place(new Vector2(1, 1), new Vector2(420, 200), new Vector2(-20, -20));
        var p = panel.transform;

        var play = UIBuilder.Button(p, "PlayButton", "Play", Color.Hex(0xFFB300), Color.Black, 24);
        play.Rect().Place(Vector2.Zero, new Vector2(180, 52), new Vector2(16, 16));
        var locked = UIBuilder.Button(p, "LockedButton", "Locked", Color.Hex(0xFFB300), Color.Black, 24);
        // Size and colours match the Play button, so any difference on screen comes from the
        // disabled state alone.
        locked.interactable = false;
        locked.Rect().Place(Vector2.Zero, new Vector2(180, 52), new Vector2(220, 16));

        var barBack = UIBuilder.Panel(p, "ScrollBar", Color.Hex(0x37474F));
        barBack.cornerRadius = 8;
        barBack.Rect().Place(Vector2.Zero, new Vector2(384, 16), new Vector2(16, 84));
        var scrollbar = barBack.gameObject.AddComponent<Scrollbar>();
        scrollbar.size = 0.25f;
        scrollbar.value = 0.3f;
        var handle = UIBuilder.Panel(barBack.transform, "ScrollHandle", Color.Hex(0xCFD8DC));
        handle.cornerRadius = 8;
        var hr = handle.Rect();
        // The handle's anchors are fractions of the track. The value slides it through the space
        // its own size leaves free: 0.3 * 0.75 = 0.225 to 0.475, or 86.4 to 182.4 of 384 units. A
        // value of 0 gives 0 to 0.25 and a value of 1 gives 0.75 to 1, so it stays on the track.
        hr.anchorMin = new Vector2(scrollbar.value * (1 - scrollbar.size), 0);
        hr.anchorMax = new Vector2(scrollbar.value * (1 - scrollbar.size) + scrollbar.size, 1);
        // With no extra size and no offset, the handle covers exactly the span between its
        // anchors.
        hr.sizeDelta = Vector2.Zero;
        hr.anchoredPosition = Vector2.Zero;
        scrollbar.handleRect = hr;
        scrollbar.targetGraphic = handle;

        // Everything inside the mask is cut off at its edges.
        var mask = UIBuilder.Panel(p, "Mask", Color.Hex(0x263238));
        mask.gameObject.AddComponent<RectMask>();
        mask.Rect().Place(Vector2.Zero, new Vector2(384, 72), new Vector2(16, 114));
        var strip = UIBuilder.Panel(mask.transform, "MaskedStrip", Color.Hex(0x7E57C2));
        // Starts 60 left of the mask and runs to 460, past its width of 384, so both ends must be
        // cut. The last argument puts the pivot on the left edge, which makes -60 the place of
        // that edge.
        strip.Rect().Place(new Vector2(0, 0.5f), new Vector2(520, 24), new Vector2(-60, 14), new Vector2(0, 0.5f));
        var clipped = UIBuilder.Label(mask.transform, "MaskedText", "This line is longer than its mask and is cut at both edges", 22, Color.White, TextAnchor.MiddleLeft);
        // Without this the text could break into a second line instead of running on to the mask's
        // edge.
        clipped.wrap = false;
        // Text and strip lie 14 to either side of the mask's middle; at 30 and 24 tall they do not
        // overlap.
        clipped.Rect().Place(new Vector2(0, 0.5f), new Vector2(700, 30), new Vector2(-40, -14), new Vector2(0, 0.5f));
    }

    private static Texture2D Checker(string name, int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(name, size, size);
        // Whole-number division: 64 pixels in 8 cells gives squares of 8. A remainder leaves a
        // narrower square at the far edges, and Math.Max keeps the divisor at 1 or more when there
        // are more cells than pixels. A cells value of 0 throws.
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (x / cell + y / cell) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The colour depends on x alone, giving eight upright bands of 8 pixels. Their even number
    /// makes the first and last differ, so the pattern carries on where the two edges meet round
    /// the cylinder.
    /// </summary>
    private static Texture2D Stripes()
    {
        var t = new Texture2D("stripes", 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, (x / 8) % 2 == 0 ? Color.Hex(0xECEFF1) : Color.Hex(0xD81B60));
        t.Apply();
        return t;
    }

    /// <summary>A capital F with an arrow to the right: both read backwards in a mirrored picture.</summary>
    private static Texture2D Letter()
    {
        var t = new Texture2D("letter-f", 64, 64);
        // Must come before the boxes, since it paints over the whole texture.
        t.Fill(Color.Hex(0xFAFAFA));
        // Fills from x0, y0 up to but not including x1, y1, so neighbouring boxes can share a
        // number without overlapping. It does not clip to the texture.
        void Box(int x0, int y0, int x1, int y1, Color c)
        {
            for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) t.SetPixel(x, y, c);
        }
        var ink = Color.Hex(0x212121);
        // Stem, top bar and shorter middle bar. The top bar has the low y values, so row 0 is the
        // top of the letter.
        Box(12, 8, 21, 46, ink);
        Box(12, 8, 40, 16, ink);
        Box(12, 24, 34, 31, ink);
        var arrow = Color.Hex(0xE53935);
        Box(30, 52, 50, 56, arrow);
        // The arrowhead is seven columns that shrink evenly about y = 54, the middle of the shaft:
        // the first spans 47 to 61, the last 53 to 55.
        for (int i = 0; i < 7; i++) Box(50 + i, 47 + i, 51 + i, 61 - i, arrow);
        // Four strips, 2 pixels thick, frame the texture, so a shifted or cropped picture shows as
        // a missing edge.
        Box(0, 0, 64, 2, ink);
        Box(0, 62, 64, 64, ink);
        Box(0, 0, 2, 64, ink);
        Box(62, 0, 64, 64, ink);
        t.Apply();
        return t;
    }
}
