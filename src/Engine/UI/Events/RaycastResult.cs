using System.Numerics;

namespace Engine.UI.Events;

/// <summary>One element under a pointer.</summary>
public struct RaycastResult
{
    /// <summary>The object hit, or none for an empty result.</summary>
    public GameObject? gameObject;

    /// <summary>The raycaster that found it.</summary>
    public GraphicRaycaster? module;

    /// <summary>Distance from the camera (0 for overlay canvases).</summary>
    public float distance;

    /// <summary>Draw order of the graphic (higher is on top).</summary>
    public int depth;

    /// <summary>Sorting order of the graphic's canvas.</summary>
    public int sortingOrder;

    /// <summary>The screen point tested.</summary>
    public Vector2 screenPosition;

    /// <summary>The hit point in world space.</summary>
    public Vector3 worldPosition;

    /// <summary>True when something was hit.</summary>
    public readonly bool isValid => gameObject is not null && !gameObject.IsDestroyed;

    public override readonly string ToString() => gameObject is null ? "(none)" : $"{gameObject.Name} (depth {depth})";
}
