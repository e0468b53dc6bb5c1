using Engine.UI;

namespace UIFramework;

/// <summary>The message box panel's controller: its buttons and labels.</summary>
public sealed class BoxCtrl : UICtrlBase
{
    /// <summary>The confirm button.</summary>
    public Button? btnConfirm;

    /// <summary>The close button (hidden: the box closes only by confirming).</summary>
    public Button? btnClose;

    /// <summary>The message.</summary>
    public Text? topTxt;

    /// <summary>The confirm button's label.</summary>
    public Text? btnConfirmTxt;
}
