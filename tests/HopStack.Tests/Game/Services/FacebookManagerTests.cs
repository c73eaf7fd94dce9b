/*
 * Drives a FacebookManager frame by frame through its states, with an SDK and a picture host that
 * the tests control. ScriptedSdk only stores the callback of each request; the test fires it later
 * through CompleteInit, AnswerLogIn or Answer, so it decides when an answer comes and what it
 * says. An answer can be given only after the manager has made the matching request, since the
 * callback is null until then. Rig puts the device scope, world, picture host and manager
 * together, and its Step runs the frames in which the manager takes up an answer and changes
 * state.
 */
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;
using HopStack.Platform;
using HopStack.Services;
using State = HopStack.Services.FacebookManager.State;

namespace HopStack.Tests.Game.Services;

/// <summary>The social-login manager's state table over an SDK whose answers the test gives by hand.</summary>
public class FacebookManagerTests
{
    /// <summary>
    /// The manager gets this as its graph address and the picture host is registered under the same
    /// prefix, so a picture address built by the manager ends up at PictureHost and not on the
    /// network.
    /// </summary>
    private const string GraphPrefix = "test-graph://pictures/";

    private sealed class ScriptedSdk : ISocialLogin
    {
        /// <summary>
        /// Each callback holds the latest request of its kind. A new request replaces the old
        /// callback, so an earlier one can no longer be answered.
        /// </summary>
        private Action? _init;
        private Action<SocialLoginResult>? _login;
        private Action<GraphResult>? _api;

        public bool IsInitialized { get; set; }
        public bool IsLoggedIn { get; set; }
        public string Token { get; set; } = "token-of-the-test";
        public int InitCalls { get; private set; }
        public int LogOutCalls { get; private set; }
        public IReadOnlyList<string>? AskedPermissions { get; private set; }
        public List<string> ApiPaths { get; } = new();

        /// <summary>
        /// The token exists only while IsLoggedIn is true, so changing that flag is enough to make
        /// it appear or vanish for the manager.
        /// </summary>
        public string? CurrentAccessToken => IsLoggedIn ? Token : null;

        public void Init(Action onInitComplete, Action<bool> onGameShown)
        {
            // Nothing is completed here: IsInitialized stays false and the manager waits until the
            // test calls CompleteInit. The onGameShown callback is not kept.
            InitCalls++;
            _init = onInitComplete;
        }

        public void CompleteInit(bool userFromEarlierRun)
        {
            // Both flags are set before the callback runs, because code in the callback may read
            // them; the expected "FB.Init completed" log line contains both values.
            IsInitialized = true;
            IsLoggedIn = userFromEarlierRun;
            _init!();
        }

        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
        {
            AskedPermissions = permissions;
            _login = onResult;
        }

        public void AnswerLogIn(SocialLoginResult result, bool loggedIn)
        {
            // The flag is set apart from the result and before the callback, so a test can build a
            // contradiction, such as an empty raw result while the SDK reports a user.
            IsLoggedIn = loggedIn;
            _login!(result);
        }

        public void LogOut()
        {
            LogOutCalls++;
            IsLoggedIn = false;
        }

        public void Api(string path, GraphMethod method, Action<GraphResult> onResult)
        {
            ApiPaths.Add(path);
            _api = onResult;
        }

        public void Answer(GraphResult result) => _api!(result);
    }

    /// <summary>Answers every picture address with a 5 × 4 picture.</summary>
    private sealed class PictureHost : ILocalWebHost
    {
        /// <summary>
        /// This is a field because Interlocked.Increment needs a reference to it. The count is
        /// raised atomically since web requests may be served on a thread other than the test's.
        /// </summary>
        public int Requests;

        public WebResponse Get(string pathAndQuery, string? bearerToken)
        {
            Interlocked.Increment(ref Requests);
            return new WebResponse(200, "OK", "image/png", Pictures.Png(5, 4), "");
        }
    }

    private sealed class Rig : IDisposable
    {
        private readonly DeviceScope _device;

