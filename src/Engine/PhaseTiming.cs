namespace Engine;

/// <summary>One phase's share of a second of frames: the time it took in all of them and in the slowest one.</summary>
public readonly record struct PhaseTiming(FramePhase Phase, double TotalMilliseconds, double MaxMilliseconds);
