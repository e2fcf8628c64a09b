/*
 * Turns the canvases listed by the UI input into raylib calls. For each canvas, Draw collects the
 * graphics, switches the scissor where the mask changes, and sends each graphic down the image or
 * text path; expanded dropdown lists are held back until the loop ends, so they cover the rest of
 * their canvas. Window height, canvas scale and press offset travel in fields that Draw sets and
 * the helpers read, so the helpers depend on being reached through Draw. Fills, masks and aspect
 * fitting are worked out in UI coordinates, with y upwards, and ToWindow flips the result just
 * before drawing.
 */
using System.Numerics;
using Raylib_cs;
using TrashTruck.Desktop.Rendering;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using Image = TrashTruck.Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using Text = TrashTruck.Engine.UI.Text;

namespace TrashTruck.Desktop.UI;

/// <summary>
/// Draws the screen canvases back to front: images (colour, sprite, nine-slice, fill) and texts in their
/// laid-out rectangles, clipped by masks, then open dropdown lists and the caret of a focused input. The
/// look of pressed and disabled widgets comes from the tint the engine puts in each graphic's colour.
/// UI positions have their origin at the lower left; the window's at the upper left.
/// </summary>
internal sealed class UiDrawer
{
    private readonly World _world;
    private readonly UiInput _input;
    private readonly TextureCache _textures;
    private readonly Font _font;
    private readonly Font _icons;
    private readonly List<Canvas> _canvases = [];
    /// <summary>
    /// Window pixels that ToWindow and Rotated add to y; replaced for each graphic before it is
    /// drawn.
    /// </summary>
    private float _pressOffset;
    private float _scale = 1f;
    private readonly List<Graphic> _graphics = [];
    private readonly List<Dropdown> _openDropdowns = [];
    /// <summary>
    /// Window height given to the current Draw; the y flip subtracts from it, so it must be set
    /// before any rectangle is converted.
    /// </summary>
    private float _height;

    /// <summary>
    /// With no icon face, icon texts fall back to the display font. Construction also has an effect
    /// outside this object: it sets the address opener on the world's UiSystem, which must
    /// therefore be resolvable by then.
    /// </summary>
    public UiDrawer(World world, UiInput input, TextureCache textures, Font font, Font? icons = null)
    {
        _world = world;
        _input = input;
        _textures = textures;
        _font = font;
        _icons = icons ?? font;
        // A window can send the player to a web page; without one the address is only recorded.
        world.Context.Resolve<UiSystem>().OpenAddress = BrowserOpener.Create(Raylib.OpenURL);
    }

