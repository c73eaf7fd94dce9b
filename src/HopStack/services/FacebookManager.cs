using System.Collections;
using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Timing;
using HopStack.Platform;

namespace HopStack.Services;

/// <summary>
/// The social-login manager: starts the SDK when the game starts, logs the player in with read access to the
/// public profile and e-mail address, fetches the player's id and name from the graph and downloads the profile
/// picture. A small state machine advanced once a frame: a requested state is acted on at the next frame, and a
/// request for the current state does nothing. The access token, id, name and picture live in memory only.
/// </summary>
public sealed class FacebookManager : Singleton<FacebookManager>
{
    public enum State
    {
        None = 0,
        Initializing = 1,
        Initialized = 2,
        LoggingIn = 3,
        LoggedIn = 4,
        Finished = 5,
        Binded = 6,
    }

    public static readonly string[] ReadPermissions = ["public_profile", "email"];

    public const string PicturePath = "/picture?type=large";

    private State m_currentState;
    private State m_nextState;
    private string m_avatar = "";
    private string m_facebookID = "";
    private string m_facebookToken = "";
    private string m_displayName = "";
    private Sprite? m_avatarSprite;

    private bool _isFetching;
    private Action<bool, string?>? _onLogIn;
    private Action<GraphResult>? _onUserData;
    private int _fetch;

    /// <summary>The SDK; set by the code that makes the manager.</summary>
    public ISocialLogin? Sdk { get; set; }

    /// <summary>The social network's public graph address, ending with '/': the picture of user ID is under ID + <see cref="PicturePath"/>.</summary>
    public string PublicGraphAddress { get; set; } = SocialLoginSettings.InProcessAddress;

    public bool IsOnline => DeviceServices.Network.IsReachable;

    public bool IsLoggedIn => Sdk is { IsLoggedIn: true, IsInitialized: true };

    public bool IsInitialized => m_currentState >= State.Initialized;

    public bool IsFinished => m_currentState >= State.Finished;

    public bool IsLogingIn => m_currentState == State.LoggingIn || m_nextState == State.LoggingIn;

    public bool IsBinded => m_currentState == State.Binded;

    public State CurrentState => m_currentState;

    public string FacebookID => m_facebookID;

    public string FacebookToken => m_facebookToken;

    public string DisplayName => m_displayName;

    public string Avatar => m_avatar;

