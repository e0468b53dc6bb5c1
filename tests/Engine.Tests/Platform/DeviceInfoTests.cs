using System.Globalization;
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(TestSupport.ProcessWideState.Name)]
public sealed class DeviceInfoTests : PlatformSandbox
{
    private string IdFile => Path.Combine(PersistentRoot, "device-id");

    [Fact]
    public void The_unique_identifier_is_random_stored_and_stable_across_detections()
    {
        var first = DeviceInfo.Detect();
        Assert.Matches("^[0-9a-f]{32}$", first.deviceUniqueIdentifier);
        Assert.Equal(first.deviceUniqueIdentifier, File.ReadAllText(IdFile));
        Assert.Equal(first.deviceUniqueIdentifier, DeviceInfo.Detect().deviceUniqueIdentifier);

        AppPaths.Configure(PackagedRoot, Path.Combine(Root, "elsewhere"));
        Assert.NotEqual(first.deviceUniqueIdentifier, DeviceInfo.Current.deviceUniqueIdentifier);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-an-id")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    public void An_invalid_stored_identifier_is_replaced(string stored)
    {
        File.WriteAllText(IdFile, stored);
        var id = DeviceInfo.Detect().deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(IdFile));
    }

    [Fact]
    public void The_identifier_never_shows_in_text_or_logs()
    {
        using var logs = new LogCapture();
        var info = DeviceInfo.Detect();
        var text = info.ToString();
        Assert.DoesNotContain(info.deviceUniqueIdentifier, text);
        Assert.Contains(info.deviceModel, text);
        Assert.DoesNotContain(logs.Messages, m => m.Text.Contains(info.deviceUniqueIdentifier));
    }

    [Fact]
    public void Detection_reports_sane_machine_values()
    {
        var info = DeviceInfo.Detect();
        Assert.Equal(Environment.ProcessorCount, info.processorCount);
        Assert.True(info.systemMemorySize > 0);
        Assert.False(string.IsNullOrWhiteSpace(info.deviceModel));
        Assert.False(string.IsNullOrWhiteSpace(info.operatingSystem));
        Assert.Equal(DeviceType.Desktop, info.deviceType);
    }

    [Fact]
    public void Current_can_be_replaced_for_tests_and_backends()
    {
        DeviceInfo.Current = new DeviceInfo { deviceModel = "Pixel 7", systemMemorySize = 8192, processorCount = 8 };
        DeviceInfo.Current = DeviceInfo.Current with { graphicsDeviceName = "Mali-G710" };
        Assert.Equal("Pixel 7", DeviceInfo.Current.deviceModel);
        Assert.Equal("Mali-G710", DeviceInfo.Current.graphicsDeviceName);
        Assert.Throws<ArgumentNullException>(() => DeviceInfo.Current = null!);
    }

    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("", SystemLanguage.Unknown)]
    public void The_system_language_comes_from_the_culture(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemProbe.LanguageOf(CultureInfo.GetCultureInfo(culture)));
}
