using System.Numerics;
using CinderCity.Desktop.Layout;
using CinderCity.Platform.Engine;
using CinderCity.Platform.UI;
using Raylib_cs;
using Transform = CinderCity.Platform.Engine.Transform;
using GameColor = CinderCity.Platform.Rendering.Color;
using Image = CinderCity.Platform.UI.Image;
using Rect = CinderCity.Platform.UI.Rect;

namespace CinderCity.Desktop.Rendering;

/// <summary>
/// Draws the interface over the scene: canvases by sorting order, each tree depth-first, laid out on
/// the reference canvas and scaled to the window. Images show their sprite or a (rounded) colour
/// rectangle, filled images only their filled part; texts are laid out by <see cref="TextLayout"/>;
/// a rectangle mask clips everything under it. A selectable's target graphic takes its tint, which
/// is how hover, press and disabled looks appear.
/// </summary>
public sealed class InterfaceRenderer
{
    /// <summary>Texts this big (in canvas units) and up are drawn in bold: titles and big numbers.</summary>
    public float boldFromSize = 36f;
    /// <summary>Shadow colour and its offset as a share of the text size.</summary>
    public GameColor shadowColor = new(0f, 0f, 0f, 0.6f);
    public float shadowOffset = 0.06f;

    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly TextLayout layout = new() { lineSpacing = 1.15f };
    private readonly List<Vector2> rim = new();
    private bool scissorOn;
    private Rect scissor;