    /// <summary>
    /// Needs an open raylib frame. Nothing is depth-tested here: what is drawn later covers what
    /// came before, so the order of canvases and graphics decides what is on top.
    /// </summary>
    public void Draw(int width, int height)
    {
        _height = height;
        _canvases.Clear();
        _input.GetCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            _graphics.Clear();
            _openDropdowns.Clear();
            canvas.CollectGraphics(_graphics);
            var scale = canvas.ScaleFactor;
            _scale = scale;
            UiRect? clip = null;
            foreach (var graphic in _graphics)
            {
                var mask = MaskOf(graphic.Owner);
                // Raylib's scissor does not nest, so the old one is ended before the next begins;
                // nested masks are already merged by MaskOf. Neighbouring graphics under an equal
                // mask share one scissor.
                if (mask != clip)
                {
                    EndClip(clip);
                    clip = mask;
                    BeginClip(clip);
                }

                // Must come before the switch, because the image, text and caret drawing below
                // read it through ToWindow.
                _pressOffset = PressOffset(graphic, scale);
                switch (graphic)
                {
                    case Image image:
                        DrawImage(image);
                        break;
                    case Text text:
                        DrawText(text, scale * RelativeScale(text.Transform, canvas.Transform));
                        break;
                }

                // A dropdown whose object carries several graphics turns up once for each of them;
                // the Contains check keeps its list from being drawn twice.
                if (graphic.Owner.GetComponent<Dropdown>() is { IsExpanded: true } dropdown && !_openDropdowns.Contains(dropdown))
                    _openDropdowns.Add(dropdown);
                // Drawn while the field's own clip is still in force, so a mask cuts the caret as
                // it cuts the field.
                if (graphic.Owner.GetComponent<InputField>() is { IsFocused: true } field)
                    DrawCaret(field, scale);
            }

            // Closes the last mask before the lists, so a dropdown inside a masked panel can open
            // beyond it, and the next canvas starts unclipped.
            EndClip(clip);
            foreach (var dropdown in _openDropdowns)
                DrawDropdownList(dropdown, scale);
        }
    }

    // A text grows and shrinks with the rectangles it sits in, as their pictures do: a pop-up scaled to nothing
    // shows no text either.
    private static float RelativeScale(TrashTruck.Engine.Objects.Transform text, TrashTruck.Engine.Objects.Transform canvas)
    {
        // Dividing by the canvas's own scale leaves only the scaling below it: a text at 1 under a
        // canvas at 2 gives 0.5. A canvas scale of zero or less gives 1, which avoids the
        // division.
        var root = canvas.LossyScale.Y;
        return root > 0f ? MathF.Max(0f, text.LossyScale.Y / root) : 1f;
    }

    /// <summary>Where the UI's rectangle lies in the window (y flipped), moved down while its button is held.</summary>
    private Rectangle ToWindow(UiRect rect) => new(rect.X, _height - rect.YMax + _pressOffset, rect.Width, rect.Height);

    // A held button and everything on it sink a little, as a pressed key does.
    private static float PressOffset(Graphic graphic, float scale)
    {
        // Climbs from the graphic to its nearest button, which alone decides: a label on a
        // released button stays put even if an outer button is held. The climb ends at the canvas.
        // At scale 1 the offset is 4 pixels; at 0.2 the 0.8 is raised to 1.
        for (var o = graphic.Owner; o != null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { } button)
                return button.IsPressed ? MathF.Max(1f, 4f * scale) : 0f;
            if (o.GetComponent<Canvas>() != null)
                break;
        }

        return 0f;
    }

    /// <summary>The rectangle's size, centre (window pixels) and turn (degrees, clockwise in the window) when it is rotated; null when it is not.</summary>
    private (Vector2 Size, Vector2 Centre, float Degrees)? Rotated(RectTransform rect)
    {
        // As used here, corner 0 is the lower left, 1 the upper left, 2 the upper right and 3 the
        // lower right.
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var bottom = new Vector2(c[3].X - c[0].X, c[3].Y - c[0].Y);
        // A bottom edge that is level to within 0.01 and runs to the right counts as upright. The
        // sign test matters for a half turn, whose bottom edge is level too but runs to the left.
        if (MathF.Abs(bottom.Y) < 0.01f && bottom.X >= 0f)
            return null;
        var left = new Vector2(c[1].X - c[0].X, c[1].Y - c[0].Y);
        var centre = new Vector2((c[0].X + c[2].X) / 2f, _height - ((c[0].Y + c[2].Y) / 2f) + _pressOffset);
        // The UI's y grows upwards; the window's downwards, so the turn flips.
        var degrees = -MathF.Atan2(bottom.Y, bottom.X) * 180f / MathF.PI;
        // Edge lengths do not change with the turn, so they give the size the rectangle has before
        // rotation, as raylib's rotated drawing expects.
        return (new Vector2(bottom.Length(), left.Length()), centre, degrees);
    }

    /// <summary>
    /// Intersects the enabled masks on the object itself and on its ancestors, up to the root; null
    /// means that nothing clips it.
    /// </summary>
    private static UiRect? MaskOf(SceneObject obj)
    {
        UiRect? clip = null;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is not { IsActiveAndEnabled: true } mask)
                continue;
            var r = mask.RectTransform.ScreenRect;
            clip = clip is { } c ? Intersect(c, r) : r;
        }

        return clip;
    }

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        // The upper corner is kept from falling below the lower one, so masks that do not overlap
        // give an empty rectangle instead of a negative size: 0 to 10 against 20 to 30 gives 20 to
        // 20.
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return UiRect.FromMinMax(min, max);
    }

    private void BeginClip(UiRect? clip)
    {
        if (clip is not { } c)
            return;
        var r = ToWindow(c);
        // The scissor takes whole pixels: the position is rounded down and the size up, so x 10.6
        // with width 20.2 becomes 10 and 21.
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    /// <summary>
    /// Takes the same value that was given to BeginClip, so begin and end stay paired and a null
    /// mask does neither.
    /// </summary>
    private static void EndClip(UiRect? clip)
    {
        if (clip != null)
            Raylib.EndScissorMode();
    }

    private void DrawImage(Image image)
    {
        var color = Colors.ToDrawn(image.DrawColor);
        if (color.A == 0)
            return;
        var rect = image.RectTransform.ScreenRect;
        // The height checks guard the divisions here and in FitAspect.
        if (image.PreserveAspect && image.Sprite is { } aspectSprite && aspectSprite.Height > 0 && rect.Height > 0)
            rect = FitAspect(rect, aspectSprite.Width / (float)aspectSprite.Height);

        var sprite = image.Sprite;
        // Without a sprite the texture stays default with Id 0, which the fill methods take as the
        // sign to draw plain colour.
        Texture2D texture = sprite != null ? _textures.Get(sprite.Texture) : default;
        var source = sprite != null ? new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height) : default;

        if (image.Type != ImageType.Filled && Rotated(image.RectTransform) is var (size, centre, degrees))
        {
            // Raylib places the origin point at the destination's position; with half the size as
            // origin, that point is the centre and the image turns about it.
            var dest = new Rectangle(centre.X, centre.Y, size.X, size.Y);
            if (sprite == null)
                Raylib.DrawRectanglePro(dest, size / 2f, degrees, color);
            else
                Raylib.DrawTexturePro(texture, source, dest, size / 2f, degrees, color);
            return;
        }

        if (image.Type == ImageType.Filled)
        {
            DrawFilled(image, rect, texture, source, color);
            return;
        }

        if (sprite == null)
        {
            Raylib.DrawRectangleRec(ToWindow(rect), color);
            return;
        }

        var border = image.Type == ImageType.Sliced ? sprite.Border : Vector4.Zero;
        if (border != Vector4.Zero)
        {
            DrawSliced(texture, source, border, ToWindow(rect), color, _scale);
            return;
        }

        Raylib.DrawTexturePro(texture, source, ToWindow(rect), Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// Nine-slice drawing whose corners scale with the canvas, as the rest of the UI does, and shrink to fit a
    /// rectangle smaller than two corners (a thin bar, an empty fill) instead of folding over.
    /// </summary>
    private static void DrawSliced(Texture2D texture, Rectangle source, Vector4 border, Rectangle dest, RlColor color, float scale)
    {
        if (dest.Width < 0.5f || dest.Height < 0.5f)
            return;
        // Source border widths (left, bottom, right, top) and their drawn sizes.
        var (l, b, r, t) = (border.X, border.Y, border.Z, border.W);
        // Two 20-pixel side borders at scale 2 need 80 pixels; in a bar 40 wide, fitX drops to 1.
        // The smaller of both fits is used on both axes so corners keep their shape. The floor of
        // 1 avoids dividing by zero when an axis has no borders.
        var fitX = MathF.Min(scale, dest.Width / MathF.Max(1f, l + r));
        var fitY = MathF.Min(scale, dest.Height / MathF.Max(1f, t + b));
        var k = MathF.Min(fitX, fitY);
        var (dl, db, dr, dt) = (l * k, b * k, r * k, t * k);
        // Four cut lines on each axis bound three columns and three rows. Rows run from the top
        // here, so the top border comes first in sy and dy.
        Span<float> sx = [source.X, source.X + l, source.X + source.Width - r, source.X + source.Width];
        Span<float> sy = [source.Y, source.Y + t, source.Y + source.Height - b, source.Y + source.Height];
        Span<float> dx = [dest.X, dest.X + dl, dest.X + dest.Width - dr, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + dt, dest.Y + dest.Height - db, dest.Y + dest.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var from = new Rectangle(sx[column], sy[row], sx[column + 1] - sx[column], sy[row + 1] - sy[row]);
                var to = new Rectangle(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);
                // Cells without area are skipped, such as the middle column when the two corners
                // already fill the width.
                if (from.Width <= 0f || from.Height <= 0f || to.Width <= 0f || to.Height <= 0f)
                    continue;
                Raylib.DrawTexturePro(texture, from, to, Vector2.Zero, 0f, color);
            }
        }
    }

    private void DrawFilled(Image image, UiRect rect, Texture2D texture, Rectangle source, RlColor color)
    {
        var fill = image.FillAmount;
        if (fill <= 0f)
            return;
        if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, rect, texture, source, color, fill);
            return;
        }

        // The drawn part of the rectangle and the matching part of the sprite.
        UiRect part;
        Rectangle partSource;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            // The sprite is cut by the same fraction from the same end, so the picture is
            // uncovered, not squashed. At fill 0.25 from the right, a rectangle 200 wide shows its
            // last 50 pixels with the sprite's right quarter.
            var w = rect.Width * fill;
            var fromRight = image.FillOrigin == 1;
            part = new UiRect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
            var sw = source.Width * fill;
            partSource = new Rectangle(fromRight ? source.X + source.Width - sw : source.X, source.Y, sw, source.Height);
        }
        else
        {
            var h = rect.Height * fill;
            var fromTop = image.FillOrigin == 1;
            part = new UiRect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h);
            var sh = source.Height * fill;
            // Sprite rows run from the top, the UI's y from the bottom.
            partSource = new Rectangle(source.X, fromTop ? source.Y : source.Y + source.Height - sh, source.Width, sh);
        }

        if (texture.Id == 0)
            Raylib.DrawRectangleRec(ToWindow(part), color);
        else
            Raylib.DrawTexturePro(texture, partSource, ToWindow(part), Vector2.Zero, 0f, color);
    }

    /// <summary>
    /// Builds the pie as triangles that share the centre, with outer points on the rectangle's
    /// edge, so a full fill reaches beyond the inscribed circle.
    /// </summary>
    private void DrawRadial(Image image, UiRect rect, Texture2D texture, Rectangle source, RlColor color, float fill)
    {
        var window = ToWindow(rect);
        var centre = new Vector2(window.X + (window.Width / 2f), window.Y + (window.Height / 2f));
        // Origins: 0 bottom, 1 right, 2 top, 3 left; angles in the window turn clockwise from +x.
        var startDegrees = image.FillOrigin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        var sweep = 360f * fill * (image.FillClockwise ? 1f : -1f);
        // A full turn has 48 segments and a half turn 24, each 7.5 degrees; very small fills still
        // get 3.
        var segments = Math.Max(3, (int)(48 * fill));
        var tw = texture.Id == 0 ? 1f : texture.Width;
        var th = texture.Id == 0 ? 1f : texture.Height;
        // The default texture is plain white, so an image without a sprite shows just the vertex
        // colour.
        Rlgl.SetTexture(texture.Id != 0 ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(4); // triangles
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < segments; i++)
        {
            var a0 = (startDegrees + (sweep * i / segments)) * MathF.PI / 180f;
            var a1 = (startDegrees + (sweep * (i + 1) / segments)) * MathF.PI / 180f;
            var p0 = PieEdge(window, a0);
            var p1 = PieEdge(window, a1);
            // Wind each triangle the same way whichever way the fill turns.
            if (sweep < 0)
                (p0, p1) = (p1, p0);
            // Raylib culls back faces; this order runs counter-clockwise on screen, which is the
            // side it draws.
            foreach (var p in new[] { centre, p1, p0 })
            {
                // Texture coordinates follow the point's place in the whole rectangle, so the
                // picture stays still while the wedge grows over it.
                var u = (p.X - window.X) / window.Width;
                var v = (p.Y - window.Y) / window.Height;
                Rlgl.TexCoord2f(texture.Id == 0 ? 0f : (source.X + (u * source.Width)) / tw, texture.Id == 0 ? 0f : (source.Y + (v * source.Height)) / th);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The point where a ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 PieEdge(Rectangle r, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var half = new Vector2(r.Width / 2f, r.Height / 2f);
        // Distances along the ray to the vertical and horizontal sides; the nearer side is hit
        // first. In a 200 by 100 rectangle at 45 degrees these are about 141 and 71, so the point
        // lies 50 right of and 50 below the centre. A ray parallel to a side never meets it, hence
        // MaxValue.
        var t = MathF.Min(
            MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue,
            MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue);
        return new Vector2(r.X, r.Y) + half + (direction * t);
    }

    /// <summary>
    /// Largest rectangle of the given width-to-height ratio, centred in the old one: 200 by 100 at
    /// ratio 1 becomes 100 by 100, moved 50 to the right.
    /// </summary>
    private static UiRect FitAspect(UiRect rect, float aspect)
    {
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        return new UiRect(rect.X + ((rect.Width - w) / 2f), rect.Y + ((rect.Height - h) / 2f), w, h);
    }

    private void DrawText(Text text, float scale)
    {
        var value = text.Value;
        var color = Colors.ToDrawn(text.DrawColor);
        if (value.Length == 0 || color.A == 0 || scale <= 0.01f)
            return;
        var font = text.Font == UiFont.Icons ? _icons : _font;
        var size = MathF.Max(1f, text.FontSize * scale);
        var rect = ToWindow(text.RectTransform.ScreenRect);
        var shadow = Colors.ToDrawn(text.ShadowColor);
        // Shadow and outline fade along with the text, or they would remain visible behind letters
        // that are fading out.
        shadow.A = (byte)(shadow.A * (color.A / 255f));
        var shadowOffset = new Vector2(0f, MathF.Max(1f, size * 0.07f));
        var outline = Colors.ToDrawn(text.OutlineColor);
        outline.A = (byte)(outline.A * (color.A / 255f));
        var outlineWidth = MathF.Max(1f, size * 0.045f);
        // Measures with the font and size used for drawing, so breaks match what is shown. Without
        // wrapping the infinite width leaves only the text's own line feeds.
        var lines = TextLayout.Lines(value, text.Wrap ? rect.Width : float.PositiveInfinity, s => Raylib.MeasureTextEx(font, s, size, 0f).X);
        var lineHeight = size * 1.15f;
        var blockHeight = lines.Count * lineHeight;
        var (horizontal, vertical) = TextLayout.Split(text.Alignment);
        // Two lines at size 20 take 46 pixels; centred in a height of 100 they start 27 down. A
        // block taller than its rectangle gives a negative offset and sticks out at both ends when
        // centred.
        var y = rect.Y + (vertical * (rect.Height - blockHeight));
        foreach (var line in lines)
        {
            var width = Raylib.MeasureTextEx(font, line, size, 0f).X;
            var at = new Vector2(rect.X + (horizontal * (rect.Width - width)), y + ((lineHeight - size) / 2f));
            if (shadow.A > 0)
                Raylib.DrawTextEx(font, line, at + shadowOffset, size, 0f, shadow);
            if (outline.A > 0)
            {
                // Four diagonal copies make a thin outline at a quarter of an eight-way one's cost.
                for (var o = 0; o < 4; o++)
                    Raylib.DrawTextEx(font, line, at + new Vector2((o & 1) == 0 ? -outlineWidth : outlineWidth, (o & 2) == 0 ? -outlineWidth : outlineWidth), size, 0f, outline);
            }

            Raylib.DrawTextEx(font, line, at, size, 0f, color);
            // Bold is a second copy shifted right by a 24th of the size, at least one pixel: 2
            // pixels at size 48.
            if (text.Bold)
                Raylib.DrawTextEx(font, line, at + new Vector2(MathF.Max(1f, size / 24f), 0f), size, 0f, color);
            y += lineHeight;
        }
    }

    private void DrawCaret(InputField field, float scale)
    {
        // Time doubled and cut to a whole number is odd in every second half-second, so the caret
        // shows for half a second and hides for the next.
        if (field.TextComponent is not { } label || ((long)(_world.Time.UnscaledTime * 2) % 2) == 1)
            return;
        var size = MathF.Max(1f, label.FontSize * scale);
        var rect = ToWindow(label.RectTransform.ScreenRect);
        var (horizontal, _) = TextLayout.Split(label.Alignment);
        var width = field.Text.Length == 0 ? 0f : Raylib.MeasureTextEx(_font, field.Text, size, 0f).X;
        // The caret stands 2 pixels past the end of the whole text. Centred text 40 wide in a
        // 200-wide label starts at 80, which puts the caret at 122.
        var x = rect.X + (horizontal * (rect.Width - width)) + width + 2f;
        var top = rect.Y + ((rect.Height - size) / 2f);
        Raylib.DrawRectangleRec(new Rectangle(x, top, MathF.Max(1f, size / 12f), size), Colors.ToDrawn(label.DrawColor));
    }

    private void DrawDropdownList(Dropdown dropdown, float scale)
    {
        var size = MathF.Max(1f, (dropdown.CaptionText?.FontSize ?? 24f) * scale);
        for (var i = 0; i < dropdown.Options.Count; i++)
        {
            var row = ToWindow(dropdown.GetItemScreenRect(i));
            var chosen = i == dropdown.Value;
            // The opaque fill hides whatever the canvas drew beneath the open list.
            Raylib.DrawRectangleRec(row, chosen ? new RlColor(215, 230, 250, 255) : RlColor.White);
            Raylib.DrawRectangleLinesEx(row, 1f, new RlColor(150, 150, 160, 255));
            var option = dropdown.Options[i];
            var measured = Raylib.MeasureTextEx(_font, option, size, 0f);
            Raylib.DrawTextEx(_font, option, new Vector2(row.X + (size * 0.5f), row.Y + ((row.Height - measured.Y) / 2f)), size, 0f, new RlColor(30, 30, 40, 255));
        }
    }
}
