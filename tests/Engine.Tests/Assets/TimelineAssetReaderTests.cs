using Engine.Assets;
using Engine.Assets.Serialization;
using Engine.Timeline;

namespace Engine.Tests.Assets;

public sealed class TimelineAssetReaderTests : EngineFixture, IDisposable
{
    private readonly BundleFiles _files = new();

    public new void Dispose()
    {
        _files.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_sequence_reads_every_track_kind_with_its_clips_and_references()
    {
        ComponentTypeRegistry.RegisterAssembly(typeof(TestClipAsset).Assembly);
        var path = _files.Write("cut.abpack",
            ("walk.anim", AssetKind.AnimationClip, BundleFiles.Utf8("""{ "curves": [ { "property": "localPosition.x", "keys": [[0, 0], [1, 5]] } ] }""")),
            ("intro.timeline", AssetKind.Timeline, BundleFiles.Utf8("""
                { "duration": 6, "tracks": [
                  { "type": "animation", "name": "hero", "clips": [ { "name": "walk", "start": 1, "duration": 2, "easeIn": 0.5, "clip": { "$asset": "walk.anim" } } ] },
                  { "type": "activation", "name": "fx", "bind": "Fx", "clips": [ { "start": 0, "duration": 1 } ] },
                  { "type": "audio", "name": "music", "clips": [ { "duration": 6, "volume": 0.5, "clip": null } ] },
                  { "type": "camera", "name": "cam", "clips": [ { "duration": 3, "camera": "Cams/A" } ] },
                  { "type": "playable", "name": "cg", "clips": [ { "name": "boom", "start": 2, "duration": 1, "kind": "TestClipAsset",
                    "fields": { "count": 3, "scale": 2.5, "label": "x", "on": true } } ] }
                ] }
                """)));
        var bundle = AssetBundle.LoadFromFile(path)!;
        var seq = bundle.LoadAsset<TimelineAsset>("intro.timeline")!;

        Assert.Equal(6, seq.duration);
        Assert.Equal(["hero", "fx", "music", "cam", "cg"], seq.outputs.Select(o => o.streamName));
        Assert.Equal([typeof(AnimationTrack), typeof(ActivationTrack), typeof(AudioTrack), typeof(CameraTrack), typeof(PlayableTrack)],
            seq.GetOutputTracks().Select(t => t.GetType()));
        var walk = seq.GetOutputTracks()[0].GetClips().Single();
        Assert.Equal(("walk", 1.0, 3.0, 0.5), (walk.displayName, walk.start, walk.end, walk.easeInDuration));
        Assert.Same(bundle.LoadAsset<AnimationClip>("walk.anim"), ((AnimationPlayableAsset)walk.asset!).clip);
        Assert.Equal("Fx", seq.GetOutputTracks()[1].defaultBindingPath);
        Assert.Equal(0.5f, ((AudioPlayableAsset)seq.GetOutputTracks()[2].GetClips()[0].asset!).volume);
        Assert.Equal("Cams/A", ((CameraShotAsset)seq.GetOutputTracks()[3].GetClips()[0].asset!).cameraPath);
        var custom = Assert.IsType<TestClipAsset>(seq.GetOutputTracks()[4].GetClips()[0].asset);
        Assert.Equal((3, 2.5f, "x", true), (custom.count, custom.scale, custom.label, custom.on));
    }
}
