using System.Net;
using System.Net.Http.Headers;

namespace HopStack.Platform;

/// <summary>
/// One answer of a GET. <see cref="Error"/> is empty when a whole answer came back (whatever its status);
/// otherwise it says why there is none, in words fit for a log line (it never holds a token).
/// </summary>
public sealed record WebResponse(int Status, string Reason, string ContentType, byte[] Body, string Error)
{
    public bool IsSuccess => Error.Length == 0 && Status is >= 200 and < 300;

    public static WebResponse Failed(string error) => new(0, "", "", Array.Empty<byte>(), error);

    /// <summary>Why this answer is not a usable one: the transport's error or the status line.</summary>
    public string Problem => Error.Length > 0 ? Error : IsSuccess ? "" : $"HTTP {Status} {Reason}".TrimEnd();
}

/// <summary>How one GET is made.</summary>
public sealed record WebRequestOptions(TimeSpan Timeout, int MaxBytes, string? BearerToken = null);

/// <summary>The platform's web requests: a GET that completes on a worker thread and never throws.</summary>
public interface IWebClient
{
    Task<WebResponse> GetAsync(string url, WebRequestOptions options);
}

/// <summary>
/// An address space answered inside the process (the social-login stand-in's graph). It is called on the requesting
/// thread with the part of the address after its prefix, so its answers come on the same frame in every run.
/// </summary>
public interface ILocalWebHost
{
    WebResponse Get(string pathAndQuery, string? bearerToken);
}

/// <summary>
/// The desktop's web requests: real HTTP through one shared <see cref="HttpClient"/>, except for addresses under a
/// prefix that a stand-in answers in the process. Every request has its own time limit and a cap on the answer's
/// size, so a slow, endless or huge answer costs at most that time and that memory.
/// </summary>
public sealed class DesktopWebClient : IWebClient
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request has its own limit (see GetAsync).
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly object _gate = new();
    private readonly List<(string Prefix, ILocalWebHost Host)> _local = new();

    public void AddLocalHost(string prefix, ILocalWebHost host)
    {
        lock (_gate)
        {
            _local.RemoveAll(l => l.Prefix == prefix);
            _local.Add((prefix, host));
        }
    }

    public void RemoveLocalHost(string prefix, ILocalWebHost host)
    {
        lock (_gate) _local.RemoveAll(l => l.Prefix == prefix && l.Host == host);
    }

    public Task<WebResponse> GetAsync(string url, WebRequestOptions options)
    {
        ILocalWebHost? local = null;
        string rest = "";
        lock (_gate)
        {
            foreach (var (prefix, host) in _local)
            {
                if (!url.StartsWith(prefix, StringComparison.Ordinal)) continue;
                local = host;
                rest = url[prefix.Length..];
                break;
            }
        }
        // The in-process stand-in answers at once, on the caller's thread: its answers then come on the same frame in
        // every run, so a seed (and an input record) replays a run exactly. A real server answers when it does.
        if (local != null) return Task.FromResult(local.Get(rest, options.BearerToken));
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(WebResponse.Failed("not an http or https address"));
        return Task.Run(() => SendAsync(uri, options));
    }

    private static async Task<WebResponse> SendAsync(Uri uri, WebRequestOptions options)
    {
        using var limit = new CancellationTokenSource(options.Timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        // The token travels in a header, never in the address, which servers and proxies tend to log.
        if (options.BearerToken != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", options.BearerToken);
        try
        {
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            long? declared = response.Content.Headers.ContentLength;
            if (declared > options.MaxBytes) return WebResponse.Failed($"the answer is larger than {options.MaxBytes} bytes");
            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var bytes = await ReadCapped(body, options.MaxBytes, limit.Token).ConfigureAwait(false);
            if (bytes == null) return WebResponse.Failed($"the answer is larger than {options.MaxBytes} bytes");
            string type = response.Content.Headers.ContentType?.MediaType ?? "";
            return new WebResponse((int)response.StatusCode, response.ReasonPhrase ?? "", type, bytes, "");
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return WebResponse.Failed($"no answer within {options.Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException ex)
        {
            return WebResponse.Failed($"cannot reach {uri.Host}:{uri.Port} ({ex.Message})");
        }
        catch (IOException ex)
        {
            return WebResponse.Failed($"the connection to {uri.Host}:{uri.Port} broke ({ex.Message})");
        }
    }

    /// <summary>The whole stream, or null as soon as it goes past <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadCapped(Stream body, int maxBytes, CancellationToken cancel)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await body.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0) return copy.ToArray();
            if (copy.Length + n > maxBytes) return null;
            copy.Write(buffer, 0, n);
        }
    }
}
