/*
 * Sends the picture download and the desktop social login through real sockets to a
 * LoopbackServer. The download test works on a WebTextureRequest directly, while the profile tests
 * use a Rig, where an account file already names somebody as logged in, so stepping frames is
 * enough to bring the manager to its profile request. A kind such as "slow" or "refused" picks
 * both the server's behaviour and the time limit. Answers arrive from other threads, so tests step
 * until a condition holds instead of counting frames.
 */
using System.Text;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;
using HopStack.Platform;
using HopStack.Services;
using State = HopStack.Services.FacebookManager.State;

namespace HopStack.Tests.Game.Services;

/// <summary>The social login's real web requests, against a loopback server started by each test.</summary>
public class SocialGraphTests
{
    // The short limit is for the server that never answers; every other answer gets a limit no machine's load
    // reaches, so a slow moment of the test machine is never taken for a server that did not answer.
    private static readonly TimeSpan ShortLimit = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Only the hanging server makes a request wait out its whole limit. The 300 ms appear in the
    /// expected messages as "0.3 s", so the two must be changed together.
    /// </summary>
    private static TimeSpan LimitFor(string kind) => kind == "slow" ? ShortLimit : AnswerLimit;

    /// <summary>
    /// "refused" has no case because its address points to a closed port and the server is never
    /// asked. "huge" sends 300,000 bytes against a limit of 100,000.
    /// </summary>
    private static LoopbackServer.Reply Answer(string kind) => kind switch
    {
        "picture" => new(200, "image/png", Pictures.Png(6, 3)),
        "404" => LoopbackServer.Reply.Json("{\"error\":\"no such picture\"}", 404),
        "text" => new(200, "text/html", Encoding.UTF8.GetBytes("<html><body>not a picture</body></html>")),
        "huge" => new(200, "image/png", new byte[300_000]),
        "slow" => new(200, "image/png", Array.Empty<byte>(), Hang: true),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("picture", "")]
    [InlineData("404", "HTTP 404 Not Found")]
    [InlineData("text", "not a picture")]
    [InlineData("huge", "larger than 100000 bytes")]
    [InlineData("slow", "no answer within 0.3 s")]
    [InlineData("refused", "cannot reach 127.0.0.1")]
    public async Task APictureDownloadGivesATextureOrSaysWhyNot(string kind, string expectedError)
    {
        using var world = new GameTestWorld();
        using var server = new LoopbackServer(_ => Answer(kind));
        string url = (kind == "refused" ? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/" : server.Address) + "42/picture?type=large";
        using var request = new WebTextureRequest(url, new DesktopWebClient(), new PictureLimits { Timeout = LimitFor(kind), MaxBytes = 100_000 });
        request.SendWebRequest();
        // No frames are stepped: Completion ends when the request does, whether it succeeds or
        // fails. The ten seconds keep the test from waiting for ever.
        await request.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(request.IsDone);
        // An empty expected error marks the one row that must give a texture, 6 × 3 as the server
        // sent it.
        if (expectedError.Length == 0)
        {
            Assert.Equal("", request.Error);
            Assert.Equal((6, 3), (request.Texture!.Width, request.Texture.Height));
            return;
        }
        Assert.Contains(expectedError, request.Error);
        Assert.Null(request.Texture);
        // The warning must name the full address and the reason, so that a missing picture can be
        // explained from the log.
        Assert.Contains(world.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Could not download the picture " + url) && l.Text.Contains(expectedError));
    }

    [Fact]
    public void APictureThatClaimsAHugeSizeIsRefusedWithoutDecoding()
    {
        // The picture has only 2,000 pixels in all, far fewer than 1024 × 1024, so it is the width
        // alone that breaks the limit. One side too long is enough.
        Assert.False(HopStack.Content.PictureCodec.TryDecode(Pictures.Png(2000, 1), 1024, out var image, out string error));
        Assert.Null(image);
        Assert.Contains("larger than 1024x1024", error);
    }

    /// <summary>The game's stand-in over a loopback graph, with somebody logged in from an earlier run.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly DeviceScope _device;
        private readonly string _folder = Directory.CreateTempSubdirectory("hopstack-social").FullName;

        public Rig(Func<LoopbackServer.Request, LoopbackServer.Reply> answer, string? graph = null, TimeSpan? limit = null)
        {
            var timeout = limit ?? AnswerLimit;
            // The same limit goes to the picture download here and to the profile request in the
            // settings below, so a hanging server ends either one in the same time.
            _device = new DeviceScope(limits: new PictureLimits { Timeout = timeout });
            World = new GameTestWorld();
            // The server must be running before the settings are built, because its port is part
            // of the graph address.
            Server = new LoopbackServer(answer);
            string account = Path.Combine(_folder, "social.json");
            // The file is written before the login component is created, so that it starts with a
            // user and the manager goes on to the profile without a log-in.
            File.WriteAllText(account, "{\"loggedIn\": true}");
            var settings = new SocialLoginSettings { GraphAddress = graph ?? Server.Address, GraphTimeout = timeout, InitDelaySeconds = 0f, AccountFile = account };
            var go = new GameObject("FacebookManager");
            Sdk = go.AddComponent(new DesktopSocialLogin(settings));
            Manager = go.AddComponent(new FacebookManager { Sdk = Sdk, PublicGraphAddress = settings.PublicAddress });
        }

        public GameTestWorld World { get; }
        public LoopbackServer Server { get; }
        public DesktopSocialLogin Sdk { get; }
        public FacebookManager Manager { get; }

        public void Step() => World.Host.Step();

        /// <summary>
        /// This fails after ten real seconds, the default of StepUntil, well above the short limit
        /// of the hanging server.
        /// </summary>
        public void StepUntilFinished() => Outside.StepUntil(Step, () => Manager.IsFinished);

        public void Dispose()
        {
            // The world goes first, so that no component makes new requests while the server is
            // being stopped. The folder goes last, since it holds the account file.
            World.Dispose();
            Server.Dispose();
            _device.Dispose();
            Directory.Delete(_folder, true);
        }
    }

    [Fact]
    public void TheProfileComesFromTheGraphWithTheTokenInAHeaderAndThePictureWithout()
    {
        // One server plays both parts: targets that start with "/me" get the profile, and anything
        // else gets a picture.
        using var rig = new Rig(r => r.Target.StartsWith("/me")
            ? LoopbackServer.Reply.Json("{\"id\":\"777\",\"name\":\"Robin\"}")
            : new LoopbackServer.Reply(200, "image/png", Pictures.Png(8, 8)));
        rig.StepUntilFinished();
        Assert.Equal(State.Finished, rig.Manager.CurrentState);
        Assert.Equal(("777", "Robin"), (rig.Manager.FacebookID, rig.Manager.DisplayName));
        // Waiting for the sprite makes sure that the second request has been recorded before the
        // list is read.
        Outside.StepUntil(rig.Step, () => rig.Manager.AvatarSprite != null);

        var requests = rig.Server.Requests;
        // Comparing the whole target also shows that the token is not part of the address; it
        // travels only in the header checked next.
        Assert.Equal("/me?fields=id,name", requests[0].Target);
        Assert.Equal("Bearer " + rig.Manager.FacebookToken, requests[0].Headers["Authorization"]);
        Assert.Equal("/777/picture?type=large", requests[1].Target);
        // The picture request must go out without the token.
        Assert.False(requests[1].Headers.ContainsKey("Authorization"));
    }

    /// <summary>
    /// Each kind is paired with the start of the log line it must cause. "no fields" is a valid but
    /// empty object, so its line has no "Error". "huge" holds 100,000 letters and passes the limit
    /// of 65,536 bytes.
    /// </summary>
    public static TheoryData<string, string> BadProfiles => new()
    {
        { "not json", "GetUserData Error: the answer is not JSON" },
        { "array", "GetUserData Error: the answer is not a JSON object" },
        { "huge", "GetUserData Error: the answer is larger than 65536 bytes" },
        { "500", "GetUserData Error: HTTP 500 Internal Server Error" },
        { "slow", "GetUserData Error: no answer within 0.3 s" },
        { "refused", "GetUserData Error: cannot reach 127.0.0.1" },
        { "no fields", "GetUserData: the answer has no \"id\"; no picture is fetched." },
    };

    [Theory]
    [MemberData(nameof(BadProfiles))]
    public void AProfileAnswerThatIsNotWhatTheGameExpectsIsLoggedAndLeavesNoNameOrPicture(string kind, string line)
    {
        // The default case serves "no fields". "refused" would fall there too, but its requests go
        // to a closed port and never reach this function.
        LoopbackServer.Reply Reply(LoopbackServer.Request r) => kind switch
        {
            "not json" => new(200, "text/html", Encoding.UTF8.GetBytes("<html>hello</html>")),
            "array" => LoopbackServer.Reply.Json("[1, 2, 3]"),
            "huge" => LoopbackServer.Reply.Json("{\"name\":\"" + new string('x', 100_000) + "\"}"),
            "500" => LoopbackServer.Reply.Json("{}", 500),
            "slow" => new(200, "application/json", Array.Empty<byte>(), Hang: true),
            _ => LoopbackServer.Reply.Json("{}"),
        };
        using var rig = new Rig(Reply, kind == "refused" ? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/" : null, LimitFor(kind));
        rig.StepUntilFinished();
        // Ten frames past Finished give a picture that should not have been requested time to
        // appear.
        for (int i = 0; i < 10; i++) rig.Step();
        Assert.Equal(State.Finished, rig.Manager.CurrentState);
        Assert.Contains(rig.World.Lines, l => l.Text.StartsWith(line));
        Assert.Equal("", rig.Manager.DisplayName);
        Assert.Equal("", rig.Manager.Avatar);
        Assert.Null(rig.Manager.AvatarSprite);
        // A bad profile costs only the name and the picture; the user stays logged in.
        Assert.True(rig.Manager.IsLoggedIn);
        // The token must not appear in any log line, including those that report the failed
        // request.
        Assert.DoesNotContain(rig.World.Lines, l => l.Text.Contains(rig.Manager.FacebookToken));
    }
}
