/*
 * Follows the analytics service from its start-up check to the events it writes, along with its
 * push client and build settings. Most tests use EngagementFixture, which returns once the check
 * has been answered, and then read the log, the event file or the popup. One test builds its own
 * host instead, because it has to look at the moment between the worker's answer and the frame
 * that handles it.
 */
using Platform.Tests.Web;
using Selvorn.Engagement;

namespace Selvorn.Tests.Engagement;

public sealed class AnalyticsStartTests
{
    /// <summary>
    /// The login comes first, followed by one screen_view per visit with the scene's name as both
    /// screen name and class. The fixture loads Boot before the service exists, so that load leaves
    /// no event. The last check shows that the service outlives the scene changes.
    /// </summary>
    [Fact]
    public void A_ready_client_sends_the_login_and_reports_every_scene_the_loading_screen_brings()
    {
        using var f = new EngagementFixture();
        Assert.True(f.Harvane.IsAvailable());
        Assert.Same(f.Harvane, AnalyticsHarvane.Of(f.Host.World));
        Assert.True(f.Logged("Available"));
        Assert.True(f.Logged("reg scene load callback"));

        f.Visit("Hub_Mobile");
        f.Visit("Boot");

        var events = f.Events();
        Assert.Equal(["login", "screen_view", "screen_view"], events.ConvertAll(e => e.Event));
        Assert.Equal("Hub_Mobile", events[1].Parameters["screen_name"]);
        Assert.Equal("Hub_Mobile", events[1].Parameters["screen_class"]);
        Assert.Equal("Boot", events[2].Parameters["screen_name"]);
        Assert.Same(f.Harvane, AnalyticsHarvane.Of(f.Host.World));
    }

    [Fact]
    public void The_check_finishes_on_a_worker_and_is_handled_in_a_frame()
    {
        using var host = new Platform.Testing.TestHost(setUp: GameServices.Register);
        host.Register("Boot", (_, _) => { });
        host.LoadScene("Boot");
        var file = Path.Combine(Path.GetTempPath(), "selvorn-engage-" + Guid.NewGuid().ToString("N"), "deep", "analytics.jsonl");
        var harvane = host.CreateObject("Analytics").AddComponent<AnalyticsHarvane>();
        harvane.analyticsFile = file;
        host.Step();

        // Waiting without stepping lets the worker queue its answer while no frame can handle it.
        // The folder, including its missing parents, exists by now, yet IsAvailable stays false
        // until the next Step runs the queued work. That frame also writes the single line of the
        // file.
        Assert.True(SpinWait.SpinUntil(() => host.World.MainThread.Count > 0, TimeSpan.FromSeconds(10)));
        Assert.True(Directory.Exists(Path.GetDirectoryName(file)));
        Assert.False(harvane.IsAvailable());
        host.Step();
        Assert.True(harvane.IsAvailable());
        Assert.Single(File.ReadAllLines(file));
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(file))!, recursive: true);
    }

    /// <summary>
    /// A folder cannot be created beneath an ordinary file, so the check fails on every platform.
    /// The rating prompt does not depend on the client: asked for with a delay of 1 s, it is
    /// showing after 1.1 s.
    /// </summary>
    [Fact]
    public void An_unusable_data_folder_gives_one_error_and_no_login_while_the_prompts_still_work()
    {
        var blocker = Path.GetTempFileName(); // a file where the folder would have to be
        try
        {
            using var f = new EngagementFixture(configure: h => h.analyticsFile = Path.Combine(blocker, "analytics.jsonl"));
            Assert.False(f.Harvane.IsAvailable());
            Assert.Single(f.Host.Log.Entries, e => e.Message == "Could not resolve all analytics dependencies: UnavailableMissing");
            Assert.False(f.Logged("reg scene load callback"));

            f.Harvane.StartTimedRating(1f);
            f.Host.RunFor(1.1);
            Assert.True(f.Popup.IsShowing);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// The copy's whole object has to go, while the lookup by world keeps returning the first
    /// service. The visit afterwards shows that the first also survives a scene change.
    /// </summary>
    [Fact]
    public void A_second_copy_removes_its_own_object_and_the_first_stays()
    {
        using var f = new EngagementFixture();
        var copy = f.Host.CreateObject("Analytics again").AddComponent<AnalyticsHarvane>();
        f.Host.Step(2);
        Assert.False(copy.IsAlive);
        Assert.Same(f.Harvane, AnalyticsHarvane.Of(f.Host.World));
        f.Visit("Hub_Mobile");
        Assert.True(f.Harvane.IsAlive);
    }

    [Fact]
    public void Push_start_up_records_the_app_id_the_opened_handler_and_system_notifications_in_front()
    {
        // The app id is set through configure, before the first frame. The push client still stays
        // off until InitPushNotifications is called.
        using var f = new EngagementFixture(configure: h => h.pushAppId = "12345678-1234-1234-1234-123456789abc");
        Assert.False(f.Harvane.Push.Started);
        f.Harvane.InitPushNotifications();
        Assert.True(f.Harvane.Push.Started);
        Assert.Equal("12345678-1234-1234-1234-123456789abc", f.Harvane.Push.AppId);
        Assert.Equal(PushClient.DisplayMode.Notification, f.Harvane.Push.InFocusDisplaying);
        Assert.NotNull(f.Harvane.Push.NotificationOpened);
    }

    /// <summary>
    /// The .invalid ending is reserved and never resolves, so a build with default settings cannot
    /// reach a real host. Guid.TryParse accepts several notations; the length of 36 narrows them to
    /// the plain hyphenated one, 32 digits and 4 hyphens.
    /// </summary>
    [Fact]
    public void The_build_settings_default_to_no_real_service()
    {
        Assert.EndsWith(".invalid", new Uri(EngagementConfig.MailingListHost).Host, StringComparison.Ordinal);
        Assert.EndsWith(".invalid", new Uri(EngagementConfig.WebSite).Host, StringComparison.Ordinal);
        Assert.EndsWith(".invalid", EngagementConfig.ContactEmail, StringComparison.Ordinal);
        Assert.Matches("^[0-9a-f]{25}$", EngagementConfig.MailingListAccountId);
        Assert.Matches("^[0-9a-f]{10}$", EngagementConfig.MailingListId);
        Assert.True(Guid.TryParse(EngagementConfig.PushAppId, out _));
        Assert.Equal(36, EngagementConfig.PushAppId.Length);
    }
}
