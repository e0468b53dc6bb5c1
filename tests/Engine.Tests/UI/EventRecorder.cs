/*
 * Supplies two components that write the UI events reaching them into a list, so a test can
 * compare the exact order of calls. Each handler passes a fixed word to Add, which puts the
 * component's Name in front; the event data is not read. When several recorders are given the same
 * Log list, their entries interleave in the order the handlers ran, across objects.
 */
using Engine.UI.Events;

namespace Engine.Tests.UI;

/// <summary>Records every interface event it receives as "name.event" into a shared log.</summary>
public sealed class EventRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IScrollHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Starts as a list of its own. Assign a shared one before events arrive, because entries
    /// already written stay in the old list.
    /// </summary>
    public List<string> Log { get; set; } = new();

    /// <summary>
    /// Builds entries such as "B.click". Tests compare these strings exactly, so changing the
    /// format or a word below breaks them.
    /// </summary>
    private void Add(string e) => Log.Add($"{Name}.{e}");

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");
    public void OnPointerExit(PointerEventData eventData) => Add("exit");
    public void OnPointerDown(PointerEventData eventData) => Add("down");
    public void OnPointerUp(PointerEventData eventData) => Add("up");
    public void OnPointerClick(PointerEventData eventData) => Add("click");
    public void OnInitializePotentialDrag(PointerEventData eventData) => Add("initializePotentialDrag");
    public void OnBeginDrag(PointerEventData eventData) => Add("beginDrag");
    public void OnDrag(PointerEventData eventData) => Add("drag");
    public void OnEndDrag(PointerEventData eventData) => Add("endDrag");
    public void OnDrop(PointerEventData eventData) => Add("drop");
    public void OnScroll(PointerEventData eventData) => Add("scroll");
    public void OnSelect(BaseEventData eventData) => Add("select");
    public void OnDeselect(BaseEventData eventData) => Add("deselect");
    public void OnUpdateSelected(BaseEventData eventData) => Add("updateSelected");
    public void OnMove(AxisEventData eventData) => Add("move");
    public void OnSubmit(BaseEventData eventData) => Add("submit");
    public void OnCancel(BaseEventData eventData) => Add("cancel");
}

/// <summary>Records only pointer enter, exit, down, up and click.</summary>
public sealed class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// With no scroll handler on this class, a scroll over its object can bubble to a parent that
    /// has one.
    /// </summary>
    public List<string> Log { get; set; } = new();

    private void Add(string e) => Log.Add($"{Name}.{e}");

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");
    public void OnPointerExit(PointerEventData eventData) => Add("exit");
    public void OnPointerDown(PointerEventData eventData) => Add("down");
    public void OnPointerUp(PointerEventData eventData) => Add("up");
    public void OnPointerClick(PointerEventData eventData) => Add("click");
}
