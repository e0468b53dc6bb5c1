using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>Searches over a transform and its descendants for framework code; a predicate chooses the matches.</summary>
[LuaClass]
public static class TransformExtentions
{
    /// <summary>Depth-first, pre-order search of the transform and all descendants (inactive included).</summary>
    public static Transform? RecursiveFind(this Transform transform, Predicate<Transform> match)
    {
        if (match(transform))
        {
            return transform;
        }
        foreach (var c in transform.Children)
        {
            if (c.RecursiveFind(match) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The same as <see cref="RecursiveFind"/>.</summary>
    public static Transform? FindChild(this Transform transform, Predicate<Transform> match) => transform.RecursiveFind(match);

    /// <summary>The first match among the transform and its active descendants, level by level.</summary>
    public static Transform? IterativeFind(this Transform transform, Predicate<Transform> match)
    {
        var queue = new Queue<Transform>();
        queue.Enqueue(transform);
        while (queue.TryDequeue(out var t))
        {
            if (match(t))
            {
                return t;
            }
            foreach (var c in t.Children)
            {
                if (c.gameObject.activeSelf)
                {
                    queue.Enqueue(c);
                }
            }
        }
        return null;
    }

    /// <summary>All matches, depth-first pre-order, inactive included.</summary>
    public static List<Transform> RecusiveFindAll(this Transform transform, Predicate<Transform> match)
    {
        var list = new List<Transform>();
        transform.FindChildren(match, list);
        return list;
    }

    /// <summary>Adds all matches, depth-first pre-order, inactive included, to <paramref name="list"/>.</summary>
    public static void FindChildren(this Transform transform, Predicate<Transform> match, List<Transform> list)
    {
        if (match(transform))
        {
            list.Add(transform);
        }
        foreach (var c in transform.Children)
        {
            c.FindChildren(match, list);
        }
    }

    /// <summary>All matches among the transform and its active descendants.</summary>
    public static List<Transform> IterativeFindAll(this Transform transform, Predicate<Transform> match)
    {
        var list = new List<Transform>();
        var queue = new Queue<Transform>();
        queue.Enqueue(transform);
        while (queue.TryDequeue(out var t))
        {
            if (match(t))
            {
                list.Add(t);
            }
            foreach (var c in t.Children)
            {
                if (c.gameObject.activeSelf)
                {
                    queue.Enqueue(c);
                }
            }
        }
        return list;
    }

    /// <summary>Adds every descendant to <paramref name="children"/> under its own name, depth first; a name met twice throws.</summary>
    public static void RecursiveFindChildrenPath(this Transform parent, Dictionary<string, Transform> children)
    {
        foreach (var c in parent.Children)
        {
            children.Add(c.gameObject.Name, c);
            c.RecursiveFindChildrenPath(children);
        }
    }

    /// <summary>Whether the transform's object has a component of <paramref name="type"/>.</summary>
    public static bool HasComponent(this Transform transform, Type type) => transform.gameObject.GetComponent(type) is not null;
}
