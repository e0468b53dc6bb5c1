using Skills;

namespace Client.Tests.Skills;

/// <summary>Creation-time identifiers of skill events, on a manual clock.</summary>
[Collection(SkillClockCollection.Name)]
public sealed class SkillEventIdTests : IDisposable
{
    private readonly ManualTime _clock = new(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123));

    public SkillEventIdTests()
    {
        SkillEventBase.Clock = _clock;
    }

    public void Dispose()
    {
        SkillEventBase.Clock = TimeProvider.System;
    }

    [Fact]
    public void A_new_event_takes_the_current_time_in_milliseconds()
    {
        var now = AheadOfEveryId();
        Assert.Equal(now, SkillEventBase.GetTimeStamp());
        Assert.Equal(now, new PlaySound().id);
    }

    [Fact]
    public void Events_made_in_the_same_millisecond_get_rising_ids_and_later_ones_follow_the_clock()
    {
        var now = AheadOfEveryId();
        var a = new Empty();
        var b = new Empty();
        var c = new Empty();
        Assert.Equal(now, a.id);
        Assert.Equal(a.id + 1, b.id);
        Assert.Equal(b.id + 1, c.id);
        _clock.Now = _clock.Now.AddSeconds(1);
        c.NewID();
        Assert.Equal(now + 1000, c.id);
    }

    [Fact]
    public void A_restored_event_keeps_its_id_and_NewID_replaces_it()
    {
        var now = AheadOfEveryId();
        var restored = (PlaySound)SkillJson.ReadEvents("""[{"$type":"PlaySound","id":42,"sound":"s"}]""")[0];
        Assert.Equal(42, restored.id);
        restored.NewID();
        Assert.True(restored.id >= now);
    }

    [Fact]
    public void Reading_events_that_carry_ids_leaves_the_next_new_id_on_the_clock()
    {
        var now = AheadOfEveryId();
        var json = "[" + string.Join(",", Enumerable.Range(1, 1000).Select(i => $$"""{"$type":"Empty","id":{{i}}}""")) + "]";
        var read = SkillJson.ReadEvents(json);
        Assert.Equal(1000, read[^1].id);
        Assert.Equal(now, new Empty().id);
        // An event read without an id keeps the one it was made with, and later ones still rise past it.
        var kept = SkillJson.ReadEvents("""[{"$type":"Empty"}]""")[0];
        Assert.Equal(now + 1, kept.id);
        Assert.Equal(now + 2, new Empty().id);
    }

    /// <summary>Moves the clock well past every id handed out so far (other tests make events too); returns it in milliseconds.</summary>
    private long AheadOfEveryId()
    {
        var now = new Empty().id + 1_000_000;
        _clock.Now = DateTimeOffset.FromUnixTimeMilliseconds(now);
        return now;
    }

    private sealed class ManualTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}

/// <summary>Tests that replace the skill clock do not run alongside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SkillClockCollection
{
    public const string Name = "skill clock";
}
