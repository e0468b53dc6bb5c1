/*
 * Sends a mouse click or a key tap through the X server and checks that the engine reports both
 * its press and its release, in one and the same frame. The test opens its own connection to the
 * display, moves the pointer into the window and waits until the engine sees it there. It then
 * sends press and release together and records the button or key state of each frame that shows
 * any. The nested class X holds the native calls, and the connection is closed even when a check
 * fails.
 */
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

/// <summary>Real device events sent to the window through the X server's test extension, as a fast click or tap sends them.</summary>
public sealed class WindowInputTests
{
    // The events of a tap reach the window within a few polls; the bound only stops a run that never sees them.
    private const int FrameBound = 300;

    public static TheoryData<string> Taps => new() { "click", "key" };

    [DisplayTheory]
    [MemberData(nameof(Taps))]
    public void A_press_and_release_sent_together_are_down_and_up_in_one_frame(string tap)
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 400, Height = 300, VSync = false, TargetFps = 0, Resizable = false, Title = "input test" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        // A zero name makes Xlib use the DISPLAY environment variable; the result is zero when no
        // server can be reached.
        var display = X.XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            Assert.True(backend.LatchesInputEvents);
            var input = runtime.Input;
            void Frame()
            {
                clock.Advance(1.0 / 60);
                runtime.RunFrame();
            }
            Frame();
            var at = RL.GetWindowPosition();
            // Aims at the middle of the 400 by 300 window, in screen coordinates; a screen of -1
            // means the one the pointer is on.
            X.XTestFakeMotionEvent(display, -1, (int)at.X + 200, (int)at.Y + 150, 0);
            X.XSync(display, false);
            // Waits for the pointer to arrive, because a click sent earlier could land outside the
            // window. The pattern reads as below 190 or above 210, so the loop ends once x is
            // within ten pixels of the middle.
            for (var i = 0; i < FrameBound && input.mousePosition.X is < 190 or > 210; i++)
            {
                Frame();
            }

            // The keycode depends on the server's keyboard mapping, so it is looked up; the keysym
            // must name the key that the loop below reads as KeyCode.F.
            var keycode = X.XKeysymToKeycode(display, 0x66);
            if (tap == "click")
            {
                X.XTestFakeButtonEvent(display, 1, true, 0);
                X.XTestFakeButtonEvent(display, 1, false, 0);
            }
            else
            {
                X.XTestFakeKeyEvent(display, keycode, true, 0);
                X.XTestFakeKeyEvent(display, keycode, false, 0);
            }
            // Xlib queues both events until this call, which sends them together and waits until
            // the server has handled them.
            X.XSync(display, false);
            var frames = new List<string>();
            for (var i = 0; i < FrameBound; i++)
            {
                Frame();
                var (down, held, up) = tap == "click"
                    ? (input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0))
                    : (input.GetKeyDown(KeyCode.F), input.GetKey(KeyCode.F), input.GetKeyUp(KeyCode.F));
                if (down || held || up)
                {
                    // Writes one letter per state: a press and release in one frame give "D-U",
                    // while a tap spread over two frames would give two entries and fail the
                    // comparison.
                    frames.Add($"{(down ? "D" : "-")}{(held ? "H" : "-")}{(up ? "U" : "-")}");
                }
                if (up)
                {
                    break;
                }
            }

            Assert.Equal(["D-U"], frames);
        }
        finally
        {
            X.XCloseDisplay(display);
        }
    }

    /// <summary>
    /// In these signatures nuint matches C's unsigned long, used for keysyms and delays, and the
    /// booleans are passed as four-byte integers, as Xlib's Bool is.
    /// </summary>
    private static class X
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        public static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

        [DllImport("libX11.so.6")]
        public static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);

        [DllImport("libXtst.so.6")]
        public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

        [DllImport("libXtst.so.6")]
        public static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);

        [DllImport("libXtst.so.6")]
        public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
    }
}
