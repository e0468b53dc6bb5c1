/*
 * Measures managed allocation in a scene of a thousand cubes, two cameras and seven lights once it
 * is warm. One test drives whole frames through the fixture; the other calls the gathering, light
 * selection and item collection steps directly on buffers it keeps. BuildScene makes the same
 * scene for both. Each test runs its work before measuring, so that buffers growing on first use
 * are not counted.
 */
using System.Numerics;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests;

/// <summary>A steady frame makes no garbage: the loop, the scene walk, the cameras, the lights and the draw lists reuse their buffers.</summary>
public sealed class SteadyFrameAllocationTests : EngineFixture
{
    private const int Objects = 1000;

    /// <summary>
    /// Gives each cube an Update and a LateUpdate, so a measured frame includes a thousand calls of
    /// both.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected internal override void Update() => Angle += Runtime.Time.deltaTime;

        protected internal override void LateUpdate() => Angle *= 0.5f;
    }

    [Fact]
    public void A_steady_headless_frame_with_a_thousand_objects_allocates_nothing()
    {
        BuildScene();
        for (var i = 0; i < 5; i++)
        {
            Frame();
        }

        // Over two seconds, so that the frames publishing the per-second timings are among them.
        Assert.Equal(0, AllocatedBytes.FewestOfThreeRuns(() =>
        {
            for (var i = 0; i < 150; i++)
            {
                Frame();
            }
        }));
    }

    [Fact]
    public void Gathering_cameras_lights_and_draw_lists_allocates_nothing_once_warm()
    {
        BuildScene();
        var screen = new GameObject("Screen text").AddComponent<ScreenText>();
        screen.sortingOrder = 2;
        new GameObject("Screen rect").AddComponent<ScreenRect>().sortingOrder = 1;
        var scene = new RenderScene();
        var lights = new FrameLights(2, 4);
        // This one list goes to each CollectFor call. The total at the end holds only if a call
        // replaces the earlier contents instead of adding to them.
        var items = new List<RenderItem>();
        var drawn = 0;
        void Walk()
        {
            scene.Gather(Runtime.Scenes);
            var cameras = scene.CamerasInDrawOrder(Runtime);
            for (var c = 0; c < cameras.Count; c++)
            {
                lights.Select(Light.ActiveOf(Runtime));
                scene.CollectFor(cameras[c], items);
                drawn += items.Count;
            }
        }
        Walk();

        Assert.Equal(0, AllocatedBytes.FewestOfThreeRuns(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                Walk();
            }
        }));
        // One warm-up walk and three runs of twenty make 61 walks, each with two cameras
        // collecting all 1000 cubes: 122000 items. The screen text and rectangle add none.
        Assert.Equal(61 * 2 * Objects, drawn);
    }

    private void BuildScene()
    {
        var material = new Material(Material.UnlitShader);
        var glass = new Material(Material.UnlitShader) { renderQueue = RenderScene.TransparentQueue };
        var parent = new GameObject("Group");
        for (var i = 0; i < Objects; i++)
        {
            var go = PrimitiveMesh.CreateObject(PrimitiveType.Cube, $"Cube {i}");
            // Indices 0, 10, 20 and so on get glass: 100 cubes in the transparent queue and 900
            // with the plain material.
            go.GetComponent<MeshRenderer>()!.sharedMaterial = i % 10 == 0 ? glass : material;
            go.transform.position = new Vector3(i % 32, 0, i / 32);
            go.AddComponent<Spinner>();
            // Half the cubes hang under one parent and half stay roots, so the walk meets both.
            if (i % 2 == 0)
            {
                go.transform.SetParent(parent.transform);
            }
        }
        var main = new GameObject("Main").AddComponent<Camera>();
        main.transform.position = new Vector3(16, 10, -20);
        var mirror = new GameObject("Mirror").AddComponent<Camera>();
        mirror.targetTexture = new RenderTexture(32, 32);
        mirror.depth = -1;
        new GameObject("Sun").AddComponent<Light>();
        for (var i = 0; i < 6; i++)
        {
            var lamp = new GameObject($"Lamp {i}").AddComponent<Light>();
            lamp.type = LightType.Point;
            lamp.intensity = i;
        }
    }
}
