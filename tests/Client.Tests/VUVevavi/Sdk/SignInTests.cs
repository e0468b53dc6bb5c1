/*
 * Checks the sign-in paths from Lua: Login and SilentLogin take a provider name, a success
 * function, a failure function and the table passed to them as self. Answers come back as "ok" or
 * "fail" notes, in most cases some frames after the call, so tests pump frames before they look.
 * Where the right result is silence, a test runs a few extra frames, or waits for a log line,
 * before it checks that nothing was noted.
 */
using VUVevavi;

namespace Client.Tests.Sdk;

[Collection(ProcessWideState.Name)]
public sealed class SignInTests
{
    /// <summary>
    /// The prefix "ok" also matches notes from ok2, so both success functions are covered.
    /// </summary>
    private static List<string> Answers(SdkWorld world) =>
        world.Notes.Where(n => n.StartsWith("ok", StringComparison.Ordinal) || n.StartsWith("fail", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Google_login_answers_with_the_token_id_and_name_in_a_later_frame_and_never_logs_the_token()
    {
        using var capture = new LogCapture();
        using var world = new SdkWorld();
        world.Run("VUVevavi.SDKManager.Instance:Login('Google', ok, fail, t)");
        Assert.Empty(Answers(world));
        world.UntilNote("ok");
        // The note is "ok t token id name", which splits into five parts as long as no value
        // contains a space. The token differs from run to run, so it is checked apart from the
        // rest.
        var parts = Assert.Single(Answers(world)).Split(' ');
        Assert.Equal(["ok", "t"], parts[..2]);
        Assert.Equal(["g-1", "Gil"], parts[3..]);
        var token = parts[2];
        // The token is Base64 text for 32 bytes.
        Assert.True(Convert.FromBase64String(token).Length == 32);
        Assert.DoesNotContain(capture.Messages, m => m.Text.Contains(token, StringComparison.Ordinal));
        Assert.Contains(capture.Messages, m => m.Text == "谷歌登录成功的回调");
    }

    [Fact]
    public void Two_Google_logins_in_a_row_answer_only_the_second_pair()
    {
        using var world = new SdkWorld();
        // The first login gets fail for both callbacks, so an answer to it of either kind would
        // add a "fail" note and break the single-answer check.
        world.Run("VUVevavi.SDKManager.Instance:Login('Google', fail, fail, t); VUVevavi.SDKManager.Instance:Login('Google', ok2, fail, t)");
        world.UntilNote("ok2");
        world.Frames(2);
        Assert.Equal("ok2", Assert.Single(Answers(world)).Split(' ')[0]);
    }

    [Fact]
    public void Silent_login_needs_a_remembered_account()
    {
        using var world = new SdkWorld();
        // No account is remembered yet, so this fails; the full login that follows is what makes
        // the later silent one succeed.
        world.Run("VUVevavi.SDKManager.Instance:SilentLogin('Google', ok, fail, t)");
        world.UntilNote("fail");
        world.Run("VUVevavi.SDKManager.Instance:Login('Google', ok, fail, t)");
        world.UntilNote("ok");
        // The earlier "ok" note would satisfy UntilNote at once, before the silent login had
        // answered.
        world.Notes.Clear();
        world.Run("VUVevavi.SDKManager.Instance:SilentLogin('Google', ok, fail, t)");
        world.UntilNote("ok");
        // Silent sign-in belongs to the Google service only.
        world.Notes.Clear();
        world.Run("VUVevavi.SDKManager.Instance:SilentLogin('Facebook', ok, fail, t)");
        world.Frames(3);
        Assert.Empty(Answers(world));
    }

    /// <summary>
    /// The expected values are Id, Token and DisplayName. Other keys are ignored, and a number or
    /// null where a string belongs reads as empty: "Id":1 gives "" while "Id":"1" gives "1".
    /// </summary>
    public static TheoryData<string, string[]> AccountJson => new()
    {
        { """{"Id":"1","Token":"x","DisplayName":"D","Email":"e","FamilyName":"F"}""", ["1", "x", "D"] },
        { """{"Id":"1","Token":"x"}""", ["1", "x", ""] },
        { """{"Id":1,"Token":"x","DisplayName":null}""", ["", "x", ""] },
    };

    [Theory]
    [MemberData(nameof(AccountJson))]
    public void The_Google_account_record_reads_missing_or_wrong_keys_as_empty(string json, string[] expected)
    {
        var account = AndroidGoogleSignInAccount.FromJson(json)!;
        Assert.Equal(expected, new[] { account.Id, account.Token, account.DisplayName });
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("not json")]
    public void A_Google_success_message_without_an_account_is_handled_as_an_empty_error(string json)
    {
        using var world = new SdkWorld();
        var google = (GoogleSDK)world.Sdk.Manager.GetSDK("Google")!;
        world.Run("VUVevavi.SDKManager.Instance:Login('Google', ok, fail, t)");
        // Hands the message to the wrapper while the login is still waiting. The answer comes
        // within this call, and the space at the end of "fail t " is followed by one empty
        // argument.
        google.StoreGoogleSignInSuccessCallback(json);
        Assert.Equal(["fail t "], Answers(world));
        world.Frames(3);
        // The plugin's real answer finds no sign-in under way any more.
        Assert.Single(Answers(world));
    }

    /// <summary>
    /// The failure function gets a cancelled flag and an error text, so a cancelled login reads
    /// "true" with nothing after it. The {token} mark is replaced with the real token before
    /// comparing.
    /// </summary>
    public static TheoryData<string, string> FacebookOutcomes => new()
    {
        { "success", "ok t {token} fb-1 Ann" },
        { "cancelled", "fail t true " },
        { "error", "fail t false broken" },
    };

    [Theory]
    [MemberData(nameof(FacebookOutcomes))]
    public void Facebook_login_answers_by_the_account_outcome(string outcome, string expected)
    {
        var settings = SdkProbe.TestSettings();
        var account = settings.accounts.Single(a => a.provider == "Facebook");
        account.outcome = outcome;
        account.error = outcome == "error" ? "broken" : string.Empty;
        using var world = new SdkWorld(settings);
        world.Run("VUVevavi.SDKManager.Instance:Login('Facebook', ok, fail, t)");
        Client.Tests.Net.Eventually.Until(() => Answers(world).Count > 0, () => world.World.Frame());
        var answer = Assert.Single(Answers(world));
        // The token cannot be known beforehand, so it is taken from the answer itself; the
        // comparison then covers the words around it.
        var token = FacebookSDK.Instance is { } && outcome == "success" ? answer.Split(' ')[2] : string.Empty;
        Assert.Equal(expected.Replace("{token}", token, StringComparison.Ordinal), answer);
    }

    [Fact]
    public void A_Facebook_login_without_a_result_calls_nothing()
    {
        var settings = SdkProbe.TestSettings();
        settings.accounts.Single(a => a.provider == "Facebook").outcome = "noresult";
        using var capture = new LogCapture();
        using var world = new SdkWorld(settings);
        world.Run("VUVevavi.SDKManager.Instance:Login('Facebook', ok, fail, t)");
        // This log line shows that the response has arrived, so the missing answer is not just a
        // late one.
        Client.Tests.Net.Eventually.Until(() => capture.Messages.Any(m => m.Text == "FB Null Response"), () => world.World.Frame());
        world.Frames(2);
        Assert.Empty(Answers(world));
    }

    [Fact]
    public void Facebook_requests_that_need_a_player_do_nothing_before_login_and_answer_after_it()
    {
        using var world = new SdkWorld();
        world.Run("VUVevavi.FacebookSDK.Instance:GetMyInfo(function(raw) Probe.Note('info ' .. raw) end)");
        // Without a login the request is dropped and not queued: no "info" note comes in these
        // frames.
        world.Frames(3);
        Assert.DoesNotContain(world.Notes, n => n.StartsWith("info", StringComparison.Ordinal));
        world.Run("VUVevavi.SDKManager.Instance:Login('Facebook', ok, fail, t)");
        world.UntilNote("ok");
        world.Run("VUVevavi.FacebookSDK.Instance:GetMyInfo(function(raw) Probe.Note('info ' .. raw) end)");
        world.UntilNote("info");
        // In the test settings just the reply to "me?fields=id,name,picture" has a picture key, so
        // finding it shows which query was sent.
        Assert.Contains(world.Notes, n => n.StartsWith("info {", StringComparison.Ordinal) && n.Contains("\"picture\"", StringComparison.Ordinal));
    }

    [Fact]
    public void FBInvite_with_an_empty_link_and_no_app_link_fetched_fails_on_the_empty_address()
    {
        using var sdk = new SdkProbe();
        Assert.Throws<UriFormatException>(() => FacebookSDK.Instance!.FBInvite(string.Empty, "https://example.com/p.png", null));
    }

    [Fact]
    public void Login_to_a_service_without_sign_in_or_not_in_the_table_does_nothing()
    {
        using var world = new SdkWorld();
        world.Run("VUVevavi.SDKManager.Instance:Login('ThinkingAnalytics', ok, fail, t); VUVevavi.SDKManager.Instance:Login('Apple', ok, fail, t)");
        world.Frames(3);
        Assert.Empty(Answers(world));
    }
}
