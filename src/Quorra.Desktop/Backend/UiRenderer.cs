using System.Numerics;
using Quorra.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using EngineImage = Quorra.Engine.Image;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Draws the UI over the 3D scene: canvases in sort order, each element in hierarchy order, with
/// canvas-group alpha already folded into every item's colour by the engine. Sprites are rasterised
/// once from their recipes; texts are shaped with the shipped fonts and drawn glyph by glyph from
/// the glyph atlas.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int RadialStepsPerTurn = 64;
    private const string ParticleSprite = "circle";

    private readonly SpriteTextures sprites;
    /// <summary>
    /// Draw does not clear this list itself: it relies on CollectDrawItems to leave just the
    /// current frame's items in it.
    /// </summary>
    private readonly List<UiDrawItem> items = new();
    private readonly FontLibrary fonts;
    private readonly TextShaper shaper;
    private readonly TextLayoutCache layouts;
    private readonly GlyphAtlas atlas;

    public UiRenderer(SpriteTextures sprites, string? fontFolder = null)
    {
        this.sprites = sprites;
        fonts = new FontLibrary(fontFolder ?? FontLibrary.DefaultFolder);
        shaper = new TextShaper(fonts);
        layouts = new TextLayoutCache(shaper);
        atlas = new GlyphAtlas(fonts);
        Strings = new ScreenText(shaper, atlas);
    }

    /// <summary>Plain strings drawn straight onto the window with the same fonts.</summary>
    public ScreenText Strings { get; }

    /// <summary>
    /// Counts the items collected by the latest Draw, including those that put nothing on screen,
    /// such as empty texts and images without area.
    /// </summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Draw every n-th particle (the light graphics draw fewer).</summary>
    public int ParticleStride { get; set; } = 1;

    // Per item of this frame and of the last drawn one: its digest, its graphic and the pixels it can touch.
    private ulong[] itemSignatures = new ulong[64], drawnSignatures = new ulong[64];
    private Rectangle[] itemBounds = new Rectangle[64], drawnBounds = new Rectangle[64];
    private object?[] drawnGraphics = new object?[64];
    private int drawnCount = -1;
    private bool anyParticles, drawnOutlines;

    /// <summary>Collects what the UI will draw this frame and returns its digest; call once a frame before <see cref="Draw"/>.</summary>
    public ulong Prepare(GameHost host)
    {
        host.UI.CollectDrawItems(items);
        if (itemSignatures.Length < items.Count)
        {
            int size = Math.Max(items.Count, itemSignatures.Length * 2);
            Array.Resize(ref itemSignatures, size);
            Array.Resize(ref itemBounds, size);
        }
        var all = new DrawSignature();
        all.Add(items.Count);
        all.Add(host.UI.OutlineElements);
        anyParticles = false;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var sig = new DrawSignature();
            sig.AddIdentity(item.Graphic);
            sig.Add(item.PivotPixels);
            sig.Add(item.SizePixels);
            sig.Add(item.OriginPixels);
            sig.Add(item.RotationDegrees);
            sig.Add(item.Color);
            float margin = 2f;
            switch (item.Graphic)
            {
                case EngineImage image:
                    sig.Add(image.Sprite);
                    sig.Add((int)image.Type);
                    sig.Add(image.FillAmount);
                    sig.Add((int)image.FillMethod);
                    sig.Add(image.FillOrigin);
                    sig.Add(image.FillClockwise);
                    sig.Add(image.PreserveAspect);
                    sig.Add(image.SliceBorder);
                    sig.Add(item.ScaleFactor);
                    break;
                case Text text:
                    sig.Add(text.Value);
                    sig.Add(text.FontSize);
                    sig.Add((int)text.Alignment);
                    sig.Add((int)text.VerticalAlignment);
                    sig.Add(text.Bold);
                    sig.Add(text.FontSet);
                    sig.Add(text.AutoSize);
                    sig.Add(text.MinFontSize);
                    sig.Add(text.Wrap);
                    sig.Add(item.PixelsPerUnit);
                    // Glyphs may reach out of their box by up to about a line.
                    margin += text.FontSize * item.PixelsPerUnit;
                    break;
                default:
                    // Live particles move every frame, and not within any rectangle.
                    if (item.Particles is { ParticleCount: > 0 })
                    {
                        sig.Add(host.Time.FrameCount);
                        anyParticles = true;
                    }
                    break;
            }
            itemSignatures[i] = sig.Value;
            itemBounds[i] = Bounds(item, margin);
            all.Add(sig.Value);
        }
        drawnOutlines = host.UI.OutlineElements;
        return all.Value;
    }

    /// <summary>The window pixels an item can touch: its rotated rectangle's bounds, widened by a margin.</summary>
    private static Rectangle Bounds(in UiDrawItem item, float margin)
    {
        var pivot = item.PivotPixels;
        var origin = item.OriginPixels;
        var size = item.SizePixels;
        float angle = item.RotationDegrees * Rotations.Deg2Rad;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        ReadOnlySpan<Vector2> corners = [new(0, 0), new(size.X, 0), new(0, size.Y), new(size.X, size.Y)];
        foreach (var c in corners)
        {
            var local = c - origin;
            float x = pivot.X + local.X * cos - local.Y * sin, y = pivot.Y + local.X * sin + local.Y * cos;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        return new Rectangle(minX - margin, minY - margin, maxX - minX + 2 * margin, maxY - minY + 2 * margin);
    }

    /// <summary>
    /// The part of the window that changed since the last drawn frame when only some items changed
    /// in place (moved, recoloured, a new text): the bounds of each changed item before and after.
    /// False when the frame must be drawn whole (items came or went, live particles, the outlines).
    /// </summary>
    public bool TryChangedRegion(out Rectangle region)
    {
        region = default;
        if (drawnCount != items.Count || anyParticles || drawnOutlines) return false;
        bool any = false;
        float minX = 0, minY = 0, maxX = 0, maxY = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (!ReferenceEquals(drawnGraphics[i], items[i].Graphic ?? (object?)items[i].Particles)) return false;
            if (drawnSignatures[i] == itemSignatures[i]) continue;
            Add(drawnBounds[i]);
            Add(itemBounds[i]);
        }
        region = new Rectangle(minX, minY, maxX - minX, maxY - minY);
        return true;

        void Add(Rectangle r)
        {
            if (!any) { (minX, minY, maxX, maxY) = (r.X, r.Y, r.X + r.Width, r.Y + r.Height); any = true; return; }
            minX = MathF.Min(minX, r.X); minY = MathF.Min(minY, r.Y);
            maxX = MathF.Max(maxX, r.X + r.Width); maxY = MathF.Max(maxY, r.Y + r.Height);
        }
    }

    /// <summary>Remembers this frame's items as the ones on screen (after drawing them).</summary>
    public void MarkDrawn()
    {
        if (drawnSignatures.Length < items.Count)
        {
            int size = itemSignatures.Length;
            Array.Resize(ref drawnSignatures, size);
            Array.Resize(ref drawnBounds, size);
            Array.Resize(ref drawnGraphics, size);
        }
        for (int i = 0; i < items.Count; i++)
        {
            drawnSignatures[i] = itemSignatures[i];
            drawnBounds[i] = itemBounds[i];
            drawnGraphics[i] = items[i].Graphic ?? (object?)items[i].Particles;
        }
        for (int i = items.Count; i < drawnGraphics.Length; i++) drawnGraphics[i] = null;
        drawnCount = items.Count;
    }

    /// <summary>Forgets what is on screen, so the next frame is drawn whole.</summary>
    public void ForgetDrawn() => drawnCount = -1;

    /// <summary>The glyph atlas's pages and glyphs, for the memory log.</summary>
    public (int Pages, int Glyphs) GlyphUse => atlas.Use;

    /// <summary>Sprite textures made so far and their pixels in bytes, for the memory log.</summary>
    public (int Count, long Bytes) SpriteUse => sprites.Use;

    /// <summary>Draws the items collected by <see cref="Prepare"/>.</summary>
    public void Draw(GameHost host)
    {
        ItemsDrawn = items.Count;
        if (items.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Graphic)
            {
                case EngineImage image: DrawImage(item, image); break;
                case Text text: DrawText(item, text); break;
                default:
                    if (item.Particles is { } effect) DrawParticles(item, effect);
                    break;
            }
        }
        if (host.UI.OutlineElements) DrawOutlines();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static readonly RColor OutlineColor = new(60, 255, 120, 255);

    // The tester's overlay: each drawn element's rectangle, its name and its canvas rectangle.
    private void DrawOutlines()
    {
        foreach (var item in items)
        {
            Begin(item);
            Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, item.SizePixels.X, item.SizePixels.Y), 1f, OutlineColor);
            var r = item.Rect;
            // The label uses Raylib's built-in font, and since it is drawn inside the item's frame
            // it turns with the element.
            Raylib.DrawText($"{r.SceneObject.Name} {r.AnchoredPosition.X:0},{r.AnchoredPosition.Y:0} {r.Size.X:0}x{r.Size.Y:0}", 2, 2, 10, OutlineColor);
            End();
        }
    }

    private static RColor ToRaylib(Quorra.Engine.Color c) => SceneRenderer.ToRaylib(c);

    // Everything of one item is drawn in its own unrotated frame: (0,0) its top-left corner, y down.
    private static void Begin(in UiDrawItem item)
    {
        // The last transform given acts on a point first: shift by minus the origin, rotate, then
        // move to the pivot. The local point OriginPixels therefore lands on PivotPixels. With
        // origin (50,10), pivot (200,100) and no rotation, local (0,0) lands on (150,90). Each
        // call needs a matching End, or the matrix leaks into the next item.
        Rlgl.PushMatrix();
        Rlgl.Translatef(item.PivotPixels.X, item.PivotPixels.Y, 0);
        if (item.RotationDegrees != 0) Rlgl.Rotatef(item.RotationDegrees, 0, 0, 1);
        var origin = item.OriginPixels;
        Rlgl.Translatef(-origin.X, -origin.Y, 0);
    }

    private static void End() => Rlgl.PopMatrix();

    private void DrawImage(in UiDrawItem item, EngineImage image)
    {
        var size = item.SizePixels;
        // Leaves before Begin, so the matrix stack stays balanced, and keeps zero sizes out of the
        // divisions in the radial fill.
        if (size.X <= 0 || size.Y <= 0) return;
        var color = ToRaylib(item.Color);
        var texture = image.Sprite is null ? null : sprites.Get(image.Sprite);
        Begin(item);
        var dest = new Rectangle(0, 0, size.X, size.Y);
        if (texture is { } tex && image.PreserveAspect)
        {
            // The smaller ratio makes the whole picture fit. A 64x32 texture in a 100x100 box gets
            // scale 1.5625, so it becomes 100x50 and starts at y 25. Filling and slicing then work
            // on this fitted rectangle, not on the full box.
            float scale = MathF.Min(size.X / tex.Width, size.Y / tex.Height);
            var fitted = new Vector2(tex.Width * scale, tex.Height * scale);
            dest = new Rectangle((size.X - fitted.X) / 2, (size.Y - fitted.Y) / 2, fitted.X, fitted.Y);
        }
        // Filled comes first because it copes with a missing texture itself. Slicing needs a
        // texture and a recipe with a border; a sliced image lacking the border is stretched
        // whole, and one lacking the texture becomes a plain rectangle.
        if (image.Type == ImageType.Filled) DrawFilled(image, dest, texture, color);
        else if (image.Type == ImageType.Sliced && texture is { } sliced && image.Sprite is { } name && sprites.Library.TryGet(name, out var recipe) && recipe.Border > 0)
            DrawSliced(sliced, recipe.Border, image.SliceBorder * item.ScaleFactor, dest, color);
        else if (texture is { } plain)
            Raylib.DrawTexturePro(plain, new Rectangle(0, 0, plain.Width, plain.Height), dest, Vector2.Zero, 0, color);
        else
            Raylib.DrawRectangleRec(dest, color);
        End();
    }

    /// <summary>Nine pieces: corners unscaled (at the image's border size), edges stretched one way, the middle both.</summary>
    private static void DrawSliced(Texture2D tex, int border, float borderPixels, Rectangle dest, RColor color)
    {
        // Limited to half the shorter side so opposite corners cannot overlap. A 20 pixel border
        // on a 100x30 rectangle becomes 15, which leaves the middle row without height, and the
        // size check in the loop skips it.
        float b = MathF.Min(borderPixels, MathF.Min(dest.Width, dest.Height) / 2);
        float tw = tex.Width, th = tex.Height;
        // The source is cut in texture pixels by the recipe's border, the destination in window
        // pixels by b, so the two borders may differ in size.
        ReadOnlySpan<float> sx = [0, border, tw - border, tw];
        ReadOnlySpan<float> sy = [0, border, th - border, th];
        Span<float> dx = [dest.X, dest.X + b, dest.X + dest.Width - b, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + b, dest.Y + dest.Height - b, dest.Y + dest.Height];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new Rectangle(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (dst.Width > 0 && dst.Height > 0) Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, color);
            }
    }

    private static void DrawFilled(EngineImage image, Rectangle dest, Texture2D? texture, RColor color)
    {
        float f = image.FillAmount;
        if (f <= 0) return;
        // The 1x1 size only keeps the arithmetic valid without a texture; DrawPart then ignores
        // the source rectangle.
        float tw = texture?.Width ?? 1, th = texture?.Height ?? 1;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Source and destination are cropped by the same share, so the picture is
                // uncovered rather than squeezed. With f 0.25 from the right, a 200 pixel wide
                // rectangle draws its last 50 pixels from the last 16 columns of a 64 pixel wide
                // texture.
                bool fromRight = image.FillOrigin == 1;
                var dst = new Rectangle(fromRight ? dest.X + dest.Width * (1 - f) : dest.X, dest.Y, dest.Width * f, dest.Height);
                var src = new Rectangle(fromRight ? tw * (1 - f) : 0, 0, tw * f, th);
                DrawPart(texture, src, dst, color);
                break;
            }
            case FillMethod.Vertical:
            {
                // Origin 1 keeps the top edge fixed; any other value grows the fill upwards from
                // the bottom edge.
                bool fromTop = image.FillOrigin == 1;
                var dst = new Rectangle(dest.X, fromTop ? dest.Y : dest.Y + dest.Height * (1 - f), dest.Width, dest.Height * f);
                var src = new Rectangle(0, fromTop ? 0 : th * (1 - f), tw, th * f);
                DrawPart(texture, src, dst, color);
                break;
            }
            default:
                DrawRadial(image, dest, texture, color);
                break;
        }
    }

    private static void DrawPart(Texture2D? texture, Rectangle src, Rectangle dst, RColor color)
    {
        if (texture is { } t) Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0, color);
        else Raylib.DrawRectangleRec(dst, color);
    }

    /// <summary>A pie of the rect: a fan from the centre, from the fill origin, clockwise on screen unless told otherwise.</summary>
    private static void DrawRadial(EngineImage image, Rectangle dest, Texture2D? texture, RColor color)
    {
        // Screen angles: 0 right, 90° down; growing angles turn clockwise on screen.
        float start = (image.FillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f } * Rotations.Deg2Rad;
        // The sign carries the direction. Origin 0 with a fill of 0.25 clockwise starts at 90°
        // (bottom) and ends at 180° (left).
        float sweep = image.FillAmount * MathF.Tau * (image.FillClockwise ? 1f : -1f);
        var centre = new Vector2(dest.X + dest.Width / 2, dest.Y + dest.Height / 2);
        var half = new Vector2(dest.Width / 2, dest.Height / 2);

        // Quads, like the library's own textured draws: switching the batch to triangles would drop the texture.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Rounding up keeps each step within 1/64 of a turn, or 5.625°; a quarter fill takes 16
        // steps.
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / MathF.Tau * RadialStepsPerTurn));
        var previous = Edge(start);
        for (int i = 1; i <= steps; i++)
        {
            // Computed from the start each time instead of adding up steps, so rounding errors do
            // not accumulate towards the end of the sweep.
            var next = Edge(start + sweep * i / steps);
            // A chord that crosses a corner would cut it off, so split it there.
            var corner = CornerBetween(previous, next);
            if (corner is Vector2 c) { Fan(previous, c); previous = c; }
            Fan(previous, next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float angle)
        {
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Distance along the ray to the nearer of the vertical and horizontal sides; a
            // direction almost parallel to a side skips that side instead of dividing by nearly
            // zero. With half (100,50) at 45°, t is about 70.7 and the point is (50,50).
            float t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue,
                                MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
            return dir * t; // relative to the centre
        }

        Vector2? CornerBetween(Vector2 a, Vector2 b)
        {
            // Points on different sides of the rect: the corner they share.
            bool aVertical = MathF.Abs(MathF.Abs(a.X) - half.X) < 1e-3f, bVertical = MathF.Abs(MathF.Abs(b.X) - half.X) < 1e-3f;
            bool aHorizontal = MathF.Abs(MathF.Abs(a.Y) - half.Y) < 1e-3f, bHorizontal = MathF.Abs(MathF.Abs(b.Y) - half.Y) < 1e-3f;
            // The point on the vertical side gives the corner's x, the one on the horizontal side
            // its y: with half (100,50), (100,45) and (95,50) give (100,50).
            if (aVertical && bHorizontal && !bVertical) return new Vector2(MathF.Sign(a.X) * half.X, MathF.Sign(b.Y) * half.Y);
            if (aHorizontal && bVertical && !aVertical) return new Vector2(MathF.Sign(b.X) * half.X, MathF.Sign(a.Y) * half.Y);
            return null;
        }

        void Fan(Vector2 a, Vector2 b)
        {
            // The batch expects four vertices per quad, so repeating the last one makes a
            // triangle.
            Point(Vector2.Zero);
            Point(a);
            Point(b);
            Point(b);
        }

        void Point(Vector2 relative)
        {
            // Texture coordinates follow the position in the whole rectangle, 0.5 at the centre
            // and 0 or 1 at the edges, so the picture stays still while the pie uncovers it.
            Rlgl.TexCoord2f(0.5f + relative.X / dest.Width, 0.5f + relative.Y / dest.Height);
            Rlgl.Vertex2f(centre.X + relative.X, centre.Y + relative.Y);
        }
    }

    private void DrawText(in UiDrawItem item, Text text)
    {
        if (text.Value.Length == 0) return;
        var layout = layouts.Get(text, TextBox.Of(item, text));
        int rasterSize = GlyphAtlas.RasterSize(layout.FontSize);
        // Scales the atlas's sizes and offsets to the laid-out size: a layout size of 24 with a
        // raster size of 32 would give 0.75.
        float toPixels = layout.FontSize / rasterSize;
        var color = ToRaylib(item.Color);
        Begin(item);
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            // Skipping a glyph does not shift the rest, since the layout has already fixed every
            // pen position.
            if (!atlas.TryGet(g.FontId, g.GlyphId, rasterSize, out var entry)) continue;
            var source = entry.Source;
            // Whole-pixel corners keep the glyph's own antialiasing instead of blurring it between pixels.
            var dest = new Rectangle(MathF.Round(g.X + entry.Left * toPixels), MathF.Round(g.Y - entry.Top * toPixels),
                source.Width * toPixels, source.Height * toPixels);
            Raylib.DrawTexturePro(atlas.Page(entry.Page), source, dest, Vector2.Zero, 0, color);
        }
        End();
    }

    private void DrawParticles(in UiDrawItem item, ParticleEffect effect)
    {
        var sprite = sprites.Get(effect.Sprite ?? ParticleSprite);
        var toCanvas = effect.ParticleToWorld;
        var particles = effect.Particles;
        for (int i = 0; i < particles.Length; i += ParticleStride)
        {
            ref readonly var p = ref particles[i];
            var at = item.CanvasToScreen(Vector3.Transform(p.Position, toCanvas));
            float size = p.Size * item.ScaleFactor;
            var c = p.Color;
            var color = ToRaylib(c.WithAlpha(c.A * item.Alpha));
            if (sprite is { } tex)
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2), p.Rotation, color);
            else
                Raylib.DrawCircleV(at, size / 2, color);
        }
    }

    public void Dispose()
    {
        // The atlas and shaper were built on the font library, so it goes last. The sprites belong
        // to the caller and are not disposed here.
        atlas.Dispose();
        shaper.Dispose();
        fonts.Dispose();
    }
}
