/*
 * Turns particles, trails and lines into world-space quads for one camera. Draw sets the shared
 * render state, sends systems through DrawSystem, then builds ribbons with BeginStrip, Segment and
 * EndStrip; Corner converts the vertices to raylib space on the way into the batch. Batched
 * vertices are drawn with the state current at the flush, so flushes surround the state changes.
 * Draw sets no view or projection, so the camera's matrices must already be current when it is
 * called.
 */
using System.Numerics;
using Engine.Particles;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the particle systems a camera sees, after its opaque renderers: one textured quad per particle, facing the
/// camera or stretched along its velocity, alpha-blended or additive, depth-tested without writing depth. Quads go
/// straight into raylib's batch, so a frame allocates nothing.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int QuadsMode = 0x0007;
    /// <summary>
    /// A chunk must fit in raylib's batch as a whole; 1024 quads are 4096 vertices.
    /// </summary>
    private const int QuadsPerChunk = 1024;
    private readonly RaylibGraphicsDevice _device;
    private Raylib_cs.Texture2D _dot;
    /// <summary>
    /// Tells whether _dot holds a loaded texture; Dot sets it and Dispose clears it.
    /// </summary>
    private bool _hasDot;

    public ParticleRenderer(RaylibGraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>Quads drawn for the last camera.</summary>
    public int LastQuads { get; private set; }

    public void Draw(Camera camera, EngineRuntime runtime)
    {
        LastQuads = 0;
        var systems = runtime.Particles.Systems;
        var eye = camera.transform.position;
        var right = camera.transform.right;
        var up = camera.transform.up;
        var viewForward = camera.transform.forward;
        // Geometry already batched still needs depth writes and culling, so it is drawn before
        // they go off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            // A system also needs an active, enabled renderer component beside it to be drawn.
            if (ps is null || ps.particleCount == 0 || !camera.DrawsLayer(ps.gameObject.layer)
                || ps.GetComponent<ParticleSystemRenderer>() is not { isActiveAndEnabled: true } renderer)
            {
                continue;
            }
            DrawSystem(ps, renderer, eye, right, up, viewForward);
        }
        // Index loops: the lists are read through interfaces, whose enumerators would be allocated every frame.
        var trails = runtime.Particles.Trails;
        for (var i = 0; i < trails.Count; i++)
        {
            // One stored position is enough, because DrawTrail adds the object's own position as
            // the second point.
            if (trails[i].positionCount >= 1 && camera.DrawsLayer(trails[i].gameObject.layer))
            {
                DrawTrail(trails[i], eye);
            }
        }
        var lines = runtime.Particles.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].positionCount >= 2 && camera.DrawsLayer(lines[i].gameObject.layer))
            {
                DrawLine(lines[i], eye);
            }
        }
        // The last quads must go out before the state changes. What follows sets fixed values, not
        // those found on entry: alpha blending, culling and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (_hasDot)
        {
            RL.UnloadTexture(_dot);
            _hasDot = false;
        }
    }

    private void DrawSystem(ParticleSystem ps, ParticleSystemRenderer renderer, Vector3 eye, Vector3 right, Vector3 up, Vector3 viewForward)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(renderer.blendMode == ParticleBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var texture = renderer.texture is { } t ? _device.GetTexture(t) : Dot();
        var sheet = ps.textureSheetAnimation;
        var tilesX = sheet.enabled ? sheet.numTilesX : 1;
        var tilesY = sheet.enabled ? sheet.numTilesY : 1;
        var particles = ps.Particles;
        // Blended results depend on drawing order, so particles are visited through these indices,
        // not in storage order.
        var order = renderer.DrawOrder(ps, eye);
        var toWorld = ps.SimulationToWorld;
        var sizeScale = ps.SizeScale;
        var stretched = renderer.renderMode == ParticleSystemRenderMode.Stretch;
        Rlgl.SetTexture(texture.Id);
        // 2500 particles go out as chunks of 1024, 1024 and 452.
        for (var start = 0; start < order.Length; start += QuadsPerChunk)
        {
            var end = Math.Min(order.Length, start + QuadsPerChunk);
            // This may flush the batch to make room, so it comes before Begin and the chunk is not
            // split.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.Begin(QuadsMode);
            for (var k = start; k < end; k++)
            {
                ref readonly var p = ref particles[order[k]];
                var centre = Vector3.Transform(p.position, toWorld);
                var half = p.size * sizeScale * 0.5f;
                Vector3 ax, ay;
                if (stretched)
                {
                    // A velocity is a direction, so it takes the matrix's rotation and scale but
                    // not its translation.
                    var v = Vector3.TransformNormal(p.velocity + p.animatedVelocity, toWorld);
                    var speed = v.Length();
                    // A particle at rest has no direction of its own and stands along the camera's
                    // up; dividing by its speed would give NaN.
                    var dir = speed > 1e-5f ? v / speed : up;
                    var side = Vector3.Cross(dir, viewForward);
                    // Motion straight along the view leaves no cross product to normalize, so the
                    // camera's right is used.
                    side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : right;
                    ax = side * half;
                    // This is half the quad's length. With half 0.1, lengthScale 2, speed 5 and
                    // velocityScale 0.1 it is 0.2 + 0.25 = 0.45, so the quad is 0.9 long.
                    ay = dir * (half * renderer.lengthScale + speed * renderer.velocityScale * 0.5f);
                    // The tail trails behind the head.
                    centre -= ay;
                }
                else
                {
                    // Rotation is in degrees, counterclockwise on screen: at 90 the quad's right
                    // axis points along the camera's up.
                    var (s, c) = MathF.SinCos(p.rotation * (MathF.PI / 180f));
                    ax = (right * c + up * s) * half;
                    ay = (up * c - right * s) * half;
                }
                var frame = sheet.FrameOf(in p);
                // Frames run left to right, then down. On a 4 by 2 sheet, frame 6 is column 2 of
                // row 1: u 0.5 to 0.75, v 0.5 to 1.
                float u0 = (float)(frame % tilesX) / tilesX, u1 = u0 + 1f / tilesX;
                float v0 = (float)(frame / tilesX) / tilesY, v1 = v0 + 1f / tilesY;
                var (r, g, b, a) = p.color.ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                Corner(centre - ax + ay, u0, v0);
                Corner(centre - ax - ay, u0, v1);
                Corner(centre + ax - ay, u1, v1);
                Corner(centre + ax + ay, u1, v0);
            }
            Rlgl.End();
            // Counts particle quads only; the quads of trails and lines are not added.
            LastQuads += end - start;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        // The head is the object itself, so the ribbon reaches it between samples.
        var n = trail.positionCount + 1;
        BeginStrip(trail.blendMode);
        // Position 0 is the tail end. Three stored positions make three segments, whose curve
        // inputs run from 1 through 2/3 and 1/3 to 0 at the object. Draw's check for at least one
        // position keeps the divisor above zero.
        var prev = trail.GetPosition(0);
        for (var i = 1; i < n; i++)
        {
            var next = i < trail.positionCount ? trail.GetPosition(i) : trail.transform.position;
            // 0 at the head, 1 at the tail.
            float ta = 1f - (float)(i - 1) / (n - 1), tb = 1f - (float)i / (n - 1);
            Segment(prev, next, eye,
                trail.widthCurve.Evaluate(ta) * trail.widthMultiplier, trail.widthCurve.Evaluate(tb) * trail.widthMultiplier,
                trail.colorGradient.Evaluate(ta), trail.colorGradient.Evaluate(tb));
            prev = next;
        }
        EndStrip();
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        var n = line.positionCount;
        // A loop of four points has four segments, the last joining point 3 to point 0 through the
        // modulo; an open line has three. Width and colour advance equally per segment, whatever
        // its length.
        var segments = line.loop ? n : n - 1;
        BeginStrip(line.blendMode);
        for (var i = 0; i < segments; i++)
        {
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;
            Segment(line.WorldPosition(i), line.WorldPosition((i + 1) % n), eye,
                line.startWidth + (line.endWidth - line.startWidth) * ta, line.startWidth + (line.endWidth - line.startWidth) * tb,
                Color.Lerp(line.startColor, line.endColor, ta), Color.Lerp(line.startColor, line.endColor, tb));
        }
        EndStrip();
    }

    /// <summary>
    /// Opens a quad batch that stays open for Segment calls until EndStrip closes it. The white
    /// texture leaves the vertex colours unchanged.
    /// </summary>
    private static void BeginStrip(ParticleBlendMode blend)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(blend == ParticleBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(RaylibGraphicsDevice.WhiteTexture.Id);
        Rlgl.Begin(QuadsMode);
    }

    private static void EndStrip()
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad from <paramref name="a"/> to <paramref name="b"/>, its width across the view.</summary>
    private static void Segment(Vector3 a, Vector3 b, Vector3 eye, float wa, float wb, Color ca, Color cb)
    {
        var dir = b - a;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        // Perpendicular to both the segment and the line of sight to its middle, so the ribbon
        // turns its face to the eye. A segment seen end-on gives a near-zero vector that cannot be
        // normalized, and is skipped.
        var side = Vector3.Cross(dir, (a + b) * 0.5f - eye);
        if (side.LengthSquared() < 1e-12f)
        {
            return;
        }
        // Half a unit, because the corners go to both sides: a width of 0.4 puts them 0.2 from the
        // centre line.
        side = Vector3.Normalize(side) * 0.5f;
        Rlgl.CheckRenderBatchLimit(4);
        var (r, g, bl, al) = ca.ToBytes();
        Rlgl.Color4ub(r, g, bl, al);
        Corner(a - side * wa, 0, 0);
        Corner(a + side * wa, 0, 1);
        (r, g, bl, al) = cb.ToBytes();
        Rlgl.Color4ub(r, g, bl, al);
        Corner(b + side * wb, 1, 1);
        Corner(b - side * wb, 1, 0);
    }

    /// <summary>
    /// Texture coordinates come first because Vertex3f stores the current ones, along with the
    /// colour last set by the caller.
    /// </summary>
    private static void Corner(Vector3 world, float u, float v)
    {
        var p = WorldConversion.ToRaylib(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The default particle: a white dot fading to transparent at its rim.</summary>
    private Raylib_cs.Texture2D Dot()
    {
        // Created on first use and kept until Dispose; the image is only needed until its pixels
        // are in the texture.
        if (!_hasDot)
        {
            var image = RL.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
            _dot = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.SetTextureFilter(_dot, TextureFilter.Bilinear);
            _hasDot = true;
        }
        return _dot;
    }
}
