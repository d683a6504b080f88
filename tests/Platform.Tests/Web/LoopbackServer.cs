using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Platform.Tests.Web;

/// <summary>What the loopback server was sent.</summary>
public sealed record ReceivedRequest(string Method, string Path, string Query, string ContentType, string Body);

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port: it records every request and answers with
/// <see cref="StatusCode"/>, or holds the request unanswered while <see cref="Answer"/> is false.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string BaseUrl { get; }

    public int StatusCode { get; set; } = 200;

    /// <summary>False: requests are received and never answered.</summary>
    public bool Answer { get; set; } = true;

    /// <summary>True: the answer's body is endless, 1 MiB after 1 MiB, until the client hangs up.</summary>
    public bool EndlessBody { get; set; }

    /// <summary>Where a redirect answer (a code of 3xx) points.</summary>
    public string? Location { get; set; }

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>A port on which nothing listens (it was free a moment ago).</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        var request = context.Request;
        using (var reader = new StreamReader(request.InputStream, request.ContentEncoding))
        {
            var body = await reader.ReadToEndAsync().ConfigureAwait(false);
            Received.Enqueue(new ReceivedRequest(request.HttpMethod, request.Url!.AbsolutePath, request.Url.Query,
                request.ContentType ?? string.Empty, body));
        }
        if (!Answer)
        {
            try
            {
                await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
            context.Response.Abort();
            return;
        }
        context.Response.StatusCode = StatusCode;
        if (Location is not null) context.Response.RedirectLocation = Location;
        if (EndlessBody) await StreamForeverAsync(context.Response).ConfigureAwait(false);
        else context.Response.Close();
    }

    private async Task StreamForeverAsync(HttpListenerResponse response)
    {
        var chunk = new byte[1 << 20];
        Array.Fill(chunk, (byte)'x');
        response.SendChunked = true;
        try
        {
            while (!_stop.IsCancellationRequested) await response.OutputStream.WriteAsync(chunk, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            // The client hung up: that is the point.
        }
        response.Abort();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
