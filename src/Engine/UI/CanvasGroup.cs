namespace Engine.UI;

/// <summary>Fades, disables or hides from pointers a whole subtree of interface elements.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float alpha
    {
        get => _alpha;
        set { var v = Math.Clamp(value, 0f, 1f); if (v != _alpha) { _alpha = v; UISystem.MarkAllDirty(this); } }
    }

    /// <summary>When false, the controls below do not respond.</summary>
    public bool interactable
    {
        get => _interactable;
        set { if (value != _interactable) { _interactable = value; UISystem.MarkAllDirty(this); } }
    }

    /// <summary>When false, the graphics below are not hit by pointers.</summary>
    public bool blocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (value != _blocksRaycasts) { _blocksRaycasts = value; UISystem.MarkAllDirty(this); } }
    }

    /// <summary>When true, groups above this one are not considered.</summary>
    public bool ignoreParentGroups
    {
        get => _ignoreParentGroups;
        set { if (value != _ignoreParentGroups) { _ignoreParentGroups = value; UISystem.MarkAllDirty(this); } }
    }

    /// <summary>Whether controls on <paramref name="go"/> may respond, given the groups above it.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.isActiveAndEnabled)
                {
                    if (!g._interactable)
                    {
                        return false;
                    }
                    if (g._ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }
        return true;
    }

    protected override void OnEnable() => UISystem.MarkAllDirty(this);

    protected override void OnDisable() => UISystem.MarkAllDirty(this);
}
