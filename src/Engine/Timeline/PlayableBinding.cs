namespace Engine.Timeline;

/// <summary>One output of a sequence: the stream name authors gave it and the track that drives it.</summary>
public readonly record struct PlayableBinding(string streamName, TrackAsset sourceObject);
