using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

namespace Engine.Raylib;

/// <summary>
/// The float and vector uniforms of one GLSL program: locations looked up once per name, values sent only when they
/// differ from what the program holds (a program keeps its uniforms between draws).
/// </summary>
internal sealed class ProgramUniforms
{
    private readonly RlShader _program;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Vector4> _sent = new();

    public ProgramUniforms(RlShader program) => _program = program;

    /// <summary>Values actually sent to the GPU so far.</summary>
    public int Uploads { get; private set; }

    /// <summary>The uniform's location, or -1 when the program has none of that name.</summary>
    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            loc = RL.GetShaderLocation(_program, name);
            _locations[name] = loc;
        }
        return loc;
    }

    public void SetFloat(string name, float value)
    {
        var loc = Location(name);
        if (loc >= 0 && Changed(loc, new Vector4(value, 0, 0, 0)))
        {
            RL.SetShaderValue(_program, loc, value, ShaderUniformDataType.Float);
        }
    }

    public void SetVector(string name, Vector4 value)
    {
        var loc = Location(name);
        if (loc >= 0 && Changed(loc, value))
        {
            RL.SetShaderValue(_program, loc, value, ShaderUniformDataType.Vec4);
        }
    }

    private bool Changed(int loc, Vector4 value)
    {
        if (_sent.TryGetValue(loc, out var last) && last.Equals(value))
        {
            return false;
        }
        _sent[loc] = value;
        Uploads++;
        return true;
    }
}
