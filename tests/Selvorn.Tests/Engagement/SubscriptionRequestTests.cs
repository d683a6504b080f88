/*
 * Sends the subscription form over real HTTP to a loopback server, or to addresses that can't
 * work, and checks the request and the popup that answers. Start points the engagement fixture at
 * a host, Subscribe brings up the prompt and confirms an address, and FrameLoop.StepUntil runs
 * frames until the reply has come through. The answer is stored as given whatever the server says.
 * The last test walks through a whole visit and checks the order of the events in the file.
 */
using Platform.Tests.Web;

namespace Selvorn.Tests.Engagement;

public sealed class SubscriptionRequestTests
{
    private const string Account = "0123456789abcdef012345678";
    private const string List = "abcdef0123";

    private static EngagementFixture Start(string host, float timeout = 10f) => new(configure: h =>
    {
        h.mailingListHost = host;
        h.mailingListAccountId = Account;
        h.mailingListId = List;
        h.requestTimeout = timeout;
    });

    // Shows the prompt, types an address and confirms it.
    private static void Subscribe(EngagementFixture f, string address)
    {
        // The address can be typed only once the prompt is up, so the delay is run out and the
        // popup checked before the text is set.
        f.Harvane.StartTimedEmailSubscription(1f);
        f.Host.RunFor(1.1);
        Assert.True(f.Popup.IsShowing);
        f.Popup.TypedText = address;
        f.Popup.OnOkay();
    }

    /// <summary>
    /// True for the answer popup but not for the loading indicator, which also keeps the popup
    /// showing but hides its body text.
    /// </summary>
    private static bool Answered(EngagementFixture f) => f.Popup.IsShowing && f.Popup.m_Text!.GameObject.ActiveSelf;

    [Theory]
    [InlineData(200, "Thank you!")]
    [InlineData(201, "Thank you!")]
    [InlineData(202, "Thank you!")]
    [InlineData(204, "That did not work")]
    [InlineData(302, "That did not work")]
    [InlineData(500, "That did not work")]
    public void The_address_is_posted_and_only_200_201_and_202_thank(int code, string title)
    {
        using var server = new LoopbackServer { StatusCode = code };
        // The extra slash must not double up in the request: the path below is still
        // /subscribe/post.
        using var f = Start(server.BaseUrl + "/");
        Subscribe(f, " jo.doe@mail.example.com ");
        Assert.True(f.Popup.m_LoadingImage!.ActiveSelf);

        Assert.True(FrameLoop.StepUntil(f.Host, () => Answered(f)));
        Assert.Equal(title, f.Popup.m_Title!.Text);
        Assert.True(f.Popup.m_OneButton!.ActiveSelf);
        // Stored as accepted even for 302 and 500, so a failed upload does not bring the prompt
        // back.
        Assert.Equal(3, f.Stored("Subscription"));
        var got = Assert.Single(server.Received);
        Assert.Equal("POST", got.Method);
        Assert.Equal("/subscribe/post", got.Path);
        Assert.Equal($"?u={Account}&id={List}", got.Query);
        Assert.Equal("EMAIL=jo.doe%40mail.example.com", got.Body);
        // 204 is a case of its own: the upload counts as complete and logs no error, yet the user
        // is told that it did not work, since only 200 to 202 thank.
        var failed = code is 302 or 500;
        Assert.Equal(failed, f.Host.Log.Entries.Any(e => e.Level == Platform.Logging.LogLevel.Error));
        Assert.Equal(!failed, f.Logged("Subscription form upload complete!"));

        var subscribed = Assert.Single(f.Events(), e => e.Event == "user_subscribed_to_mailinglist");
        Assert.Equal("true", subscribed.Parameters["at_first_prompt"]);
        f.Popup.OnOkay();
        Assert.False(f.Pause.IsPaused());
    }

    [Fact]
    public void A_refused_connection_reports_failure_and_the_answer_stays_given()
    {
        // Nothing listens on a port just found free, so the connection is refused at once instead
        // of timing out.
        using var f = Start($"http://127.0.0.1:{LoopbackServer.FreePort()}");
        Subscribe(f, "a@bc.de");
        Assert.True(FrameLoop.StepUntil(f.Host, () => Answered(f)));
        Assert.Equal("That did not work", f.Popup.m_Title!.Text);
        Assert.True(f.Logged("Cannot connect to destination host"));
        Assert.Equal(3, f.Stored("Subscription"));
    }

    [Fact]
    public void A_server_that_never_answers_reports_failure_after_the_timeout_while_frames_go_on()
    {
        using var server = new LoopbackServer { Answer = false };
        using var f = Start(server.BaseUrl, timeout: 1f);
        Subscribe(f, "a@bc.de");
        // Waits until the request has reached the server, so that the frames counted next run
        // while it is really out.
        Assert.True(FrameLoop.StepUntil(f.Host, () => !server.Received.IsEmpty));
        var frame = f.Host.Time.FrameCount;
        f.Host.RunFor(2.5); // past the loading indicator, with the request still out
        // 2.5 seconds at 50 frames a second make 125 frames; a request that blocked the loop would
        // not let them pass.
        Assert.Equal(frame + 125, f.Host.Time.FrameCount);
        Assert.False(f.Popup.IsShowing);

        // The indicator has closed the popup by now, so one that shows again must be the answer.
        Assert.True(FrameLoop.StepUntil(f.Host, () => f.Popup.IsShowing));
        Assert.Equal("That did not work", f.Popup.m_Title!.Text);
        Assert.True(f.Logged("Request timeout"));
        Assert.Equal(3, f.Stored("Subscription"));
        Assert.Equal(1, f.Pause.refCount);
    }

    [Fact]
    public void A_wrong_address_of_the_list_reports_failure_without_a_request()
    {
        using var f = Start("ftp://lists.selvorn.invalid");
        Subscribe(f, "a@bc.de");
        // One frame is enough, as the ftp address is turned down before anything is sent.
        f.Host.Step();
        Assert.Equal("That did not work", f.Popup.m_Title!.Text);
        Assert.True(f.Logged("The mailing list's address is wrong"));
    }

    [Fact]
    public void The_file_after_a_short_visit_holds_the_login_the_scenes_and_the_answers()
    {
        using var server = new LoopbackServer();
        using var f = Start(server.BaseUrl);
        f.Visit("Hub_Mobile");
        Subscribe(f, "a@bc.de");
        Assert.True(FrameLoop.StepUntil(f.Host, () => Answered(f)));
        // The answer popup holds a pause, and the rating timer runs on game time, so it has to be
        // closed before the next prompt can come due.
        f.Popup.OnOkay();
        f.Harvane.StartTimedRating(1f);
        f.Host.RunFor(1.1);
        f.Popup.OnAbort();
        f.Harvane.LogShareAttempt("Twitter");
        f.Visit("Hub_Mobile");

        var events = f.Events();
        Assert.Equal(["login", "screen_view", "user_subscribed_to_mailinglist", "user_declined_to_rate", "share", "screen_view"],
            events.ConvertAll(e => e.Event));
        Assert.Equal("Hub_Mobile", events[1].Parameters["screen_name"]);
        Assert.Equal("true", events[2].Parameters["at_first_prompt"]);
        // The channel name passed to LogShareAttempt does not reach the file.
        Assert.Empty(events[4].Parameters);
    }
}
