using Engine;
using Engine.Assets;
using Engine.Rendering;
using VUVevavi;

/// <summary>
/// A child camera that copies a camera and draws one step before it into a depth texture of the camera's pixel
/// size, with a replacement shader keyed by "RenderType"; the texture is published to the materials under a name.
/// </summary>
internal sealed class DepthCameraRig
{
    /// <summary>Name of the child object that carries the depth camera.</summary>
    public const string DepthCameraName = "Depth camera";

    /// <summary>Material tag the replacement shader is keyed by.</summary>
    public const string ReplacementTag = "RenderType";

    private readonly Camera _source;
    private readonly string _globalName;

    /// <summary>Makes the texture and the child camera under <paramref name="source"/>'s object.</summary>
    public DepthCameraRig(Camera source, string globalName)
    {
        _source = source;
        _globalName = globalName;
        Texture = new RenderTexture(Math.Max(1, source.pixelWidth), Math.Max(1, source.pixelHeight), 24, RenderTextureFormat.Depth);
        var holder = new GameObject(source.gameObject.Scene ?? source.Runtime.Scenes.ActiveScene, DepthCameraName);
        GameObjectUtil.AttachGameObject(holder, source.gameObject, true);
        Camera = holder.AddComponent<Camera>();
    }

    public RenderTexture Texture { get; }

    public Camera Camera { get; }

    /// <summary>Copies the source camera again, points the copy at the texture one step earlier and publishes the texture.</summary>
    public void Copy(Shader? replacement)
    {
        if (!EngineObject.IsAlive(_source) || !EngineObject.IsAlive(Camera))
        {
            return;
        }
        Camera.CopyFrom(_source);
        Camera.targetTexture = Texture;
        if (replacement is not null)
        {
            Camera.SetReplacementShader(replacement, ReplacementTag);
        }
        Camera.depth = _source.depth - 1;
        _source.Runtime.ShaderGlobals.SetTexture(_globalName, Texture);
    }

    /// <summary>Unpublishes and frees the texture.</summary>
    public void Release()
    {
        var globals = _source.Runtime.ShaderGlobals;
        if (ReferenceEquals(globals.GetTexture(_globalName), Texture))
        {
            globals.SetTexture(_globalName, null);
        }
        Texture.Release();
    }
}
