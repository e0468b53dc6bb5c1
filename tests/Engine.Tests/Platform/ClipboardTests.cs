using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(TestSupport.ProcessWideState.Name)]
public sealed class ClipboardTests : PlatformSandbox
{
    private sealed class FakeClipboard : IClipboardBackend
    {
        public string? Text;
        public bool Broken;

        public string? GetText() => Broken ? throw new InvalidOperationException("no display") : Text;

        public void SetText(string text)
        {
            if (Broken)
            {
                throw new InvalidOperationException("no display");
            }
            Text = text;
        }
    }

    [Fact]
    public void Without_a_backend_the_buffer_is_local_and_null_reads_as_empty()
    {
        Clipboard.systemCopyBuffer = "复制的文字";
        Assert.Equal("复制的文字", Clipboard.systemCopyBuffer);
        Clipboard.systemCopyBuffer = null!;
        Assert.Equal(string.Empty, Clipboard.systemCopyBuffer);
    }

    [Fact]
    public void With_a_backend_the_system_clipboard_is_used()
    {
        var system = new FakeClipboard { Text = "from another program" };
        StartEngineWith(new PlatformServices { Clipboard = system });
        Assert.Equal("from another program", Clipboard.systemCopyBuffer);
        Clipboard.systemCopyBuffer = "ours";
        Assert.Equal("ours", system.Text);
        system.Text = null;
        Assert.Equal(string.Empty, Clipboard.systemCopyBuffer);
    }

    [Fact]
    public void A_failing_backend_falls_back_to_the_local_buffer_with_one_warning()
    {
        using var logs = new LogCapture();
        StartEngineWith(new PlatformServices { Clipboard = new FakeClipboard { Broken = true } });
        Clipboard.systemCopyBuffer = "kept";
        Assert.Equal("kept", Clipboard.systemCopyBuffer);
        Assert.Equal("kept", Clipboard.systemCopyBuffer);
        Assert.Single(logs.Of(LogType.Warning));
    }
}
