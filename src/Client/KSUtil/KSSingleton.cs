namespace KSUtil;

/// <summary>
/// Base of the plain singletons: one instance of <typeparamref name="T"/>, created on the first read of
/// <see cref="instance"/>. Constructing a second one raises <see cref="KSException"/>.
/// </summary>
public abstract class KSSingleton<T> : ISingleton where T : KSSingleton<T>, new()
{
    private static readonly object s_createLock = new();
    private static T? _instance;

    protected KSSingleton()
    {
        var existing = _instance;
        if (existing is not null)
        {
            throw new KSException(existing + " can not be created again.");
        }
    }

    /// <summary>The single instance; created on first access.</summary>
    /// <remarks>
    /// The logger is reached from socket completion threads, so creation takes a lock; once created the
    /// read takes none.
    /// </remarks>
    public static T instance
    {
        get
        {
            var current = _instance;
            if (current is not null)
            {
                return current;
            }
            lock (s_createLock)
            {
                return _instance ??= new T();
            }
        }
    }

    /// <summary>Forgets the instance, so that a later run in the same process (a test) gets a new one.</summary>
    internal static void ForgetInstance()
    {
        lock (s_createLock)
        {
            _instance = null;
        }
    }

    /// <summary>Initialises the singleton; true by default.</summary>
    public virtual bool Init() => true;

    /// <summary>Does nothing by default.</summary>
    public virtual void Uninit()
    {
    }
}
