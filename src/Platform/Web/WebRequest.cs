using System.Net;
using System.Net.Sockets;

namespace Platform.Web;

/// <summary>
/// One HTTP form POST. It is sent on a worker and never blocks a frame; its answer (code, flags,
/// error text) appears on the main thread when the frame drains the <see cref="MainThreadQueue"/>
/// it was sent with, and only then do <see cref="IsDone"/> and <see cref="Completed"/> tell of it.
/// </summary>
public sealed class WebRequest
{
    /// <summary>The time a request may take when nothing else is set.</summary>
    public const float DefaultTimeoutSeconds = 10f;

    /// <summary>Most bytes of an answer's body kept: the code decides, the body is only for the curious.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    // One client for the run: sockets are reused and every request brings its own deadline.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly WebForm _form;
    private readonly HttpClient _client;
    private bool _sent;

    private WebRequest(Uri url, WebForm form, HttpClient client)
    {
        Url = url;
        _form = form;
        _client = client;
    }

    /// <summary>A POST of <paramref name="form"/> to an http or https address.</summary>
    /// <exception cref="ArgumentException">The address is not an absolute http or https one.</exception>
    public static WebRequest Post(string url, WebForm form, HttpClient? client = null)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"'{url}' is not an http or https address.", nameof(url));
        return new WebRequest(uri, form, client ?? SharedClient);
    }

    public Uri Url { get; }

    /// <summary>Seconds the whole request may take before it counts as a network error.</summary>
    public float TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>True once the answer has reached the main thread.</summary>
    public bool IsDone { get; private set; }

    /// <summary>No answer: the host could not be reached, the connection broke, or the time ran out.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>
    /// An answer with a code of 400 or more, or a redirect: redirects are not followed, so the form did
    /// not reach the place that handles it.
    /// </summary>
    public bool IsHttpError { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>The answer's status code; 0 when there was none.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>The answer's body as text, at most its first <see cref="MaxBodyBytes"/> bytes (empty when there was none).</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Called on the main thread once the answer is there.</summary>
    public event Action<WebRequest>? Completed;

    /// <summary>Starts the request; its answer is delivered through <paramref name="mainThread"/>. A request is sent once.</summary>
    public void Send(MainThreadQueue mainThread)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        if (_sent) throw new InvalidOperationException("A web request is sent only once.");
        _sent = true;
        var timeout = TimeSpan.FromSeconds(Math.Clamp(TimeoutSeconds, 0.001f, 3600f));
        _ = Task.Run(async () =>
        {
            var outcome = await RunAsync(timeout).ConfigureAwait(false);
            mainThread.Post(() => Deliver(outcome));
        });
    }

    private async Task<Outcome> RunAsync(TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var content = _form.ToContent();
            using var message = new HttpRequestMessage(HttpMethod.Post, Url) { Content = content };
            // Headers first: the body is read only as far as the limit, so an endless answer costs nothing.
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var body = await ReadBodyStartAsync(response, deadline.Token).ConfigureAwait(false);
            var code = (int)response.StatusCode;
            var error = code >= 400 ? $"HTTP/{response.Version} {code} {response.ReasonPhrase}"
                : code is >= 300 and < 400 ? $"HTTP/{response.Version} {code} {response.ReasonPhrase} (the answer sends the form elsewhere; it is not followed)"
                : null;
            return new Outcome(code, body, NetworkError: false, error);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return new Outcome(0, string.Empty, NetworkError: true, "Request timeout");
        }
        catch (HttpRequestException ex)
        {
            return new Outcome(0, string.Empty, NetworkError: true, Describe(ex));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever breaks on the way, the game still gets an answer.
            return new Outcome(0, string.Empty, NetworkError: true, ex.Message);
        }
    }

    private static async Task<string> ReadBodyStartAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes];
        var total = await stream.ReadAtLeastAsync(buffer, buffer.Length, throwOnEndOfStream: false, cancel).ConfigureAwait(false);
        return System.Text.Encoding.UTF8.GetString(buffer, 0, total);
    }

    private static string Describe(HttpRequestException ex) => ex.InnerException switch
    {
        SocketException { SocketErrorCode: SocketError.ConnectionRefused } => "Cannot connect to destination host",
        SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData } => "Cannot resolve destination host",
        _ => ex.HttpRequestError == HttpRequestError.NameResolutionError ? "Cannot resolve destination host" : ex.Message,
    };

    private void Deliver(Outcome outcome)
    {
        ResponseCode = outcome.Code;
        Text = outcome.Body;
        IsNetworkError = outcome.NetworkError;
        IsHttpError = !outcome.NetworkError && outcome.Code >= (int)HttpStatusCode.MultipleChoices;
        Error = outcome.Error;
        IsDone = true;
        Completed?.Invoke(this);
    }

    private readonly record struct Outcome(int Code, string Body, bool NetworkError, string? Error);
}
