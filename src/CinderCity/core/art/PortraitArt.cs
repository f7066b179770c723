/*
 * Paints a 256-pixel bust by stacking flat shapes, gradients and strokes in one new texture, where
 * later shapes cover earlier ones. Portrait picks a row of Looks and works from back to front:
 * backdrop, skyline, ponytail, shoulders, neck, collar, head, beard, face, front hair, vignette.
 * Its helpers share no state beyond the painter, head centre and sizes passed to them. The index
 * does double duty, since it selects the row and also the scar, brows, mouth and collar drawn by
 * Face and Collar.
 */
using System.Numerics;
using CinderCity.Platform.Characters;
using CinderCity.Platform.Rendering;

namespace CinderCity.Core.Art;

/// <summary>
/// Head-and-shoulders portraits (256x256) of the three playable characters, in the colours of
/// their <see cref="CharacterStyle"/> presets so the picture matches the figure on the turntable.
/// </summary>
public static class PortraitArt
{
    public const int Size = 256;

    /// <summary>
    /// Adds what the style preset lacks for a portrait. headWidth is used as a half-width, so 44
    /// gives a head 88 pixels across, and jaw scales the width of the box that squares off the
    /// lower face.
    /// </summary>
    private sealed record Look(CharacterStyle style, Color backdrop, Color clothes, Color clothesTrim, float headWidth, float jaw);

