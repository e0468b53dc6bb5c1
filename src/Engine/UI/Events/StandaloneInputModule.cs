using System.Numerics;

namespace Engine.UI.Events;

/// <summary>
/// Turns the mouse and keyboard into interface events: the mouse is the pointer (three buttons), arrow keys move
/// the selection (repeating while held, on unscaled time), Return submits and Escape cancels.
/// </summary>
public sealed class StandaloneInputModule : Behaviour
{
    private readonly PointerEventData?[] _pointers = new PointerEventData?[3];
    private readonly List<RaycastResult> _results = new();
    private readonly List<GameObject> _exitScratch = new();
    private AxisEventData? _axis;
    private BaseEventData? _base;
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private Vector2 _lastMove;
    private float _nextMoveTime;
    private int _consecutiveMoves;

    /// <summary>Moves per second while a navigation key is held.</summary>
    public float inputActionsPerSecond { get; set; } = 10f;

    /// <summary>Seconds a navigation key is held before it repeats.</summary>
    public float repeatDelay { get; set; } = 0.5f;

    /// <summary>Presses on the same object closer than this (seconds) count as one multi-click.</summary>
    public float multiClickTime { get; set; } = 0.3f;

    /// <summary>True when the mouse is over an interface element; every pointer id answers for the mouse.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) => _pointers[0]?.pointerEnter is { } go && !go.IsDestroyed;

    /// <summary>The pointer data of a mouse button (0 left, 1 right, 2 middle) from the last frame, or none.</summary>
    public PointerEventData? GetPointerData(int button) => button is >= 0 and < 3 ? _pointers[button] : null;

    internal void Process(EventSystem es)
    {
        var runtime = Runtime;
        var input = runtime.Input;
        var now = (float)runtime.Time.unscaledTime;
        var selectedUsed = SendUpdateEventToSelectedObject(es);
        if (es.sendNavigationEvents)
        {
            if (!selectedUsed)
            {
                selectedUsed |= SendMoveEventToSelectedObject(es, input, now);
            }
            if (!selectedUsed)
            {
                SendSubmitEventToSelectedObject(es, input);
            }
        }
        ProcessMouse(es, input, now);
    }

    private bool SendUpdateEventToSelectedObject(EventSystem es)
    {
        var selected = es.currentSelectedGameObject;
        if (selected is null)
        {
            return false;
        }
        var data = BaseData(es);
        ExecuteEvents.Execute(selected, data, ExecuteEvents.updateSelectedHandler);
        return data.used;
    }

