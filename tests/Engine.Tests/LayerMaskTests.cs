namespace Engine.Tests;

public sealed class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Hide", 8)]
    [InlineData("Video", 9)]
    [InlineData("Walkable", 10)]
    [InlineData("Player", 11)]
    [InlineData("ui", -1)]
    [InlineData("Nope", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void Names_map_to_layers(string? name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name!));
        if (layer >= 0)
        {
            Assert.Equal(name, LayerMask.LayerToName(layer));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(3)]
    public void Unnamed_or_out_of_range_layers_have_an_empty_name(int layer) =>
        Assert.Equal(string.Empty, LayerMask.LayerToName(layer));

    [Fact]
    public void Masks_combine_the_named_layers_and_skip_unknown_names()
    {
        Assert.Equal((1 << 5) | (1 << 8) | (1 << 9), LayerMask.GetMask("UI", "Hide", "Video", "Unknown"));
        Assert.Equal(0, LayerMask.GetMask());
    }

    [Fact]
    public void A_project_can_name_a_layer_and_bad_layers_are_refused()
    {
        try
        {
            LayerMask.SetLayerName(20, "Terrain");
            Assert.Equal(20, LayerMask.NameToLayer("Terrain"));
            Assert.Equal(1 << 20, LayerMask.GetMask("Terrain"));
        }
        finally
        {
            LayerMask.SetLayerName(20, null!);
        }
        Assert.Equal(-1, LayerMask.NameToLayer("Terrain"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
    }

    [Fact]
    public void An_object_layer_must_be_in_range()
    {
        using var engine = EngineRuntime.CreateHeadless(new ManualClock());
        var go = new GameObject("g") { layer = 31 };
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = 32);
        Assert.Equal(31, go.layer);
    }
}
