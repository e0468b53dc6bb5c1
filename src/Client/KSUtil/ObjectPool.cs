namespace KSUtil;

/// <summary>
/// A stack of reusable objects with a factory and optional callbacks on get and on release. One thread only.
/// </summary>
public class ObjectPool<T> where T : class
{
    /// <summary>Makes a new object when the pool is empty.</summary>
    public delegate T NewFunc();

    private readonly Stack<T> m_Stack = new();
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;
    private readonly NewFunc m_NewFunc;

    public ObjectPool(NewFunc newFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null)
    {
        ArgumentNullException.ThrowIfNull(newFunc);
        m_NewFunc = newFunc;
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>Objects made by this pool and not forgotten by <see cref="Clear"/>.</summary>
    public int countAll { get; set; }

    /// <summary><see cref="countAll"/> less the inactive ones; negative after <see cref="Clear"/> while objects are out.</summary>
    public int countActive => countAll - countInactive;

    /// <summary>Objects waiting for reuse.</summary>
    public int countInactive => m_Stack.Count;

    /// <summary>A reused object, or a new one from the factory (which may return none); the get callback runs on it.</summary>
    public T New()
    {
        T element;
        if (m_Stack.Count > 0)
        {
            element = m_Stack.Pop();
        }
        else
        {
            element = m_NewFunc();
            countAll++;
        }
        if (element is not null)
        {
            m_ActionOnGet?.Invoke(element);
        }
        return element!;
    }

    /// <summary>
    /// Gives an object back; storing the object that was stored last logs an internal error and is ignored. A none
    /// (what a factory may hand out) is stored like any object, without the release callback.
    /// </summary>
    public void Store(T element)
    {
        if (m_Stack.Count > 0 && ReferenceEquals(m_Stack.Peek(), element))
        {
            KSLogger.ERROR("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        if (element is not null)
        {
            m_ActionOnRelease?.Invoke(element);
        }
        m_Stack.Push(element!);
    }

    /// <summary>The stack of inactive objects itself.</summary>
    public Stack<T> GetAll() => m_Stack;

    /// <summary>Forgets every inactive object and resets <see cref="countAll"/>.</summary>
    public void Clear()
    {
        m_Stack.Clear();
        countAll = 0;
    }
}
