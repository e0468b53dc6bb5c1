using Engine;
using Engine.Assets;
using Engine.Rendering;

/// <summary>
/// Gives the shaders a scene depth texture: a child camera copies this object's camera, draws one step earlier into
/// a depth texture with a replacement shader, and the texture is published as "_CustomDepthTexture". Main thread only.
/// </summary>
public sealed class CustomDepthTexture : Behaviour
{
    /// <summary>Name under which the depth texture is published to the materials.</summary>
    public const string GlobalTextureName = "_CustomDepthTexture";

    /// <summary>Material tag the replacement shader is keyed by.</summary>
    public const string ReplacementTag = DepthCameraRig.ReplacementTag;

    /// <summary>Tag of the scene object carrying the <see cref="DepthLayer"/>.</summary>
    public const string PostProcessTag = "PostProcess";

    /// <summary>Name of the child object that carries the depth camera.</summary>
    public const string DepthCameraName = DepthCameraRig.DepthCameraName;

    /// <summary>Shader that writes depth in place of the materials' shaders; none keeps theirs.</summary>
    public Shader? depthShader;

    /// <summary>Cull to <see cref="staticLayerMask"/> instead of the scene's <see cref="DepthLayer"/>.</summary>
    public bool useStaticLayerMask;

    /// <summary>Layers drawn when <see cref="useStaticLayerMask"/> is set.</summary>
    public int staticLayerMask;

    private DepthCameraRig? _rig;

    /// <summary>The depth camera, or none before start.</summary>
    public Camera? DepthCamera => _rig is { } r && IsAlive(r.Camera) ? r.Camera : null;

    /// <summary>The texture the depth camera draws into, or none before start.</summary>
    public RenderTexture? Texture => _rig is { } r && IsAlive(r.Texture) ? r.Texture : null;

    /// <summary>Copies this camera's settings to the depth camera again and points it at the depth texture.</summary>
    public void ResetCopyMainCamera() => _rig?.Copy(depthShader);

    /// <summary>Selects the depth camera's layers: the static mask, else the scene's <see cref="DepthLayer"/>, else none.</summary>
    public void SetDepthLayer()
    {
        if (DepthCamera is not { } depthCamera)
        {
            return;
        }
        if (useStaticLayerMask)
        {
            depthCamera.cullingMask = staticLayerMask;
            return;
        }
        var layer = Runtime.Scenes.FindActiveObject(go => go.CompareTag(PostProcessTag))?.GetComponent<DepthLayer>();
        depthCamera.cullingMask = layer?.layerMask ?? 0;
    }

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            KSUtil.KSLogger.ERROR("CustomDepthTexture on '", gameObject.Name, "' needs a camera on the same object");
            return;
        }
        _rig = new DepthCameraRig(camera, GlobalTextureName);
        ResetCopyMainCamera();
        SetDepthLayer();
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        _rig?.Release();
        _rig = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => SetDepthLayer();
}