        public Rig(bool online = true)
        {
            // Reachability is set before the manager exists, so its start already sees the chosen
            // network state. The picture host is registered before the manager too.
            _device = new DeviceScope(online: online);
            World = new GameTestWorld();
            DeviceServices.Web.AddLocalHost(GraphPrefix, Pictures);
            Manager = new GameObject("FacebookManager").AddComponent(new FacebookManager { Sdk = Sdk, PublicGraphAddress = GraphPrefix });
        }

        public GameTestWorld World { get; }
        public ScriptedSdk Sdk { get; } = new();
        public PictureHost Pictures { get; } = new();
        public FacebookManager Manager { get; }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Host.Step();
        }

        /// <summary>Started with nobody logged in, then logged in through the SDK.</summary>
        public Rig LoggedIn()
        {
            // The first frame makes the manager call Init, without which CompleteInit would have
            // no callback to run. LoginFacebook hands over its callback within the call, so the
            // answer can follow at once. The last frame lets the manager request the profile, so
            // the caller can go straight on to Sdk.Answer.
            Step();
            Sdk.CompleteInit(false);
            Step();
            Manager.LoginFacebook();
            Sdk.AnswerLogIn(new SocialLoginResult { RawResult = "{\"granted_permissions\":[\"public_profile\",\"email\"]}" }, loggedIn: true);
            Step();
            return this;
        }

