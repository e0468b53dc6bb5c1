using Engine;
using Engine.Rendering;

/// <summary>
/// A depth texture from the main camera's own depth buffer, without a second draw: the camera draws into
/// "MainColorBuffer" (packed float colour) and "MainDepthBuffer" (depth), a command buffer after the opaque pass copies
/// the depth into "SceneDepthTex" (one half-float channel), published as "_CameraDepthTexture". The colour buffer then
/// goes on to the camera's own target, so the picture shows as before.
/// </summary>
public sealed class NoDCDepth : Behaviour
{
    /// <summary>Name under which the depth copy is published to the materials.</summary>
    public const string GlobalTextureName = "_CameraDepthTexture";

    /// <summary>Name of the command buffer that copies the depth.</summary>
    public const string CommandBufferName = "CommandBuffer_DepthBuffer";

    private RenderTexture? depthRT;
    private RenderTexture? colorRT;
    private RenderTexture? depthTex;
    private CommandBuffer? _cbDepth;
    private Camera? _Camera;

    /// <summary>The copied depth, or none.</summary>
    public RenderTexture? DepthTexture => depthTex;

    /// <summary>The colour buffer the camera draws into, or none.</summary>
    public RenderTexture? ColorBuffer => colorRT;

    protected override void Awake()
    {
        _Camera = GetComponent<Camera>();
        if (_Camera is null)
        {
            KSUtil.KSLogger.ERROR("NoDCDepth on '", gameObject.Name, "' needs a camera on the same object");
            return;
        }
        int w = Math.Max(1, _Camera.pixelWidth), h = Math.Max(1, _Camera.pixelHeight);
        depthRT = new RenderTexture(w, h, 24, RenderTextureFormat.Depth) { Name = "MainDepthBuffer" };
        colorRT = new RenderTexture(w, h, 0, RenderTextureFormat.RGB111110Float) { Name = "MainColorBuffer" };
        depthTex = new RenderTexture(w, h, 0, RenderTextureFormat.RHalf) { Name = "SceneDepthTex" };
        _cbDepth = new CommandBuffer { name = CommandBufferName };
        _cbDepth.Blit(depthRT, depthTex);
        _Camera.AddCommandBuffer(CameraEvent.AfterForwardOpaque, _cbDepth);
        _Camera.SetTargetBuffers(colorRT, depthRT);
    }

    // Before the camera draws (render follows the late tick): point it at the buffers and publish the copy.
    protected override void LateUpdate()
    {
        if (_Camera is null || colorRT is null || depthRT is null)
        {
            return;
        }
        _Camera.SetTargetBuffers(colorRT, depthRT);
        Runtime.ShaderGlobals.SetTexture(GlobalTextureName, depthTex);
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_Camera) && _cbDepth is not null)
        {
            _Camera!.RemoveCommandBuffer(CameraEvent.AfterForwardOpaque, _cbDepth);
            _Camera.SetTargetBuffers(null, null);
        }
        if (ReferenceEquals(Runtime.ShaderGlobals.GetTexture(GlobalTextureName), depthTex))
        {
            Runtime.ShaderGlobals.SetTexture(GlobalTextureName, null);
        }
        depthRT?.Release();
        colorRT?.Release();
        depthTex?.Release();
    }
}
