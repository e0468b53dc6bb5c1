using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The GLSL shader meshes and sprites draw with: texture times colour times vertex colour, lit by ambient light,
/// up to <see cref="MaxDirectional"/> directional and <see cref="MaxPoint"/> point lights (Lambert), or unlit.
/// It remembers what it last sent, so that unchanged uniforms are not sent again.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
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
    public const string InstancedVertexSource = """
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

    private readonly int _lit, _ambient, _dirCount, _dirDirection, _dirColor, _pointCount, _pointPosition, _pointColor, _pointRange;
    private readonly FrameLights _lights = new(MaxDirectional, MaxPoint);
    // A program keeps its uniforms between draws, so the last value sent is what it holds.
    private int _litValue = -1;

    public LitShader() : this(VertexSource)
    {
    }

    /// <summary>
    /// The lit shader with another vertex stage (one that writes the same outputs, such as skinning). An
    /// <paramref name="instanced"/> stage takes each copy's model matrix from the "instanceTransform" attribute.
    /// </summary>
    public LitShader(string vertexSource, bool instanced = false)
    {
        Shader = RL.LoadShaderFromMemory(vertexSource, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit mesh shader did not compile; see the log above.");
        }
        if (instanced)
        {
            // Instanced draws feed the per-copy matrices to the attribute at the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        _lit = RL.GetShaderLocation(Shader, "lit");
        _ambient = RL.GetShaderLocation(Shader, "ambient");
        _dirCount = RL.GetShaderLocation(Shader, "dirCount");
        _dirDirection = RL.GetShaderLocation(Shader, "dirDirection");
        _dirColor = RL.GetShaderLocation(Shader, "dirColor");
        _pointCount = RL.GetShaderLocation(Shader, "pointCount");
        _pointPosition = RL.GetShaderLocation(Shader, "pointPosition");
        _pointColor = RL.GetShaderLocation(Shader, "pointColor");
        _pointRange = RL.GetShaderLocation(Shader, "pointRange");
        Material = RL.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The raylib material meshes draw with; its albedo map is set per draw.</summary>
    public Raylib_cs.Material Material;

    /// <summary>Sends the frame's lights (in raylib space) and the ambient light for everything drawn next.</summary>
    public void SetLights(IReadOnlyList<Light> lights, Color ambient)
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
        RL.SetShaderValue(Shader, _ambient, new Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _dirCount, _lights.DirectionalCount, ShaderUniformDataType.Int);
        RL.SetShaderValueV(Shader, _dirDirection, directions, ShaderUniformDataType.Vec3, MaxDirectional);
        RL.SetShaderValueV(Shader, _dirColor, _lights.DirectionalColors, ShaderUniformDataType.Vec3, MaxDirectional);
        RL.SetShaderValue(Shader, _pointCount, _lights.PointCount, ShaderUniformDataType.Int);
        RL.SetShaderValueV(Shader, _pointPosition, positions, ShaderUniformDataType.Vec3, MaxPoint);
        RL.SetShaderValueV(Shader, _pointColor, _lights.PointColors, ShaderUniformDataType.Vec3, MaxPoint);
        RL.SetShaderValueV(Shader, _pointRange, _lights.PointRanges, ShaderUniformDataType.Float, MaxPoint);
    }

    /// <summary>The location of a uniform of this shader, or -1.</summary>
    public int Location(string uniform) => RL.GetShaderLocation(Shader, uniform);

    /// <summary>Switches lighting on or off for the next draws; the uniform is sent only when it changes.</summary>
    public void SetLit(bool lit)
    {
        var value = lit ? 1 : 0;
        if (value == _litValue)
        {
            return;
        }
        _litValue = value;
        RL.SetShaderValue(Shader, _lit, value, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        // Unloading the material frees its maps and the shader; the albedo texture belongs to the device.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = RaylibGraphicsDevice.WhiteTexture;
        RL.UnloadMaterial(Material);
    }
}
