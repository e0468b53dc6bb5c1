using Engine;

namespace KSUtil;

/// <summary>Steps the tweens of the object it sits on once a frame on scaled time; they end with the object.</summary>
public sealed class TweenDriver : Behaviour
{
    private readonly List<Tween> _tweens = new();

    /// <summary>Tweens still running.</summary>
    public int Count => _tweens.Count;

    /// <summary>The driver of <paramref name="go"/>, added on first use.</summary>
    public static TweenDriver Of(GameObject go) => go.GetComponent<TweenDriver>() ?? go.AddComponent<TweenDriver>();

    /// <summary>Starts <paramref name="tween"/> with its start value applied now.</summary>
    public Tween Run(Tween tween)
    {
        tween.Step(0);
        if (tween.IsActive)
        {
            _tweens.Add(tween);
        }
        return tween;
    }

    protected override void Update()
    {
        var dt = Runtime.Time.deltaTime;
        for (var i = _tweens.Count - 1; i >= 0; i--)
        {
            bool running;
            try
            {
                running = _tweens[i].Step(dt);
            }
            catch (Exception ex)
            {
                Engine.Platform.LogConsole.LogException(ex);
                running = false;
            }
            if (!running && i < _tweens.Count)
            {
                _tweens.RemoveAt(i);
            }
        }
    }
}
