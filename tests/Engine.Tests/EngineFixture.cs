using Engine;

namespace Engine.Tests;

/// <summary>A headless engine on a manual clock, disposed after each test.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Clock = new ManualClock();
        Runtime = EngineRuntime.CreateHeadless(Clock);
    }

    protected ManualClock Clock { get; }

    protected EngineRuntime Runtime { get; }

    /// <summary>Advances the clock and runs one frame.</summary>
    protected void Frame(double seconds = 1.0 / 60)
    {
        Clock.Advance(seconds);
        Runtime.RunFrame();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
