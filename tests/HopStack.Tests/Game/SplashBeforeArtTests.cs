/*
 * Checks that the splash runs from its own pictures while the full content is still being made in
 * the background. The test holds that work back with an event, runs ten frames, releases it and
 * steps on until the lobby appears.
 */
using HopStack.App;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Input;
using HopStack.Engine.Storage;
using HopStack.UI;

namespace HopStack.Tests.Game;

public sealed class SplashBeforeArtTests
{
    [Fact]
    public void TheSplashShowsFromItsOwnPicturesWhileTheRestIsMadeAndTheLobbyWaitsForIt()
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string text)
        {
            // Lines may be written from the background work too, so the list is locked here and
            // where it is read.
            if (level >= LogLevel.Warning) lock (lines) lines.Add(text);
        }
        Log.EchoToStandardError = false;
        Log.LineWritten += OnLine;
        using var release = new ManualResetEventSlim();
        try
        {
            var options = GameOptions.Parse(["--headless", "--seed", "1"]);
            var session = GameSession.Load(options, "", () =>
            {
                // Holds the content back until the test sets the event, so "not ready" does not
                // depend on timing.
                release.Wait();
                return GameContent.Shared;
            }, music: false, splash: () => GameContent.BuildOnly(SplashScreen.Pictures, null, ArtResolution.ForDisplay(400, 480)), inBackground: true);
            Assert.False(session.IsContentReady);
            Assert.Equal(SplashScreen.Pictures(session.Looks).Count, session.SplashContent.SpriteCount);

            using var app = new GameApp(options, session, new KeyValueStore(null), new ScriptedInput());
            for (int i = 0; i < 10; i++) app.Runtime.Frame(1f / 60f);
            Assert.False(session.IsContentReady);
            lock (lines) Assert.DoesNotContain(lines, l => l.Contains("No picture named", StringComparison.Ordinal));

            release.Set();
            // At most 120 frames, 2 s of game time; the checks below fail if that runs out.
            for (int i = 0; i < 120 && GamePlayController.InstanceOrNull is not { StateGame: TypeStateGame.Lobby }; i++) app.Runtime.Frame(1f / 60f);
            Assert.True(session.IsContentReady);
            Assert.Equal(TypeStateGame.Lobby, GamePlayController.InstanceOrNull?.StateGame);
            Assert.Same(GameContent.Shared, session.Content);
        }
        finally
        {
            // Frees the background work when a check failed before the release above.
            release.Set();
            Log.LineWritten -= OnLine;
        }
    }
}
