using Engine;
using Engine.UI;
using KSUtil;

namespace Client.Tests.Ksutil;

public sealed class UtilTweenTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    public UtilTweenTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        _runtime.RunFrame();
    }

    public void Dispose() => _runtime.Dispose();

    private void Frame(double seconds = 0.25)
    {
        _clock.Advance(seconds);
        _runtime.RunFrame();
    }

    private static T Widget<T>() where T : Component, new()
    {
        var go = new GameObject("Widget");
        go.AddComponent<RectTransform>();
        return go.AddComponent<T>();
    }

    [Theory]
    [InlineData(0.2f, 0.6f, 0.2f)]
    [InlineData(1.5f, 1f, 1f)]
    [InlineData(-3f, 0.5f, 0f)]
    public void The_fill_amount_runs_to_its_clamped_end_in_the_given_time(float endValue, float halfWay, float end)
    {
        var image = Widget<Image>();
        var tween = Util.TweenDoFillAmount(image, endValue, 1)!;
        Frame();
        Frame();
        Assert.Equal(halfWay, image.fillAmount, 4);
        Frame();
        Frame();
        Assert.Equal(end, image.fillAmount, 4);
        Assert.False(tween.IsActive);
        Frame();
        Assert.Equal(0, image.gameObject.GetComponent<TweenDriver>()!.Count);
    }

    [Fact]
    public void A_counting_label_shows_whole_numbers_rounded_down_with_or_without_a_limit()
    {
        var plain = Widget<Text>();
        var limited = Widget<Text>();
        Util.TweenTextTo(plain, 0, 10, 1);
        Util.TweenTextTo(limited, 0, 10, 1, 20);
        Assert.Equal(("0", "0/20"), (plain.text, limited.text));
        Frame(0.25);
        Assert.Equal(("2", "2/20"), (plain.text, limited.text));
        Frame(0.25);
        Frame(0.25);
        Frame(0.25);
        Assert.Equal(("10", "10/20"), (plain.text, limited.text));
    }

    [Fact]
    public void A_killed_tween_stays_where_it_is_and_a_finished_one_calls_back_once()
    {
        var image = Widget<Image>();
        var killed = Util.TweenDoFillAmount(image, 0, 1)!;
        Frame(0.25);
        killed.Kill();
        Frame(0.25);
        Assert.Equal(0.75f, image.fillAmount, 4);
        var calls = 0;
        var done = Util.TweenTextTo(Widget<Text>(), 5, 1, 0.25f)!;
        done.OnComplete(() => calls++);
        Frame(0.25);
        Frame(0.25);
        Assert.Equal(1, calls);
        Assert.Null(Util.TweenDoFillAmount(null, 1, 1));
    }
}
