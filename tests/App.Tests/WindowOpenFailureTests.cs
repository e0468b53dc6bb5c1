using System.Runtime.InteropServices;
using Engine.Raylib;

namespace App.Tests;

/// <summary>A window that cannot be made, after one that was made and closed in the same process.</summary>
public sealed class WindowOpenFailureTests
{
    private static readonly RaylibWindowOptions s_options = new() { Width = 160, Height = 120, VSync = false, TargetFps = 0, Resizable = false, Title = "open failure" };

    [DisplayFact]
    public void A_window_the_display_refuses_after_a_closed_one_is_reported_and_the_next_one_opens()
    {
        new RaylibBackend(s_options).Dispose();

        // The window library reads the display from the native environment, which .NET's own copy does not reach.
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        Assert.Equal(0, setenv("DISPLAY", ":987654", 1));
        try
        {
            var refused = Assert.Throws<InvalidOperationException>(() => new RaylibBackend(s_options));
            Assert.StartsWith("Cannot open a window", refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            Assert.Equal(0, setenv("DISPLAY", display, 1));
        }

        using var reopened = new RaylibBackend(s_options);
        Assert.True(Raylib_cs.Raylib.IsWindowReady());
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
