using Engine;
using Engine.UI.Events;

/// <summary>The script form of EventSystem members whose C# form fills a list of result records.</summary>
public static class EventSystemScripting
{
    /// <summary>The interface objects under the pointer of the event data, topmost first.</summary>
    public static GameObject[] RaycastAll(this EventSystem eventSystem, PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventSystem);
        ArgumentNullException.ThrowIfNull(eventData);
        var results = new List<RaycastResult>();
        eventSystem.RaycastAll(eventData, results);
        var hits = new List<GameObject>(results.Count);
        foreach (RaycastResult r in results)
        {
            if (r.gameObject is { } hit)
                hits.Add(hit);
        }
        return hits.ToArray();
    }
}
