using Engine;

namespace Engine.Tests;

public sealed class LifeCycleTests : EngineFixture
{
    private static readonly List<string> s_log = new();

    private class Recorder : Behaviour
    {
        public string Id = "?";
        public Action<Recorder>? OnUpdateOnce;

        protected override void Awake() => s_log.Add($"{Id}.Awake");
        protected override void OnEnable() => s_log.Add($"{Id}.OnEnable");
        protected override void Start() => s_log.Add($"{Id}.Start");
        protected internal override void Update()
        {
            s_log.Add($"{Id}.Update");
            var once = OnUpdateOnce;
            OnUpdateOnce = null;
            once?.Invoke(this);
        }
        protected internal override void LateUpdate() => s_log.Add($"{Id}.LateUpdate");
        protected override void OnDisable() => s_log.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => s_log.Add($"{Id}.OnDestroy");
    }

    public LifeCycleTests() => s_log.Clear();

    [Fact]
    public void Two_frames_record_start_before_update_and_destroy_at_end_of_frame()
    {
        var go = new GameObject("a");
        var a = go.AddComponent<Recorder>();
        a.Id = "a";
        s_log.Add("-- added a");
        a.OnUpdateOnce = self =>
        {
            var b = self.gameObject.AddComponent<Recorder>();
            b.Id = "b";
            EngineObject.Destroy(self);
            s_log.Add("destroy a requested");
        };

        s_log.Add("-- frame 1");
        Frame();
        s_log.Add("-- frame 2");
        Frame();

        // Awake/OnEnable of "a" ran while Id was still "?" (they run inside AddComponent).
        Assert.Equal(new[]
        {
            "?.Awake", "?.OnEnable", "-- added a",
            "-- frame 1",
            "a.Start", "a.Update", "?.Awake", "?.OnEnable", "destroy a requested", "a.LateUpdate",
            "a.OnDisable", "a.OnDestroy",
            "-- frame 2",
            "b.Start", "b.Update", "b.LateUpdate",
        }, s_log);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void Deactivating_runs_disable_and_stops_ticks_until_reactivated()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        r.Id = "r";
        Frame();
        s_log.Clear();

        parent.SetActive(false);
        Frame();
        parent.SetActive(true);
        Frame();

        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate" }, s_log);
    }

    [Fact]
    public void Component_on_inactive_object_wakes_when_the_object_activates()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Id = "r";
        Frame();
        Assert.Empty(s_log);
        go.SetActive(true);
        Frame();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, s_log);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Exception_in_one_handler_does_not_stop_the_others()
    {
        new GameObject("t").AddComponent<Thrower>();
        var r = new GameObject("r").AddComponent<Recorder>();
        r.Id = "r";
        s_log.Clear();
        Frame();
        Assert.Contains("r.Update", s_log);
        Assert.Contains("r.LateUpdate", s_log);
    }

    [Fact]
    public void Destroy_outside_a_frame_is_immediate_and_destroyed_objects_read_dead()
    {
        var go = new GameObject("d");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(go);
        Assert.True(go.IsDestroyed);
        Assert.True(r.IsDestroyed);
        Assert.False(EngineObject.IsAlive(go));
        Assert.Null(GameObject.Find("d"));
    }
}
