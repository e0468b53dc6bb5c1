using System.Numerics;
using Engine.Rendering;

namespace Engine.UI.Events;

/// <summary>
/// Finds the graphics of its canvas under a pointer: raycast targets, not hidden from pointers by a canvas group,
/// inside their masks, in reverse draw order.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>Graphics of this raycaster in draw order, filled by each rebuild.</summary>
    internal List<Graphic> Graphics { get; } = new();

    /// <summary>Whether graphics seen from behind are skipped.</summary>
    public bool ignoreReversedGraphics { get; set; } = true;

    /// <summary>The camera of the canvas (none for overlay).</summary>
    public Camera? eventCamera => gameObject.GetComponent<Canvas>()?.EventCamera;

    /// <summary>Sorting order of the canvas.</summary>
    public int sortOrderPriority => gameObject.GetComponent<Canvas>()?.EffectiveSortingOrder ?? 0;

    /// <summary>Adds the hits under the pointer of <paramref name="eventData"/> to <paramref name="resultAppendList"/>, topmost first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(resultAppendList);
        var cam = eventCamera;
        var position = eventData.position;
        for (var i = Graphics.Count - 1; i >= 0; i--)
        {
            var g = Graphics[i];
            if (g.IsDestroyed || !g.raycastTarget || !g.GroupBlocksRaycasts || g.depth < 0 || !g.isActiveAndEnabled)
            {
                continue;
            }
            if (!g.Raycast(position, cam))
            {
                continue;
            }
            var t = g.transform;
            var distance = 0f;
            if (cam is not null)
            {
                var forward = Vector3.Transform(Vector3.UnitZ, t.rotation);
                if (ignoreReversedGraphics && Vector3.Dot(cam.transform.forward, forward) <= 0)
                {
                    continue;
                }
                distance = Vector3.Distance(cam.transform.position, t.position);
            }
            resultAppendList.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                distance = distance,
                depth = g.depth,
                sortingOrder = g.BuiltCanvas?.EffectiveSortingOrder ?? 0,
                screenPosition = position,
                worldPosition = t.position,
            });
        }
    }

    protected override void OnEnable() => UISystem.Register(this);

    protected override void OnDisable() => UISystem.Unregister(this);
}
