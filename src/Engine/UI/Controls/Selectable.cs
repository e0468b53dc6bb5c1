using System.Numerics;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// Base of the controls: interactable flag (also switched off by canvas groups), state tint or sprite swap on the
/// target graphic, selection by pointer and arrow-key navigation to the nearest control in a direction.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private SelectionState _shown = (SelectionState)(-1);

    /// <summary>Enabled controls on active objects.</summary>
    public static IReadOnlyList<Selectable> allSelectablesArray => EngineRuntime.CurrentOrNull?.Selectables ?? [];

    /// <summary>Whether the control responds (a canvas group above may still forbid it).</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }
            _interactable = value;
            if (!value && EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject))
            {
                es.SetSelectedGameObject(null);
            }
            UpdateState();
        }
    }

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public SpriteState spriteState { get; set; }

    public Navigation navigation { get; set; } = Navigation.defaultNavigation;

    /// <summary>The graphic that shows the state.</summary>
    public Graphic? targetGraphic
    {
        get => IsAlive(_targetGraphic) ? _targetGraphic : null;
        set => _targetGraphic = value;
    }

    /// <summary>The target graphic as an image, or none.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>True while the pointer is over the control.</summary>
    protected bool isPointerInside { get; private set; }

    /// <summary>True while the left button is held after pressing the control.</summary>
    protected bool isPointerDown { get; private set; }

    /// <summary>True while the control is selected.</summary>
    protected bool hasSelection { get; private set; }

    /// <summary>The state the control shows now.</summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True when the control and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => _interactable && !IsDestroyed && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>Makes this the selected object of the current event system.</summary>
    public virtual void Select()
    {
        var es = EventSystem.current;
        if (es is null || es.alreadySelecting)
        {
            return;
        }
        es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }
        if (IsInteractable() && navigation.mode != Navigation.Mode.None && eventData.eventSystem is { } es)
        {
            es.SetSelectedGameObject(gameObject, eventData);
        }
        isPointerDown = true;
        UpdateState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }
        isPointerDown = false;
        UpdateState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        UpdateState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        UpdateState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        UpdateState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        UpdateState();
    }

    public virtual void OnMove(AxisEventData eventData)
    {
        var next = eventData.moveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next is not null && eventData.eventSystem is { } es)
        {
            eventData.Use();
            es.SetSelectedGameObject(next.gameObject, eventData);
        }
    }

    public Selectable? FindSelectableOnLeft() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnLeft
        : (navigation.mode & Navigation.Mode.Horizontal) != 0 ? FindSelectable(-Vector2.UnitX) : null;

    public Selectable? FindSelectableOnRight() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnRight
        : (navigation.mode & Navigation.Mode.Horizontal) != 0 ? FindSelectable(Vector2.UnitX) : null;

    public Selectable? FindSelectableOnUp() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnUp
        : (navigation.mode & Navigation.Mode.Vertical) != 0 ? FindSelectable(Vector2.UnitY) : null;

    public Selectable? FindSelectableOnDown() => navigation.mode == Navigation.Mode.Explicit ? navigation.selectOnDown
        : (navigation.mode & Navigation.Mode.Vertical) != 0 ? FindSelectable(-Vector2.UnitY) : null;

    /// <summary>The interactable control whose centre lies most directly and closely in <paramref name="direction"/> (world space).</summary>
    public Selectable? FindSelectable(Vector2 direction)
    {
        var from = Center(this);
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var s in Runtime.Selectables)
        {
            if (ReferenceEquals(s, this) || !s.IsInteractable() || s.navigation.mode == Navigation.Mode.None)
            {
                continue;
            }
            var to = Center(s) - from;
            var dot = Vector2.Dot(direction, to);
            if (dot <= 0)
            {
                continue;
            }
            var score = dot / to.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    protected override void Awake()
    {
        _targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        Runtime.Selectables.Add(this);
        if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject))
        {
            hasSelection = true;
        }
        UpdateState();
    }

    protected override void OnDisable()
    {
        Runtime.Selectables.Remove(this);
        isPointerDown = false;
        isPointerInside = false;
        hasSelection = false;
        _shown = (SelectionState)(-1);
        if (targetGraphic is { } g)
        {
            g.tintColor = Color.white;
        }
    }

    protected internal override void Update() => UpdateState();

    /// <summary>Shows the current state if it changed.</summary>
    protected void UpdateState()
    {
        var state = currentSelectionState;
        if (state == _shown || !isActiveAndEnabled)
        {
            return;
        }
        _shown = state;
        DoStateTransition(state);
    }

    /// <summary>Shows <paramref name="state"/> on the target graphic.</summary>
    protected virtual void DoStateTransition(SelectionState state)
    {
        switch (transition)
        {
            case Transition.ColorTint when targetGraphic is { } g:
                var c = colors;
                var tint = state switch
                {
                    SelectionState.Highlighted => c.highlightedColor,
                    SelectionState.Pressed => c.pressedColor,
                    SelectionState.Selected => c.selectedColor,
                    SelectionState.Disabled => c.disabledColor,
                    _ => c.normalColor,
                };
                g.CrossFadeColor(new Color(tint.r * c.colorMultiplier, tint.g * c.colorMultiplier, tint.b * c.colorMultiplier, tint.a * c.colorMultiplier), c.fadeDuration, true, true);
                break;
            case Transition.SpriteSwap when image is { } img:
                var s = spriteState;
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => s.highlightedSprite,
                    SelectionState.Pressed => s.pressedSprite,
                    SelectionState.Selected => s.selectedSprite,
                    SelectionState.Disabled => s.disabledSprite,
                    _ => null,
                };
                break;
        }
    }

    private static Vector2 Center(Selectable s)
    {
        var rt = s.gameObject.GetComponent<RectTransform>();
        if (rt is null)
        {
            var p = s.transform.position;
            return new Vector2(p.X, p.Y);
        }
        var r = rt.rect;
        var w = rt.transform.TransformPoint(new Vector3(r.x + r.width / 2, r.y + r.height / 2, 0));
        return new Vector2(w.X, w.Y);
    }
}
