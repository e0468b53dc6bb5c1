namespace Engine.Assets.Serialization;

/// <summary>Prefab or scene JSON that does not describe valid objects; the message names the asset, the object and the fault.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message) : base(message)
    {
    }

    public SceneDataException(string message, Exception inner) : base(message, inner)
    {
    }
}
