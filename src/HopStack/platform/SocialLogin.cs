namespace HopStack.Platform;

/// <summary>What a log-in attempt came back with.</summary>
public sealed class SocialLoginResult
{
    /// <summary>Empty on success; otherwise what went wrong (never a token).</summary>
    public string Error { get; init; } = "";

    public bool Cancelled { get; init; }

    /// <summary>The service's own answer as text (granted permissions); never holds the token.</summary>
    public string RawResult { get; init; } = "";
}

/// <summary>What a graph request came back with: an error text, or the answer's top-level fields.</summary>
public sealed class GraphResult
{
    /// <summary>Empty on success; otherwise what went wrong (never a token).</summary>
    public string Error { get; init; } = "";

    /// <summary>The answer's fields (strings, numbers, booleans; nested values as JSON text); null on error.</summary>
    public IReadOnlyDictionary<string, object?>? ResultDictionary { get; init; }
}

public enum GraphMethod
{
    Get,
}

/// <summary>
/// The social-login SDK as the game uses it. Every callback arrives on the game's main thread. The access token
/// is the service's secret: it is handed to the game in memory and must never be logged or stored.
/// </summary>
public interface ISocialLogin
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitComplete"/> follows once it is ready; <paramref name="onGameShown"/> is
    /// told false when the SDK's own screens cover the game and true when they are gone.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onGameShown);

    /// <summary>Asks the player to log in, granting <paramref name="permissions"/>; <paramref name="onResult"/> follows.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult);

    /// <summary>The current access token's text, or null when nobody is logged in.</summary>
    string? CurrentAccessToken { get; }

    void LogOut();

    /// <summary>Sends a request to the social graph (for example "/me") on behalf of the logged-in user.</summary>
    void Api(string path, GraphMethod method, Action<GraphResult> onResult);
}
