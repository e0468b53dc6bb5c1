namespace Bench.Scripting;

/// <summary>The static the call benchmarks bind on every side.</summary>
[global::Scripting.LuaClass("KSUtil", "Calc")]
public static class BenchCalc
{
    public static double Add(double a, double b) => a + b;
}
