using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The GLSL shaders meshes and sprites draw with: texture times colour times vertex colour, lit by ambient light,
/// up to <see cref="MaxDirectional"/> directional and <see cref="MaxPoint"/> point lights (Lambert), or unlit.
/// One program draws a mesh at a time; its instanced twin draws many copies of one mesh in one call.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxDirectional = 2;
    public const int MaxPoint = 4;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Each copy's model matrix comes as a per-instance attribute; mvp then holds only view and projection.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform vec3 ambient;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (lit == 0) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < dirCount; i++)
                light += dirColor[i] * max(dot(n, -dirDirection[i]), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i] - fragPosition;
                float dist = length(d);
                float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fade * fade;
            }
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    private readonly FrameLights _lights = new(MaxDirectional, MaxPoint);
    private int _lightsVersion;

    public LitShader()
    {
        Single = new LitProgram(VertexSource, FragmentSource, instanced: false);
        try
        {
            Instanced = new LitProgram(InstancedVertexSource, FragmentSource, instanced: true);
        }
        catch
        {
            Single.Dispose();
            throw;
        }
    }

    /// <summary>Draws one mesh per call.</summary>
    public LitProgram Single { get; }

    /// <summary>Draws many copies of one mesh per call.</summary>
    public LitProgram Instanced { get; }

    /// <summary>Picks the lights for everything drawn next; each program receives them before its first draw.</summary>
    public void SetLights(IReadOnlyList<Light> lights)
    {
        _lights.Select(lights);
        // The arrays are refilled by every selection, so they are turned into raylib space in place.
        var directions = _lights.DirectionalDirections;
        for (var i = 0; i < _lights.DirectionalCount; i++)
        {
            directions[i] = WorldConversion.ToRaylib(directions[i]);
        }
        var positions = _lights.PointPositions;
        for (var i = 0; i < _lights.PointCount; i++)
        {
            positions[i] = WorldConversion.ToRaylib(positions[i]);
        }
        _lightsVersion++;
    }

    /// <summary>Readies <paramref name="program"/> for a draw: the lights once per selection, the lit switch on change.</summary>
    public void Prepare(LitProgram program, bool lit)
    {
        program.UploadLights(_lights, _lightsVersion, RenderSettings.ambientLight);
        program.SetLit(lit);
    }

    public void Dispose()
    {
        Single.Dispose();
        Instanced.Dispose();
    }
}