        public void Dispose()
        {
            // The web registry is shared through DeviceServices, so the host has to be taken out
            // again, or it would still answer this prefix in later tests.
            DeviceServices.Web.RemoveLocalHost(GraphPrefix, Pictures);
            World.Dispose();
            _device.Dispose();
        }
    }

    [Fact]
    public void StartingOfflineNeverStartsTheSdkAndLogInDoesNothing()
    {
        // Offline, the first frame logs the start and the second settles in Initialized without
        // touching the SDK, so InitCalls stays 0 and no answer is awaited.
        using var rig = new Rig(online: false);
        Assert.Equal(State.None, rig.Manager.CurrentState);
        rig.Step();
        Assert.True(rig.World.Logged(LogLevel.Info, "Initializing Facebook"));
        rig.Step();
        Assert.Equal(State.Initialized, rig.Manager.CurrentState);
        Assert.True(rig.Manager.IsInitialized);
        Assert.Equal(0, rig.Sdk.InitCalls);

        rig.Manager.LoginFacebook();
        // Three more frames show that the ignored press does not start a log-in later either.
        // AskedPermissions is still null, so no request reached the SDK.
        rig.Step(3);
        Assert.False(rig.Manager.IsLogingIn);
        Assert.Null(rig.Sdk.AskedPermissions);
        Assert.Equal(State.Initialized, rig.Manager.CurrentState);
    }

    /// <summary>
    /// With true, CompleteInit reports a user, and one frame later the manager is LoggedIn, holds
    /// the token and has asked for "/me" without a log-in request. With false it stops at
    /// Initialized with no token and no graph call.
    /// </summary>
    [Theory]
    [InlineData(false, State.Initialized)]
    [InlineData(true, State.LoggedIn)]
    public void TheStartSettlesInitializedOrGoesStraightToLoggedInForAUserFromAnEarlierRun(bool userFromEarlierRun, State expected)
    {
        using var rig = new Rig();
        rig.Step();
        Assert.Equal(State.Initializing, rig.Manager.CurrentState);
        Assert.Equal(1, rig.Sdk.InitCalls);
        rig.Sdk.CompleteInit(userFromEarlierRun);
        rig.Step();
        Assert.Equal(expected, rig.Manager.CurrentState);
        Assert.Null(rig.Sdk.AskedPermissions);
        Assert.Equal(userFromEarlierRun ? new[] { "/me" } : Array.Empty<string>(), rig.Sdk.ApiPaths);
        Assert.Equal(userFromEarlierRun ? rig.Sdk.Token : "", rig.Manager.FacebookToken);
        Assert.True(rig.World.Logged(LogLevel.Info, $"FB.Init completed: IsLoggedIn {userFromEarlierRun}, IsInitialized True"));
    }

    [Fact]
    public void ASuccessfulLogInAsksForThePublicProfileAndEmailAndFetchesTheProfile()
    {
        using var rig = new Rig();
        rig.Step();
        rig.Sdk.CompleteInit(false);
        rig.Step();
        rig.Manager.LoginFacebook();
        // The flag and the SDK request come within the call itself, while CurrentState changes to
        // LoggingIn only at the next frame. That is why the state is checked after a step.
        Assert.True(rig.Manager.IsLogingIn);
        Assert.Equal(new[] { "public_profile", "email" }, rig.Sdk.AskedPermissions);
        rig.Step();
        Assert.Equal(State.LoggingIn, rig.Manager.CurrentState);
        rig.Sdk.AnswerLogIn(new SocialLoginResult { RawResult = "{}" }, loggedIn: true);
        rig.Step();
        Assert.Equal(State.LoggedIn, rig.Manager.CurrentState);
        Assert.Equal(rig.Sdk.Token, rig.Manager.FacebookToken);
        Assert.Equal(new[] { "/me" }, rig.Sdk.ApiPaths);
        // A second press while logged in does nothing.
        rig.Manager.LoginFacebook();
        Assert.Equal(State.LoggedIn, rig.Manager.CurrentState);
    }

    /// <summary>
    /// Each row fails for one reason alone: an error text, the cancelled flag, or an empty raw
    /// result. In the last row the SDK still claims a user, so the manager must judge by the empty
    /// result and not by IsLoggedIn.
    /// </summary>
    public static TheoryData<string, bool, string, bool> FailedLogIns => new()
    {
        // error text, cancelled, raw result, whether the SDK thinks somebody logged in
        { "the network is down", false, "{}", false },
        { "", true, "{\"cancelled\":true}", false },
        { "", false, "", true },
    };

    [Theory]
    [MemberData(nameof(FailedLogIns))]
    public void AFailedOrCancelledLogInEndsInitializedWithTheTokenClearedAndTheSdkLoggedOut(string error, bool cancelled, string raw, bool sdkLoggedIn)
    {
        using var rig = new Rig();
        rig.Step();
        rig.Sdk.CompleteInit(false);
        rig.Step();
        rig.Manager.LoginFacebook();
        rig.Sdk.AnswerLogIn(new SocialLoginResult { Error = error, Cancelled = cancelled, RawResult = raw }, sdkLoggedIn);
        rig.Step(2);
        Assert.Equal(State.Initialized, rig.Manager.CurrentState);
        Assert.Equal("", rig.Manager.FacebookToken);
        // LogOut is called once in each case, even when nobody was logged in.
        Assert.Equal(1, rig.Sdk.LogOutCalls);
        Assert.Empty(rig.Sdk.ApiPaths);
        Assert.Equal(1, rig.World.CountLogged("FB.LoggedOut!"));
        // The "Logingout" line depends on the SDK having a user at that moment, so it is expected
        // once for the third row and not at all for the other two.
        Assert.Equal(sdkLoggedIn ? 1 : 0, rig.World.CountLogged("FB. Logingout..."));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AProfileAnswerGivesIdNameAndThePictureOfTheWholeTexture(bool withName)
    {
        using var rig = new Rig().LoggedIn();
        // Without the "name" entry the dictionary lacks the key altogether, and DisplayName must
        // then be empty while the id and the picture still work.
        var fields = new Dictionary<string, object?> { ["id"] = "1234567" };
        if (withName) fields["name"] = "Alex Stacker";
        rig.Sdk.Answer(new GraphResult { ResultDictionary = fields });
        // The fetch sees the answer in this frame; the state moves at the next.
        rig.Step(2);
        Assert.Equal(State.Finished, rig.Manager.CurrentState);
        Assert.True(rig.Manager.IsFinished);
        Assert.Equal("1234567", rig.Manager.FacebookID);
        Assert.Equal(withName ? "Alex Stacker" : "", rig.Manager.DisplayName);
        Assert.Equal(GraphPrefix + "1234567/picture?type=large", rig.Manager.Avatar);

        // The picture comes from another thread after an unknown number of frames, so the test
        // steps until the sprite appears. Its region must be the full 5 × 4 pixels that
        // PictureHost sends.
        Outside.StepUntil(() => rig.Step(), () => rig.Manager.AvatarSprite != null);
        var sprite = rig.Manager.AvatarSprite!;
        Assert.Equal(new HopStack.Engine.Rendering.RectF(0, 0, 5, 4), sprite.Region);
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        Assert.True(rig.World.Logged(LogLevel.Info, "Get Avatar Successed!"));
    }

    [Fact]
    public void AProfileErrorIsLoggedLeavesNoProfileAndStillFinishes()
    {
        using var rig = new Rig().LoggedIn();
        rig.Sdk.Answer(new GraphResult { Error = "HTTP 500 Internal Server Error" });
        // A failed profile still leads to Finished, so code waiting for IsFinished does not hang.
        rig.Step(2);
        Assert.Equal(State.Finished, rig.Manager.CurrentState);
        Assert.True(rig.World.Logged(LogLevel.Error, "GetUserData Error: HTTP 500 Internal Server Error"));
        Assert.Equal("", rig.Manager.FacebookID);
        Assert.Equal("", rig.Manager.DisplayName);
        Assert.Equal("", rig.Manager.Avatar);
        // The extra frames give a picture request time to start. With no id there is no address to
        // fetch, so the host's count must stay 0.
        rig.Step(5);
        Assert.Equal(0, rig.Pictures.Requests);
        Assert.Null(rig.Manager.AvatarSprite);
    }

    /// <summary>
    /// The id becomes part of the picture address, so it must not be able to change it.
    /// "12?type=small&amp;x=" would give "12?type=small&amp;x=/picture?type=large", a different
    /// query. Such an id costs only the picture: the name is kept and the state still reaches
    /// Finished.
    /// </summary>
    [Theory]
    [InlineData("../../elsewhere")]
    [InlineData("12?type=small&x=")]
    [InlineData("")]
    public void AnIdThatIsNotAUserIdFetchesNoPicture(string id)
    {
        using var rig = new Rig().LoggedIn();
        rig.Sdk.Answer(new GraphResult { ResultDictionary = new Dictionary<string, object?> { ["id"] = id, ["name"] = "Alex" } });
        rig.Step(5);
        Assert.Equal(State.Finished, rig.Manager.CurrentState);
        Assert.Equal("Alex", rig.Manager.DisplayName);
        Assert.Equal("", rig.Manager.Avatar);
        Assert.Equal(0, rig.Pictures.Requests);
        Assert.Contains(rig.World.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("not a user id"));
    }

    [Fact]
    public void ThePictureIsGoneAfterALogOutEvenThoughItWasDownloaded()
    {
        using var rig = new Rig().LoggedIn();
        rig.Sdk.Answer(new GraphResult { ResultDictionary = new Dictionary<string, object?> { ["id"] = "42", ["name"] = "Alex" } });
        Outside.StepUntil(() => rig.Step(), () => rig.Manager.AvatarSprite != null);
        // The sprite and token are checked before any further frame, so Logout must clear them in
        // its first part, which runs inside StartCoroutine. The state follows within the next two
        // frames.
        rig.Manager.StartCoroutine(rig.Manager.Logout());
        Assert.Null(rig.Manager.AvatarSprite);
        Assert.Equal("", rig.Manager.FacebookToken);
        rig.Step(2);
        Assert.Equal(State.Initialized, rig.Manager.CurrentState);
        Assert.Equal(1, rig.World.CountLogged("FB. Logingout..."));
        Assert.Equal(1, rig.World.CountLogged("FB.LoggedOut!"));
    }
}
