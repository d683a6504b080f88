/*
 * Checks how a WebRequest posts a form over HTTP and hands its result to the main thread.
 * Subscribe builds the request, Send gives it the MainThread queue of the host's world, and the
 * tests step frames until IsDone turns true. The results are read after that, because the answer
 * takes effect during a frame and not when it comes in. The last test puts actions on that same
 * queue directly.
 */
using Platform.Testing;
using Platform.Web;

namespace Platform.Tests.Web;

public sealed class WebRequestTests
{
    /// <summary>
    /// The base address changes per test because each LoopbackServer supplies its own, while the
    /// path, query and field name stay fixed so that the first test can compare them literally.
    /// </summary>
    private static WebRequest Subscribe(string baseUrl, string email = "a@bc.de")
    {
        var form = new WebForm();
        form.AddField("EMAIL", email);
        return WebRequest.Post(baseUrl + "/subscribe/post?u=abc&id=123", form);
    }

    /// <summary>
    /// The address has a plus, a space and an at sign because form encoding treats each
    /// differently: "+" becomes %2B, " " becomes "+" and "@" becomes %40. Assert.Single also proves
    /// that the form was sent once.
    /// </summary>
    [Fact]
    public void The_form_is_posted_form_encoded_to_the_path_and_query()
    {
        using var server = new LoopbackServer();
        using var host = new TestHost();
        var request = Subscribe(server.BaseUrl, "jo+x y@bc.de");
        request.Send(host.World.MainThread);

        Assert.True(FrameLoop.StepUntil(host, () => request.IsDone));
        var got = Assert.Single(server.Received);
        Assert.Equal("POST", got.Method);
        Assert.Equal("/subscribe/post", got.Path);
        Assert.Equal("?u=abc&id=123", got.Query);
        Assert.StartsWith("application/x-www-form-urlencoded", got.ContentType, StringComparison.Ordinal);
        Assert.Equal("EMAIL=jo%2Bx+y%40bc.de", got.Body);
    }

    [Theory]
    [InlineData(200, false, null)]
    [InlineData(204, false, null)]
    [InlineData(302, true, "HTTP/1.1 302 Found (the answer sends the form elsewhere; it is not followed)")]
    [InlineData(404, true, "HTTP/1.1 404 Not Found")]
    [InlineData(500, true, "HTTP/1.1 500 Internal Server Error")]
    public void The_answer_code_and_the_http_error_reach_the_main_thread(int code, bool httpError, string? error)
    {
        using var server = new LoopbackServer { StatusCode = code };
        using var host = new TestHost();
        var request = Subscribe(server.BaseUrl);
        // The test thread steps the frames, so it is the main thread here. The start value -1 is
        // no thread id, so the comparison also fails if Completed was never raised.
        var mainThread = Environment.CurrentManagedThreadId;
        var completedOn = -1;
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        request.Send(host.World.MainThread);

        Assert.True(FrameLoop.StepUntil(host, () => request.IsDone));
        Assert.Equal(mainThread, completedOn);
        Assert.Equal(code, request.ResponseCode);
        Assert.Equal(httpError, request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(error, request.Error);
    }

    [Fact]
    public void The_answer_waits_for_a_frame_even_when_it_came_long_ago()
    {
        using var server = new LoopbackServer();
        using var host = new TestHost();
        var request = Subscribe(server.BaseUrl);
        request.Send(host.World.MainThread);

        // Waits without stepping a frame until the answer sits in the queue. IsDone must still be
        // false then, and the single Step that runs the queue turns it true.
        Assert.True(SpinWait.SpinUntil(() => host.World.MainThread.Count > 0, TimeSpan.FromSeconds(10)));
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
    }

    [Fact]
    public void A_refused_connection_is_a_network_error()
    {
        using var host = new TestHost();
        // The port comes from FreePort and no server is started on it, so the connection is
        // refused. No status line arrives, which leaves ResponseCode at 0.
        var request = Subscribe($"http://127.0.0.1:{LoopbackServer.FreePort()}");
        request.Send(host.World.MainThread);

        Assert.True(FrameLoop.StepUntil(host, () => request.IsDone));
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("Cannot connect to destination host", request.Error);
    }

    [Fact]
    public void A_server_that_never_answers_runs_out_of_time_while_the_frames_go_on()
    {
        using var server = new LoopbackServer { Answer = false };
        using var host = new TestHost();
        var request = Subscribe(server.BaseUrl);
        request.TimeoutSeconds = 1f;
        request.Send(host.World.MainThread);

        // The form must reach the server before the frames are counted; otherwise the five steps
        // could pass before the request was even waiting for an answer.
        Assert.True(FrameLoop.StepUntil(host, () => !server.Received.IsEmpty));
        var frameAtArrival = host.Time.FrameCount;
        host.Step(5);
        Assert.Equal(frameAtArrival + 5, host.Time.FrameCount);
        Assert.False(request.IsDone);

        Assert.True(FrameLoop.StepUntil(host, () => request.IsDone));
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void An_endless_answer_is_read_only_as_far_as_the_limit()
    {
        using var server = new LoopbackServer { EndlessBody = true };
        using var host = new TestHost();
        var request = Subscribe(server.BaseUrl);
        // The long timeout lets the size limit end the read. The length in characters equals
        // MaxBodyBytes only while each byte of the body decodes to one character.
        request.TimeoutSeconds = 20f;
        request.Send(host.World.MainThread);

        Assert.True(FrameLoop.StepUntil(host, () => request.IsDone));
        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(WebRequest.MaxBodyBytes, request.Text.Length);
    }

    /// <summary>
    /// The exception comes from Post itself, before anything is sent, so no server or host is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Only_http_addresses_are_posted_to(string url) =>
        Assert.Throws<ArgumentException>(() => WebRequest.Post(url, new WebForm()));

    [Fact]
    public void A_failing_action_on_the_main_thread_is_logged_and_the_next_still_runs()
    {
        using var host = new TestHost();
        var ran = false;
        host.World.MainThread.Post(() => throw new InvalidOperationException("boom"));
        host.World.MainThread.Post(() => ran = true);
        host.Step();
        Assert.True(ran);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }
}
