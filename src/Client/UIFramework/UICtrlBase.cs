using Engine;
using Engine.UI;

namespace UIFramework;

/// <summary>The controller on a launch-screen panel's root object; the panel's author sets its fields.</summary>
public class UICtrlBase : Behaviour
{
    /// <summary>The canvas on the same object, taken when the component is created (none without one).</summary>
    public Canvas? ctrlCanvas;

    protected override void Awake() => ctrlCanvas = GetComponent<Canvas>();
}
