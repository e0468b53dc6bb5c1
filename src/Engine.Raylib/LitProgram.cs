using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>One compiled lit shader with its material, remembering what it was last sent so that unchanged uniforms are not sent again.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _lit, _ambient, _dirCount, _dirDirection, _dirColor, _pointCount, _pointPosition, _pointColor, _pointRange;
    // A program keeps its uniforms between draws, so the last values sent are what it holds.
    private int _litValue = -1;
    private int _lightsVersion = -1;

    public LitProgram(string vertexSource, string fragmentSource, bool instanced)
    {
        Shader = RL.LoadShaderFromMemory(vertexSource, fragmentSource);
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

    /// <summary>Sends <paramref name="lights"/> unless this program already holds selection <paramref name="version"/>.</summary>
    public void UploadLights(FrameLights lights, int version, Color ambient)
    {
        if (version == _lightsVersion)
        {
            return;
        }
        _lightsVersion = version;
        RL.SetShaderValue(Shader, _ambient, new Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _dirCount, lights.DirectionalCount, ShaderUniformDataType.Int);
        RL.SetShaderValueV(Shader, _dirDirection, lights.DirectionalDirections, ShaderUniformDataType.Vec3, lights.DirectionalDirections.Length);
        RL.SetShaderValueV(Shader, _dirColor, lights.DirectionalColors, ShaderUniformDataType.Vec3, lights.DirectionalColors.Length);
        RL.SetShaderValue(Shader, _pointCount, lights.PointCount, ShaderUniformDataType.Int);
        RL.SetShaderValueV(Shader, _pointPosition, lights.PointPositions, ShaderUniformDataType.Vec3, lights.PointPositions.Length);
        RL.SetShaderValueV(Shader, _pointColor, lights.PointColors, ShaderUniformDataType.Vec3, lights.PointColors.Length);
        RL.SetShaderValueV(Shader, _pointRange, lights.PointRanges, ShaderUniformDataType.Float, lights.PointRanges.Length);
    }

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
