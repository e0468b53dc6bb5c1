using Engine;

namespace FrameWork.UI;

/// <summary>Links every lightning line below it to one pair of ends.</summary>
public sealed class LightningEffectGroup : Behaviour
{
    public Transform? start { get; set; }

    public Transform? end { get; set; }

    /// <summary>Gives both ends to every lightning line among the descendants and redraws each at once.</summary>
    public void SetLink(Transform startPoint, Transform endPoint)
    {
        start = startPoint;
        end = endPoint;
        foreach (var effect in gameObject.GetComponentsInChildren<LightningEffect>(true))
        {
            effect.startPos = startPoint;
            effect.endPos = endPoint;
            effect.ImmediatelyUpdate();
        }
    }
}
