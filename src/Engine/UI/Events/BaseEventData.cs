namespace Engine.UI.Events;

/// <summary>What every interface event carries: its event system and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    /// <summary>The event system that sent the event.</summary>
    public EventSystem? eventSystem { get; }

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool used { get; private set; }

    /// <summary>The selected object of the event system.</summary>
    public GameObject? selectedObject
    {
        get => eventSystem?.currentSelectedGameObject;
        set => eventSystem?.SetSelectedGameObject(value, this);
    }

    /// <summary>Marks the event as handled.</summary>
    public void Use() => used = true;

    /// <summary>Clears the used flag before the event is sent again.</summary>
    public void Reset() => used = false;
}