    public InterfaceRenderer(TextureCache textures, FontLibrary fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    public void Draw(World world)
    {
        var order = world.UI.CollectDrawOrder();
        float scale = world.UI.scale;
        for (int i = 0; i < order.Count; i++)
        {
            var g = order[i];
            var rectComponent = g.gameObject.GetComponent<UIRect>();
            if (rectComponent == null) continue;
            var rect = Scale(rectComponent.GetCanvasRect(), scale);
            bool clipped = ClipOf(g.transform, scale, out var clip);
            if (clipped && (clip.width <= 0 || clip.height <= 0)) continue;
            SetScissor(clipped, clip);
            switch (g)
            {
                case Image img: DrawImage(img, rect, scale, clipped, clip); break;
                case Text text: DrawText(text, rect, scale); break;
            }
        }
        SetScissor(false, default);
        DrawFocusRing(world, scale);
    }

    private static Rect Scale(Rect r, float k) => new(r.x * k, r.y * k, r.width * k, r.height * k);

    /// <summary>The overlap of every masking ancestor's rectangle, in pixels.</summary>
    private static bool ClipOf(Transform t, float scale, out Rect clip)
    {
        clip = default;
        bool any = false;
        for (var a = t.parent; a != null; a = a.parent)
        {
            var o = a.gameObject;
            if (o.GetComponent<RectMask>() == null || o.GetComponent<UIRect>() is not { } r) continue;
            var mr = Scale(r.GetCanvasRect(), scale);
            clip = any ? FillShape.Intersect(clip, mr) : mr;
            any = true;
        }
        return any;
    }

    private void SetScissor(bool on, Rect r)
    {
        if (on == scissorOn && (!on || r == scissor)) return;
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = on;
        scissor = r;
        if (!on) return;
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static GameColor TintOf(Graphic g) => UISystem.TintOf(g);

    /// <summary>A ring round the focused button while the keyboard is in use, above everything else.</summary>
    private static void DrawFocusRing(World world, float scale)
    {
        var ui = world.UI;
        if (!ui.focusVisible || ui.focused is not { } f || !f.isActiveAndEnabled) return;
        var r = f.gameObject.GetComponent<UIRect>()?.GetCanvasRect();
        if (r is not { } cr) return;
        // A tap-anywhere area (the logo screen) has nothing to ring.
        if (cr.width * cr.height >= 0.9f * ui.CanvasRect.width * ui.CanvasRect.height) return;
        float radius = (f.targetGraphic as Image)?.cornerRadius ?? 0f;
        DrawRing(Scale(new Rect(cr.x - 7, cr.y - 7, cr.width + 14, cr.height + 14), scale), (radius + 7) * scale, 6f * scale, new Raylib_cs.Color(10, 12, 16, 200));
        DrawRing(Scale(new Rect(cr.x - 5, cr.y - 5, cr.width + 10, cr.height + 10), scale), (radius + 5) * scale, 3f * scale, new Raylib_cs.Color(255, 255, 255, 255));
    }

    private static void DrawRing(Rect r, float radius, float thick, Raylib_cs.Color color)
    {
        float shortSide = MathF.Min(r.width, r.height);
        if (shortSide <= 0) return;
        float roundness = MathF.Min(1f, 2f * radius / shortSide);
        Raylib.DrawRectangleRoundedLinesEx(ToRec(r), roundness, 12, MathF.Max(1.5f, thick), color);
    }

    private void DrawImage(Image img, Rect r, float scale, bool clipped, Rect clip)
    {
        var tint = TintOf(img);
        if (tint.a <= 0.002f || r.width <= 0 || r.height <= 0) return;
        var color = SceneRenderer.ToRaylib(tint);
        Raylib_cs.Texture2D? tex = img.sprite != null ? textures.Get(img.sprite.texture) : null;
        if (tex is { } t0 && img.preserveAspect) r = FillShape.FitAspect(r, t0.Width, t0.Height);
        float radius = img.cornerRadius * scale;
        var uv = new Vector4(img.uvRect.x, img.uvRect.y, img.uvRect.xMax, img.uvRect.yMax);

        if (img.circular)
        {
            DrawDisc(r, tex, color, uv, img.rotation);
            return;
        }

        if (img.type == ImageType.Filled)
        {
            if (img.fillAmount <= 0f) return;
            if (img.fillMethod == FillMethod.Radial360 && img.fillAmount < 1f)
            {
                DrawRadial(r, tex, color, img.fillOrigin, img.fillClockwise, img.fillAmount);
                return;
            }
            if (img.fillAmount < 1f && img.fillMethod != FillMethod.Radial360)
            {
                var (part, barUv) = FillShape.Bar(r, img.fillMethod, img.fillOrigin, img.fillAmount);
                if (tex is { } t1) { DrawPicture(t1, part, barUv, color); return; }
                if (radius > 0.5f)
                {
                    // Clip the whole rounded bar to the filled part, so its ends keep their rounding.
                    SetScissor(true, clipped ? FillShape.Intersect(clip, part) : part);
                    DrawRounded(r, radius, color);
                    SetScissor(clipped, clip);
                    return;
                }
                Raylib.DrawRectangleRec(ToRec(part), color);
                return;
            }
        }

        if (tex is { } t2) DrawPicture(t2, r, uv, color, img.rotation);
        else if (radius > 0.5f && img.rotation == 0f) DrawRounded(r, radius, color);
        else if (img.rotation != 0f) Raylib.DrawRectanglePro(new Rectangle(r.center.X, r.center.Y, r.width, r.height), new Vector2(r.width / 2f, r.height / 2f), img.rotation, color);
        else Raylib.DrawRectangleRec(ToRec(r), color);
    }

    private static Rectangle ToRec(Rect r) => new(r.x, r.y, r.width, r.height);

    private static void DrawPicture(Raylib_cs.Texture2D tex, Rect dst, Vector4 uv, Raylib_cs.Color color, float rotation = 0f)
    {
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, (uv.Z - uv.X) * tex.Width, (uv.W - uv.Y) * tex.Height);
        if (rotation == 0f) { Raylib.DrawTexturePro(tex, src, ToRec(dst), Vector2.Zero, 0f, color); return; }
        // Turned about the centre: the destination is given by its centre and the origin is half its size.
        var half = new Vector2(dst.width / 2f, dst.height / 2f);
        Raylib.DrawTexturePro(tex, src, new Rectangle(dst.x + half.X, dst.y + half.Y, dst.width, dst.height), half, rotation, color);
    }

    /// <summary>
    /// The ellipse inside <paramref name="r"/>, textured with the <paramref name="uv"/> region and turned
    /// clockwise by <paramref name="rotation"/> degrees: a fan of thin wedges, so a round radar needs no mask.
    /// </summary>
    private void DrawDisc(Rect r, Raylib_cs.Texture2D? tex, Raylib_cs.Color color, Vector4 uv, float rotation)
    {
        const int segments = 64;
        float a = rotation * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        var centre = r.center;
        Vector2 At(Vector2 local) // local: -0.5..0.5 of the rectangle, before turning
        {
            var p = new Vector2(local.X * r.width, local.Y * r.height);
            return centre + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        Vector2 Uv(Vector2 local) => new(uv.X + (local.X + 0.5f) * (uv.Z - uv.X), uv.Y + (local.Y + 0.5f) * (uv.W - uv.Y));

        Rlgl.CheckRenderBatchLimit(segments * 4);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < segments; i++)
        {
            float t0 = i * MathF.Tau / segments, t1 = (i + 1) * MathF.Tau / segments;
            var l0 = new Vector2(MathF.Cos(t0), MathF.Sin(t0)) * 0.5f;
            var l1 = new Vector2(MathF.Cos(t1), MathF.Sin(t1)) * 0.5f;
            DiscVertex(Uv(Vector2.Zero), At(Vector2.Zero));
            DiscVertex(Uv(l1), At(l1));
            DiscVertex(Uv(l0), At(l0));
            DiscVertex(Uv(l0), At(l0));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DiscVertex(Vector2 uv, Vector2 p)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void DrawRounded(Rect r, float radius, Raylib_cs.Color color)
    {
        float shortSide = MathF.Min(r.width, r.height);
        if (shortSide <= 0) return;
        float roundness = MathF.Min(1f, 2f * radius / shortSide);
        int segments = Math.Clamp((int)(radius / 2f), 4, 16);
        Raylib.DrawRectangleRounded(ToRec(r), roundness, segments, color);
    }

    private void DrawRadial(Rect r, Raylib_cs.Texture2D? tex, Raylib_cs.Color color, int origin, bool clockwise, float amount)
    {
        FillShape.Radial(origin, clockwise, amount, rim);
        if (rim.Count < 2) return;
        // Sent as quads with a repeated corner: quads are the batch's own mode, and switching the batch to
        // triangles and back loses its texture and the alignment of the quads that follow.
        Rlgl.CheckRenderBatchLimit((rim.Count - 1) * 4);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < rim.Count - 1; i++)
        {
            Vertex(r, new Vector2(0.5f, 0.5f));
            Vertex(r, rim[i]);
            Vertex(r, rim[i + 1]);
            Vertex(r, rim[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Rect r, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(r.x + uv.X * r.width, r.y + uv.Y * r.height);
    }

    private void DrawText(Text text, Rect r, float scale)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var tint = TintOf(text);
        if (tint.a <= 0.002f) return;
        var face = fonts.Get(text.fontSize * scale, text.fontSize >= boldFromSize, out float size);
        face.drawSize = size;
        var lines = layout.Build(text.text, size, r, text.alignment, text.wrap, face.advance);
        if (text.shadow)
        {
            float off = MathF.Max(1f, MathF.Round(size * shadowOffset));
            var sc = shadowColor;
            DrawLines(text.text, lines, face, size, new Vector2(off, off), SceneRenderer.ToRaylib(sc.WithAlpha(sc.a * tint.a)));
        }
        DrawLines(text.text, lines, face, size, Vector2.Zero, SceneRenderer.ToRaylib(tint));
    }

    private static void DrawLines(string s, IReadOnlyList<TextLine> lines, FontFace face, float size, Vector2 offset, Raylib_cs.Color color)
    {
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = line.origin.X + offset.X;
            float y = MathF.Round(line.origin.Y + offset.Y);
            for (int i = line.start; i < line.start + line.length; i++)
            {
                char c = s[i];
                // Whole pixels keep letters drawn at their own size sharp.
                if (c != ' ') Raylib.DrawTextCodepoint(face.font, face.Has(c) ? c : '?', new Vector2(MathF.Round(x), y), size, color);
                x += face.Advance(c);
            }
        }
    }
}
