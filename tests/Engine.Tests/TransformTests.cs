using System.Numerics;

namespace Engine.Tests;

public sealed class TransformTests : EngineFixture
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static GameObject Placed(string name, Vector3 position, float yawDegrees = 0, float scale = 1)
    {
        var go = new GameObject(name);
        go.transform.localPosition = position;
        go.transform.localEulerAngles = new Vector3(0, yawDegrees, 0);
        go.transform.localScale = new Vector3(scale);
        return go;
    }

    public static TheoryData<string, Action<Transform>, Vector3> Moves => new()
    {
        { "Translate(x, y, z) moves in world space", t => t.Translate(1, 2, 3), new Vector3(2, 2, 3) },
        { "Rotate(x, y, z) turns like Rotate(euler)", t => t.Rotate(0, 90, 0), new Vector3(0, 0, -1) },
        { "Rotate(axis, angle) turns about a local axis", t => t.Rotate(Vector3.UnitY, 90), new Vector3(0, 0, -1) },
        { "Rotate about a zero axis does nothing", t => t.Rotate(Vector3.Zero, 90), new Vector3(1, 0, 0) },
    };

    /// <summary>Where the local point (1, 0, 0) lands after the move; a quarter turn about +Y takes +X to -Z.</summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void Script_forms_of_translate_and_rotate_move_like_their_vector_forms(string name, Action<Transform> move, Vector3 expected)
    {
        var t = new GameObject(name).transform;
        move(t);
        AssertNear(expected, t.TransformPoint(new Vector3(1, 0, 0)));
    }

    [Fact]
    public void Rotate_about_a_local_axis_follows_the_current_rotation()
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0, 0, 90);
        // The axis is local: the turn composes after the current rotation, not before it.
        var before = t.rotation;
        t.Rotate(Vector3.UnitY, 90);
        var expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.rotation)) > 0.9999f);
    }

    [Fact]
    public void InverseTransformDirection_undoes_TransformDirection_and_ignores_position_and_scale()
    {
        var parent = Placed("parent", new Vector3(5, 0, 0), yawDegrees: 90, scale: 3);
        var child = Placed("child", new Vector3(1, 2, 3), yawDegrees: 30);
        child.transform.SetParent(parent.transform, false);

        var world = child.transform.TransformDirection(Vector3.UnitZ);
        AssertNear(Vector3.UnitZ, child.transform.InverseTransformDirection(world));
        AssertNear(Vector3.UnitZ, child.transform.InverseTransformDirection(child.transform.forward));
    }

    [Fact]
    public void Reparenting_with_keep_world_keeps_the_world_placement()
    {
        var parent = Placed("parent", new Vector3(10, 0, 0), yawDegrees: 90, scale: 2);
        var child = Placed("child", new Vector3(1, 2, 3), yawDegrees: 30);
        var worldRotation = child.transform.rotation;

        child.transform.SetParent(parent.transform, worldPositionStays: true);

        AssertNear(new Vector3(1, 2, 3), child.transform.position);
        Assert.True(Quaternion.Dot(worldRotation, child.transform.rotation) > 0.9999f);
        AssertNear(new Vector3(1, 1, 1), child.transform.lossyScale);
        AssertNear(new Vector3(1, 2, 3), parent.transform.TransformPoint(child.transform.localPosition));
    }

    [Fact]
    public void Reparenting_without_keep_world_keeps_the_local_values()
    {
        var parent = Placed("parent", new Vector3(10, 0, 0), yawDegrees: 90, scale: 2);
        var child = Placed("child", new Vector3(1, 0, 0));

        child.transform.SetParent(parent.transform, worldPositionStays: false);

        AssertNear(new Vector3(1, 0, 0), child.transform.localPosition);
        // Left-handed, Y up: a quarter turn about +Y takes +X to -Z; scale 2 doubles the offset.
        AssertNear(new Vector3(10, 0, -2), child.transform.position);
    }

    [Fact]
    public void Cached_world_values_follow_every_ancestor_move()
    {
        var a = Placed("a", Vector3.Zero);
        var b = Placed("b", new Vector3(0, 1, 0));
        var c = Placed("c", new Vector3(0, 0, 1));
        b.transform.SetParent(a.transform, false);
        c.transform.SetParent(b.transform, false);
        AssertNear(new Vector3(0, 1, 1), c.transform.position);

        a.transform.position = new Vector3(5, 0, 0);
        AssertNear(new Vector3(5, 1, 0), b.transform.position);
        a.transform.position = new Vector3(7, 0, 0);
        AssertNear(new Vector3(7, 1, 1), c.transform.position);

        a.transform.localScale = new Vector3(2);
        AssertNear(new Vector3(7, 2, 2), c.transform.position);
        b.transform.localEulerAngles = new Vector3(0, 90, 0);
        AssertNear(new Vector3(9, 2, 0), c.transform.position);
        AssertNear(new Vector3(0, 0, 1), c.transform.InverseTransformPoint(c.transform.TransformPoint(new Vector3(0, 0, 1))));
    }

    [Fact]
    public void Setting_world_position_under_a_moved_parent_lands_there()
    {
        var parent = Placed("p", new Vector3(3, 0, 0), yawDegrees: 45);
        var child = Placed("c", Vector3.Zero);
        child.transform.SetParent(parent.transform, false);
        _ = child.transform.position;
        parent.transform.position = new Vector3(-4, 1, 0);

        child.transform.position = new Vector3(1, 1, 1);
        AssertNear(new Vector3(1, 1, 1), child.transform.position);
    }

    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/b", "b")]
    [InlineData("a/b/c", "c")]
    [InlineData("hidden/d", "d")]
    [InlineData("a/missing", null)]
    [InlineData("b", null)]
    public void Find_walks_a_path_of_child_names_including_inactive_children(string path, string? expected)
    {
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        var hidden = new GameObject("hidden");
        var d = new GameObject("d");
        a.transform.SetParent(root.transform);
        b.transform.SetParent(a.transform);
        c.transform.SetParent(b.transform);
        hidden.transform.SetParent(root.transform);
        d.transform.SetParent(hidden.transform);
        hidden.SetActive(false);

        Assert.Equal(expected, root.transform.Find(path)?.gameObject.Name);
    }

    [Fact]
    public void Sibling_order_follows_adding_and_explicit_moves()
    {
        var parent = new GameObject("p");
        var kids = new[] { "k0", "k1", "k2", "k3" }.Select(n => new GameObject(n)).ToArray();
        foreach (var k in kids)
        {
            k.transform.SetParent(parent.transform);
        }

        string Order() => string.Join(",", parent.transform.Children.Select(t => t.gameObject.Name));
        Assert.Equal("k0,k1,k2,k3", Order());
        kids[3].transform.SetAsFirstSibling();
        Assert.Equal("k3,k0,k1,k2", Order());
        kids[3].transform.SetAsLastSibling();
        kids[0].transform.SetSiblingIndex(2);
        Assert.Equal("k1,k2,k0,k3", Order());
        Assert.Equal(2, kids[0].transform.GetSiblingIndex());
        Assert.Same(kids[2].transform, parent.transform.GetChild(1));

        kids[1].transform.SetParent(null);
        Assert.Equal("k2,k0,k3", Order());
        Assert.Equal(Runtime.Scenes.ActiveScene.rootCount - 1, kids[1].transform.GetSiblingIndex());
    }

    [Fact]
    public void A_parent_cycle_is_refused()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(a.transform));
        Assert.Null(a.transform.parent);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_moving_out_reactivates()
    {
        var log = new List<string>();
        var off = new GameObject("off");
        off.SetActive(false);
        var go = new GameObject("go");
        go.AddComponent<Watcher>().Log = log;

        go.transform.SetParent(off.transform);
        Assert.False(go.activeInHierarchy);
        go.transform.SetParent(null);
        Assert.True(go.activeInHierarchy);
        Assert.Equal(new[] { "disable", "enable" }, log);
    }

    private sealed class Watcher : Behaviour
    {
        public List<string> Log = new();

        protected override void OnEnable() => Log?.Add("enable");
        protected override void OnDisable() => Log?.Add("disable");
    }
}
