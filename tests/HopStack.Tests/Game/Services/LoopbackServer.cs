/*
 * Answers real HTTP requests over a plain TcpListener, one request per connection. The constructor
 * starts the accept loop, which gives each connection its own task; that task reads the request
 * head, records it, calls Answer and writes the reply. Answer therefore runs on pool threads,
 * possibly for several connections at once. The accept loop, the reads and writes and the hanging
 * replies share one cancellation token, so Dispose ends them together.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HopStack.Tests.Game.Services;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 with a free port, for the web requests of the social login: each request gets
/// the answer that <see cref="Answer"/> makes from it. An answer can hang (the server holds the connection without
/// a word until it is disposed), to show a timeout. Every request seen is kept in <see cref="Requests"/>.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Target, IReadOnlyDictionary<string, string> Headers);

    public sealed record Reply(int Status, string ContentType, byte[] Body, bool Hang = false)
    {
        public static Reply Json(string json, int status = 200) => new(status, "application/json", Encoding.UTF8.GetBytes(json));
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, so servers of several tests can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Request> _requests = new();
    private readonly Task _accepting;

    public LoopbackServer(Func<Request, Reply> answer)
    {
        Answer = answer;
        _listener.Start();
        // The chosen port is known only once the listener has started; before that the endpoint
        // still says 0.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptAsync);
    }

    public Func<Request, Reply> Answer { get; set; }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}/";

    public IReadOnlyList<Request> Requests
    {
        get
        {
            // Connection tasks add to the list while a test reads it, so the caller gets a copy
            // made under the lock, which does not grow afterwards.
            lock (_requests) return _requests.ToArray();
        }
    }

    /// <summary>A port on which nothing listens (taken and released again).</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The number has to be read before Stop, while the listener is still bound to it.
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // The task is not awaited, so a hanging reply does not keep the next connection from
            // being accepted.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                if (request == null) return;
                // The request is recorded before Answer is called, so one that is left hanging
                // also shows up in Requests.
                lock (_requests) _requests.Add(request);
                var reply = Answer(request);
                if (reply.Hang)
                {
                    // Only cancellation ends this wait. It then throws, the catch below takes the
                    // exception, and the using block closes the connection.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                // Content-Length counts the bytes of the body, and "Connection: close" tells the
                // client not to send a second request here.
                string head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(reply.Body, _stop.Token);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private async Task<Request?> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reading byte by byte stops exactly after the blank line, CR LF CR LF. A body is not
        // read. A client that closes earlier gives null, and the head is cut off at 65,536 bytes.
        while (head.Count < 64 * 1024)
        {
            int n = await stream.ReadAsync(one, _stop.Token);
            if (n == 0) return null;
            head.Add(one[0]);
            int c = head.Count;
            if (c >= 4 && head[c - 4] == '\r' && head[c - 3] == '\n' && head[c - 2] == '\r' && head[c - 1] == '\n') break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        // "GET /me?fields=id,name HTTP/1.1" gives the method "GET" and the target
        // "/me?fields=id,name".
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            // Only the first colon splits, so a value may contain more of them. Blank lines have
            // none and are skipped, and a repeated header keeps its last value.
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        return new Request(first[0], first.Length > 1 ? first[1] : "", headers);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        401 => "Unauthorized",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            // The loop gets up to five seconds to end before the token source it uses is disposed.
            _accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
