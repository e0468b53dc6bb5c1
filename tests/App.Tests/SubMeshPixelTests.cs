/*
 * Checks that a mesh's sub-meshes are drawn with the material in the matching slot, and that
 * changing their triangles later changes the picture. Scene builds two quads side by side as
 * sub-meshes 0 and 1, in front of a camera that draws into a texture. The tests run a frame, read
 * that texture back and compare the colours that Sides takes from the middle of the two quads. The
 * window is opened before the scene is built, and a frame must run between a change and its read.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Tests;

/// <summary>Sub-meshes drawn with the renderer's material slots, read back from a render texture.</summary>
public sealed class SubMeshPixelTests
{
    private static (int, int, int) Red => (255, 0, 0);
    private static (int, int, int) Blue => (0, 0, 255);
    private static (int, int, int) Black => (0, 0, 0);

    /// <summary>A unit quad at x = -1 as sub-mesh 0 and one at x = 1 as sub-mesh 1, on a renderer with <paramref name="materials"/>.</summary>
    private static (Mesh Mesh, Camera Camera) Scene(Material[] materials)
    {
        var camera = MaterialPropertyBlockPixelTests.View();
        var quad = PrimitiveMesh.Create(PrimitiveType.Quad);
        var corners = quad.vertices;
        var mesh = new Mesh("Pair") { vertices = [.. corners.Select(v => v - Vector3.UnitX), .. corners.Select(v => v + Vector3.UnitX)] };
        var triangles = quad.triangles;
        mesh.subMeshCount = 2;
        mesh.SetTriangles(triangles, 0);
        // The second copy's vertices follow the first's in the shared array, so its indices move
        // up by the length of one copy: with four corners, index 2 becomes 6.
        mesh.SetTriangles([.. triangles.Select(i => i + corners.Length)], 1);
        var go = new GameObject("Pair");
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return (mesh, camera);
    }

    private static Material Unlit(Color color) => new(Material.UnlitShader) { color = color };

    /// <summary>The colours at the middles of the two quads.</summary>
    private static ((int, int, int) Left, (int, int, int) Right) Sides(float[] pixels) =>
        (MaterialPropertyBlockPixelTests.At(pixels, -1), MaterialPropertyBlockPixelTests.At(pixels, 1));

    /// <summary>
    /// Black stands for a quad that was not drawn.
    /// </summary>
    public static TheoryData<string, Color[], (int, int, int), (int, int, int)> Slots => new()
    {
        { "one material per sub-mesh", [Color.red, Color.blue], Red, Blue },
        { "a sub-mesh without a material is not drawn", [Color.red], Red, Black },
        { "a material past the sub-meshes draws nothing more", [Color.red, Color.blue, Color.green], Red, Blue },
    };

    [DisplayTheory]
    [MemberData(nameof(Slots))]
    public void Each_sub_mesh_draws_with_its_material_slot(string what, Color[] colors, (int, int, int) left, (int, int, int) right)
    {
        using var window = new ScreenEffectPixelTests.Window();
        var (_, camera) = Scene([.. colors.Select(Unlit)]);
        window.Frame();
        var got = Sides(window.Read(camera.targetTexture!));
        Assert.True((left, right) == got, $"{what}: got {got}");
    }

    [DisplayFact]
    public void A_sub_mesh_changed_after_drawing_is_drawn_anew()
    {
        using var window = new ScreenEffectPixelTests.Window();
        var (mesh, camera) = Scene([Unlit(Color.red), Unlit(Color.blue)]);
        window.Frame();
        // Kept before the sub-mesh is emptied, because these indices of the right-hand quad are
        // needed again for the swap.
        var triangles = mesh.GetTriangles(1);
        mesh.SetTriangles([], 1);
        window.Frame();
        var emptied = Sides(window.Read(camera.targetTexture!));
        // Slot 1 takes the left quad's indices before slot 0 is overwritten; in the other order
        // both slots would hold the right quad. The materials stay in their slots, so blue moves
        // to the left and red to the right.
        mesh.SetTriangles(mesh.GetTriangles(0), 1);
        mesh.SetTriangles(triangles, 0);
        window.Frame();
        var swapped = Sides(window.Read(camera.targetTexture!));
        Assert.Equal((Red, Black), emptied);
        Assert.Equal((Blue, Red), swapped);
    }
}
