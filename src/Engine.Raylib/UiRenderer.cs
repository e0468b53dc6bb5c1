using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the interface draw list: each command as one textured triangle batch (greyed by the grey shader when its
/// material asks) with the command's clip as a scissor. Text is part of it: labels are glyph quads on atlas pages.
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
    private Shader _gray;
    private bool _grayLoaded;

    /// <summary>Text reaches this renderer as meshes sampling <paramref name="text"/>'s pages, which it does not own.</summary>
    public UiRenderer(RaylibGraphicsDevice device, TextRenderer text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _device = device;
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
            DrawMesh(cmd, verts, indices, screenHeight);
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
        var textureId = cmd.Texture switch
        {
            GlyphPageTexture page when !page.IsDestroyed => page.Id,
            { IsDestroyed: false } t => _device.GetTexture(t).Id,
            _ => Rlgl.GetTextureIdDefault(),
        };
        var gray = cmd.Material is { } m && m.shaderName == GrayShaderName;
        if (gray)
        {
            RL.BeginShaderMode(GrayShader());
        }
        // Triangles go out as quads with the last corner repeated: raylib's batch keeps textures and vertex
        // alignment right only for quads, which is also what its own 2D drawing uses. The two triangles of a quad
        // (glyphs, image cells) go out as that one quad.
        const int Chunk = 3 * 256;
        for (var start = cmd.First; start < cmd.First + cmd.Count; start += Chunk)
        {
            var end = Math.Min(start + Chunk, cmd.First + cmd.Count);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i + 2 < end; i += 3)
            {
                var a = indices[i];
                if (i + 5 < end && IsQuadPair(indices.Slice(i, 6)))
                {
                    Vertex(verts[a], screenHeight);
                    Vertex(verts[a + 1], screenHeight);
                    Vertex(verts[a + 2], screenHeight);
                    Vertex(verts[a + 3], screenHeight);
                    i += 3;
                    continue;
                }
                Vertex(verts[a], screenHeight);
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

    // The triangles (a, a+1, a+2) and (a+2, a+3, a), as quads are added.
    private static bool IsQuadPair(ReadOnlySpan<int> six)
    {
        var a = six[0];
        return six[1] == a + 1 && six[2] == a + 2 && six[3] == a + 2 && six[4] == a + 3 && six[5] == a;
    }

    private static void Vertex(in UIVertex v, int screenHeight)
    {
        var (r, g, b, a) = v.color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.uv0.X, v.uv0.Y);
        Rlgl.Vertex2f(v.position.X, screenHeight - v.position.Y);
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
