using Engine;
using Engine.Assets;
using Engine.Rendering;

/// <summary>The simpler depth texture: a child camera draws this camera's view with a replacement shader, published as "_CameraDepthTexture".</summary>
public sealed class DepthReplacementShader : Behaviour
{
    /// <summary>Name under which the depth texture is published to the materials.</summary>
    public const string GlobalTextureName = "_CameraDepthTexture";

    /// <summary>Shader that writes depth in place of the materials' shaders.</summary>
    public Shader? depthShader;

    private DepthCameraRig? _rig;

    /// <summary>The depth texture, or none before start.</summary>
    public RenderTexture? renderTexture => _rig?.Texture;

    /// <summary>The depth camera, or none before start.</summary>
    public Camera? camera => _rig?.Camera;

    protected override void Start()
    {
        var own = GetComponent<Camera>();
        if (own is null)
        {
            KSUtil.KSLogger.ERROR("DepthReplacementShader on '", gameObject.Name, "' needs a camera on the same object");
            return;
        }
        _rig = new DepthCameraRig(own, GlobalTextureName);
        _rig.Copy(depthShader);
    }

    protected override void OnDestroy()
    {
        _rig?.Release();
        _rig = null;
    }
}
