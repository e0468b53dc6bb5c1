/*
 * Keeps an editable string with a caret and a selection, and mirrors it onto a label and a caret
 * graphic. Selecting or clicking the field calls ActivateInputField; from then on OnUpdateSelected
 * reads the keys and edits _text through Insert and DeleteSelection until DeactivateInputField
 * ends the session. User edits finish in Changed, which redraws and then calls the listeners,
 * while text set by code goes through SetText. Methods that alter _text must also bring
 * _caretPosition and _anchorPosition back within its length, because both are used as string
 * indices.
 */
using System.Numerics;
using System.Text;
using Engine.Platform;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// An editable text box: focus by pointer or selection, caret and selection (shift with arrows, Home/End, pointer
/// drag, Ctrl+A), typing of any script from the backend's character input, Backspace/Delete, clipboard
/// (Ctrl+C/X/V), content types, a character limit, and value-changed and end-edit events.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IPointerClickHandler, ISubmitHandler
{
    private string _text = string.Empty;
    private Text? _textComponent;
    private Graphic? _placeholder;
    /// <summary>
    /// Created by the first Refresh that finds the field focused and a label present, then reused.
    /// </summary>
    private CaretGraphic? _caret;
    /// <summary>
    /// This index and _anchorPosition count UTF-16 units from 0 to _text.Length; when they are
    /// equal nothing is selected, and either one may be the larger.
    /// </summary>
    private int _caretPosition;
    private int _anchorPosition;
    private bool _focused;
    /// <summary>
    /// Unscaled time at which the blink cycle last restarted; edits and caret moves reset it so
    /// that the caret shows right after them.
    /// </summary>
    private double _blinkStart;

    /// <summary>What characters may be typed.</summary>
    public enum ContentType
    {
        Standard = 0,
        Autocorrected = 1,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Name = 5,
        EmailAddress = 6,
        Password = 7,
        Pin = 8,
    }

    /// <summary>How Return behaves.</summary>
    public enum LineType
    {
        /// <summary>Return ends editing.</summary>
        SingleLine = 0,

        /// <summary>Text wraps; Return ends editing.</summary>
        MultiLineSubmit = 1,

        /// <summary>Return inserts a new line.</summary>
        MultiLineNewline = 2,
    }

    /// <summary>Listeners called with the text after every change.</summary>
    public CallbackList<string> onValueChanged { get; } = new();

    /// <summary>Listeners called with the text when editing ends (Return, Escape or losing the selection).</summary>
    public CallbackList<string> onEndEdit { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent
    {
        get => IsAlive(_textComponent) ? _textComponent : null;
        set { _textComponent = value; UpdateLabel(); }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => IsAlive(_placeholder) ? _placeholder : null;
        set { _placeholder = value; UpdateLabel(); }
    }

    /// <summary>
    /// A change applies to later typing and does not filter text already held; the label picks up
    /// masking at its next refresh.
    /// </summary>
    public ContentType contentType { get; set; }

    public LineType lineType { get; set; }

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>When true, the text cannot be edited (it can still be selected and copied).</summary>
    public bool readOnly { get; set; }

    /// <summary>Blinks per second of the caret.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    /// <summary>Width of the caret in canvas units.</summary>
    public int caretWidth { get; set; } = 1;

    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public Color selectionColor { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    /// <summary>Password fields show this instead of each character.</summary>
    public char asteriskChar { get; set; } = '*';

    /// <summary>Called for each typed character with the text and the insert position; returns the character to insert ('\0' to drop it).</summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    /// <summary>The text; setting it clips it to the limit and notifies the listeners when it changes.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>True while the field takes typing.</summary>
    public bool isFocused => _focused;

    /// <summary>Caret index in the text.</summary>
    public int caretPosition
    {
        get => _caretPosition;
        set
        {
            // Moving both ends together drops the selection.
            _caretPosition = _anchorPosition = Math.Clamp(value, 0, _text.Length);
            Refresh();
        }
    }

    /// <summary>The fixed end of the selection.</summary>
    public int selectionAnchorPosition
    {
        get => _anchorPosition;
        set { _anchorPosition = Math.Clamp(value, 0, _text.Length); Refresh(); }
    }

    /// <summary>The moving end of the selection (the caret).</summary>
    public int selectionFocusPosition
    {
        get => _caretPosition;
        set { _caretPosition = Math.Clamp(value, 0, _text.Length); Refresh(); }
    }

    /// <summary>Sets the text without notifying the listeners.</summary>
    public void SetTextWithoutNotify(string input) => SetText(input, false);

    /// <summary>Starts taking typing; the caret goes to the end.</summary>
    public void ActivateInputField()
    {
        // Selection, click and submit can each lead here, so a field already focused keeps its
        // caret where it is.
        if (_focused || !IsInteractable())
        {
            return;
        }
        _focused = true;
        _caretPosition = _anchorPosition = _text.Length;
        _blinkStart = Runtime.Time.unscaledTime;
        Refresh();
    }

    /// <summary>Stops taking typing and notifies the end-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }
        // Cleared before the listeners run, so a deselection that follows Return or Escape, or is
        // caused by a listener, does not report the end of editing twice.
        _focused = false;
        _anchorPosition = _caretPosition;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // Editing ends first, so the end-edit listeners run before the base class handles the
        // deselection.
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Read before the base call, which may select the field and so focus it. The press that
        // gives focus leaves the caret at the end of the text, and only later presses place it
        // under the pointer.
        var wasFocused = _focused;
        base.OnPointerDown(eventData);
        if (eventData.button != PointerEventData.InputButton.Left || !_focused)
        {
            return;
        }
        var index = IndexAt(eventData);
        if (index >= 0 && wasFocused)
        {
            _caretPosition = _anchorPosition = index;
            Refresh();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            ActivateInputField();
        }
    }

    /// <summary>
    /// Nothing to prepare: the press or the activation has already set the anchor that OnDrag
    /// selects from.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_focused || eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }
        var index = IndexAt(eventData);
        if (index >= 0)
        {
            // Only the caret follows the pointer; the anchor stays, and the text between them
            // becomes the selection.
            _caretPosition = index;
            Refresh();
        }
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (!_focused)
        {
            ActivateInputField();
        }
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused)
        {
            return;
        }
        var input = Runtime.Input;
        var ctrl = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        var shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        // While Ctrl is held the typed characters are ignored, so a shortcut does not also insert
        // its letter.
        if (ctrl)
        {
            if (input.GetKeyDown(KeyCode.A))
            {
                _anchorPosition = 0;
                _caretPosition = _text.Length;
            }
            else if (input.GetKeyDown(KeyCode.C))
            {
                Copy();
            }
            else if (input.GetKeyDown(KeyCode.X))
            {
                Copy();
                // Copy refuses password text, so cutting it would lose the text without putting it
                // on the clipboard.
                if (!readOnly && contentType != ContentType.Password)
                {
                    DeleteSelection();
                    Changed();
                }
            }
            else if (input.GetKeyDown(KeyCode.V) && !readOnly)
            {
                // Pasted text takes the same path as typing, so the content type, the validator
                // and the character limit apply to it too.
                Insert(Clipboard.systemCopyBuffer);
            }
        }
        else
        {
            if (input.inputString.Length > 0 && !readOnly)
            {
                Insert(input.inputString);
            }
        }
        if (input.GetKeyDown(KeyCode.Backspace) && !readOnly)
        {
            if (HasSelection)
            {
                DeleteSelection();
            }
            else if (_caretPosition > 0)
            {
                // A character outside the basic plane takes two units and must go as a whole. With
                // "a" and an emoji before the caret at 3, the unit at index 2 is a low surrogate,
                // so two units go and the caret lands on 1.
                var len = char.IsLowSurrogate(_text[_caretPosition - 1]) && _caretPosition > 1 ? 2 : 1;
                _text = _text.Remove(_caretPosition - len, len);
                _caretPosition = _anchorPosition = _caretPosition - len;
            }
            Changed();
        }
        if (input.GetKeyDown(KeyCode.Delete) && !readOnly)
        {
            if (HasSelection)
            {
                DeleteSelection();
            }
            else if (_caretPosition < _text.Length)
            {
                // The mirror case: a high surrogate after the caret takes its partner with it. The
                // caret index stays valid because only text behind it is removed.
                var len = char.IsHighSurrogate(_text[_caretPosition]) && _caretPosition + 1 < _text.Length ? 2 : 1;
                _text = _text.Remove(_caretPosition, len);
            }
            Changed();
        }
        if (input.GetKeyDown(KeyCode.LeftArrow))
        {
            // Without shift an arrow collapses a selection to its edge instead of stepping. With
            // the anchor at 2 and the caret at 5, Left goes to 2 and Right to 5.
            MoveCaret(HasSelection && !shift ? Math.Min(_caretPosition, _anchorPosition) : Step(-1), shift);
        }
        if (input.GetKeyDown(KeyCode.RightArrow))
        {
            MoveCaret(HasSelection && !shift ? Math.Max(_caretPosition, _anchorPosition) : Step(1), shift);
        }
        if (input.GetKeyDown(KeyCode.Home))
        {
            MoveCaret(0, shift);
        }
        if (input.GetKeyDown(KeyCode.End))
        {
            MoveCaret(_text.Length, shift);
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            // A read-only field cannot take a new line, so Return ends editing there even in
            // MultiLineNewline.
            if (lineType == LineType.MultiLineNewline && !readOnly)
            {
                Insert("\n");
            }
            else
            {
                DeactivateInputField();
            }
        }
        if (input.GetKeyDown(KeyCode.Escape))
        {
            // Escape keeps what was typed, as no earlier text is stored to go back to. After a
            // Return that has already ended editing this call does nothing.
            DeactivateInputField();
        }
        // Navigation keys belong to the field while it is focused.
        eventData.Use();
        // MoveCaret and Ctrl+A change only the indices, so the caret graphic is brought up to date
        // here.
        Refresh();
    }

    protected internal override void Update()
    {
        base.Update();
        if (_focused && _caret is not null)
        {
            // At the default 0.85 blinks per second a cycle lasts about 1.18 s, with the caret
            // shown for the first half. The floor of 0.01 avoids dividing by zero.
            var period = 1f / MathF.Max(0.01f, caretBlinkRate);
            var visible = (Runtime.Time.unscaledTime - _blinkStart) % period < period / 2;
            _caret.SetBlink(visible || HasSelection);
        }
    }

    private bool HasSelection => _caretPosition != _anchorPosition;

    private int Step(int direction)
    {
        var p = _caretPosition + direction;
        // Landing on a low surrogate would put the caret inside a pair, so it moves one further in
        // the same direction. With a pair at indices 1 and 2, Right from 1 gives 3 and Left from 3
        // gives 1.
        if (p > 0 && p < _text.Length && char.IsLowSurrogate(_text[p]))
        {
            p += direction;
        }
        return Math.Clamp(p, 0, _text.Length);
    }

    private void MoveCaret(int position, bool extend)
    {
        _caretPosition = position;
        // Extending leaves the anchor behind as the fixed end. The position is not clamped here,
        // so callers must pass one inside the text.
        if (!extend)
        {
            _anchorPosition = position;
        }
        _blinkStart = Runtime.Time.unscaledTime;
    }

    private void Insert(string typed)
    {
        // The listeners are called at most once per call, however many characters go in. Replacing
        // a selection counts as a change even if each typed character is then rejected.
        var changed = false;
        if (HasSelection)
        {
            DeleteSelection();
            changed = true;
        }
        // Going by runes keeps a surrogate pair together, so the filters and the limit accept or
        // refuse it as one.
        foreach (var rune in typed.EnumerateRunes())
        {
            var s = rune.ToString();
            // Control characters below 32 are dropped, and a line feed passes only in
            // MultiLineNewline. A pasted "\r\n" therefore ends up as a single "\n" there and as
            // nothing in the other line types.
            if (rune.Value == '\n' ? lineType != LineType.MultiLineNewline : rune.Value < 32)
            {
                continue;
            }
            // A handler in onValidateInput replaces the content type rules for single-unit
            // characters, since Validate runs only when there is none. Surrogate pairs do not fit
            // in a char, so they skip both and depend on AllowsWide.
            if (s.Length == 1)
            {
                // Each character is checked against the text as it stands after the ones before it.
                var c = onValidateInput?.Invoke(_text, _caretPosition, s[0]) ?? Validate(_text, _caretPosition, s[0]);
                if (c == '\0')
                {
                    continue;
                }
                s = c.ToString();
            }
            else if (!AllowsWide)
            {
                continue;
            }
            // Stops instead of skipping, so a shorter character further on cannot slip in after
            // one that did not fit. With a limit of 5 and 4 units held, a pair ends the insertion.
            if (characterLimit > 0 && _text.Length + s.Length > characterLimit)
            {
                break;
            }
            _text = _text.Insert(_caretPosition, s);
            _caretPosition += s.Length;
            _anchorPosition = _caretPosition;
            changed = true;
        }
        if (changed)
        {
            Changed();
        }
    }

    private bool AllowsWide => contentType is ContentType.Standard or ContentType.Autocorrected or ContentType.Password or ContentType.Name;

    private char Validate(string current, int pos, char c)
    {
        // Gives back the character to insert, perhaps altered, or '\0' to refuse it; current and
        // pos describe the text before the insertion.
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                // A minus is accepted only at the very start and only once: typed at 0 in "12" it
                // gives "-12", typed at 2 it is refused.
                return char.IsAsciiDigit(c) || (c == '-' && pos == 0 && !current.Contains('-')) ? c : '\0';
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && pos == 0 && !current.Contains('-')) || (c == '.' && !current.Contains('.')) ? c : '\0';
            case ContentType.Pin:
                return char.IsAsciiDigit(c) ? c : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case ContentType.Name:
                if (char.IsLetter(c))
                {
                    // Letters at the start or after a space become capitals, so typing "ann lee"
                    // gives "Ann Lee"; other letters keep their case. The line below refuses
                    // leading and doubled spaces.
                    return pos == 0 || current[pos - 1] == ' ' ? char.ToUpperInvariant(c) : c;
                }
                return c == ' ' && pos > 0 && current[pos - 1] != ' ' ? c : '\0';
            case ContentType.EmailAddress:
                return char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c) ? (c == '@' && current.Contains('@') ? '\0' : c) : '\0';
            default:
                return c;
        }
    }

    private void DeleteSelection()
    {
        // The caret may lie before or after the anchor, so the two are ordered first. This does
        // not redraw or notify; the caller has to follow with Changed.
        var start = Math.Min(_caretPosition, _anchorPosition);
        var end = Math.Max(_caretPosition, _anchorPosition);
        _text = _text.Remove(start, end - start);
        _caretPosition = _anchorPosition = start;
    }

    private void Copy()
    {
        // The clipboard keeps its content when nothing is selected, and password text is not put
        // on it.
        if (!HasSelection || contentType == ContentType.Password)
        {
            return;
        }
        var start = Math.Min(_caretPosition, _anchorPosition);
        Clipboard.systemCopyBuffer = _text.Substring(start, Math.Abs(_caretPosition - _anchorPosition));
    }

    private void SetText(string? value, bool notify)
    {
        // Null counts as empty text. Text set by code is cut to the limit but does not pass
        // through Validate or onValidateInput.
        value ??= string.Empty;
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }
        if (value == _text)
        {
            return;
        }
        _text = value;
        // Shorter text could leave the indices past its end, so both are pulled back before
        // Refresh uses them.
        _caretPosition = Math.Min(_caretPosition, _text.Length);
        _anchorPosition = Math.Min(_anchorPosition, _text.Length);
        Refresh();
        if (notify)
        {
            onValueChanged.Invoke(_text);
        }
    }

    private void Changed()
    {
        _blinkStart = Runtime.Time.unscaledTime;
        // The label is redrawn before the listeners run, so a listener that sets the text again
        // has the last word on what is shown.
        Refresh();
        onValueChanged.Invoke(_text);
    }

    private int IndexAt(PointerEventData eventData)
    {
        var label = textComponent;
        // Returns -1 when there is no label or the pointer cannot be mapped onto it; callers then
        // leave the caret alone.
        if (label is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(label.rectTransform, eventData.position, eventData.pressEventCamera, out var local))
        {
            return -1;
        }
        return Math.Clamp(label.GetIndexAtLocalPoint(local), 0, _text.Length);
    }

    private void Refresh()
    {
        UpdateLabel();
        if (textComponent is not { } label)
        {
            return;
        }
        if (_focused && _caret is null)
        {
            var go = new GameObject(Runtime, label.gameObject.Scene, "Caret");
            // As a child stretched over the label with the same pivot, the caret graphic shares
            // the label's local coordinates.
            go.transform.SetParent(label.transform, false);
            var rt = go.AddComponent<RectTransform>();
            rt.Set(Vector2.Zero, Vector2.One, label.rectTransform.pivot, Vector2.Zero, Vector2.Zero);
            _caret = go.AddComponent<CaretGraphic>();
            // Otherwise the caret graphic could catch pointer events meant for the field.
            _caret.raycastTarget = false;
        }
        _caret?.Show(_focused, label, _caretPosition, _anchorPosition, caretWidth, caretColor, selectionColor);
    }

    private void UpdateLabel()
    {
        if (textComponent is { } label)
        {
            // One mask character per UTF-16 unit keeps label indices equal to text indices, which
            // IndexAt and the caret graphic depend on.
            label.text = contentType == ContentType.Password
                ? new string(asteriskChar, _text.Length)
                : _text;
            if (lineType == LineType.SingleLine)
            {
                label.horizontalOverflow = HorizontalWrapMode.Overflow;
            }
        }
        if (placeholder is { } p)
        {
            p.enabled = _text.Length == 0;
        }
    }

    protected override void OnDisable()
    {
        // Focus is dropped without DeactivateInputField, so disabling the field does not call the
        // end-edit listeners.
        _focused = false;
        _caret?.Show(false, null, 0, 0, 0, default, default);
        base.OnDisable();
    }
}
