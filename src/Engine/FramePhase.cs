namespace Engine;

/// <summary>The timed phases of a frame, in the order they run.</summary>
public enum FramePhase
{
    Update,
    LateUpdate,
    Systems,
    Render,
    Gui,
    Routines,
}
