using System.Numerics;
using System.Text;
using Raylib_cs;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// World texts that do not face the camera: written in their object's XY plane, read from its -Z side, centred on
/// its origin, one unit of font size one unit tall. Turned face-up they are hints painted on the ground; the truck
/// drives over them and hides them like anything else on the ground. Drawn inside the 3D pass.
/// </summary>
internal sealed unsafe class FlatTextDrawer(Font font)
{
    private static readonly Vector2[] OutlineOffsets = [new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f)];

    public void Draw(RenderWorld rendering)
    {
        var texts = rendering.Texts;
        var any = false;
        for (var i = 0; i < texts.Count; i++)
        {
            var text = texts[i];
            if (text.FaceCamera || !text.IsActiveAndEnabled || text.Text.Length == 0 || text.Color.A <= 0f)
                continue;
            if (!any)
            {
                // On the ground they must not hide each other's edges or write depth over the outline.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                any = true;
            }

            Write(text);
        }

        if (!any)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Write(WorldText text)
    {
        var pixel = text.FontSize / font.BaseSize;
        var model = text.Transform.LocalToWorld;
        var measured = Raylib.MeasureTextEx(font, text.Text, font.BaseSize, 0f);
        var origin = new Vector2(-measured.X / 2f, measured.Y / 2f);
        if (text.OutlineColor.A > 0f)
        {
            var o = font.BaseSize / 14f;
            var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * text.Color.A);
            foreach (var offset in OutlineOffsets)
                Line(text.Text, origin + (offset * o), pixel, model, outline);
        }

        Line(text.Text, origin, pixel, model, text.Color);
    }

    // One line of glyph quads, pen in font pixels from the text's top-left corner, y growing down the letters.
    private void Line(string value, Vector2 origin, float pixel, Matrix4x4 model, Engine.Rendering.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var atlas = font.Texture;
        var pad = font.GlyphPadding;
        var pen = 0f;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(7); // quads
        Rlgl.Color4ub(r, g, b, a);
        foreach (var rune in value.EnumerateRunes())
        {
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var rec = font.Recs[index];
            var glyph = font.Glyphs[index];
            if (rune != new Rune(' '))
            {
                var left = pen + glyph.OffsetX - pad;
                var top = glyph.OffsetY - pad;
                var w = rec.Width + (2 * pad);
                var h = rec.Height + (2 * pad);
                var u0 = (rec.X - pad) / atlas.Width;
                var v0 = (rec.Y - pad) / atlas.Height;
                var u1 = (rec.X - pad + w) / atlas.Width;
                var v1 = (rec.Y - pad + h) / atlas.Height;
                Corner(origin, left, top, pixel, model, u0, v0);
                Corner(origin, left, top + h, pixel, model, u0, v1);
                Corner(origin, left + w, top + h, pixel, model, u1, v1);
                Corner(origin, left + w, top, pixel, model, u1, v0);
            }

            pen += glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX;
        }

        Rlgl.End();
    }

    private static void Corner(Vector2 origin, float x, float y, float pixel, Matrix4x4 model, float u, float v)
    {
        var local = new Vector3((origin.X + x) * pixel, (origin.Y - y) * pixel, 0f);
        var world = Space.ToDrawn(Vector3.Transform(local, model));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(world.X, world.Y, world.Z);
    }
}
