using Engine;

namespace VUVevavi;

/// <summary>Resumes ping runs once per frame on a persistent object of its own; created on first use. Main thread.</summary>
public sealed class PingRunner : Behaviour
{
    /// <summary>Name of the object carrying the runner.</summary>
    public const string ObjectName = "PingReplyMgr";

    private static PingRunner? s_instance;

    /// <summary>The live runner, made when missing.</summary>
    public static PingRunner Instance
    {
        get
        {
            if (s_instance is null || s_instance.IsDestroyed)
            {
                var go = new GameObject(ObjectName);
                GameObject.DontDestroyOnLoad(go);
                s_instance = go.AddComponent<PingRunner>();
            }
            return s_instance;
        }
    }
}
