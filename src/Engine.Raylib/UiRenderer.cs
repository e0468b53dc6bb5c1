using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the interface draw list: each mesh command as one textured triangle batch (greyed by the grey shader when its
/// material asks), each text command through the text renderer, with the command's clip as a scissor.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Shader name of materials drawn in greyscale.</summary>
    public const string GrayShaderName = "UI/Grayscale";

    private const string GrayFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    private readonly RaylibGraphicsDevice _device;
    private readonly TextRenderer _text;
    private Shader _gray;
    private bool _grayLoaded;

    public UiRenderer(RaylibGraphicsDevice device, TextRenderer text)
    {
        _device = device;
        _text = text;
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }

    public void Draw(UIDrawList list, int screenHeight)
    {
        LastDrawCalls = 0;
        var commands = list.Commands;
        if (commands.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var scissor = false;
        var verts = list.Vertices;
        var indices = list.Indices;
        var runs = list.TextRuns;
        for (var c = 0; c < commands.Count; c++)
        {
            var cmd = commands[c];
            if (cmd.Clipped)
            {
                Rlgl.DrawRenderBatchActive();
                var r = cmd.Clip;
                RL.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(screenHeight - r.yMax), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
                scissor = true;
            }
            else if (scissor)
            {
                RL.EndScissorMode();
                scissor = false;
            }
            if (cmd.IsText)
            {
                for (var i = cmd.First; i < cmd.First + cmd.Count; i++)
                {
                    DrawRun(runs[i], screenHeight);
                }
            }
            else
            {
                DrawMesh(cmd, verts, indices, screenHeight);
            }
            LastDrawCalls++;
        }
        if (scissor)
        {
            RL.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawMesh(UIDrawCommand cmd, ReadOnlySpan<UIVertex> verts, ReadOnlySpan<int> indices, int screenHeight)
    {
        var textureId = cmd.Texture is { } t && !t.IsDestroyed ? _device.GetTexture(t).Id : Rlgl.GetTextureIdDefault();
        var gray = cmd.Material is { } m && m.shaderName == GrayShaderName;
        if (gray)
        {
            RL.BeginShaderMode(GrayShader());
        }
        // Triangles go out as quads with the last corner repeated: raylib's batch keeps textures and vertex
        // alignment right only for quads, which is also what its own 2D drawing uses.
        const int Chunk = 3 * 256;
        for (var start = cmd.First; start < cmd.First + cmd.Count; start += Chunk)
        {
            var end = Math.Min(start + Chunk, cmd.First + cmd.Count);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i + 2 < end; i += 3)
            {
                Vertex(verts[indices[i]], screenHeight);
                Vertex(verts[indices[i + 1]], screenHeight);
                Vertex(verts[indices[i + 2]], screenHeight);
                Vertex(verts[indices[i + 2]], screenHeight);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (gray)
        {
            RL.EndShaderMode();
        }
    }

    private static void Vertex(in UIVertex v, int screenHeight)
    {
        var (r, g, b, a) = v.color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.uv0.X, v.uv0.Y);
        Rlgl.Vertex2f(v.position.X, screenHeight - v.position.Y);
    }

    private void DrawRun(in UITextRun run, int screenHeight)
    {
        var topLeft = new Vector2(run.TopLeft.X, screenHeight - run.TopLeft.Y);
        var italic = (run.Style & FontStyle.Italic) != 0;
        if (italic)
        {
            // Slant about the line's bottom: x moves right as the glyph rises.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            var baseY = topLeft.Y + run.Size;
            var shear = new Matrix4x4(1, 0, 0, 0, -0.2f, 1, 0, 0, 0, 0, 1, 0, 0.2f * baseY, 0, 0, 1);
            Rlgl.MultMatrixf(shear);
        }
        _text.Draw(run.Text, topLeft, run.Size, run.Color, run.Font);
        if ((run.Style & FontStyle.Bold) != 0)
        {
            _text.Draw(run.Text, topLeft + new Vector2(MathF.Max(1f, run.Size / 24f), 0), run.Size, run.Color, run.Font);
        }
        if (italic)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    private Shader GrayShader()
    {
        if (!_grayLoaded)
        {
            _gray = RL.LoadShaderFromMemory(null, GrayFragment);
            _grayLoaded = true;
        }
        return _gray;
    }

    public void Dispose()
    {
        if (_grayLoaded)
        {
            RL.UnloadShader(_gray);
            _grayLoaded = false;
        }
    }
}
