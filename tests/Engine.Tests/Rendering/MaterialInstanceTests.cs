using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MaterialInstanceTests : EngineFixture
{
    [Fact]
    public void Material_gives_one_own_copy_and_leaves_the_shared_one_alone()
    {
        var shared = new Material(Material.StandardShader) { color = Color.red };
        shared.SetFloat("_Glossiness", 0.25f);
        var a = Renderer(shared);
        var b = Renderer(shared);

        var own = a.material;
        own.color = Color.green;

        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Equal(0.25f, own.GetFloat("_Glossiness"));
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.False(b.HasOwnMaterial);
    }

    [Fact]
    public void Every_slot_gets_its_own_copy_once_and_copies_go_with_the_renderer()
    {
        var first = new Material(Material.StandardShader) { color = Color.red };
        var second = new Material(Material.UnlitShader) { color = Color.blue };
        var renderer = Renderer(first);
        renderer.sharedMaterials = [first, second];

        var own = renderer.materials;
        Assert.Equal(2, own.Length);
        Assert.Same(own[1], renderer.materials[1]);
        Assert.NotSame(second, own[1]);
        own[1].color = Color.green;
        Assert.Equal(Color.blue, second.color);
        Assert.Same(own[0], renderer.sharedMaterial);
        Assert.Same(own[1], renderer.sharedMaterials[1]);

        var copy = EngineObject.Instantiate(renderer.gameObject).GetComponent<MeshRenderer>()!;
        Assert.NotSame(own[1], copy.sharedMaterials[1]);
        Assert.Equal(Color.green, copy.sharedMaterials[1]!.color);

        renderer.sharedMaterials = [first];
        Assert.True(own[1].IsDestroyed);
        Assert.Single(renderer.sharedMaterials);
        EngineObject.DestroyImmediate(copy.gameObject);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Replacing_or_destroying_frees_only_the_own_copy()
    {
        var shared = new Material(Material.StandardShader);
        var renderer = Renderer(shared);
        var own = renderer.material;

        renderer.sharedMaterial = shared;
        Assert.True(own.IsDestroyed);
        Assert.False(renderer.HasOwnMaterial);

        var second = renderer.material;
        EngineObject.DestroyImmediate(renderer.gameObject);
        Assert.True(second.IsDestroyed);
        Assert.False(shared.IsDestroyed);
    }

    [Fact]
    public void Instantiated_renderer_gets_its_own_copy_of_an_own_material()
    {
        var shared = new Material(Material.StandardShader);
        var original = Renderer(shared);
        original.material.color = Color.blue;

        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;

        Assert.NotSame(original.sharedMaterial, copy.sharedMaterial);
        Assert.Equal(Color.blue, copy.sharedMaterial!.color);
        copy.material.color = Color.yellow;
        Assert.Equal(Color.blue, original.material.color);

        var sharing = Renderer(shared);
        var sharingCopy = EngineObject.Instantiate(sharing.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, sharingCopy.sharedMaterial);
    }

    [Fact]
    public void Renderer_without_material_draws_with_a_default_that_is_not_copied()
    {
        var renderer = new GameObject("Bare").AddComponent<MeshRenderer>();
        Assert.Null(renderer.sharedMaterial);
        Assert.Equal(Material.StandardShader, renderer.DrawMaterial.shaderName);
        Assert.Same(renderer.DrawMaterial, renderer.DrawMaterial);
        Assert.Null(renderer.sharedMaterial);
    }

    [Fact]
    public void Material_properties_read_back_and_destroyed_textures_read_as_none()
    {
        var material = new Material("Custom");
        var texture = new Texture2D(2, 2);
        material.SetTexture("_Mask", texture);
        material.SetColor("_Tint", Color.gray);
        Assert.True(material.HasProperty("_Mask"));
        Assert.False(material.HasProperty("_Missing"));
        Assert.Equal(Color.clear, material.GetColor("_Missing"));
        Assert.Same(texture, material.GetTexture("_Mask"));
        EngineObject.Destroy(texture);
        Assert.Null(material.GetTexture("_Mask"));
        Assert.Throws<ArgumentException>(() => material.shaderName = " ");
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(2, 4, 2)]
    public void Sub_meshes_draw_as_far_as_they_have_material_slots(int subMeshes, int slots, int drawn)
    {
        var renderer = Renderer(new Material(Material.StandardShader));
        renderer.sharedMaterials = new Material?[slots];
        var mesh = new Mesh { subMeshCount = subMeshes };
        Assert.Equal(drawn, renderer.DrawnSubMeshCount(mesh));
        Assert.Equal(slots, renderer.MaterialSlotCount);
    }

    [Fact]
    public void A_slot_draws_with_its_material_else_the_default_one()
    {
        var second = new Material(Material.UnlitShader);
        var renderer = Renderer(new Material(Material.StandardShader));
        renderer.sharedMaterials = [null, second, null];
        Assert.Same(renderer.DrawMaterial, renderer.DrawMaterialAt(0));
        Assert.Same(second, renderer.DrawMaterialAt(1));
        Assert.Same(renderer.DrawMaterial, renderer.DrawMaterialAt(2));
        EngineObject.DestroyImmediate(second);
        Assert.Same(renderer.DrawMaterial, renderer.DrawMaterialAt(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.DrawMaterialAt(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.DrawMaterialAt(-1));
    }

    private static MeshRenderer Renderer(Material material)
    {
        var go = new GameObject("Renderer");
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh.Create(PrimitiveType.Quad);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }
}
