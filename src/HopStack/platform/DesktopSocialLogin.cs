using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;
using HopStack.Engine.Storage;
using HopStack.Engine.Timing;
using HopStack.UI;

namespace HopStack.Platform;

/// <summary>
/// The desktop stand-in for the social-login SDK, behaving like a real one. It starts after a short delay of
/// real time; a log-in shows its own consent card over the game (continue or cancel) and, when accepted, makes
/// a fresh access token that lives in memory only. Between runs it remembers only that somebody is logged in (a
/// flag in the account file, never the token); the next start then logs that user in again with a new token.
/// Graph requests are real web requests through <see cref="DeviceServices.Web"/> to the graph address, carrying
/// the token in a header; with no graph address they are answered by <see cref="InProcessGraph"/>. Every answer
/// is handed to the game on the main thread, in <see cref="Update"/>. It lives on a surviving object.
/// </summary>
public sealed class DesktopSocialLogin : Behaviour, ISocialLogin
{
    private readonly InProcessGraph _graph;
    private readonly List<(Task<GraphResult> Answer, Action<GraphResult> Deliver)> _pending = new();
    private bool _initializing;
    private bool _loggedIn;
    private string? _token;
    private Action<bool>? _onGameShown;
    private Action<SocialLoginResult>? _onLogin;
    private ConsentCard? _card;

    public DesktopSocialLogin(SocialLoginSettings settings)
    {
        Settings = settings;
        _graph = new InProcessGraph(settings.DisplayName, settings.Palette);
    }

    public SocialLoginSettings Settings { get; }

