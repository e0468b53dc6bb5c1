using Engine;
using Engine.Platform;
using Engine.UI;

namespace FrameWork.UI;

/// <summary>
/// Darkens a modal backdrop: half-transparent black when it is the only modal mask shown, darker over another one.
/// The masks shown are counted per engine (<see cref="MaskNum"/>), so separate engines do not see each other's.
/// </summary>
public sealed class UIMaskDiaphaneity : Behaviour
{
    /// <summary>Whether this backdrop counts as a modal mask and is darkened.</summary>
    public bool isMask { get; set; } = true;

    /// <summary>The image on the same object.</summary>
    public Image? maskImg => gameObject.GetComponent<Image>();

    /// <summary>Modal masks shown now in this engine.</summary>
    public int MaskNum => Counter().Count;

    protected override void OnEnable()
    {
        if (!isMask)
        {
            return;
        }
        var counter = Counter();
        if (maskImg is { } img)
        {
            img.color = new Color(0, 0, 0, counter.Count <= 0 ? 0.5f : 0.75f);
        }
        counter.Count++;
        LogConsole.Log($"UIMaskDiaphaneity shown under {transform.parent?.gameObject.Name ?? "(root)"}");
    }

    protected override void OnDisable()
    {
        if (isMask)
        {
            Counter().Count--;
        }
    }

    private MaskCounter Counter()
    {
        var services = Runtime.Services;
        if (services.Get<MaskCounter>() is not { } counter)
        {
            counter = new MaskCounter();
            services.Set(counter);
        }
        return counter;
    }

    /// <summary>The engine's count of modal masks shown.</summary>
    private sealed class MaskCounter
    {
        public int Count;
    }
}
