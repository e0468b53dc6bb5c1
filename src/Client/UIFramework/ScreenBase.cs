using System.Numerics;
using Engine;
using Engine.Assets;
using VUVevavi;

namespace UIFramework;

/// <summary>
/// One open launch screen: its panel, loaded synchronously from the bundles and placed under the interface root, and
/// the panel's controller. Main thread only.
/// </summary>
public class ScreenBase
{
    /// <summary>The instantiated panel; none when the panel did not load.</summary>
    protected GameObject? mPanelRoot;

    /// <summary>The panel's resource path.</summary>
    protected string mStrUIName = string.Empty;

    /// <summary>The panel's controller; none when the panel has none.</summary>
    protected UICtrlBase? mCtrlBase;

    /// <summary>What the screen was opened with.</summary>
    protected UIOpenScreenParameterBase? mOpenParam;

    /// <summary>Loads and shows the panel <paramref name="UIName"/>.</summary>
    public ScreenBase(string UIName, UIOpenScreenParameterBase? param) => StartLoad(UIName, param);

    /// <summary>The panel's controller.</summary>
    public UICtrlBase? CtrlBase => mCtrlBase;

    /// <summary>The instantiated panel.</summary>
    public GameObject? PanelRoot => mPanelRoot;

    /// <summary>Loads the panel, instantiates it under the root, runs the screen's own set-up and places the panel.</summary>
    protected virtual void StartLoad(string UIName, UIOpenScreenParameterBase? param)
    {
        mStrUIName = UIName;
        mOpenParam = param;
        var manager = GameUIManager.GetInstance();
        if (ResourceManager.LoadSync<Prefab>(UIName, false) is { } template)
        {
            mPanelRoot = template.Instantiate(manager.GetUIRootTransform());
            mCtrlBase = mPanelRoot.GetComponent<UICtrlBase>();
        }
        OnLoadSuccess();
        manager.AddUI(this);
    }

    /// <summary>The screen's own set-up once its panel exists; nothing here.</summary>
    protected virtual void OnLoadSuccess()
    {
    }

    /// <summary>Closes the screen: the manager forgets it and it is disposed.</summary>
    public virtual void OnClose() => GameUIManager.GetInstance().RemoveUI(this);

    /// <summary>Releases the panel's resource path and destroys the panel.</summary>
    public virtual void Dispose()
    {
        ResourceManager.Unload(mStrUIName);
        if (EngineObject.IsAlive(mPanelRoot))
        {
            EngineObject.Destroy(mPanelRoot);
        }
        mPanelRoot = null;
    }

    /// <summary>Places the panel under <paramref name="root"/> at the origin, unscaled and unturned, without "(Clone)" in its name.</summary>
    internal void PlaceUnder(Transform? root)
    {
        if (!EngineObject.IsAlive(mPanelRoot))
        {
            return;
        }
        var t = mPanelRoot!.transform;
        t.SetParent(root, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
        mPanelRoot.Name = mPanelRoot.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>The controller as <typeparamref name="T"/>; a missing panel or controller is an error naming the panel.</summary>
    protected T RequireController<T>() where T : UICtrlBase =>
        mCtrlBase as T ?? throw new InvalidOperationException(
            mPanelRoot is null
                ? $"The panel '{mStrUIName}' did not load, so it has no {typeof(T).Name}."
                : $"The panel '{mStrUIName}' has no {typeof(T).Name} on its root object.");
}