    /// <summary>The look of the consent card; the game hands it over when it builds its interface.</summary>
    internal UiKit? Kit { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => IsInitialized && _loggedIn;

    public string? CurrentAccessToken => IsLoggedIn ? _token : null;

    /// <summary>The consent card is on screen.</summary>
    public bool IsConsentShown => _card is { IsShown: true };

    /// <summary>The card's buttons while it is on screen (the built-in player and tests press them).</summary>
    public Button? ConsentAcceptButton => IsConsentShown ? _card!.AcceptButton : null;

    public Button? ConsentCancelButton => IsConsentShown ? _card!.CancelButton : null;

    /// <summary>The id the in-process graph answers with (the local account's).</summary>
    public string LocalUserId => _graph.UserId;

    protected override void Awake()
    {
        if (Settings.GraphAddress == null) DeviceServices.Web.AddLocalHost(SocialLoginSettings.InProcessAddress, _graph);
    }

    protected override void OnDestroy()
    {
        DeviceServices.Web.RemoveLocalHost(SocialLoginSettings.InProcessAddress, _graph);
        DropToken();
    }

    public void Init(Action onInitComplete, Action<bool> onGameShown)
    {
        if (IsInitialized || _initializing) return;
        _initializing = true;
        _onGameShown = onGameShown;
        StartCoroutine(IEInit(onInitComplete));
    }

    private IEnumerator IEInit(Action onInitComplete)
    {
        yield return new WaitForSecondsRealtime(Settings.InitDelaySeconds);
        _loggedIn = ReadRemembered();
        if (_loggedIn) NewToken();
        IsInitialized = true;
        _initializing = false;
        onInitComplete();
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        string refusal = !IsInitialized ? "the social-login SDK is not initialised"
            : IsConsentShown ? "a log-in is already under way"
            : Kit == null ? "the log-in screen cannot be shown" : "";
        if (refusal.Length > 0)
        {
            onResult(new SocialLoginResult { Error = refusal });
            return;
        }
        _onLogin = onResult;
        _card ??= new ConsentCard(Kit!, Runtime, Accept, Cancel);
        bool local = Settings.GraphAddress == null;
        _card.Show(permissions, local ? Settings.DisplayName : null, local ? _graph.UserId : null,
            local ? HopStack.Core.GameText.Get("LoginFootnoteLocal") : HopStack.Core.GameText.Format("LoginFootnoteRemote", HostOf(Settings.GraphAddress!)));
        _onGameShown?.Invoke(false);
    }

    /// <summary>The card's Continue: the player grants the permissions.</summary>
    public void Accept()
    {
        if (!IsConsentShown) return;
        var granted = _card!.Permissions;
        _card.Hide();
        _loggedIn = true;
        NewToken();
        Remember(true);
        _onGameShown?.Invoke(true);
        Finish(new SocialLoginResult { RawResult = GrantedText(granted) });
    }

    /// <summary>The card's Cancel: nothing is granted.</summary>
    public void Cancel()
    {
        if (!IsConsentShown) return;
        _card!.Hide();
        _onGameShown?.Invoke(true);
        Finish(new SocialLoginResult { Cancelled = true, RawResult = "{\"cancelled\":true}" });
    }

    public void LogOut()
    {
        _loggedIn = false;
        DropToken();
        Remember(false);
    }

    public void Api(string path, GraphMethod method, Action<GraphResult> onResult)
    {
        Task<GraphResult> answer;
        if (!IsValidPath(path)) answer = Task.FromResult(new GraphResult { Error = $"\"{path}\" is not a graph path" });
        else if (CurrentAccessToken is not { } token) answer = Task.FromResult(new GraphResult { Error = "no user is logged in" });
        else
        {
            // "me" answers with the fields the game reads.
            string url = Settings.PublicAddress + path[1..] + (path == "/me" ? "?fields=id,name" : "");
            var options = new WebRequestOptions(Settings.GraphTimeout, Settings.MaxGraphBytes, token);
            answer = DeviceServices.Web.GetAsync(url, options).ContinueWith(t => ToGraphResult(t.Result), TaskScheduler.Default);
        }
        // Answered on the main thread, from the next frame on, like the real SDK.
        _pending.Add((answer, onResult));
    }

    protected override void Update()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var (answer, deliver) = _pending[i];
            if (!answer.IsCompleted) continue;
            _pending.RemoveAt(i--);
            deliver(answer.Status == TaskStatus.RanToCompletion ? answer.Result : new GraphResult { Error = "the request failed" });
        }
    }

    private void Finish(SocialLoginResult result)
    {
        var done = _onLogin;
        _onLogin = null;
        done?.Invoke(result);
    }

    private void NewToken()
    {
        _token = "hsat." + Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        _graph.Accept(_token);
    }

    private void DropToken()
    {
        _token = null;
        _graph.Accept(null);
    }

    /// <summary>A path of the graph: "/" then letters, digits and the few marks a graph path uses, never "..".</summary>
    private static bool IsValidPath(string path) =>
        path.Length > 1 && path[0] == '/' && !path.Contains("..", StringComparison.Ordinal) && !path.Contains("//", StringComparison.Ordinal)
        && path.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-' or '.' or '?' or '=' or '&' or ',');

    private static string HostOf(string address) => Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Authority : address;

    private static string GrantedText(IReadOnlyList<string> granted)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("granted_permissions");
            foreach (var p in granted) w.WriteStringValue(p);
            w.WriteEndArray();
            w.WriteStartArray("declined_permissions");
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The answer's top-level fields, or an error text that says what was wrong with it.</summary>
    internal static GraphResult ToGraphResult(WebResponse response)
    {
        if (response.Problem.Length > 0) return new GraphResult { Error = response.Problem };
        try
        {
            using var doc = JsonDocument.Parse(response.Body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new GraphResult { Error = "the answer is not a JSON object" };
            var fields = new Dictionary<string, object?>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                fields[p.Name] = v.ValueKind switch
                {
                    JsonValueKind.String => v.GetString(),
                    JsonValueKind.Number => v.TryGetInt64(out long l) ? l : v.GetDouble(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Null => null,
                    _ => v.GetRawText(),
                };
            }
            return new GraphResult { ResultDictionary = fields };
        }
        catch (JsonException)
        {
            return new GraphResult { Error = "the answer is not JSON" };
        }
    }

    // ---- the remembered flag ----

    private bool ReadRemembered()
    {
        string? path = Settings.AccountFile;
        if (path == null) return _loggedIn;
        string? text;
        try
        {
            text = AtomicFile.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Social login: cannot read {path} ({ex.Message}); nobody is logged in.");
            return false;
        }
        if (text == null) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("loggedIn", out var flag) && flag.ValueKind == JsonValueKind.True;
        }
        catch (JsonException ex)
        {
            string? kept = KeptCopies.MoveAside(path);
            Log.Warning($"Social login: {path} is damaged ({ex.Message}); {(kept != null ? $"it was kept as {Path.GetFileName(kept)} and " : "")}nobody is logged in.");
            return false;
        }
    }

    private void Remember(bool loggedIn)
    {
        if (Settings.AccountFile is not { } path) return;
        try
        {
            AtomicFile.WriteAllText(path, loggedIn ? "{\n  \"loggedIn\": true\n}\n" : "{\n  \"loggedIn\": false\n}\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Social login: cannot write {path}: {ex.Message}");
        }
    }
}
