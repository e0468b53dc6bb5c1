using Engine.Assets;
using Engine.Assets.Serialization;
using Engine.Rendering;
using Engine.Timeline;

namespace Engine.Tests.Assets.Serialization
{
    public sealed class ComponentTypeRegistryTests
    {
        public ComponentTypeRegistryTests() => ComponentTypeRegistry.RegisterAssembly(typeof(ComponentTypeRegistryTests).Assembly);

        public static TheoryData<string, Type> Known => new()
        {
            { "Camera", typeof(Camera) },
            { "Engine.Rendering.Camera", typeof(Camera) },
            { "RegistryNestedComponent", typeof(RegistryHolder.RegistryNestedComponent) },
            { "Engine.Tests.Assets.Serialization.RegistryHolder+RegistryNestedComponent", typeof(RegistryHolder.RegistryNestedComponent) },
            // A full name picks one of two components that share their simple name.
            { "Engine.Tests.Assets.Serialization.One.RegistryTwin", typeof(One.RegistryTwin) },
            // Only one of the two types called so is a component.
            { "RegistryHalfTwin", typeof(One.RegistryHalfTwin) },
        };

        [Theory]
        [MemberData(nameof(Known))]
        public void A_component_is_found_by_its_full_or_unambiguous_simple_name(string name, Type expected)
        {
            Assert.Same(expected, ComponentTypeRegistry.Resolve(name));
            Assert.Same(expected, ComponentTypeRegistry.Resolve(name));
        }

        public static TheoryData<string, string> Refused => new()
        {
            { "RegistryTwin", "is ambiguous" },
            { "RegistryTwin", "Engine.Tests.Assets.Serialization.One.RegistryTwin" },
            { "RegistryTwin", "Engine.Tests.Assets.Serialization.Two.RegistryTwin" },
            { "RegistryNoSuchComponent", "'RegistryNoSuchComponent' is not a known component type" },
            { "RegistryAbstractComponent", "not a known component type" },
            { "RegistryNoDefaultConstructor", "not a known component type" },
            { "RegistryNotAComponent", "not a known component type" },
            { "RegistryGeneric`1", "not a known component type" },
            { "Transform", "not a known component type" },
            { "camera", "not a known component type" },
        };

        [Theory]
        [MemberData(nameof(Refused))]
        public void An_unknown_ambiguous_or_unusable_name_is_refused_with_the_reason(string name, string reason)
        {
            var ex = Assert.Throws<SceneDataException>(() => ComponentTypeRegistry.Resolve(name));
            Assert.Contains(reason, ex.Message);
        }

        [Fact]
        public void A_subtype_is_found_by_name_and_an_exact_full_name_wins()
        {
            Assert.Same(typeof(RegistryClip), ComponentTypeRegistry.ResolveSubtype("RegistryClip", typeof(PlayableAsset)));
            Assert.Same(typeof(RegistryClip), ComponentTypeRegistry.ResolveSubtype("Engine.Tests.Assets.Serialization.RegistryClip", typeof(PlayableAsset)));
            var ex = Assert.Throws<SceneDataException>(() => ComponentTypeRegistry.ResolveSubtype("RegistryClip", typeof(TrackAsset)));
            Assert.Contains("not a known TrackAsset type", ex.Message);
        }
    }

    public static class RegistryHolder
    {
        public sealed class RegistryNestedComponent : Component;
    }

    public abstract class RegistryAbstractComponent : Component;

    public sealed class RegistryNoDefaultConstructor(int value) : Component
    {
        public int Value { get; } = value;
    }

    public sealed class RegistryNotAComponent;

    public sealed class RegistryGeneric<T> : Component;

    public sealed class RegistryClip : PlayableAsset;
}

namespace Engine.Tests.Assets.Serialization.One
{
    public sealed class RegistryTwin : Engine.Component;

    public sealed class RegistryHalfTwin : Engine.Component;
}

namespace Engine.Tests.Assets.Serialization.Two
{
    public sealed class RegistryTwin : Engine.Component;

    public sealed class RegistryHalfTwin;
}
