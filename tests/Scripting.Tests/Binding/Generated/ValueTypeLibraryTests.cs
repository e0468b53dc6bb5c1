using System.Numerics;
using Scripting.Tests.Generated;

namespace Scripting.Tests.Binding.Generated;

/// <summary>The Lua value-type library computes what System.Numerics (the engine's maths) computes.</summary>
public sealed class ValueTypeLibraryTests : IDisposable
{
    private const float Deg = MathF.PI / 180f;

    private readonly LuaHost _host = new();

    public ValueTypeLibraryTests() => GeneratedBindings.Register(_host);

    public void Dispose() => _host.Dispose();

    private Vector4 Eval(string expression)
    {
        object?[]? r = _host.Evaluate($"local v = {expression} return v.x, v.y, v.z or 0, v.w or 0");
        Assert.True(r != null, _host.LastError);
        return new Vector4(r!.Select(o => Convert.ToSingle(o, System.Globalization.CultureInfo.InvariantCulture)).ToArray());
    }

    private static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 V(Vector3 v) => new(v, 0);

    private static Quaternion Euler(float x, float y, float z) => Quaternion.CreateFromYawPitchRoll(y * Deg, x * Deg, z * Deg);

    public static TheoryData<string, string, Vector4> Cases => new()
    {
        { "Euler, Z then X then Y", "Quaternion.Euler(10, 20, 30)", Q(Euler(10, 20, 30)) },
        { "Euler of a vector", "Quaternion.Euler(Vector3(-45, 90, 5))", Q(Euler(-45, 90, 5)) },
        { "q1 * q2", "Quaternion.Euler(10, 0, 0) * Quaternion.Euler(0, 30, 0)", Q(Euler(10, 0, 0) * Euler(0, 30, 0)) },
        { "q * v", "Quaternion.Euler(10, 20, 30) * Vector3(1, 2, 3)", V(Vector3.Transform(new Vector3(1, 2, 3), Euler(10, 20, 30))) },
        { "AngleAxis", "Quaternion.AngleAxis(40, Vector3(0, 1, 1))", Q(Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0, 1, 1)), 40 * Deg)) },
        { "Inverse", "Quaternion.Inverse(Quaternion.Euler(10, 20, 30))", Q(Quaternion.Inverse(Euler(10, 20, 30))) },
        { "Slerp", "Quaternion.Slerp(Quaternion.identity, Quaternion.Euler(0, 90, 0), 0.25)", Q(Quaternion.Slerp(Quaternion.Identity, Euler(0, 90, 0), 0.25f)) },
        { "eulerAngles round trip", "Quaternion.Euler(Quaternion.Euler(10, 200, 30).eulerAngles)", Q(Euler(10, 200, 30)) },
        { "Cross", "Vector3.Cross(Vector3(1, 2, 3), Vector3(-2, 0.5, 4))", V(Vector3.Cross(new Vector3(1, 2, 3), new Vector3(-2, 0.5f, 4))) },
        { "normalized", "Vector3(3, 0, 4).normalized", V(Vector3.Normalize(new Vector3(3, 0, 4))) },
        { "arithmetic", "(Vector3(1, 2, 3) - Vector3.one) * 2 / 4 + -Vector3.up", V((new Vector3(1, 2, 3) - Vector3.One) * 2 / 4 - new Vector3(0, 1, 0)) },
        { "Lerp clamps", "Vector3.Lerp(Vector3.zero, Vector3(2, 4, 6), 1.5)", V(new Vector3(2, 4, 6)) },
        { "Vector2", "Vector2(3, 4) * 2 + Vector2.right", new Vector4(7, 8, 0, 0) },
        { "Vector4", "Vector4(1, 2, 3, 4) * 0.5", new Vector4(0.5f, 1, 1.5f, 2) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lua_maths_matches_the_engine(string what, string expression, Vector4 expected)
    {
        Vector4 got = Eval(expression);
        // A quaternion and its negation are one rotation.
        float d = MathF.Min((got - expected).Length(), (got + expected).Length());
        Assert.True(d < 1e-4f, $"{what}: {got} != {expected}");
    }

    [Theory]
    [InlineData("return Vector3(1, 2, 3) == Vector3.new(1, 2, 3)", true)]
    [InlineData("return Vector3(1, 2, 3).magnitude == math.sqrt(14)", true)]
    [InlineData("return tostring(Vector3(1, 2, 3))", "Vector3(1.000, 2.000, 3.000)")]
    [InlineData("return Color.new(1, 0, 0).a", 1L)]
    [InlineData("return Rect.new(0, 0, 2, 2):Contains(Vector2(1, 1)) and not Rect.new(0, 0, 2, 2):Contains(Vector2(2, 1))", true)]
    [InlineData("local v = Vector3.up v.y = 5 return Vector3.up.y", 1L)]
    public void Value_types_behave_as_values(string code, object expected)
    {
        Assert.Equal(expected, _host.Evaluate(code)![0]);
    }
}
