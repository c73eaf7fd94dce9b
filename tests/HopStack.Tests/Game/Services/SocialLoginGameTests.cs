/*
 * Checks log-in and log-out in a running game scene, where FacebookManager holds the state and
 * DesktopSocialLogin shows the consent card. Each test brings a GameSceneFixture to the lobby and
 * calls Started to wait for the manager; those that need the settings panel then fetch its account
 * row through OpenAccountRow. The tests step frames after a press and read the outcome from the
 * manager, the card, the row and the captured log lines. The last test keeps one data directory
 * across two games, so that it can search the files they leave.
 */
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Platform;
using HopStack.Services;
using HopStack.UI;
using State = HopStack.Services.FacebookManager.State;

namespace HopStack.Tests.Game.Services;

/// <summary>The log-in through the game itself: the settings panel's account row, the consent card, the files it leaves.</summary>
public class SocialLoginGameTests
{
    /// <summary>
    /// Waits, with a limit of 240, until the manager exists and is initialized. The cast then ties
    /// these tests to the desktop SDK: another one would fail here.
    /// </summary>
    private static (FacebookManager Manager, DesktopSocialLogin Sdk) Started(GameSceneFixture game)
    {
        game.StepUntil(() => FacebookManager.I is { IsInitialized: true }, 240);
        var fb = FacebookManager.I!;
        return (fb, (DesktopSocialLogin)fb.Sdk!);
    }

    private static UIAccountButton OpenAccountRow(GameSceneFixture game)
    {
        UIGamePlay.I!.GetPanelMain()!.ClickSetting();
        // One frame runs between the press and the reading of the panel's row.
        game.Step();
        return UIGamePlay.I!.GetPanel<PanelGameSetting>(TypePanelUI.PanelSetting)!._account!;
    }

    [Fact]
    public void TheAccountRowLogsInThroughTheCardShowsNameAndPictureAndLogsOutOnASecondPress()
    {
        using var device = new DeviceScope();
        using var game = new GameSceneFixture(1, null, "--social-name", "Alex Stacker").InLobby();
        var (fb, sdk) = Started(game);
        var row = OpenAccountRow(game);
        Assert.Equal("Account", row._name!.Content);
        Assert.Equal("Log in", row._buttonLabel!.Content);

        Assert.True(row._button!.Click());
        Assert.True(sdk.IsConsentShown);
        // The game counts as hidden while the card is up and as shown again once it closes. Both
        // lines are matched together with their Error level.
        Assert.Contains((LogLevel.Error, "isGameShown: False"), game.Lines);
        Assert.True(sdk.ConsentAcceptButton!.Click());
        Assert.False(sdk.IsConsentShown);
        Assert.Contains((LogLevel.Error, "isGameShown: True"), game.Lines);
        // The picture can arrive later than the log-in itself, so closing the card is not enough
        // to wait for; one more frame then runs before the row is read.
        Outside.StepUntil(() => game.Step(), () => fb.AvatarSprite != null);
        game.Step();
        Assert.Equal(State.Finished, fb.CurrentState);
        Assert.Equal("Alex Stacker", row._name.Content);
        Assert.Same(fb.AvatarSprite, row._picture!.Sprite);
        Assert.Equal("Log out", row._buttonLabel.Content);

        // The same button now logs out. Log-out is a coroutine, so two frames pass before its
        // results are read.
        Assert.True(row._button.Click());
        game.Step(2);
        Assert.False(fb.IsLoggedIn);
        Assert.Equal("Log in", row._buttonLabel.Content);
        Assert.Equal("Account", row._name.Content);
        // Holds even when the manager's avatar is null after log-out, provided the row has some
        // other sprite to show.
        Assert.NotSame(fb.AvatarSprite, row._picture.Sprite);
        Assert.Contains((LogLevel.Info, "FB.LoggedOut!"), game.Lines);
    }

    [Fact]
    public void CancellingTheCardLeavesNobodyLoggedIn()
    {
        using var device = new DeviceScope();
        using var game = new GameSceneFixture().InLobby();
        var (fb, sdk) = Started(game);
        fb.LoginFacebook();
        Assert.True(sdk.ConsentCancelButton!.Click());
        game.Step(3);
        // Cancelling returns the manager to Initialized with an empty token, not a null one, and
        // logs the log-out line although nobody had logged in.
        Assert.Equal(State.Initialized, fb.CurrentState);
        Assert.False(fb.IsLoggedIn);
        Assert.Equal("", fb.FacebookToken);
        Assert.Contains((LogLevel.Info, "FB.LoggedOut!"), game.Lines);
    }

    [Fact]
    public void OfflineTheLogInButtonOnlySaysSo()
    {
        using var device = new DeviceScope();
        using var game = new GameSceneFixture(1, null, "--offline").InLobby();
        var (fb, sdk) = Started(game);
        // Offline the manager still becomes initialized, so Started returns, while the SDK beneath
        // it does not.
        Assert.False(sdk.IsInitialized);
        var row = OpenAccountRow(game);
        // The button stays pressable offline: Click returns true, and the press ends in a toast
        // instead of the card.
        Assert.True(row._button!.Click());
        Assert.False(sdk.IsConsentShown);
        var toast = UIGamePlay.I!.GetPanel<PanelToast>(TypePanelUI.PanelToast)!;
        Assert.True(toast.GameObject.ActiveSelf);
        Assert.Equal(GameText.Get("LoginOffline"), toast._text!.Content);
    }

