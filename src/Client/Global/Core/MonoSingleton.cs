using Engine;
using Engine.Platform;

/// <summary>
/// Component singleton: the first component of <typeparamref name="T"/> to be created registers itself in
/// <see cref="Instance"/>; later ones log an error and stay unregistered. Main thread only.
/// </summary>
public class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>
{
    /// <summary>The current engine's registered component, or none.</summary>
    protected static T? instance => EngineRuntime.CurrentOrNull?.Services.Get<T>();

    /// <summary>The registered component; none before one is created or after it is destroyed. Never creates one.</summary>
    public static T? Instance => IsAlive(instance) ? instance : null;

    /// <summary>Registers this component in its engine unless a live one is registered there already.</summary>
    protected override void Awake()
    {
        var registered = Runtime.Services.Get<T>();
        if (IsAlive(registered) && !ReferenceEquals(registered, this))
        {
            LogConsole.LogError("Get a second instance of this class" + GetType().Name);
            return;
        }
        Runtime.Services.Set((T)this);
    }

    /// <summary>A destroyed registered component leaves the slot free for the next one.</summary>
    protected override void OnDestroy() => Runtime.Services.Remove((T)this);
}
