/*
 * Turns one world's render data into a frame. Draw clears the screen, builds a view pose from the
 * main camera plus the shake offset, and hands that pose to the passes that need it. Meshes are
 * gathered into a batch and drawn first, so the later passes are tested against the depth they
 * leave; sprites, particles, trails and flat texts follow inside 3D mode. Camera-facing texts come
 * last, in pixels, after 3D mode has ended. Passes that change culling or depth writes put them
 * back before returning, because that state is shared.
 */
using System.Numerics;
using Raylib_cs;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using Camera = TrashTruck.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// Draws a world's render data: every shown mesh renderer, lit by the scene's main light and seen through
/// the main camera (onto which the engine has already blended the shown virtual camera), then particles
/// and trails, and last the world texts, turned to the camera.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    /// <summary>
    /// Background for a frame that has no main camera.
    /// </summary>
    private static readonly RlColor DefaultSky = new(135, 190, 230, 255);

    private readonly World _world;
    private readonly TextureCache _textures;
    private readonly WorldRenderer _renderer = new();
    private readonly ParticleBatch _particles = new();
    private readonly Texture2D _particleTexture;
    private readonly Font _font;
    private readonly FlatTextDrawer _flatTexts;

    /// <summary>
    /// Needs an open window, because the particle dot is uploaded to the GPU here. The font and the
    /// texture cache stay the caller's: Dispose leaves both alone.
    /// </summary>
    public SceneDrawer(World world, TextureCache textures, Font font)
    {
        _world = world;
        _textures = textures;
        _font = font;
        _flatTexts = new FlatTextDrawer(font);
        // A soft round dot: particles read as puffs and sparks rather than squares.
        var dot = Raylib.GenImageGradientRadial(32, 32, 0f, RlColor.White, new RlColor(255, 255, 255, 0));
        _particleTexture = Raylib.LoadTextureFromImage(dot);
        // The upload has copied the pixels to the GPU, so the image in main memory can go.
        Raylib.UnloadImage(dot);
    }

    public int MeshCount { get; private set; }

    /// <summary>
    /// Adds up the mesh and particle batches only; sprites, trails and texts are not counted.
    /// </summary>
    public int DrawCalls => _renderer.Batch.DrawCalls + _particles.DrawCalls;

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticleCount => _particles.Count;

    public void Draw(int width, int height)
    {
        var rendering = _world.Rendering;
        var camera = rendering.MainCamera;
        Raylib.ClearBackground(camera != null ? Colors.ToDrawn(camera.ClearColor.WithAlpha(1f)) : DefaultSky);
        if (camera == null)
            return;
        // The shake moves only this pose, not the camera's transform. Sorting distances, sprite
        // facing and text sizes read the pose, so they agree with the shaken picture.
        var pose = new ViewPose(camera.Transform.Position + rendering.ShakeOffset, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip);
        var drawnCamera = Viewpoint.Begin(pose, width, height);
        CollectMeshes(rendering, pose);
        var light = rendering.MainLight;
        // Without a main light the colour is zero, so only the ambient colour is left and the
        // downward direction passed below is a mere filler. Intensity is multiplied in without a
        // clamp: 0.5 at intensity 3 gives 1.5.
        var lightColor = light == null ? Vector3.Zero : ToVector(light.Color) * light.Intensity;
        _renderer.DrawBatch(light?.Direction ?? -Vector3.UnitY, lightColor, ToVector(rendering.AmbientColor));
        DrawSprites(rendering, pose);
        DrawParticles(rendering, drawnCamera);
        DrawTrails(rendering, pose);
        _flatTexts.Draw(rendering);
        // Has to come before DrawTexts, which places its texts in screen pixels rather than in the
        // world.
        Raylib.EndMode3D();
        DrawTexts(rendering, pose, drawnCamera, width, height);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_particleTexture);
        _particles.Dispose();
        _renderer.Dispose();
    }

    private void CollectMeshes(RenderWorld rendering, in ViewPose pose)
    {
        var batch = _renderer.Batch;
        var renderers = rendering.Renderers;
        MeshCount = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // The engine has already tested every renderer against the shown camera: what it cannot see costs nothing.
            if (!renderer.IsActiveAndEnabled || !renderer.IsVisible || renderer.DrawnMaterial is not { } material)
                continue;
            // Row vectors apply the left matrix first: the mesh is sized in its own space, then
            // placed in the world. The other way round would scale its position too.
            var model = Matrix4x4.CreateScale(renderer.MeshSize) * renderer.Transform.LocalToWorld;
            var texture = material.MainTexture is { } t ? _textures.Get(t) : default;
            // The distance is measured to the mesh's origin and left squared, which is enough for
            // ordering: an origin 3 across and 4 ahead gives 25.
            batch.Add(new MeshDraw
            {
                Shape = (int)renderer.Mesh,
                Model = model,
                Color = Colors.ToDrawn(material.Color),
                Texture = texture,
                TextureOffset = material.TextureOffset,
                TextureScale = material.TextureScale,
                Unlit = material.Unlit,
                Blended = material.IsBlended,
                Queue = material.RenderQueue,
                Distance = Vector3.DistanceSquared(model.Translation, pose.Position),
            });
            MeshCount++;
        }
    }

    private void DrawParticles(RenderWorld rendering, Camera3D camera)
    {
        var emitters = rendering.Emitters;
        _particles.Clear();
        if (emitters.Count == 0)
            return;
        // One right vector serves all quads of the frame, since it depends on the camera alone.
        var right = ParticleBatch.RightOf(camera);
        // At the low quality level every other particle is left out.
        var step = rendering.QualityLevel == 0 ? 2 : 1;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (!emitter.IsActiveAndEnabled)
                continue;
            var particles = emitter.Particles;
            // The step counts slots, before the test for size and alpha. With five slots at low
            // quality, 0, 2 and 4 are looked at, whether or not they hold something visible.
            for (var i = 0; i < particles.Length; i += step)
            {
                ref readonly var particle = ref particles[i];
                if (particle.Size <= 0f || particle.Color.A <= 0f)
                    continue;
                _particles.Add(Space.ToDrawn(particle.Position), particle.Size, Colors.ToDrawn(particle.Color), right);
            }
        }

        if (_particles.Count == 0)
            return;
        // Particles are still hidden by solid things in front, but write no depth themselves;
        // otherwise the clear corners of one quad would cut holes into those drawn after it.
        Rlgl.DisableDepthMask();
        _particles.Draw(_particleTexture);
        Rlgl.EnableDepthMask();
    }

    // Flat rectangles turned to the camera: the background first, then the filled part from the left, a hair in front.
    private static void DrawSprites(RenderWorld rendering, in ViewPose pose)
    {
        var sprites = rendering.Sprites;
        if (sprites.Count == 0)
            return;
        var cameraRight = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        var cameraUp = pose.Up;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(7); // quads
        foreach (var sprite in sprites)
        {
            if (!sprite.IsActiveAndEnabled || sprite.DrawnMaterial is not { } material)
                continue;
            var transform = sprite.Transform;
            var scale = transform.LossyScale;
            // Half extents, because Rectangle builds outward from the centre. A zero or negative
            // scale ends in the skip below.
            var half = new Vector2(sprite.Size.X * scale.X, sprite.Size.Y * scale.Y) * 0.5f;
            if (half.X <= 0f || half.Y <= 0f)
                continue;
            var right = sprite.FaceCamera ? cameraRight : Vector3.Transform(Vector3.UnitX, transform.Rotation);
            var up = sprite.FaceCamera ? cameraUp : Vector3.Transform(Vector3.UnitY, transform.Rotation);
            var centre = transform.Position;
            // A step of 0.01 towards the camera keeps the filled part from flickering against the
            // background, which lies in the same plane.
            var toCamera = Vector3.Normalize(pose.Position - centre) * 0.01f;
            if (sprite.BackgroundColor.A > 0f)
                Rectangle(centre, right * half.X, up * half.Y, 0f, 1f, sprite.BackgroundColor);
            var fill = sprite.Fill;
            if (fill > 0f && material.Color.A > 0f)
                Rectangle(centre + toCamera, right * half.X, up * half.Y, 0f, fill, material.Color);
        }

        Rlgl.End();
        // The library only queues these quads, while culling switches at once. Drawing them now
        // makes them use the state set above, not that of a later pass.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The bounds are fractions of the full width, 0 at the left edge and 1 at the right. With a
    /// half width of 2, from 0 to 0.25 covers the leftmost 1 of 4 units. The corners must go around
    /// the outline, four per quad.
    /// </summary>
    private static void Rectangle(Vector3 centre, Vector3 halfRight, Vector3 halfUp, float from, float to, TrashTruck.Engine.Rendering.Color color)
    {
        var left = centre - halfRight;
        var a = left + (halfRight * (2f * from));
        var b = left + (halfRight * (2f * to));
        Vertex(a - halfUp, color);
        Vertex(b - halfUp, color);
        Vertex(b + halfUp, color);
        Vertex(a + halfUp, color);
    }

    private static void DrawTrails(RenderWorld rendering, in ViewPose pose)
    {
        var trails = rendering.Trails;
        // Trails are dropped entirely at the lowest quality level.
        if (trails.Count == 0 || rendering.QualityLevel == 0)
            return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var trail in trails)
        {
            if (!trail.IsActiveAndEnabled || trail.PointCount < 2)
                continue;
            Rlgl.Begin(7); // quads
            // Each pair of neighbouring points makes one quad, so three points give two.
            for (var i = 1; i < trail.PointCount; i++)
            {
                var a = trail.GetPoint(i - 1);
                var b = trail.GetPoint(i);
                var ageA = trail.AgeOf(a);
                var ageB = trail.AgeOf(b);
                // A ribbon turned to the camera: its width lies across the segment and the view.
                var along = b.Position - a.Position;
                var side = Vector3.Cross(along, pose.Position - a.Position);
                // The cross product vanishes when two points coincide or the segment points
                // straight at the camera. There is no width direction then, and normalizing would
                // give NaN corners.
                if (side.LengthSquared() < 1e-10f)
                    continue;
                side = Vector3.Normalize(side);
                // Width and colour are taken at each end's own age, so the ribbon tapers and fades
                // smoothly within a segment.
                var wa = side * (trail.WidthAt(ageA) * 0.5f);
                var wb = side * (trail.WidthAt(ageB) * 0.5f);
                Vertex(a.Position - wa, trail.ColorAt(ageA));
                Vertex(a.Position + wa, trail.ColorAt(ageA));
                Vertex(b.Position + wb, trail.ColorAt(ageB));
                Vertex(b.Position - wb, trail.ColorAt(ageB));
            }

            Rlgl.End();
        }

        // Sends the queued ribbons out while culling and depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTexts(RenderWorld rendering, in ViewPose pose, Camera3D camera, int width, int height)
    {
        var texts = rendering.Texts;
        // Focal length in pixels; dividing by 360 halves the angle and turns degrees to radians in
        // one go. A height of 720 and a field of view of 90 give 720 / (2 × 1) = 360, so a text of
        // world size 1 at depth 10 is 36 pixels high.
        var focal = height / (2f * MathF.Tan(pose.FieldOfView * MathF.PI / 360f));
        foreach (var text in texts)
        {
            if (!text.FaceCamera || !text.IsActiveAndEnabled || text.Text.Length == 0 || text.Color.A <= 0f)
                continue;
            var position = text.Transform.Position;
            // Must precede the division by depth: a point level with or behind the camera has no
            // usable size or screen position.
            if (!Viewpoint.InFront(pose, position))
                continue;
            // Depth along the view direction, not straight distance, so texts at the screen's edge
            // scale as those in the middle do.
            var depth = Vector3.Dot(position - pose.Position, pose.Forward);
            var size = text.FontSize * text.Transform.LossyScale.Y * focal / depth;
            if (size < 4f)
                continue;
            var screen = Raylib.GetWorldToScreenEx(Space.ToDrawn(position), camera, width, height);
            var measured = Raylib.MeasureTextEx(_font, text.Text, size, 0f);
            var at = screen - (measured / 2f);
            if (text.OutlineColor.A > 0f)
            {
                var outline = Colors.ToDrawn(text.OutlineColor, text.Color.A);
                // The outline is four shifted copies under the text. The shift grows with size, 3
                // pixels at 48, but stays at least 1 so small texts keep an outline.
                var o = MathF.Max(1f, size / 16f);
                Raylib.DrawTextEx(_font, text.Text, at + new Vector2(-o, 0f), size, 0f, outline);
                Raylib.DrawTextEx(_font, text.Text, at + new Vector2(o, 0f), size, 0f, outline);
                Raylib.DrawTextEx(_font, text.Text, at + new Vector2(0f, -o), size, 0f, outline);
                Raylib.DrawTextEx(_font, text.Text, at + new Vector2(0f, o), size, 0f, outline);
            }

            Raylib.DrawTextEx(_font, text.Text, at, size, 0f, Colors.ToDrawn(text.Color));
        }
    }

    /// <summary>
    /// Takes engine space and mirrors it here, so callers must not convert first. The colour is set
    /// before the position because the library gives each vertex the current colour.
    /// </summary>
    private static void Vertex(Vector3 engine, TrashTruck.Engine.Rendering.Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        var p = Space.ToDrawn(engine);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Vector3 ToVector(TrashTruck.Engine.Rendering.Color color) => new(color.R, color.G, color.B);
}
