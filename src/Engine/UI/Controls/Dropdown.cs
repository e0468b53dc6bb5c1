using System.Numerics;
using Engine.Rendering;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// A button showing the chosen option; clicking it opens a list built from <see cref="template"/> (an inactive
/// rectangle holding one item with a toggle and a label), with a full-screen blocker that closes it.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private readonly List<Toggle> _items = new();
    private RectTransform? _template;
    private Text? _captionText;
    private Text? _itemText;
    private GameObject? _list;
    private GameObject? _blocker;
    private int _value;

    /// <summary>One entry of the list.</summary>
    public sealed class OptionData
    {
        public OptionData()
        {
        }

        public OptionData(string text, Sprite? image = null)
        {
            this.text = text;
            this.image = image;
        }

        public string text { get; set; } = string.Empty;

        public Sprite? image { get; set; }
    }

    /// <summary>The inactive list template.</summary>
    public RectTransform? template
    {
        get => IsAlive(_template) ? _template : null;
        set => _template = value;
    }

    /// <summary>The label that shows the chosen option.</summary>
    public Text? captionText
    {
        get => IsAlive(_captionText) ? _captionText : null;
        set { _captionText = value; RefreshShownValue(); }
    }

    /// <summary>The label of the template's item (copied per option).</summary>
    public Text? itemText
    {
        get => IsAlive(_itemText) ? _itemText : null;
        set => _itemText = value;
    }

    /// <summary>The options, in list order.</summary>
    public List<OptionData> options { get; set; } = new();

    /// <summary>Listeners called with the chosen index whenever it changes.</summary>
    public CallbackList<int> onValueChanged { get; } = new();

    /// <summary>The chosen index (clamped to the options).</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => IsAlive(_list);

    /// <summary>Sets the index without notifying the listeners.</summary>
    public void SetValueWithoutNotify(int input) => Set(input, false);

    public void AddOptions(List<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var t in texts)
        {
            options.Add(new OptionData(t));
        }
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        options.AddRange(data);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text on the caption.</summary>
    public void RefreshShownValue()
    {
        if (captionText is { } caption)
        {
            caption.text = _value >= 0 && _value < options.Count ? options[_value].text : string.Empty;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            Show();
        }
    }

    public void OnSubmit(BaseEventData eventData) => Show();

    public void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (!isActiveAndEnabled || !IsInteractable() || IsExpanded || template is not { } tpl || options.Count == 0)
        {
            return;
        }
        var root = RootCanvas();
        var rootTransform = root?.transform ?? transform;
        _blocker = new GameObject(Runtime, gameObject.Scene, "Blocker");
        _blocker.transform.SetParent(rootTransform, false);
        var brt = _blocker.AddComponent<RectTransform>();
        brt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        _blocker.AddComponent<Image>().color = Color.clear;
        _blocker.AddComponent<Button>().onClick.AddListener(Hide);
        var list = EngineObject.Instantiate(tpl.gameObject, tpl.transform.parent, false);
        list.Name = "Dropdown List";
        list.transform.SetParent(rootTransform, true);
        list.SetActive(true);
        _list = list;
        _items.Clear();
        var itemToggle = list.GetComponentInChildren<Toggle>(true);
        if (itemToggle is not null)
        {
            var itemGo = itemToggle.gameObject;
            var labelPath = itemText is { } it && it.transform.IsChildOf(itemToggle.transform) ? RelativePath(itemToggle.transform, it.transform) : null;
            var height = itemGo.GetComponent<RectTransform>()?.rect.height ?? 20;
            for (var i = 0; i < options.Count; i++)
            {
                var go = i == 0 ? itemGo : EngineObject.Instantiate(itemGo, itemGo.transform.parent, false);
                go.Name = $"Item {i}: {options[i].text}";
                go.SetActive(true);
                if (go.GetComponent<RectTransform>() is { } rt && i > 0)
                {
                    rt.anchoredPosition = itemGo.GetComponent<RectTransform>()!.anchoredPosition - new Vector2(0, height * i);
                }
                var toggle = go.GetComponent<Toggle>()!;
                toggle.SetIsOnWithoutNotify(i == _value);
                var index = i;
                toggle.onValueChanged.AddListener(on => OnSelectItem(index));
                if ((labelPath is null ? go.GetComponentInChildren<Text>(true) : go.transform.Find(labelPath)?.gameObject.GetComponent<Text>()) is { } label)
                {
                    label.text = options[i].text;
                }
                _items.Add(toggle);
            }
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list is not null && IsAlive(_list))
        {
            Destroy(_list);
        }
        if (_blocker is not null && IsAlive(_blocker))
        {
            Destroy(_blocker);
        }
        _list = null;
        _blocker = null;
        _items.Clear();
    }

    private void OnSelectItem(int index)
    {
        value = index;
        Hide();
    }

    private void Set(int input, bool notify)
    {
        var v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (v == _value)
        {
            return;
        }
        _value = v;
        RefreshShownValue();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled)
            {
                found = c;
            }
        }
        return found;
    }

    private static string RelativePath(Transform ancestor, Transform node)
    {
        var parts = new List<string>();
        for (var t = node; t is not null && t != ancestor; t = t.parent)
        {
            parts.Insert(0, t.gameObject.Name);
        }
        return string.Join('/', parts);
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }
}