    [Fact]
    public void TheBuiltInPlayerDeclinesALogInCardAndGoesOnToPlay()
    {
        using var device = new DeviceScope();
        using var game = new GameSceneFixture(1, null, "--autoplay").InLobby();
        var (fb, sdk) = Started(game);
        fb.LoginFacebook();
        Assert.True(sdk.IsConsentShown);
        // Nothing in the test presses the card, so the built-in player has to close it and then
        // start a level by itself. Nobody being logged in at the end shows that it declined.
        game.StepUntil(() => !sdk.IsConsentShown, 120);
        game.StepUntil(() => game.Controller.StateGame == TypeStateGame.Playing, 600);
        Assert.False(fb.IsLoggedIn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTokenNeverReachesALogLineOrAFileAndOnlyTheFlagIsRemembered(bool remoteGraph)
    {
        using var device = new DeviceScope();
        // Targets beginning with /me get a profile, all others a 16 by 16 picture. The server runs
        // in both cases, but the game is told its address only when remoteGraph is true.
        using var server = new LoopbackServer(r => r.Target.StartsWith("/me")
            ? LoopbackServer.Reply.Json("{\"id\":\"31337\",\"name\":\"Robin\"}")
            : new LoopbackServer.Reply(200, "image/png", Pictures.Png(16, 16)));
        string dir = Directory.CreateTempSubdirectory("hopstack-token").FullName;
        string[] args = remoteGraph ? ["--social-graph", server.Address] : [];
        // Gathers three tokens, two from the first game and one from the second; each check covers
        // those gathered so far.
        var tokens = new List<string>();
        try
        {
            Log.OpenFile(Path.Combine(dir, "hopstack.log"));
            using (var game = new GameSceneFixture(1, dir, args).InLobby())
            {
                var (fb, sdk) = Started(game);
                fb.LoginFacebook();
                sdk.Accept();
                Outside.StepUntil(() => game.Step(), () => fb.AvatarSprite != null);
                tokens.Add(fb.FacebookToken);
                fb.StartCoroutine(fb.Logout());
                game.Step(2);
                // A second log-in must bring a new token. The player stays logged in when this
                // game is disposed, which is what the next one picks up.
                fb.LoginFacebook();
                sdk.Accept();
                game.Step(2);
                tokens.Add(fb.FacebookToken);
                Assert.NotEqual(tokens[0], tokens[1]);
                AssertNoToken(tokens, game.Lines.Select(l => l.Text));
            }
            // The next run logs the same player in again without a card, with a token of its own.
            using (var game = new GameSceneFixture(1, dir, args).InLobby())
            {
                var (fb, sdk) = Started(game);
                game.Step(2);
                Assert.True(fb.IsLoggedIn);
                Assert.False(sdk.IsConsentShown);
                Assert.DoesNotContain(fb.FacebookToken, tokens);
                tokens.Add(fb.FacebookToken);
                fb.StartCoroutine(fb.Logout());
                game.Step(2);
                // Lets the store finish its pending writes before the files are examined.
                game.Store.WaitForPendingWrites();
                AssertNoToken(tokens, game.Lines.Select(l => l.Text));
            }
            Log.CloseFile();
            Assert.Contains("\"loggedIn\": false", File.ReadAllText(Path.Combine(dir, "social.json")));
            var files = Pictures.FilesUnder(dir).ToList();
            // The log and the events file must be present, or the token search below could pass
            // with nothing to search.
            Assert.Contains(files, f => f.Path.EndsWith("hopstack.log") && f.Text.Contains("FB.LoggedOut!"));
            Assert.Contains(files, f => f.Path.EndsWith("events.jsonl"));
            foreach (var (path, text) in files) AssertNoToken(tokens, [text], path);
            if (remoteGraph) Assert.All(server.Requests, r => Assert.DoesNotContain(tokens, t => r.Target.Contains(t)));
        }
        finally
        {
            // On the normal path the log is already closed, so this second close must do nothing
            // harmful. After a failure it is the first close, and it precedes the deletion because
            // an open file can block that.
            Log.CloseFile();
            Directory.Delete(dir, true);
        }
    }

    private static void AssertNoToken(IEnumerable<string> tokens, IEnumerable<string> texts, string where = "the log")
    {
        foreach (var token in tokens)
        {
            // Every string contains the empty string, so an empty token would fail the search for
            // the wrong reason. The failure message names the place but leaves the token out.
            Assert.False(string.IsNullOrEmpty(token));
            foreach (var text in texts) Assert.False(text.Contains(token, StringComparison.Ordinal), $"a token is in {where}");
        }
    }
}
