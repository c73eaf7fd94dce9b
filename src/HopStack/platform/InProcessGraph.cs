using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using HopStack.Content;
using HopStack.Content.Art;

namespace HopStack.Platform;

/// <summary>
/// The social graph of the desktop stand-in, answered inside the process like a small web server: "me" (with the
/// current access token) gives the local account's id and name, and "ID/picture" gives that user's public
/// picture, drawn by code. Anything else is a 404. Called on worker threads; the token it accepts is swapped
/// atomically by the stand-in.
/// </summary>
internal sealed class InProcessGraph : ILocalWebHost
{
    private static readonly Lazy<ArtPalette> DefaultPalette = new(() => ArtData.Load(ArtOptions.Default.ResolveDataDirectory()).Palette);

    private readonly string _name;
    private readonly ArtPalette? _palette;
    // Worked out when first asked: the hash's first use loads the system's cryptography library (some milliseconds),
    // which the game's start has no need for.
    private readonly Lazy<string> _userId;
    private volatile string? _token;

    public InProcessGraph(string displayName, ArtPalette? palette)
    {
        _name = displayName;
        _palette = palette;
        _userId = new Lazy<string>(() => IdFor(displayName));
    }

    /// <summary>The local account's id: digits that follow from its name, so it stays the same between runs.</summary>
    public string UserId => _userId.Value;

    /// <summary>The token that "me" accepts from now on; null accepts none.</summary>
    public void Accept(string? token) => _token = token;

    public WebResponse Get(string pathAndQuery, string? bearerToken)
    {
        int q = pathAndQuery.IndexOf('?');
        string path = q < 0 ? pathAndQuery : pathAndQuery[..q];
        if (path == "me")
        {
            string? expected = _token;
            if (expected == null || bearerToken == null || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(bearerToken)))
                return Json(401, "Unauthorized", w => w.WriteString("error", "the access token is not valid"));
            return Json(200, "OK", w =>
            {
                w.WriteString("id", UserId);
                w.WriteString("name", _name);
            });
        }
        const string picture = "/picture";
        if (path.EndsWith(picture, StringComparison.Ordinal))
        {
            string id = path[..^picture.Length];
            if (id.Length > 0 && id.All(char.IsAsciiDigit))
                return new WebResponse(200, "OK", "image/png", PictureCodec.EncodePng(AvatarArt.Profile(id, _palette ?? DefaultPalette.Value)), "");
        }
        return Json(404, "Not Found", w => w.WriteString("error", "no such object"));
    }

    private static WebResponse Json(int status, string reason, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            fields(w);
            w.WriteEndObject();
        }
        return new WebResponse(status, reason, "application/json", buffer.ToArray(), "");
    }

    private static string IdFor(string name)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(name));
        ulong n = BitConverter.ToUInt64(hash, 0) % 900_000_000_000_000UL + 100_000_000_000_000UL;
        return n.ToString(CultureInfo.InvariantCulture);
    }
}
