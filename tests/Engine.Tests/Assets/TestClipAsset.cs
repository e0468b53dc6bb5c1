using Engine.Timeline;

namespace Engine.Tests.Assets;

/// <summary>A custom clip kind with members of the kinds a sequence sets.</summary>
public sealed class TestClipAsset : PlayableAsset
{
    public int count;

    public float scale { get; set; } = 1;

    public string label { get; set; } = string.Empty;

    public bool on;

    public override PlayableBehaviour? CreateBehaviour() => null;
}
