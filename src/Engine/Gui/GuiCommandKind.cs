namespace Engine.Gui;

/// <summary>What a recorded immediate-mode command draws.</summary>
public enum GuiCommandKind
{
    FillRect,
    Text,
    PushClip,
    PopClip,
}
