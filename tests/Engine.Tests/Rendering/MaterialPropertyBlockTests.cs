/*
 * Checks the per-renderer values that override a material without changing it. SetPropertyBlock
 * stores a copy of the block's values in the renderer, and GetPropertyBlock replaces the contents
 * of the block passed in with what is stored. One block can therefore be cleared and refilled for
 * many renderers.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialPropertyBlockTests : EngineFixture
{
    [Fact]
    public void One_block_refilled_for_each_renderer_leaves_each_its_own_values()
    {
        var material = new Material(Material.StandardShader);
        var a = Renderer(material);
        var b = Renderer(material);
        var block = new MaterialPropertyBlock();

        block.SetFloat("_ScaleX", 2);
        block.SetColor("_Color", Color.red);
        a.SetPropertyBlock(block);
        // Clearing empties only the caller's block; a keeps the values it was given.
        block.Clear();
        block.SetFloat("_ScaleX", 3);
        block.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        b.SetPropertyBlock(block);
        // Changed after the hand-over, so 99 must not reach b, which still reads 3 below.
        block.SetFloat("_ScaleX", 99);

        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(2, read.GetFloat("_ScaleX"));
        Assert.Equal(Color.red, read.GetColor("_Color"));
        Assert.False(read.HasProperty("_Offset"));
        // Reuses the same block: the read must drop a's _Color, not merge b's values into it.
        b.GetPropertyBlock(read);
        Assert.Equal(3, read.GetFloat("_ScaleX"));
        Assert.Equal(new Vector4(1, 2, 3, 4), read.GetVector("_Offset"));
        Assert.False(read.HasProperty("_Color"));
        // The red override for a stays out of the material, which keeps its default white.
        Assert.Equal(Color.white, material.color);
        Assert.False(material.HasProperty("_ScaleX"));
    }

    /// <summary>
    /// Both ways of passing no values; the first item only names the case in a failure message.
    /// </summary>
    public static TheoryData<string, Action<Renderer>> Removals => new()
    {
        { "none", r => r.SetPropertyBlock(null) },
        { "an empty block", r => r.SetPropertyBlock(new MaterialPropertyBlock()) },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Setting_no_values_removes_the_block(string what, Action<Renderer> remove)
    {
        var renderer = Renderer(new Material(Material.StandardShader));
        var block = new MaterialPropertyBlock();
        block.SetFloat("_A", 1);
        renderer.SetPropertyBlock(block);
        Assert.True(renderer.HasPropertyBlock());

        remove(renderer);

        Assert.False(renderer.HasPropertyBlock(), what);
        // The block still holds _A from before, so it is empty afterwards only if reading from a
        // renderer without values clears it.
        renderer.GetPropertyBlock(block);
        Assert.True(block.isEmpty);
    }

    [Fact]
    public void A_copied_renderer_has_its_own_copy_of_the_block()
    {
        var renderer = Renderer(new Material(Material.StandardShader));
        var block = new MaterialPropertyBlock();
        block.SetFloat("_A", 1);
        renderer.SetPropertyBlock(block);

        var copy = EngineObject.Instantiate(renderer.gameObject).GetComponent<MeshRenderer>()!;
        block.SetFloat("_A", 5);
        // The original is given 5 after cloning; the clone must still read 1, so the two renderers
        // can't share one stored block.
        renderer.SetPropertyBlock(block);

        var read = new MaterialPropertyBlock();
        copy.GetPropertyBlock(read);
        Assert.Equal(1, read.GetFloat("_A"));
    }

    [Fact]
    public void Unset_values_read_as_defaults_and_a_destroyed_texture_as_none()
    {
        var block = new MaterialPropertyBlock();
        var texture = new Texture2D(2, 2);
        block.SetTexture("_Mask", texture);
        EngineObject.DestroyImmediate(texture);

        Assert.Equal(0, block.GetFloat("_Missing"));
        Assert.Equal(Vector4.Zero, block.GetVector("_Missing"));
        Assert.Equal(Color.clear, block.GetColor("_Missing"));
        Assert.Null(block.GetTexture("_Mask"));
        // The name stays set although its texture is gone, so HasProperty and a null GetTexture
        // can go together.
        Assert.True(block.HasProperty("_Mask"));
        // An empty name is refused when the value is set.
        Assert.Throws<ArgumentException>(() => block.SetFloat("", 1));
    }

    /// <summary>
    /// Callers may pass one material to several renderers; it is assigned as shared, so overrides
    /// can be checked against the same object.
    /// </summary>
    private static MeshRenderer Renderer(Material material)
    {
        var go = new GameObject("Renderer");
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh.Create(PrimitiveType.Quad);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }
}
