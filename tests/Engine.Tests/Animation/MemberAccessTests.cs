using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class MemberAccessTests : EngineFixture
{
    private class Target : Behaviour
    {
        public float number { get; set; }
        public virtual float scaled { get; set; }
        public float field = 0;
        public float readOnly => 1;
        public float privateSet { get; private set; }
        public readonly float initOnly = 0;
        public const float Constant = 1;
        public static float shared { get; set; }
        public int whole { get; set; }
    }

    private sealed class Derived : Target
    {
        public override float scaled { get => base.scaled * 2; set => base.scaled = value; }
    }

    public static TheoryData<string> Bound => new() { "number", "scaled", "field" };

    [Theory]
    [MemberData(nameof(Bound))]
    public void A_public_readable_writable_member_reads_and_writes_through_the_owner_type(string member)
    {
        var accessor = MemberAccess.For<float>(typeof(Target), member);
        Assert.NotNull(accessor);
        var target = new GameObject("t").AddComponent<Target>();
        accessor.Set(target, 3);
        Assert.Equal(3, accessor.Get(target));
    }

    [Fact]
    public void An_overridden_property_dispatches_to_the_override()
    {
        var accessor = MemberAccess.For<float>(typeof(Target), "scaled")!;
        var derived = new GameObject("d").AddComponent<Derived>();
        accessor.Set(derived, 3);
        Assert.Equal(6, accessor.Get(derived));
    }

    public static TheoryData<string> Unbound => new() { "readOnly", "privateSet", "initOnly", "Constant", "shared", "whole", "missing" };

    [Theory]
    [MemberData(nameof(Unbound))]
    public void A_member_that_cannot_be_read_and_written_as_the_type_is_none(string member) =>
        Assert.Null(MemberAccess.For<float>(typeof(Target), member));
}
