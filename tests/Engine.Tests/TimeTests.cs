namespace Engine.Tests;

public sealed class TimeTests : EngineFixture
{
    private Time T => Runtime.Time;

    [Fact]
    public void Frames_count_up_and_scaled_time_follows_the_scale_while_unscaled_time_does_not()
    {
        Frame(0.25);
        Assert.Equal(1, T.frameCount);
        T.timeScale = 2f;
        Frame(0.25);
        Frame(0.25);

        Assert.Equal(3, T.frameCount);
        Assert.Equal(0.5f, T.deltaTime);
        Assert.Equal(0.25f, T.unscaledDeltaTime);
        Assert.Equal(1.0, T.time);
        Assert.Equal(0.5, T.unscaledTime);
        Assert.Equal(0.75, T.realtimeSinceStartup);
    }

    [Fact]
    public void A_long_stall_is_clipped_to_the_maximum_delta_but_real_time_is_not()
    {
        T.maximumDeltaTime = 0.25f;
        T.timeScale = 2f;
        Frame(0.125);
        Frame(10);

        Assert.Equal(0.25f, T.unscaledDeltaTime);
        Assert.Equal(0.5f, T.deltaTime);
        Assert.Equal(10.125, T.realtimeSinceStartup);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.0001f)]
    [InlineData(float.NaN)]
    public void A_negative_or_missing_time_scale_is_refused_and_the_old_scale_stays(float scale)
    {
        T.timeScale = 0.5f;
        Assert.Throws<ArgumentOutOfRangeException>(() => T.timeScale = scale);
        Assert.Equal(0.5f, T.timeScale);
    }

    [Fact]
    public void Zero_time_scale_stops_scaled_time_only()
    {
        T.timeScale = 0f;
        Frame(0.125);
        Frame(0.125);
        Assert.Equal(0.0, T.time);
        Assert.Equal(0f, T.deltaTime);
        Assert.Equal(0.125, T.unscaledTime);
    }

    [Fact]
    public void The_manual_clock_refuses_to_go_backwards()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Clock.Advance(-1));
    }
}