    /// <summary>
    /// The order matters: Face and Collar test the index directly, so swapping two rows would give
    /// the scar, lips or gold chain to the wrong character.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new(CharacterStyle.StreetKid, Color.Hex(0xE07A2A), Color.Hex(0x3A4054), ArtPalette.Amber, 44f, 0.9f),
        new(CharacterStyle.Bruiser, Color.Hex(0xB8321E), Color.Hex(0x1C1C22), ArtPalette.Gold, 52f, 1.15f),
        new(CharacterStyle.Ponytail, Color.Hex(0x2A8A9A), Color.Hex(0x2A2030), ArtPalette.NeonPink, 42f, 0.82f),
    ];

    /// <summary>
    /// Valid indexes run from 0 to count - 1. A fourth row would be counted at once, but would get
    /// the lapels from Collar's default case and the smirk from Face's else branch.
    /// </summary>
    public static int count => Looks.Length;

    /// <summary>
    /// An index outside Looks throws at the array access, before a texture is created. Each
    /// successful call paints a new texture.
    /// </summary>
    public static Texture2D Portrait(int index)
    {
        var look = Looks[index];
        var s = look.style;
        var t = new Texture2D("Portrait" + s.displayName, Size, Size);
        var p = new Painter(t);
        // Centre of the head. With hh at 58 the head spans rows 54 to 170, and the face and hair
        // are placed relative to this point.
        const float cx = 128f, cy = 112f;
        float hw = look.headWidth, hh = 58f;

        p.Fill(Brush.Radial(new Vector2(cx, 100), 190, 190, new Gradient((0f, look.backdrop), (0.7f, ArtPalette.Shade(look.backdrop, 0.35f)), (1f, ArtPalette.Night))));
        CityScenery.Skyline(p, new ArtRandom(400 + index), new SkylineLayer
        {
            baseY = 236, left = 0, right = Size, minHeight = 20, maxHeight = 90, minWidth = 14, maxWidth = 30,
            body = ArtPalette.Shade(look.backdrop, 0.25f).WithAlpha(0.8f), windowChance = 0.2f, windowSize = 2f, roofDetails = false,
        });

        var skin = s.skinColor;
        var skinDark = ArtPalette.Shade(skin, 0.72f);
        // Runs from a lighter left edge to a darker right edge over the full head width. The head
        // ellipse and the jaw box share it, so no seam shows where they overlap.
        var skinBrush = Brush.Linear(new Vector2(cx - hw, 0), ArtPalette.Mix(skin, Color.White, 0.12f), new Vector2(cx + hw, 0), ArtPalette.Shade(skin, 0.85f));

        // Has to come before the neck and head, which must cover the middle of this hair.
        if (s.hairStyle == HairStyle.Ponytail) HairBehind(p, cx, cy, hw, hh, s.hairColor);

        // Shoulders and clothes, wider for a broader build.
        float sw = 96f * s.buildScale;
        // Both ellipses are centred below the canvas, so just their upper arcs show. This darker
        // one tops out at row 196 against 202 for the next and is 6 pixels wider on each side,
        // which leaves an outline.
        p.Ellipse(cx, 300, sw + 6, 104, ArtPalette.Shade(look.clothes, 0.5f));
        p.Ellipse(cx, 302, sw, 100, Brush.Vertical(200, ArtPalette.Mix(look.clothes, Color.White, 0.15f), 256, look.clothes));
        // Neck with a shadow under the jaw.
        float nw = 20f * s.buildScale;
        // Runs from row 142 to 218, starting inside the head and ending inside the shoulders, so
        // neither joint leaves a gap.
        p.RoundedRect(cx - nw, cy + 30, nw * 2, 76, 10, skinDark);
        p.Ellipse(cx, cy + 48, nw + 4, 14, ArtPalette.Shade(skin, 0.6f).WithAlpha(0.6f));
        // Follows the neck so that the clothes cover its lower end.
        Collar(p, index, cx, look);

        // Ears, then the head: an ellipse with a firmer jaw for the bruiser.
        p.Ellipse(cx - hw + 2, cy + 8, 9, 14, skinDark);
        // The ear centres lie 2 pixels inside the head's edge, so the head painted next hides
        // their inner part and leaves about 7 pixels showing.
        p.Ellipse(cx + hw - 2, cy + 8, 9, 14, skinDark);
        p.Ellipse(cx, cy, hw, hh, skinBrush);
        // Half the jaw is hw * 0.82 * jaw: about 49 pixels for 52 and 1.15, but 28 for 42 and
        // 0.82. It ends near row 169, just inside the bottom of the ellipse.
        p.RoundedRect(cx - hw * 0.82f * look.jaw, cy + 4, hw * 1.64f * look.jaw, hh * 0.92f, hw * 0.6f, skinBrush);
        // The stubble repeats the jaw box and intersects it with a slab starting at cy + 22, so it
        // follows the jaw and stops below the cheeks. A change to the jaw's size must be made in
        // both places.
        if (s.beard)
        {
            // Stubble over the jaw, a moustache and a short pointed chin beard.
            p.Shape(new ShapeFields.Intersect<ShapeFields.RoundedBox, ShapeFields.RoundedBox>(
                    new ShapeFields.RoundedBox(cx - hw * 0.82f * look.jaw, cy + 4, hw * 1.64f * look.jaw, hh * 0.92f, hw * 0.6f),
                    new ShapeFields.RoundedBox(cx - 80, cy + 22, 160, 80, 0)),
                cx - hw * look.jaw, cy + 20, cx + hw * look.jaw, cy + hh, s.hairColor.WithAlpha(0.22f));
            p.Polyline([new(cx - 16, cy + 41), new(cx - 8, cy + 35), new(cx + 8, cy + 35), new(cx + 16, cy + 41)], 5, s.hairColor.WithAlpha(0.8f));
            p.Polygon([new(cx - 11, cy + 47), new(cx + 11, cy + 47), new(cx + 6, cy + 60), new(cx, cy + 64), new(cx - 6, cy + 60)], s.hairColor.WithAlpha(0.85f));
        }

        // The face precedes the front hair because a cap's peak reaches down to about cy - 8 and
        // has to cover the brows.
        Face(p, cx, cy, s, index);
        HairFront(p, cx, cy, hw, hh, s);
        p.Vignette(0.45f, 0.5f);
        return t;
    }

    /// <summary>
    /// The offsets are fixed pixels that don't scale with headWidth. They suit half-widths of 42 to
    /// 52; a much narrower head would leave the brow ends, 29 pixels out, near its edge.
    /// </summary>
    private static void Face(Painter p, float cx, float cy, CharacterStyle s, int index)
    {
        var skinDark = ArtPalette.Shade(s.skinColor, 0.62f);
        float ey = cy + 2;
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = cx + side * 19;
            p.Ellipse(ex, ey, 10, 5.5f, Color.Hex(0xF6F1EA));
            // The iris, pupil and glint offsets aren't multiplied by side, so both eyes look the
            // same way and catch light from the same direction.
            p.Disc(ex + 1, ey, 4.6f, s.eyeColor);
            p.Disc(ex + 1, ey, 2f, Color.Hex(0x0A0808));
            p.Disc(ex + 2.5f, ey - 1.8f, 1.3f, Color.White);
            // Lids sit low and the brows slant in: everyone in this city looks like trouble.
            p.Arc(ex, ey + 2, 11, 2.4f, 200, 340, skinDark);
            // Both values are heights relative to the eye, and y grows downwards. The outer end is
            // therefore higher: by 5 pixels for index 2 and by 3 for the others.
            float inner = index == 2 ? -11 : -10, outer = index == 2 ? -16 : -13;
            p.Line(cx + side * 9, ey + inner, cx + side * 29, ey + outer, index == 1 ? 6f : 4.5f, ArtPalette.Shade(s.hairColor, index == 1 ? 1.3f : 1f));
        }
        // Comes after the loop, or the brow it crosses would be painted over it.
        if (index == 1) p.Line(cx + 14, ey - 22, cx + 22, ey - 6, 2, Color.Hex(0xF0C0A8));   // an old scar through the brow
        p.Polyline([new(cx - 1, ey + 6), new(cx - 5, ey + 23), new(cx + 3, ey + 26)], 2.6f, skinDark);
        p.Ellipse(cx - 7, ey + 25, 3, 2, skinDark.WithAlpha(0.6f));
        p.Ellipse(cx + 7, ey + 25, 3, 2, skinDark.WithAlpha(0.6f));
        float my = cy + 40;
        if (index == 2)
        {
            p.Ellipse(cx, my, 12, 4.5f, Color.Hex(0xB8404A));
            p.Line(cx - 11, my, cx + 11, my - 1, 1.4f, Color.Hex(0x6A2028));
            p.Disc(cx - 46, cy + 26, 3.5f, ArtPalette.Gold);   // earrings
            p.Disc(cx + 46, cy + 26, 3.5f, ArtPalette.Gold);
        }
        else
        {
            // A half smirk, raised on one side.
            p.Polyline([new(cx - 13, my + 1), new(cx, my + 1), new(cx + 12, my - 3)], 3, ArtPalette.Shade(s.skinColor, 0.5f));
        }
    }

    private static void HairBehind(Painter p, float cx, float cy, float hw, float hh, Color hair)
    {
        // Centred 8 pixels above the head and 6 taller in radius, so 14 pixels of hair show over
        // the crown while the bottom stays hidden.
        p.Ellipse(cx, cy - 8, hw + 8, hh + 6, ArtPalette.Shade(hair, 0.8f));
        // The ponytail hangs from behind the head down past the right shoulder; the teardrop is
        // turned upside down so its round end sits at the tie and its tip falls to the shoulder.
        float tieY = cy - 34;
        // The shape is built around y = 0 so that one subtraction both flips and places it: a
        // point at -128 lands at tieY + 128, which is row 206.
        var tail = CityScenery.Teardrop(cx + hw + 2, 0, 17, 128, 20).Select(v => new Vector2(v.X, tieY - v.Y)).ToArray();
        p.Polygon(tail, Brush.Vertical(tieY, hair, tieY + 128, ArtPalette.Shade(hair, 0.55f)));
        // Take keeps at most the first 24 outline points, so a longer outline gives an open
        // highlight strand and not a closed loop.
        p.Polyline(CityScenery.Teardrop(cx + hw + 2, 0, 6, 100, 18).Take(24).Select(v => new Vector2(v.X + 4, tieY + 10 - v.Y)).ToArray(), 1.5f,
            ArtPalette.Mix(hair, Color.White, 0.3f).WithAlpha(0.6f));
        p.Disc(cx + hw, cy - 34, 8, ArtPalette.Gold);   // hair tie
    }

    /// <summary>
    /// Handles one style per case; a style without a case draws nothing here.
    /// </summary>
    private static void HairFront(Painter p, float cx, float cy, float hw, float hh, CharacterStyle s)
    {
        var hair = s.hairColor;
        var hairBrush = Brush.Vertical(cy - hh, ArtPalette.Mix(hair, Color.White, 0.12f), cy, hair);
        switch (s.hairStyle)
        {
            case HairStyle.Cap:
            {
                p.RoundedRect(cx - hw - 1, cy - 20, 7, 20, 3, hair);   // sideburns under the cap
                p.RoundedRect(cx + hw - 6, cy - 20, 7, 20, 3, hair);
                // Lower edge of the crown, row 90, from which the cap's parts are measured. The
                // crown is an ellipse centred on it, clipped by a box that ends on it, leaving a
                // dome about 45 pixels tall.
                float band = cy - 22;
                var cap = Brush.Vertical(cy - hh - 6, ArtPalette.Mix(s.capColor, Color.White, 0.22f), band, ArtPalette.Shade(s.capColor, 0.8f));
                p.Shape(new ShapeFields.Intersect<ShapeFields.Ellipse, ShapeFields.RoundedBox>(
                        new ShapeFields.Ellipse(cx, band, hw + 5, hh * 0.78f), new ShapeFields.RoundedBox(cx - 80, band - 100, 160, 100, 0)),
                    cx - hw - 6, band - hh, cx + hw + 6, band, cap);
                p.Line(cx, band - hh * 0.78f + 2, cx, band - 2, 1.5f, ArtPalette.Shade(s.capColor, 0.65f));
                p.Disc(cx, band - hh * 0.78f + 3, 3.5f, ArtPalette.Shade(s.capColor, 0.7f));
                p.Polygon(CityScenery.Teardrop(cx, band - 8, 8, 22, 2), ArtPalette.Gold);
                // The peak comes towards us: the lower half of a wide ellipse, its underside in shadow.
                p.Shape(new ShapeFields.Intersect<ShapeFields.Ellipse, ShapeFields.RoundedBox>(
                        new ShapeFields.Ellipse(cx, band - 1, hw + 16, 15), new ShapeFields.RoundedBox(cx - 80, band - 1, 160, 40, 0)),
                    cx - hw - 16, band - 1, cx + hw + 16, band + 15, Brush.Vertical(band, ArtPalette.Shade(s.capColor, 0.9f), band + 15, ArtPalette.Shade(s.capColor, 0.5f)));
                // Painted last to hide the join between crown and peak.
                p.Rect(cx - hw - 4, band - 3, hw * 2 + 8, 3, ArtPalette.Shade(s.capColor, 0.6f));
                break;
            }
            case HairStyle.Bald:
                p.Ellipse(cx, cy - 26, hw * 0.9f, hh * 0.55f, hair.WithAlpha(0.18f));   // shaved stubble
                p.Ellipse(cx - 14, cy - 40, 14, 7, Color.White.WithAlpha(0.35f));      // shine on the scalp
                break;
            case HairStyle.Ponytail:
            case HairStyle.Long:
            case HairStyle.Short:
            {
                // The box cuts the ellipse off at cy - 22, keeping the hair above the eyes. These
                // three styles look alike from the front; Ponytail differs through HairBehind.
                p.Shape(new ShapeFields.Intersect<ShapeFields.Ellipse, ShapeFields.RoundedBox>(
                        new ShapeFields.Ellipse(cx, cy - 6, hw + 5, hh + 6), new ShapeFields.RoundedBox(cx - 80, cy - 120, 160, 98, 0)),
                    cx - hw - 6, cy - hh - 14, cx + hw + 6, cy - 20, hairBrush);
                // A swept fringe falling to one side.
                p.Polygon([new(cx - hw - 2, cy - 18), new(cx - hw + 6, cy - 44), new(cx + 10, cy - 56), new(cx + hw, cy - 40),
                    new(cx + hw + 3, cy - 6), new(cx + hw - 8, cy - 26), new(cx + 4, cy - 28), new(cx - 20, cy - 22)], hairBrush);
                for (int i = 0; i < 3; i++)
                    p.Arc(cx + 4 + i * 5, cy + 6, 54 - i * 5, 1.6f, 240, 275, ArtPalette.Mix(hair, Color.White, 0.3f).WithAlpha(0.4f));
                break;
            }
        }
    }

    /// <summary>
    /// Rows here are absolute, like those of the shoulders, so moving cy in Portrait would shift
    /// the head and neck but not the collar.
    /// </summary>
    private static void Collar(Painter p, int index, float cx, Look look)
    {
        switch (index)
        {
            case 0:
                // Hoodie: the hood folded round the neck and two drawstrings.
                p.Ellipse(cx, 214, 60, 20, ArtPalette.Shade(look.clothes, 0.7f));
                p.Ellipse(cx, 210, 34, 12, ArtPalette.Shade(look.clothes, 0.45f));
                p.Line(cx - 14, 218, cx - 16, 250, 3, look.clothesTrim);
                p.Line(cx + 14, 218, cx + 16, 250, 3, look.clothesTrim);
                break;
            case 1:
                // Vest with a heavy gold chain.
                p.Polygon([new(cx - 26, 200), new(cx + 26, 200), new(cx, 236)], ArtPalette.Shade(look.backdrop, 0.2f).WithAlpha(0f));
                for (int i = 0; i <= 14; i++)
                {
                    // Spreads 15 links from 27 to 153 degrees in steps of 9. With y growing
                    // downwards the chain sags, its lowest link (i = 7) at row 234.
                    float a = MathF.PI * (0.15f + 0.7f * i / 14f);
                    p.Ring(cx + MathF.Cos(a) * 40, 200 + MathF.Sin(a) * 34, 4.5f, 2.6f, ArtPalette.Gold);
                }
                break;
            default:
                // Jacket lapels over a dark top.
                p.Polygon([new(cx - 44, 206), new(cx - 8, 212), new(cx - 20, 256), new(cx - 60, 256)], Color.Hex(0x3A2A3E));
                p.Polygon([new(cx + 44, 206), new(cx + 8, 212), new(cx + 20, 256), new(cx + 60, 256)], Color.Hex(0x3A2A3E));
                p.Line(cx - 42, 208, cx - 22, 256, 2, look.clothesTrim);
                p.Line(cx + 42, 208, cx + 22, 256, 2, look.clothesTrim);
                break;
        }
    }
}
