namespace Engine.Assets;

/// <summary>What a bundle entry holds; decides how its payload is decoded. Values are stored in bundle files.</summary>
public enum AssetKind : byte
{
    /// <summary>UTF-8 text (a <see cref="TextAsset"/>).</summary>
    Text = 1,

    /// <summary>Opaque bytes (a <see cref="TextAsset"/> read through its bytes).</summary>
    Bytes = 2,

    /// <summary>RGBA32 pixels with a small header.</summary>
    Texture = 3,

    /// <summary>JSON: a texture of the same bundle, a rectangle, a pivot.</summary>
    Sprite = 4,

    /// <summary>PCM samples with channels and frequency.</summary>
    AudioClip = 5,

    /// <summary>A TrueType or OpenType font file.</summary>
    Font = 6,

    /// <summary>JSON: a scene-object template.</summary>
    Prefab = 7,

    /// <summary>JSON: the root objects of a scene.</summary>
    Scene = 8,

    /// <summary>JSON: keyframed curves and events.</summary>
    AnimationClip = 9,

    /// <summary>JSON: a shader name and named properties.</summary>
    Material = 10,

    /// <summary>JSON: GLSL vertex and fragment text.</summary>
    Shader = 11,

    /// <summary>JSON: vertices, normals, texture coordinates, colours and triangles.</summary>
    Mesh = 12,

    /// <summary>JSON: the bundles of a build, their hashes and dependencies.</summary>
    Manifest = 13,

    /// <summary>JSON: an animator controller's layers and states, referring to animation clips.</summary>
    AnimatorController = 14,

    /// <summary>An Ogg Vorbis file kept compressed and decoded while it plays (a streamed <see cref="AudioClip"/>).</summary>
    AudioStream = 15,

    /// <summary>JSON: the keys of an authored curve (a <see cref="CurveAsset"/>).</summary>
    Curve = 16,

    /// <summary>JSON: a sequence of tracks and clips, referring to animation and audio clips.</summary>
    Timeline = 17,

    /// <summary>A video file, decoded by the system decoder while it plays (a <see cref="Video.VideoClip"/>).</summary>
    Video = 18,
}
