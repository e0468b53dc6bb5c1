/*
 * Checks which objects a quality adapter switches on for each level. Adapter builds one over five
 * shared objects, Setup or activation applies a level, and Active lists the names that are on in a
 * fixed order.
 */
using Engine;

namespace Client.Tests.Presentation;

public sealed class ParticleQualityAdapterTests : IDisposable
{
    /// <summary>
    /// Declared first because field initializers run in order and the objects below need a running
    /// engine.
    /// </summary>
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());
    private readonly GameObject _high = new("High");
    private readonly GameObject _middle = new("Middle");
    private readonly GameObject _low = new("Low");
    private readonly GameObject _middleExcept = new("MiddleExcept");
    private readonly GameObject _lowExcept = new("LowExcept");

    public void Dispose()
    {
        // The level is static and would carry over into the next test.
        ParticleQualityAdapter.SystemLevel = -1;
        _runtime.Dispose();
    }

    private ParticleQualityAdapter Adapter(bool filled = true)
    {
        var effect = new GameObject("Effect");
        effect.SetActive(false);
        var adapter = effect.AddComponent<ParticleQualityAdapter>();
        if (filled)
        {
            // The null entry checks that an empty place in a set is skipped.
            adapter.High = [_high, null];
            adapter.Middle = [_middle];
            adapter.Low = [_low];
            adapter.MiddleExcept = [_middleExcept];
            adapter.LowExcept = [_lowExcept];
        }
        // Only the three level sets start switched off; the two except objects stay on. An
        // untouched scene therefore reads "MiddleExcept,LowExcept".
        foreach (var go in new[] { _high, _middle, _low })
        {
            go.SetActive(false);
        }
        // Activated after the sets are filled, since enabling applies SystemLevel.
        effect.SetActive(true);
        return adapter;
    }

    private string Active() =>
        string.Join(",", new[] { _high, _middle, _low, _middleExcept, _lowExcept }.Where(g => g.activeSelf).Select(g => g.Name));

    /// <summary>
    /// Levels 2 and 3 also switch off their own except set. Level 0 behaves like 3.
    /// </summary>
    public static TheoryData<int, string> SetCases => new()
    {
        { 1, "High,MiddleExcept,LowExcept" },
        { 2, "Middle,LowExcept" },
        { 3, "Low,MiddleExcept" },
        { 0, "Low,MiddleExcept" },
    };

    [Theory]
    [MemberData(nameof(SetCases))]
    public void Each_level_switches_its_own_set(int level, string active)
    {
        var adapter = Adapter();
        adapter.Setup(level);
        Assert.Equal(active, Active());
    }

    [Fact]
    public void The_same_level_twice_changes_objects_only_the_first_time()
    {
        var adapter = Adapter();
        adapter.Setup(2);
        // Switched on by hand as a marker: level 2 turned it off, so it would go off again if the
        // second call did any work.
        _middleExcept.SetActive(true);
        adapter.Setup(2);
        Assert.True(_middleExcept.activeSelf);
    }

    [Fact]
    public void Enabling_applies_the_system_level_and_minus_one_on_a_fresh_adapter_changes_nothing()
    {
        Adapter();
        Assert.Equal("MiddleExcept,LowExcept", Active());
        ParticleQualityAdapter.SystemLevel = 1;
        Adapter();
        Assert.Equal("High,MiddleExcept,LowExcept", Active());
    }

    [Fact]
    public void An_adapter_whose_high_set_was_never_filled_ignores_every_level()
    {
        var adapter = Adapter(filled: false);
        adapter.Setup(1);
        // The level stays at -1, so the ignored call is not recorded as applied either.
        Assert.Equal(-1, adapter.CurrentLevel);
        Assert.Equal("MiddleExcept,LowExcept", Active());
    }
}
