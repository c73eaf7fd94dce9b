using HopStack.Content;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Rendering;

namespace HopStack.Platform;

/// <summary>
/// The platform's web request that downloads a picture: a GET through <see cref="DeviceServices.Web"/> with a time
/// limit and a size cap, decoded on the worker. Poll <see cref="IsDone"/> from the game; then <see cref="Error"/> is
/// empty on success and <see cref="Texture"/> holds the picture (none when the answer had no body). A failure is
/// written to the log once, as a warning naming the address and the reason. <see cref="Dispose"/> releases the
/// decoded pixels.
/// </summary>
public sealed class WebTextureRequest : IDisposable
{
    /// <summary>The limits of every picture download.</summary>
    public static PictureLimits Limits { get; set; } = new();

    private readonly string _url;
    private readonly IWebClient _client;
    private readonly PictureLimits _limits;
    private Task? _work;
    private volatile bool _done;
    private string _error = "";
    private PixelImage? _image;
    private Texture? _texture;

    public WebTextureRequest(string url, IWebClient client, PictureLimits limits)
    {
        _url = url;
        _client = client;
        _limits = limits;
    }

    public static WebTextureRequest GetTexture(string url) => new(url, DeviceServices.Web, Limits);

    public bool IsDone => _done;

    /// <summary>Empty unless the request finished without a picture for a reason worth telling.</summary>
    public string Error => _done ? _error : "";

    /// <summary>Finishes with the request (for tests and for waiting off the game thread).</summary>
    public Task Completion => _work ?? Task.CompletedTask;

    /// <summary>The downloaded picture, made on first read on the game thread; null until done, on error or for an empty answer.</summary>
    public Texture? Texture
    {
        get
        {
            if (!_done || _image == null) return null;
            return _texture ??= new Texture(_image, "web-picture");
        }
    }

    public void SendWebRequest()
    {
        if (_work != null) return;
        _work = Task.Run(RunAsync);
    }

    private async Task RunAsync()
    {
        string error;
        try
        {
            var response = await _client.GetAsync(_url, new WebRequestOptions(_limits.Timeout, _limits.MaxBytes)).ConfigureAwait(false);
            error = response.Problem;
            if (error.Length == 0 && response.Body.Length > 0 && !PictureCodec.TryDecode(response.Body, _limits.MaxSide, out _image, out error)) _image = null;
        }
        catch (Exception ex)
        {
            // A decoder or transport fault must still finish the request, so the game stops waiting.
            error = $"the picture cannot be read ({ex.Message})";
            _image = null;
        }
        _error = error;
        if (error.Length > 0) Log.Warning($"Could not download the picture {_url}: {error}.");
        _done = true;
    }

    public void Dispose()
    {
        _image = null;
        _texture = null;
    }
}

/// <summary>Time limit, size cap and largest side of a downloaded picture.</summary>
public sealed record PictureLimits
{
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public int MaxBytes { get; init; } = 4 * 1024 * 1024;

    public int MaxSide { get; init; } = 1024;
}
