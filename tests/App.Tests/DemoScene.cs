using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App.Tests;

/// <summary>A scene for the window tests: a camera, a light, a lit spinning cube, a panel and a line of text.</summary>
public static class DemoScene
{
    /// <summary>The greeting shown on screen.</summary>
    public const string Greeting = "Hello 你好，世界";

    /// <summary>Colour of the panel behind the greeting.</summary>
    public static readonly Color PanelColor = new(0.85f, 0.35f, 0.2f);

    /// <summary>Colour the camera clears to.</summary>
    public static readonly Color Background = new(0.08f, 0.1f, 0.16f);

    /// <summary>The panel's rectangle in screen pixels (origin bottom-left).</summary>
    public static readonly Rect PanelRect = new(40, 40, 520, 90);

    /// <summary>Builds the scene in the active scene and returns the cube.</summary>
    public static GameObject Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 1.2f, -4f);
        cameraObject.transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        camera.fieldOfView = 50f;

        var lightObject = new GameObject("Directional Light");
        lightObject.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.1f;
        light.color = new Color(1f, 0.97f, 0.9f);

        var cube = PrimitiveMesh.CreateObject(PrimitiveType.Cube, "Cube");
        cube.transform.localScale = new Vector3(1.4f, 1.4f, 1.4f);
        // Tipped over so that the top and two sides show whichever way it has turned.
        cube.transform.eulerAngles = new Vector3(30f, 45f, 0f);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial!.color = new Color(0.3f, 0.65f, 0.95f);
        cube.AddComponent<Spinner>();

        var panel = new GameObject("Panel");
        var rect = panel.AddComponent<ScreenRect>();
        rect.rect = PanelRect;
        rect.color = PanelColor;

        var label = new GameObject("Greeting");
        var text = label.AddComponent<ScreenText>();
        text.rect = new Rect(PanelRect.x + 20, PanelRect.y + 20, PanelRect.width - 40, 50);
        text.fontSize = 44;
        text.color = Color.white;
        text.text = Greeting;
        text.sortingOrder = 1;
        return cube;
    }
}