    private bool SendSubmitEventToSelectedObject(EventSystem es, Input input)
    {
        var selected = es.currentSelectedGameObject;
        if (selected is null)
        {
            return false;
        }
        var data = BaseData(es);
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            ExecuteEvents.Execute(selected, data, ExecuteEvents.submitHandler);
        }
        if (input.GetKeyDown(KeyCode.Escape))
        {
            ExecuteEvents.Execute(selected, data, ExecuteEvents.cancelHandler);
        }
        return data.used;
    }

    private bool SendMoveEventToSelectedObject(EventSystem es, Input input, float now)
    {
        var move = Vector2.Zero;
        if (input.GetKey(KeyCode.LeftArrow)) move.X -= 1;
        if (input.GetKey(KeyCode.RightArrow)) move.X += 1;
        if (input.GetKey(KeyCode.UpArrow)) move.Y += 1;
        if (input.GetKey(KeyCode.DownArrow)) move.Y -= 1;
        if (move == Vector2.Zero)
        {
            _consecutiveMoves = 0;
            _lastMove = Vector2.Zero;
            return false;
        }
        var changed = move != _lastMove;
        if (!changed && now < _nextMoveTime)
        {
            return false;
        }
        _consecutiveMoves = changed ? 0 : _consecutiveMoves;
        var data = _axis ??= new AxisEventData(es);
        data.Reset();
        data.moveVector = move;
        data.moveDir = MathF.Abs(move.X) > MathF.Abs(move.Y) ? (move.X > 0 ? MoveDirection.Right : MoveDirection.Left) : (move.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
        if (es.currentSelectedGameObject is { } selected)
        {
            ExecuteEvents.Execute(selected, data, ExecuteEvents.moveHandler);
        }
        _nextMoveTime = now + (_consecutiveMoves == 0 ? repeatDelay : 1f / MathF.Max(0.001f, inputActionsPerSecond));
        _consecutiveMoves++;
        _lastMove = move;
        return data.used;
    }

    private void ProcessMouse(EventSystem es, Input input, float now)
    {
        var position = new Vector2(input.mousePosition.X, input.mousePosition.Y);
        var delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;
        var left = Pointer(es, 0);
        left.Reset();
        left.position = position;
        left.delta = delta;
        left.scrollDelta = input.mouseScrollDelta;
        left.button = PointerEventData.InputButton.Left;
        es.RaycastAll(left, _results);
        var hit = _results.Count > 0 ? _results[0] : default;
        left.pointerCurrentRaycast = hit;
        for (var b = 1; b < 3; b++)
        {
            var p = Pointer(es, b);
            p.Reset();
            p.position = position;
            p.delta = delta;
            p.scrollDelta = Vector2.Zero;
            p.button = (PointerEventData.InputButton)b;
            p.pointerCurrentRaycast = hit;
        }
        ProcessPress(es, left, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), now);
        ProcessMove(left);
        ProcessDrag(es, left);
        for (var b = 1; b < 3; b++)
        {
            var p = _pointers[b]!;
            ProcessPress(es, p, input.GetMouseButtonDown(b), input.GetMouseButtonUp(b), now);
            ProcessDrag(es, p);
        }
        if (left.IsScrolling())
        {
            ExecuteEvents.ExecuteHierarchy(hit.gameObject, left, ExecuteEvents.scrollHandler);
        }
    }

    private void ProcessPress(EventSystem es, PointerEventData data, bool pressed, bool released, float now)
    {
        var current = data.pointerCurrentRaycast.gameObject;
        if (pressed)
        {
            data.eligibleForClick = true;
            data.delta = Vector2.Zero;
            data.dragging = false;
            data.useDragThreshold = true;
            data.pressPosition = data.position;
            data.pointerPressRaycast = data.pointerCurrentRaycast;
            DeselectIfSelectionChanged(es, current, data);
            var newPressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.pointerDownHandler)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            if (newPressed is not null && ReferenceEquals(newPressed, data.lastPress) && now - data.clickTime < multiClickTime)
            {
                data.clickCount++;
            }
            else
            {
                data.clickCount = 1;
            }
            data.clickTime = now;
            data.pointerPress = newPressed;
            data.rawPointerPress = current;
            data.lastPress = newPressed;
            data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
            if (data.pointerDrag is not null)
            {
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
            }
        }
        if (released)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickHandler) && data.eligibleForClick)
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
            }
            else if (data.pointerDrag is not null && data.dragging)
            {
                ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.dropHandler);
            }
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
            if (data.pointerDrag is not null && data.dragging)
            {
                ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
            }
            data.dragging = false;
            data.pointerDrag = null;
            if (!ReferenceEquals(current, data.pointerEnter))
            {
                HandlePointerExitAndEnter(data, null);
                HandlePointerExitAndEnter(data, current);
            }
        }
    }

    private void ProcessMove(PointerEventData data)
    {
        var target = data.pointerCurrentRaycast.gameObject;
        HandlePointerExitAndEnter(data, target);
    }

    private static void ProcessDrag(EventSystem es, PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.pointerDrag is null || data.pointerDrag.IsDestroyed)
        {
            return;
        }
        if (!data.dragging && ShouldStartDrag(data.pressPosition, data.position, es.pixelDragThreshold, data.useDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (data.dragging)
        {
            // Once dragging, releasing must not click what was pressed.
            if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    private static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPos - currentPos).LengthSquared() >= threshold * threshold;

    private void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnter)
    {
        if (newEnter is null || data.pointerEnter is null)
        {
            _exitScratch.Clear();
            _exitScratch.AddRange(data.hovered);
            for (var i = 0; i < _exitScratch.Count; i++)
            {
                ExecuteEvents.Execute(_exitScratch[i], data, ExecuteEvents.pointerExitHandler);
            }
            data.hovered.Clear();
            if (newEnter is null)
            {
                data.pointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.pointerEnter, newEnter))
        {
            return;
        }
        var common = FindCommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter is not null)
        {
            for (var t = data.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (common is not null && ReferenceEquals(common.transform, t))
                {
                    break;
                }
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        data.pointerEnter = newEnter;
        for (var t = newEnter.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null || a.IsDestroyed || b.IsDestroyed)
        {
            return null;
        }
        for (var ta = a.transform; ta is not null; ta = ta.parent)
        {
            for (var tb = b.transform; tb is not null; tb = tb.parent)
            {
                if (ReferenceEquals(ta, tb))
                {
                    return ta.gameObject;
                }
            }
        }
        return null;
    }

    private static void DeselectIfSelectionChanged(EventSystem es, GameObject? current, BaseEventData data)
    {
        // Pressing something that cannot be selected clears the selection.
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        if (!ReferenceEquals(selectHandler, es.currentSelectedGameObject))
        {
            es.SetSelectedGameObject(null, data);
        }
    }

    private PointerEventData Pointer(EventSystem es, int button) =>
        _pointers[button] ??= new PointerEventData(es) { pointerId = -1 - button, button = (PointerEventData.InputButton)button };

    private BaseEventData BaseData(EventSystem es)
    {
        var data = _base ??= new BaseEventData(es);
        data.Reset();
        return data;
    }
}
