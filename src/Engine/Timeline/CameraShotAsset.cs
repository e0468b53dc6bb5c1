using Engine.CameraRig;

namespace Engine.Timeline;

/// <summary>A clip of a camera track: the virtual camera that takes the shot, given directly or by a child path below the director's object.</summary>
public sealed class CameraShotAsset : PlayableAsset
{
    public CameraShotAsset(string cameraPath = "") : base(cameraPath)
    {
        this.cameraPath = cameraPath ?? string.Empty;
    }

    /// <summary>The path of the virtual camera's object below the director's object.</summary>
    public string cameraPath { get; set; }

    /// <summary>The virtual camera, when set directly; it wins over the path.</summary>
    public VirtualCamera? camera { get; set; }

    /// <summary>The virtual camera of this shot for <paramref name="director"/>, or none.</summary>
    public VirtualCamera? Resolve(PlayableDirector director)
    {
        if (IsAlive(camera))
        {
            return camera;
        }
        return cameraPath.Length == 0 ? null : director.transform.Find(cameraPath)?.GetComponent<VirtualCamera>();
    }
}
