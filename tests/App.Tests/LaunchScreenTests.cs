using System.Numerics;
using Engine;
using Engine.UI;
using UIFramework;

namespace App.Tests;

/// <summary>The launch screens on the booted App (headless): actions run at the start of frames after "Main".</summary>
public sealed class LaunchScreenTests : IDisposable
{
    private const int AfterMain = 90;
    private readonly BootRun _run = new();

    private void RunBoot(int frames, bool window = false)
    {
        string[] args = window ? ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]
            : ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        Assert.Equal(0, _run.Host(TextWriter.Null, args).Run());
    }

    private static GameUIManager Screens => GameUIManager.GetInstance();

    /// <summary>The sample's "Main" has closed the launch screens and hidden their root; the tests show it again.</summary>
    private static void ShowLaunchScreens() => Screens.uiRoot!.SetActive(true);

    private static BoxScreenParam Box(string message, string button, Action? confirm = null) =>
        new() { Parameter1 = message, Parameter2 = button, Parameter3 = confirm };

    [Fact]
    public void An_open_box_is_reused_unchanged_and_confirm_runs_its_action_before_the_box_closes()
    {
        ScreenBase? first = null, second = null, openDuringConfirm = null, reopenedDuringConfirm = null;
        string? message = null, label = null, panelName = null;
        bool closeHidden = false, panelGone = false;
        var confirms = 0;
        _run.AtFrameStart[AfterMain] = () =>
        {
            ShowLaunchScreens();
            first = Screens.OpenUI(typeof(BoxScreen), Box("网络错误，请重试。 Network error.", "重试", () =>
            {
                confirms++;
                openDuringConfirm = Screens.GetUI(typeof(BoxScreen));
                reopenedDuringConfirm = Screens.OpenUI(typeof(BoxScreen), Box("a new box", "OK"));
            }));
            second = Screens.OpenUI(typeof(BoxScreen), Box("another message", "Cancel", () => confirms += 100));
            var ctrl = ((BoxScreen)first).Ctrl!;
            (message, label) = (ctrl.topTxt!.text, ctrl.btnConfirmTxt!.text);
            closeHidden = !ctrl.btnClose!.gameObject.activeSelf;
            panelName = first.PanelRoot!.transform.parent == Screens.GetUIRootTransform() ? first.PanelRoot.Name : null;
        };
        _run.AtFrameStart[AfterMain + 2] = () =>
        {
            var panel = first!.PanelRoot;
            ((BoxScreen)first).Ctrl!.btnConfirm!.onClick.Invoke();
            panelGone = panel is null || panel.IsDestroyed || first.PanelRoot is null;
        };
        Screen? afterClose = null;
        _run.AtFrameStart[AfterMain + 4] = () => afterClose = new Screen(Screens.GetUI(typeof(BoxScreen)), GameUIManager.mTypeScreens.ContainsKey(typeof(BoxScreen)));

        RunBoot(AfterMain + 6);

        Assert.Same(first, second);
        Assert.Equal(("网络错误，请重试。 Network error.", "重试"), (message, label));
        Assert.True(closeHidden);
        Assert.Equal("UpdateTips", panelName);
        Assert.Equal(1, confirms);
        Assert.Same(first, openDuringConfirm);
        Assert.Same(first, reopenedDuringConfirm);
        Assert.True(panelGone);
        Assert.Equal(new Screen(null, false), afterClose);
    }

    [Fact]
    public void Opening_the_logo_again_adds_the_end_event_to_its_clip_only_once()
    {
        int? events = null;
        Action? callback = null;
        var closed = false;
        Action mine = () => { };
        _run.AtFrameStart[AfterMain] = () =>
        {
            ShowLaunchScreens();
            Screens.OpenUI(typeof(LogoScreen), new LogoScreenParam());
            closed = Screens.CloseUI(typeof(LogoScreen));
        };
        _run.AtFrameStart[AfterMain + 1] = () =>
        {
            var logo = (LogoScreen)Screens.OpenUI(typeof(LogoScreen), new LogoScreenParam { Parameter1 = mine });
            var clip = logo.Ctrl!.logoAni!.runtimeAnimatorController!.animationClips[0];
            events = clip.events.Count(e => e.functionName == LogoScreen.EndEventFunction);
            callback = logo.Ctrl.callback;
        };

        RunBoot(AfterMain + 3);

        Assert.True(closed);
        Assert.Equal(1, events);
        Assert.Same(mine, callback);
    }

    [Fact]
    public void Closing_all_screens_empties_the_map_and_closing_the_game_ui_hides_the_root()
    {
        var results = new List<object?>();
        _run.AtFrameStart[AfterMain] = () =>
        {
            ShowLaunchScreens();
            Screens.OpenUI(typeof(LogoScreen), new LogoScreenParam());
            Screens.OpenUI(typeof(BoxScreen), Box("m", "b"));
            results.Add(GameUIManager.mTypeScreens.Count);
            Screens.CloseAllUI();
            results.Add(GameUIManager.mTypeScreens.Count);
            Screens.CloseAllUI();
            results.Add(Screens.CloseUI(typeof(BoxScreen)));
            results.Add(Screens.GetUI(typeof(string)));
            Screens.OpenUI(typeof(BoxScreen), Box("m", "b"));
            GameLauncher.Instance!.CloseGameUI();
            results.Add(GameUIManager.mTypeScreens.Count);
            results.Add(Screens.uiRoot!.activeSelf);
        };

        RunBoot(AfterMain + 2);

        Assert.Equal(new object?[] { 2, 0, false, null, 0, false }, results);
    }

    [Fact]
    public void A_screen_whose_panel_does_not_load_fails_to_open_naming_the_panel_and_stays_closed()
    {
        Exception? missing = null, notAScreen = null;
        ScreenBase? afterwards = null;
        _run.AtFrameStart[AfterMain] = () =>
        {
            missing = Record.Exception(() => Screens.OpenUI(typeof(MissingPanelScreen), null));
            notAScreen = Record.Exception(() => Screens.OpenUI(typeof(string), null));
            afterwards = Screens.GetUI(typeof(MissingPanelScreen));
        };

        RunBoot(AfterMain + 1);

        Assert.IsType<InvalidOperationException>(missing);
        Assert.Contains(MissingPanelScreen.Panel, missing!.Message);
        Assert.IsType<ArgumentException>(notAScreen);
        Assert.Null(afterwards);
    }

    [DisplayFact]
    public void A_pointer_click_on_the_message_box_confirm_button_runs_its_callback_in_the_window()
    {
        var confirmed = 0;
        ScreenBase? open = null;
        _run.AtFrameStart[AfterMain] = () =>
        {
            ShowLaunchScreens();
            KSLauncher.Launcher.instance.OnLaunchConfirmTips(
                "Failed to get the latest version information. Please check the network and try again。", "Retry", () => confirmed++, true);
        };
        _run.AtFrameStart[AfterMain + 2] = () =>
        {
            var button = ((BoxScreen)Screens.GetUI(typeof(BoxScreen))!).Ctrl!.btnConfirm!;
            var corners = new Vector3[4];
            button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) / 2;
            EngineRuntime.Current.Input.InjectPointerMove(new Vector2(centre.X, centre.Y));
        };
        _run.AtFrameStart[AfterMain + 3] = () => EngineRuntime.Current.Input.InjectPointerButton(0, true);
        _run.AtFrameStart[AfterMain + 4] = () => EngineRuntime.Current.Input.InjectPointerButton(0, false);
        _run.AtFrameStart[AfterMain + 6] = () => open = Screens.GetUI(typeof(BoxScreen));

        RunBoot(AfterMain + 7, window: true);

        Assert.Equal(1, confirmed);
        Assert.Null(open);
    }

    private sealed record Screen(ScreenBase? Open, bool Listed);

    private sealed class MissingPanelScreen : ScreenBase
    {
        public const string Panel = "UI/update/NoSuchPanel";

        public MissingPanelScreen(UIOpenScreenParameterBase? param)
            : base(Panel, param)
        {
        }

        protected override void OnLoadSuccess() => RequireController<BoxCtrl>();
    }

    public void Dispose() => _run.Dispose();
}