    /// <summary>The downloaded picture while somebody is logged in; none otherwise.</summary>
    public Sprite? AvatarSprite => m_avatarSprite != null && IsLoggedIn ? m_avatarSprite : null;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        RequestState(State.Initializing);
    }

    protected override void Update()
    {
        if (m_currentState == m_nextState) return;
        m_currentState = m_nextState;
        DoNextState();
    }

    public void DoNextState()
    {
        switch (m_currentState)
        {
            case State.Initializing:
                InitFacebook();
                break;
            case State.LoggedIn:
                StartCoroutine(GetUserData());
                break;
        }
    }

    private void RequestState(State state) => m_nextState = state;

    public void InitFacebook()
    {
        Log.Info("Initializing Facebook");
        if (IsOnline && Sdk != null && !Sdk.IsInitialized) Sdk.Init(OnInitComplete, OnHideUnity);
        else RequestState(State.Initialized);
    }

    private void OnInitComplete()
    {
        var sdk = Sdk!;
        // Flags only: the access token is never written to the log.
        Log.Info($"FB.Init completed: IsLoggedIn {sdk.IsLoggedIn}, IsInitialized {sdk.IsInitialized}");
        RequestState(State.Initialized);
        if (sdk.IsInitialized && sdk.IsLoggedIn)
        {
            m_facebookToken = sdk.CurrentAccessToken ?? "";
            RequestState(State.LoggedIn);
        }
    }

    private static void OnHideUnity(bool isGameShown) => Log.Error("isGameShown: " + (isGameShown ? "True" : "False"));

    /// <summary>The log-in button's entry point: does nothing while somebody is logged in or the device is offline.</summary>
    public void LoginFacebook()
    {
        if (Sdk?.IsLoggedIn == true) return;
        if (!IsOnline) return;
        RequestState(State.LoggingIn);
        LogInFacebook(_onLogIn ??= OnLogIn);
    }

    /// <summary>
    /// Logs in through the SDK with <see cref="ReadPermissions"/>. <paramref name="callback"/> gets true and the token
    /// when there is a result with no error that was not cancelled and has a raw result text; false and none otherwise.
    /// </summary>
    public void LogInFacebook(Action<bool, string?> callback)
    {
        var sdk = Sdk;
        if (sdk == null)
        {
            callback(false, null);
            return;
        }
        if (sdk.IsLoggedIn)
        {
            callback(true, sdk.CurrentAccessToken);
            return;
        }
        sdk.LogInWithReadPermissions(ReadPermissions, result =>
        {
            bool success = result != null && string.IsNullOrEmpty(result.Error) && !result.Cancelled && !string.IsNullOrEmpty(result.RawResult);
            if (success) callback(true, sdk.CurrentAccessToken);
            else callback(false, null);
        });
    }

    private void OnLogIn(bool success, string? token)
    {
        if (success)
        {
            m_facebookToken = token ?? "";
            RequestState(State.LoggedIn);
            return;
        }
        RequestState(State.Initialized);
        StartCoroutine(Logout());
    }

    /// <summary>Logs out: the token is cleared at once; "FB.LoggedOut!" follows once the SDK reports nobody logged in.</summary>
    public IEnumerator Logout()
    {
        m_facebookToken = "";
        RequestState(State.Initialized);
        if (Sdk?.IsLoggedIn == true) Log.Info("FB. Logingout...");
        Sdk?.LogOut();
        yield return new WaitUntil(() => Sdk == null || !Sdk.IsLoggedIn);
        Log.Info("FB.LoggedOut!");
    }

    /// <summary>Fetches the logged-in user's id and name ("/me"), then the picture; ends in <see cref="State.Finished"/> either way.</summary>
    public IEnumerator GetUserData()
    {
        // A new fetch is a new profile: nothing of an earlier user is kept.
        m_facebookID = "";
        m_displayName = "";
        m_avatar = "";
        m_avatarSprite = null;
        _fetch++;
        _isFetching = true;
        if (Sdk != null) Sdk.Api("/me", GraphMethod.Get, _onUserData ??= OnUserData);
        else _isFetching = false;
        yield return new WaitWhile(() => _isFetching);
        RequestState(State.Finished);
    }

    private void OnUserData(GraphResult result)
    {
        if (string.IsNullOrEmpty(result.Error) && result.ResultDictionary is { } data)
        {
            if (data.TryGetValue("id", out var id) && id != null)
            {
                if (ProfileFields.TryUserId(id, out string userId)) m_facebookID = userId;
                else Log.Warning("GetUserData: the \"id\" of the answer is not a user id; no picture is fetched.");
            }
            else Log.Warning("GetUserData: the answer has no \"id\"; no picture is fetched.");
            if (data.TryGetValue("name", out var name) && name != null)
            {
                if (name is string text) m_displayName = SocialLoginSettings.Clean(text);
                else Log.Warning("GetUserData: the \"name\" of the answer is not a text; no name is shown.");
            }
            // Only an id checked above goes into the address, so the answer cannot point the download elsewhere.
            m_avatar = m_facebookID.Length > 0 ? PublicGraphAddress + m_facebookID + PicturePath : "";
            GetFBAvatar(m_avatar);
        }
        else
        {
            Log.Error("GetUserData Error: " + result.Error);
        }
        _isFetching = false;
    }

    public void GetFBAvatar(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        // A picture that arrives after a newer profile fetch began belongs to the older profile and is dropped.
        int fetch = _fetch;
        StartCoroutine(GetAvatar(url, sprite =>
        {
            if (sprite != null && fetch == _fetch) m_avatarSprite = sprite;
        }));
    }

    /// <summary>Downloads the picture at <paramref name="url"/>; <paramref name="callback"/> is not called on a request error.</summary>
    public IEnumerator GetAvatar(string url, Action<Sprite?> callback)
    {
        var request = WebTextureRequest.GetTexture(url);
        request.SendWebRequest();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error.Length == 0)
        {
            var texture = request.Texture;
            if (texture != null)
            {
                callback(new Sprite(texture, new RectF(0f, 0f, texture.Width, texture.Height), Vector2.Zero, name: "avatar"));
                Log.Info("Get Avatar Successed!");
            }
            else
            {
                callback(null);
            }
        }
        request.Dispose();
    }
}

/// <summary>What the manager accepts from a graph answer.</summary>
internal static class ProfileFields
{
    /// <summary>A user id: 1 to 64 letters, digits, '_' or '-' (a text, or a whole number).</summary>
    public static bool TryUserId(object value, out string id)
    {
        id = value switch
        {
            string s => s,
            long l when l >= 0 => l.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "",
        };
        if (id.Length is >= 1 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return true;
        id = "";
        return false;
    }
}
