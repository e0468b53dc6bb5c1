using Engine.Platform;

namespace Engine.UI.Events;

/// <summary>
/// Routes input to interface objects: owns the selection, runs its input module once a frame (the interface event
/// phase, after input and before the fixed steps) and hit-tests with every enabled graphic raycaster. The last
/// enabled one is current.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static readonly Comparison<RaycastResult> s_byDepth = static (a, b) => b.depth.CompareTo(a.depth);
    private GameObject? _selected;
    private bool _selecting;
    private BaseEventData? _dummy;

    /// <summary>The event system receiving input, or none.</summary>
    public static EventSystem? current
    {
        get => UISystem.Current?.CurrentEventSystem;
        set
        {
            if (UISystem.Current is { } ui)
            {
                ui.CurrentEventSystem = value;
            }
        }
    }

    /// <summary>Selected when the event system starts.</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>The selected object, or none.</summary>
    public GameObject? currentSelectedGameObject => IsAlive(_selected) ? _selected : null;

    /// <summary>Pixels the pointer must move after a press before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Whether navigation keys send move, submit and cancel.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>True while a selection change is being sent.</summary>
    public bool alreadySelecting => _selecting;

    /// <summary>The input module on the same object.</summary>
    public StandaloneInputModule? currentInputModule => gameObject.GetComponent<StandaloneInputModule>();

    /// <summary>Selects <paramref name="selected"/> (none clears): deselect goes to the old object, select to the new one.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer = null)
    {
        if (_selecting)
        {
            LogConsole.LogError($"Cannot select '{selected?.Name ?? "none"}' while a selection change is being sent.");
            return;
        }
        if (ReferenceEquals(selected, currentSelectedGameObject))
        {
            return;
        }
        var data = pointer ?? (_dummy ??= new BaseEventData(this));
        _selecting = true;
        try
        {
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Every interface element under the pointer, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        var ui = Runtime.UI;
        var raycasters = ui.Raycasters;
        for (var i = 0; i < raycasters.Count; i++)
        {
            if (raycasters[i].isActiveAndEnabled)
            {
                raycasters[i].Raycast(eventData, raycastResults);
            }
        }
        raycastResults.Sort(s_byDepth);
    }

    /// <summary>True when the pointer is over an interface element (the desktop pointer is the mouse; any id answers for it).</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => currentInputModule?.IsPointerOverGameObject(pointerId) ?? false;

    internal void Process()
    {
        if (_selected is not null && _selected.IsDestroyed)
        {
            _selected = null;
        }
        currentInputModule?.Process(this);
    }

    protected override void OnEnable()
    {
        current = this;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    protected override void Start()
    {
        if (firstSelectedGameObject is { } first && IsAlive(first))
        {
            SetSelectedGameObject(first);
        }
    }

    public override string ToString() => $"EventSystem (selected {currentSelectedGameObject?.Name ?? "none"})";
}
