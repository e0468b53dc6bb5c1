/*
 * Renders a single thin cube with the grass shader from straight above and measures which way it
 * leans. Each case publishes a walker position as a shader global, or none, draws one frame into a
 * render texture and reads it back. GrassSeen reduces the pixels to a count and a middle point in
 * world units. As the blade's foot is at the origin, that point is itself the lean.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using FrameWork.UI;

namespace App.Tests;

/// <summary>The sample's grass shader bending a blade around the published walker position, seen from above.</summary>
public sealed class GrassShaderPixelTests
{
    /// <summary>
    /// With HalfView 1 the target shows two world units across 200 pixels, so one unit is 100
    /// pixels.
    /// </summary>
    private const int Size = 200;
    private const float HalfView = 1f;

    // Walker (x, z) around a blade standing at the origin, and the way its top should go (0, 0: upright).
    public static TheoryData<string, Vector4?, Vector2> Walkers => new()
    {
        { "walker to the left", new Vector4(-0.5f, 0, 0, 1.6f), new Vector2(1, 0) },
        { "walker to the near side", new Vector4(0, 0, -0.5f, 1.6f), new Vector2(0, 1) },
        { "walker ahead and right", new Vector4(0.4f, 0, 0.3f, 1.6f), Vector2.Normalize(new Vector2(-0.4f, -0.3f)) },
        { "walker beyond the reach", new Vector4(1.7f, 0, 0, 1.6f), Vector2.Zero },
        { "no walker published", null, Vector2.Zero },
    };

    /// <summary>
    /// The fourth number of the bender acts as the reach: a walker at 1.7 with reach 1.6 must leave
    /// the blade upright. For the diagonal case, (-0.4, -0.3) has length 0.5 and normalises to
    /// (-0.8, -0.6).
    /// </summary>
    [DisplayTheory]
    [MemberData(nameof(Walkers))]
    public void A_blade_leans_away_from_the_walker_inside_its_reach_and_stands_upright_beyond_it(string walker, Vector4? bender, Vector2 away)
    {
        using var window = new ScreenEffectPixelTests.Window();
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.position = new Vector3(0, 5, 0);
        // Pitched by 90 degrees the camera looks straight down, so image right is world x and
        // image up is world z.
        cameraObject.transform.eulerAngles = new Vector3(90, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = HalfView;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.black;
        camera.targetTexture = new RenderTexture(Size, Size, 24);
        var material = new Material(Material.UnlitShader) { shader = ScreenEffectPixelTests.ContentShader("Grass"), color = new Color(0.35f, 0.75f, 0.25f) };
        material.SetFloat("_BendAngle", 70);
        var blade = GameObject.CreatePrimitive(PrimitiveType.Cube);
        blade.transform.localScale = new Vector3(0.1f, 1f, 0.1f);
        blade.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        var block = new MaterialPropertyBlock();
        block.SetFloat(GrassBrush.ScaleXProperty, 1);
        block.SetFloat(GrassBrush.ScaleYProperty, 1);
        blade.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        // A null case leaves the global unset, which checks the shader's behaviour before any
        // walker has been published.
        if (bender is { } b)
        {
            window.Runtime.ShaderGlobals.SetVector("_GrassBender", b);
        }

        window.Frame();
        var (drawn, centre) = GrassSeen(window.Read(camera.targetTexture!));

        // An upright blade shows only its 0.1 by 0.1 top, about 10 by 10 pixels, so 50 leaves room
        // for edge losses. This check also comes first because an empty image would otherwise pass
        // as upright.
        Assert.True(drawn > 50, $"{walker}: {drawn} grass pixels");
        if (away == Vector2.Zero)
        {
            Assert.True(centre.Length() < 0.02f, $"{walker}: the blade's middle is {centre} from its foot");
            return;
        }
        // Splits the lean into a part along the expected direction and a part across it. With away
        // (1, 0) and a middle of (0.3, 0.01), along is 0.3 and aside 0.01, which passes.
        var along = Vector2.Dot(centre, away);
        var aside = MathF.Abs(centre.X * away.Y - centre.Y * away.X);
        Assert.True(along > 0.1f && aside < 0.03f, $"{walker}: the blade's middle is {centre} from its foot ({along:0.000} away, {aside:0.000} aside)");
    }

    /// <summary>How many pixels show grass, and their middle in world x and z (the blade's foot is at 0, 0).</summary>
    private static (int Count, Vector2 Centre) GrassSeen(float[] rgba)
    {
        var count = 0;
        var sum = Vector2.Zero;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                if (rgba[i + 1] > 0.2f && rgba[i + 1] > rgba[i] + 0.1f)
                {
                    count++;
                    // Adding a half uses pixel centres, so a blade placed evenly about the origin
                    // averages to exactly 100, the middle of the target.
                    sum += new Vector2(x + 0.5f, y + 0.5f);
                }
            }
        }
        // With no grass pixels the middle of the target stands in, which avoids dividing by zero
        // and gives a centre of (0, 0). Otherwise a mean x of 130 becomes (130 - 100) / 100 * 1 =
        // 0.3 world units.
        var pixel = count == 0 ? new Vector2(Size / 2f) : sum / count;
        return (count, (pixel - new Vector2(Size / 2f)) / (Size / 2f) * HalfView);
    }
}
