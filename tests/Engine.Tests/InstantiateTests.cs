using System.Numerics;

namespace Engine.Tests;

public sealed class InstantiateTests : EngineFixture
{
    private static readonly List<string> s_events = new();

    private sealed class Holder : Behaviour
    {
        public string Id = "";
        public Transform? Target;
        public GameObject? Outside;
        public Holder? Peer;
        public List<GameObject?> Objects = new();
        public Transform?[] Array = [];
        public int Value;
        public bool SawTreeInAwake;
        public bool SawReferencesInAwake;

        protected override void Awake()
        {
            s_events.Add($"{Id}.Awake");
            SawTreeInAwake = transform.root.Find("child/grandchild") is not null;
            SawReferencesInAwake = Target is null || Target.IsChildOf(transform.root);
        }

        protected override void OnEnable() => s_events.Add($"{Id}.OnEnable");
    }

    public InstantiateTests() => s_events.Clear();

    /// <summary>root(holder) / child(holder) / grandchild(holder, inactive), and an object outside the tree.</summary>
    private (GameObject Root, GameObject Outside) BuildTree()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform, false);
        grandchild.SetActive(false);

        var rh = root.AddComponent<Holder>();
        var ch = child.AddComponent<Holder>();
        var gh = grandchild.AddComponent<Holder>();
        rh.Id = "root";
        ch.Id = "child";
        gh.Id = "grandchild";
        rh.Target = child.transform;
        rh.Outside = outside;
        rh.Peer = ch;
        rh.Objects = [child, outside, null];
        rh.Array = [grandchild.transform, outside.transform];
        rh.Value = 42;
        ch.Peer = rh;
        ch.Target = grandchild.transform;
        s_events.Clear();
        return (root, outside);
    }

    [Fact]
    public void Copy_is_deep_with_references_inside_remapped_and_references_outside_kept()
    {
        var (root, outside) = BuildTree();
        var copy = EngineObject.Instantiate(root);

        var rh = copy.GetComponent<Holder>()!;
        var child = copy.transform.Find("child")!;
        var grandchild = copy.transform.Find("child/grandchild")!;
        var ch = child.gameObject.GetComponent<Holder>()!;
        var original = root.GetComponent<Holder>()!;

        Assert.Equal("root(Clone)", copy.Name);
        Assert.NotSame(root.transform.Find("child"), child);
        Assert.Same(child, rh.Target);
        Assert.Same(ch, rh.Peer);
        Assert.Same(rh, ch.Peer);
        Assert.Same(grandchild, ch.Target);
        Assert.Same(outside, rh.Outside);
        Assert.Equal(42, rh.Value);

        Assert.NotSame(original.Objects, rh.Objects);
        Assert.Equal(new GameObject?[] { child.gameObject, outside, null }, rh.Objects);
        Assert.NotSame(original.Array, rh.Array);
        Assert.Equal(new Transform?[] { grandchild, outside.transform }, rh.Array);

        // The original is untouched.
        Assert.Same(root.transform.Find("child"), original.Target);
        rh.Objects.Add(null);
        Assert.Equal(3, original.Objects.Count);
    }

    [Fact]
    public void Awake_runs_once_per_active_copied_behaviour_after_the_whole_tree_exists()
    {
        var (root, _) = BuildTree();
        var copy = EngineObject.Instantiate(root);
        Frame();

        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, s_events);
        var holders = copy.GetComponentsInChildren<Holder>(includeInactive: true);
        Assert.All(holders.Where(h => h.gameObject.activeInHierarchy), h =>
        {
            Assert.True(h.SawTreeInAwake);
            Assert.True(h.SawReferencesInAwake);
        });
    }

    [Fact]
    public void Inactive_children_stay_inactive_and_wake_only_when_activated()
    {
        var (root, _) = BuildTree();
        var copy = EngineObject.Instantiate(root);
        var grandchild = copy.transform.Find("child/grandchild")!.gameObject;

        Assert.False(grandchild.activeSelf);
        Assert.True(copy.activeSelf);
        s_events.Clear();
        grandchild.SetActive(true);
        Assert.Equal(new[] { "grandchild.Awake", "grandchild.OnEnable" }, s_events);
    }

    [Fact]
    public void Copy_of_an_inactive_root_stays_inactive_and_asleep()
    {
        var (root, _) = BuildTree();
        root.SetActive(false);
        var copy = EngineObject.Instantiate(root);
        Assert.False(copy.activeSelf);
        Assert.Empty(s_events);
    }

    [Fact]
    public void A_disabled_behaviour_is_copied_disabled_and_still_wakes()
    {
        var (root, _) = BuildTree();
        root.GetComponent<Holder>()!.enabled = false;
        var copy = EngineObject.Instantiate(root);
        Assert.False(copy.GetComponent<Holder>()!.enabled);
        Assert.Contains("root.Awake", s_events);
        Assert.DoesNotContain("root.OnEnable", s_events);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_copy()
    {
        var (root, _) = BuildTree();
        var childHolder = root.transform.Find("child")!.gameObject.GetComponent<Holder>()!;
        var copy = EngineObject.Instantiate(childHolder);
        Assert.NotSame(childHolder, copy);
        Assert.Equal("child", copy.Id);
        Assert.Equal("child(Clone)", copy.gameObject.Name);
        Assert.Same(copy.transform.Find("grandchild"), copy.Target);
        // The copied child's reference to the root is outside the copied tree, so it stays.
        Assert.Same(root.GetComponent<Holder>(), copy.Peer);
    }

    [Theory]
    [InlineData(false, 1f, 2f, 3f)]
    [InlineData(true, -9f, 2f, 3f)]
    public void Instantiate_under_a_parent_keeps_local_or_world_placement(bool worldStays, float x, float y, float z)
    {
        var original = new GameObject("o");
        original.transform.position = new Vector3(1, 2, 3);
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);

        var copy = EngineObject.Instantiate(original, parent.transform, worldStays);

        Assert.Same(parent.transform, copy.transform.parent);
        AssertNear(new Vector3(x, y, z), copy.transform.localPosition);
    }

    [Fact]
    public void A_destroyed_original_cannot_be_copied()
    {
        var go = new GameObject("gone");
        EngineObject.DestroyImmediate(go);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(go));
    }

    private sealed class Tables : Behaviour
    {
        public Dictionary<string, GameObject?> ByName = new();
        public HashSet<Transform> Set = new();
        public List<List<Transform>> Nested = new();
    }

    [Fact]
    public void Dictionaries_sets_and_nested_lists_are_copied_with_their_references_remapped()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var outside = new GameObject("outside");
        var t = root.AddComponent<Tables>();
        t.ByName["child"] = child;
        t.ByName["outside"] = outside;
        t.Set.Add(child.transform);
        t.Nested.Add([child.transform, outside.transform]);

        var copy = EngineObject.Instantiate(root).GetComponent<Tables>()!;
        var copiedChild = copy.transform.Find("child")!;

        Assert.NotSame(t.ByName, copy.ByName);
        Assert.Same(copiedChild.gameObject, copy.ByName["child"]);
        Assert.Same(outside, copy.ByName["outside"]);
        Assert.NotSame(t.Set, copy.Set);
        Assert.Equal(new[] { copiedChild }, copy.Set);
        Assert.NotSame(t.Nested[0], copy.Nested[0]);
        Assert.Equal(new[] { copiedChild, outside.transform }, copy.Nested[0]);

        copy.ByName.Remove("outside");
        Assert.Equal(2, t.ByName.Count);
    }

    [Fact]
    public void Components_carry_the_name_of_their_object()
    {
        var (root, _) = BuildTree();
        var holder = root.GetComponent<Holder>()!;
        root.Name = "renamed";
        Assert.Equal("renamed", holder.Name);
        Assert.Equal("renamed", root.transform.Name);

        var copy = EngineObject.Instantiate(root);
        Assert.Equal("renamed(Clone)", copy.GetComponent<Holder>()!.Name);
        holder.Name = "byComponent";
        Assert.Equal("byComponent", root.Name);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
