namespace Bench.Scripting;

/// <summary>The instance the call benchmarks bind on every side.</summary>
[global::Scripting.LuaClass("VUVevavi", "BenchUnit")]
public sealed class BenchUnit
{
    public int Hp { get; set; } = 100;

    public double Scale(double x) => x * 1.5;
}
