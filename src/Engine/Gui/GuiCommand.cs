namespace Engine.Gui;

/// <summary>One recorded drawing command of the immediate-mode pass; rectangles are in pixels from the top-left.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Color Color, string? Text = null, float FontSize = 0);
