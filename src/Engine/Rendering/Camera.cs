using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws the renderers whose layer is in <see cref="cullingMask"/> into its viewport of the screen or of a
/// <see cref="RenderTexture"/>. It looks along its object's +Z axis with +Y up. Screen points are pixels with the
/// origin at the bottom-left of the target; their z is the distance in front of the camera in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Tag of the camera <see cref="main"/> returns.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private Rect _rect = new(0, 0, 1, 1);
    private RenderTexture? _target;
    private RenderTexture? _colorBuffer;
    private RenderTexture? _depthBuffer;
    private readonly Dictionary<CameraEvent, List<CommandBuffer>> _commandBuffers = new();

    /// <summary>Orthographic (true) or perspective (false) projection.</summary>
    public bool orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective), in 0.01..179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>Half the viewport height in world units (orthographic).</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(0.0001f, value);
    }

    /// <summary>Distance of the near clipping plane.</summary>
    public float nearClipPlane
    {
        get => _near;
        set => _near = MathF.Max(0.0001f, value);
    }

    /// <summary>Distance of the far clipping plane; kept beyond the near plane.</summary>
    public float farClipPlane
    {
        get => MathF.Max(_far, _near + 0.001f);
        set => _far = value;
    }

    /// <summary>Drawing order: lower depth draws first, so higher depth draws on top.</summary>
    public float depth { get; set; }

    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int cullingMask { get; set; } = -1;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>Colour the viewport is cleared to with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Viewport in normalised target coordinates (0..1, origin bottom-left); clamped to the target.</summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            var x = Math.Clamp(value.x, 0f, 1f);
            var y = Math.Clamp(value.y, 0f, 1f);
            _rect = new Rect(x, y, Math.Clamp(value.width, 0f, 1f - x), Math.Clamp(value.height, 0f, 1f - y));
        }
    }

    /// <summary>Render texture to draw into instead of the screen, or none.</summary>
    public RenderTexture? targetTexture
    {
        get => IsAlive(_target) ? _target : null;
        set => _target = value;
    }

    /// <summary>The colour texture the camera draws into instead of its target, set with <see cref="SetTargetBuffers"/>, or none.</summary>
    public RenderTexture? colorTargetBuffer => IsAlive(_colorBuffer) && IsAlive(_depthBuffer) ? _colorBuffer : null;

    /// <summary>The depth texture the camera draws into, set with <see cref="SetTargetBuffers"/>, or none.</summary>
    public RenderTexture? depthTargetBuffer => colorTargetBuffer is null ? null : _depthBuffer;

    /// <summary>
    /// Draws into the colour of <paramref name="colorBuffer"/> and the depth of <paramref name="depthBuffer"/> (a depth-format
    /// texture of the same size); the picture then goes on to the camera's target. None for both goes back to the target.
    /// </summary>
    public void SetTargetBuffers(RenderTexture? colorBuffer, RenderTexture? depthBuffer)
    {
        if (colorBuffer is null && depthBuffer is null)
        {
            _colorBuffer = _depthBuffer = null;
            return;
        }
        ArgumentNullException.ThrowIfNull(colorBuffer);
        ArgumentNullException.ThrowIfNull(depthBuffer);
        if (depthBuffer.format != RenderTextureFormat.Depth)
        {
            throw new ArgumentException($"The depth buffer '{depthBuffer.Name}' must be a depth-format render texture, not {depthBuffer.format}.", nameof(depthBuffer));
        }
        if (colorBuffer.width != depthBuffer.width || colorBuffer.height != depthBuffer.height)
        {
            throw new ArgumentException($"The colour buffer is {colorBuffer.width}x{colorBuffer.height} and the depth buffer {depthBuffer.width}x{depthBuffer.height}; they must match.", nameof(depthBuffer));
        }
        _colorBuffer = colorBuffer;
        _depthBuffer = depthBuffer;
    }

    /// <summary>Runs <paramref name="buffer"/> at <paramref name="evt"/> every time the camera draws.</summary>
    public void AddCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!_commandBuffers.TryGetValue(evt, out var list))
        {
            _commandBuffers[evt] = list = new List<CommandBuffer>();
        }
        list.Add(buffer);
    }

    /// <summary>Stops running <paramref name="buffer"/> at <paramref name="evt"/>.</summary>
    public void RemoveCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        if (_commandBuffers.TryGetValue(evt, out var list))
        {
            list.Remove(buffer);
        }
    }

    /// <summary>The buffers run at <paramref name="evt"/>, in the order added.</summary>
    public IReadOnlyList<CommandBuffer> GetCommandBuffers(CameraEvent evt) =>
        _commandBuffers.TryGetValue(evt, out var list) ? list : Array.Empty<CommandBuffer>();

    /// <summary>Width of the render target in pixels (the texture or the screen).</summary>
    public int targetWidth => targetTexture?.width ?? ScreenSize().Width;

    /// <summary>Height of the render target in pixels (the texture or the screen).</summary>
    public int targetHeight => targetTexture?.height ?? ScreenSize().Height;

    /// <summary>Viewport in target pixels (origin bottom-left).</summary>
    public Rect pixelRect
    {
        get
        {
            float w = targetWidth, h = targetHeight;
            return new Rect(_rect.x * w, _rect.y * h, _rect.width * w, _rect.height * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Viewport width over height.</summary>
    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera" in drawing order, or none.</summary>
    public static Camera? main => EngineRuntime.CurrentOrNull is { } runtime ? MainOf(runtime) : null;

    /// <summary>The first enabled camera of <paramref name="runtime"/> tagged "MainCamera" in drawing order, or none.</summary>
    public static Camera? MainOf(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Camera? best = null;
        foreach (var c in runtime.Cameras)
        {
            // The first by depth; ties keep the order they became enabled.
            if (c.gameObject.CompareTag(MainCameraTag) && (best is null || c.depth < best.depth))
            {
                best = c;
            }
        }
        return best;
    }

    /// <summary>Enabled cameras on active objects, by depth (ties keep the order they became enabled).</summary>
    public static Camera[] allCameras => EngineRuntime.CurrentOrNull is { } runtime ? AllOf(runtime) : [];

    public static int allCamerasCount => EngineRuntime.CurrentOrNull?.Cameras.Count ?? 0;

    /// <summary>Enabled cameras of <paramref name="runtime"/>, by depth (ties keep the order they became enabled).</summary>
    internal static Camera[] AllOf(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var cameras = runtime.Cameras.ToArray();
        // Stable: equal depths keep the order they became enabled.
        for (var i = 1; i < cameras.Length; i++)
        {
            var c = cameras[i];
            var at = i;
            while (at > 0 && cameras[at - 1].depth > c.depth)
            {
                cameras[at] = cameras[at - 1];
                at--;
            }
            cameras[at] = c;
        }
        return cameras;
    }

    /// <summary>World to camera space: camera space has the camera at the origin looking along +Z, +Y up (scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            return Matrix4x4.Invert(cameraToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>Shader that replaces the materials' own while this camera draws, or none.</summary>
    public Assets.Shader? replacementShader { get; private set; }

    /// <summary>Tag the replacement is keyed by: a renderer is drawn only when its material carries the tag (empty: all).</summary>
    public string replacementTag { get; private set; } = string.Empty;

    /// <summary>Draws with <paramref name="shader"/> in place of the materials' shaders, keyed by <paramref name="replacementTag"/>.</summary>
    public void SetReplacementShader(Assets.Shader shader, string replacementTag)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(replacementTag);
        replacementShader = shader;
        this.replacementTag = replacementTag;
    }

    /// <summary>Back to the materials' own shaders.</summary>
    public void ResetReplacementShader()
    {
        replacementShader = null;
        replacementTag = string.Empty;
    }

    /// <summary>
    /// Takes every setting of <paramref name="other"/> (projection, clipping, depth, mask, clearing, viewport, target,
    /// replacement shader), its world position and rotation, and its object's layer.
    /// </summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        orthographic = other.orthographic;
        _fieldOfView = other._fieldOfView;
        _orthographicSize = other._orthographicSize;
        _near = other._near;
        _far = other._far;
        _rect = other._rect;
        _target = other._target;
        depth = other.depth;
        cullingMask = other.cullingMask;
        clearFlags = other.clearFlags;
        backgroundColor = other.backgroundColor;
        replacementShader = other.replacementShader;
        replacementTag = other.replacementTag;
        transform.SetPositionAndRotation(other.transform.position, other.transform.rotation);
        gameObject.layer = other.gameObject.layer;
    }

    /// <summary>True when the layer's bit is in <see cref="cullingMask"/>.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and <= 31 && (cullingMask & (1 << layer)) != 0;

    /// <summary>A world point in screen pixels (origin bottom-left of the target); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var p = Vector3.Transform(position, worldToCameraMatrix);
        var (halfW, halfH) = HalfExtentsAt(p.Z);
        var ndcX = halfW != 0 ? p.X / halfW : 0;
        var ndcY = halfH != 0 ? p.Y / halfH : 0;
        var r = pixelRect;
        return new Vector3(r.x + (ndcX + 1) * 0.5f * r.width, r.y + (ndcY + 1) * 0.5f * r.height, p.Z);
    }

    /// <summary>The world point at screen pixel (x, y) lying <c>position.z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position)
    {
        var r = pixelRect;
        var ndcX = r.width > 0 ? (position.X - r.x) / r.width * 2 - 1 : 0;
        var ndcY = r.height > 0 ? (position.Y - r.y) / r.height * 2 - 1 : 0;
        var (halfW, halfH) = HalfExtentsAt(position.Z);
        var local = new Vector3(ndcX * halfW, ndcY * halfH, position.Z);
        var t = transform;
        return Vector3.Transform(local, t.rotation) + t.position;
    }

    /// <summary>The ray from the near plane through screen pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        var origin = ScreenToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane));
        if (orthographic)
        {
            return new Ray(origin, transform.forward);
        }
        var further = ScreenToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane + 1f));
        return new Ray(origin, further - origin);
    }

    /// <summary>Half width and half height of the view at distance <paramref name="z"/>.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float z)
    {
        var halfH = orthographic ? orthographicSize : z * MathF.Tan(fieldOfView * MathF.PI / 360f);
        return (halfH * aspect, halfH);
    }

    private (int Width, int Height) ScreenSize()
    {
        var device = Runtime.Backend.Graphics;
        return device is null ? (1280, 720) : (device.ScreenWidth, device.ScreenHeight);
    }

    protected override void OnEnable() => Runtime.Cameras.Add(this);

    protected override void OnDisable() => Runtime.Cameras.Remove(this);
}
