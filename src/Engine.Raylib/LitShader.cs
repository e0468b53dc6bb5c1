using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The GLSL shader meshes and sprites draw with: texture times colour times vertex colour, lit by ambient light,
/// up to <see cref="MaxDirectional"/> directional and <see cref="MaxPoint"/> point lights (Lambert), or unlit.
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

    public LitShader() : this(VertexSource)
    {
    }

    /// <summary>The lit shader with another vertex stage (one that writes the same outputs, such as skinning).</summary>
    public LitShader(string vertexSource)
    {
        Shader = RL.LoadShaderFromMemory(vertexSource, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit mesh shader did not compile; see the log above.");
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

    /// <summary>Sends the frame's lights (in raylib space) for everything drawn next.</summary>
    public void SetLights(IReadOnlyList<Light> lights)
    {
        var dirDirection = new Vector3[MaxDirectional];
        var dirColor = new Vector3[MaxDirectional];
        var pointPosition = new Vector3[MaxPoint];
        var pointColor = new Vector3[MaxPoint];
        var pointRange = new float[MaxPoint];
        int dirs = 0, points = 0;
        foreach (var light in lights.OrderByDescending(l => l.intensity))
        {
            var c = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
            if (light.type == LightType.Directional && dirs < MaxDirectional)
            {
                dirDirection[dirs] = WorldConversion.ToRaylib(light.transform.forward);
                dirColor[dirs++] = c;
            }
            else if (light.type == LightType.Point && points < MaxPoint)
            {
                pointPosition[points] = WorldConversion.ToRaylib(light.transform.position);
                pointRange[points] = light.range;
                pointColor[points++] = c;
            }
        }
        var ambient = RenderSettings.ambientLight;
        RL.SetShaderValue(Shader, _ambient, new Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _dirCount, dirs, ShaderUniformDataType.Int);
        RL.SetShaderValueV(Shader, _dirDirection, dirDirection, ShaderUniformDataType.Vec3, MaxDirectional);
        RL.SetShaderValueV(Shader, _dirColor, dirColor, ShaderUniformDataType.Vec3, MaxDirectional);
        RL.SetShaderValue(Shader, _pointCount, points, ShaderUniformDataType.Int);
        RL.SetShaderValueV(Shader, _pointPosition, pointPosition, ShaderUniformDataType.Vec3, MaxPoint);
        RL.SetShaderValueV(Shader, _pointColor, pointColor, ShaderUniformDataType.Vec3, MaxPoint);
        RL.SetShaderValueV(Shader, _pointRange, pointRange, ShaderUniformDataType.Float, MaxPoint);
    }

    /// <summary>The location of a uniform of this shader, or -1.</summary>
    public int Location(string uniform) => RL.GetShaderLocation(Shader, uniform);

    /// <summary>Switches lighting on or off for the next draws.</summary>
    public void SetLit(bool lit) => RL.SetShaderValue(Shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);

    public void Dispose()
    {
        // Unloading the material frees its maps and the shader; the albedo texture belongs to the device.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = RaylibGraphicsDevice.WhiteTexture;
        RL.UnloadMaterial(Material);
    }
}
