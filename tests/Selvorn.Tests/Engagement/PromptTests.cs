/*
 * Follows the rating and subscription prompts from their schedule through the popup to the stored
 * answer and the reported event. A test schedules a prompt on f.Harvane, runs the host's frames
 * past the delay, presses a popup button and then reads the settings, the event file and the
 * opened addresses. The stored answer is 0 before any reply, 1 after the X, 2 after putting it off
 * and 3 after accepting, and it decides whether a prompt may be scheduled again. Other tests cover
 * what holds a due prompt back: a pause, a scene load, no network, no interface, a cancel or a
 * restart.
 */
using Platform.Device;
using Selvorn.Engagement;
using Selvorn.Flow;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Engagement;

public sealed class PromptTests
{
    [Fact]
    public void The_rating_prompt_comes_on_game_time_and_accepting_it_opens_the_store_page()
    {
        using var f = new EngagementFixture(configure: h => h.storePackageId = "invalid.example.app");
        f.Harvane.StartTimedRating(5f);
        // The two runs bracket the delay of 5 seconds: nothing at 4.9, the prompt at 5.1.
        f.Host.RunFor(4.9);
        Assert.False(f.Popup.IsShowing);
        f.Host.RunFor(0.2);

        Assert.True(f.Popup.IsShowing);
        Assert.Equal("Do you like Selvorn?", f.Popup.m_Title!.Text);
        Assert.True(f.Popup.m_ButtonAbort!.ActiveSelf);
        Assert.False(f.Popup.m_Background!.ActiveSelf);
        // The counter goes up when the prompt is shown, before any answer, so a first showing that
        // is accepted reads 1 and is reported as at_first_prompt.
        Assert.Equal(1, f.Stored("RateAmount"));
        // The task is cleared once the prompt is up, so a non-null field means a prompt still
        // pending.
        Assert.Null(f.Harvane.rating_task);

        f.Popup.OnOkay();
        Assert.Equal(3, f.Stored("Rate"));
        var rated = Assert.Single(f.Events(), e => e.Event == "user_rated_app");
        Assert.Equal("true", rated.Parameters["at_first_prompt"]);
        Assert.Equal(["market://details?id=invalid.example.app"], f.Host.Urls.Opened);
        Assert.False(f.Pause.IsPaused());
    }

    [Fact]
    public void Accepting_at_the_second_showing_is_not_at_the_first_prompt()
    {
        using var f = new EngagementFixture();
        // Recreates the state after one showing that was put off: answer 2, one showing counted.
        // The next showing makes the counter 2, and at_first_prompt becomes "false".
        f.Host.World.Settings.SetInt("Rate", 2);
        f.Host.World.Settings.SetInt("RateAmount", 1);
        f.Harvane.StartTimedRating(1f);
        f.Host.RunFor(1.1);
        f.Popup.OnOkay();
        Assert.Equal(2, f.Stored("RateAmount"));
        Assert.Equal("false", Assert.Single(f.Events(), e => e.Event == "user_rated_app").Parameters["at_first_prompt"]);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_prompt_is_scheduled_only_while_unanswered_or_put_off(int answer, bool scheduled)
    {
        using var f = new EngagementFixture();
        f.Host.World.Settings.SetInt("Rate", answer);
        f.Host.World.Settings.SetInt("Subscription", answer);
        f.Harvane.StartTimedRating(60f);
        f.Harvane.StartTimedEmailSubscription(30f);
        // The pattern is false for null and for a task that has ended, so the test does not depend
        // on which of the two a refused schedule leaves.
        Assert.Equal(scheduled, f.Harvane.rating_task is { IsRunning: true });
        Assert.Equal(scheduled, f.Harvane.subscription_task is { IsRunning: true });
    }

    /// <summary>
    /// Closing with the X is a refusal, stored as 1 and reported. Putting it off is stored as 2 and
    /// reported by no event, so the prompt can come again.
    /// </summary>
    [Theory]
    [InlineData(Popup.Interaction.ABORT_X, 1, "user_declined_to_rate")]
    [InlineData(Popup.Interaction.CANCEL, 2, null)]
    public void Closing_or_putting_off_the_rating_prompt_is_stored(Popup.Interaction pressed, int stored, string? reported)
    {
        using var f = new EngagementFixture();
        f.Harvane.StartTimedRating(1f);
        f.Host.RunFor(1.1);
        if (pressed == Popup.Interaction.ABORT_X) f.Popup.OnAbort();
        else f.Popup.OnCancle();

        Assert.Equal(stored, f.Stored("Rate"));
        // The fixture's start already logs "login", so it leads the expected list in both cases.
        Assert.Equal(reported is null ? ["login"] : ["login", reported], f.EventNames());
        Assert.Empty(f.Host.Urls.Opened);
    }

    [Theory]
    [InlineData(Popup.Interaction.ABORT_X, 1, "user_declined_subscription")]
    [InlineData(Popup.Interaction.CANCEL, 2, null)]
    public void Closing_or_putting_off_the_subscription_prompt_is_stored(Popup.Interaction pressed, int stored, string? reported)
    {
        using var f = new EngagementFixture();
        f.Harvane.StartTimedEmailSubscription(1f);
        f.Host.RunFor(1.1);
        Assert.True(f.Popup.m_InputFieldObject!.ActiveSelf);
        Assert.Equal("Your e-mail address", f.Popup.m_InputPlaceHolder!.Text);
        if (pressed == Popup.Interaction.ABORT_X) f.Popup.OnAbort();
        else f.Popup.OnCancle();

        Assert.Equal(stored, f.Stored("Subscription"));
        Assert.Equal(1, f.Stored("SubscriptionAmount"));
        Assert.Equal(reported is null ? ["login"] : ["login", reported], f.EventNames());
    }

    [Fact]
    public void A_pause_holds_both_timers()
    {
        using var f = new EngagementFixture();
        f.Harvane.StartTimedEmailSubscription(1f);
        f.Harvane.StartTimedRating(2f);
        f.Pause.Pause(); // the settings menu
        // Five seconds would be enough for both delays if they ran on real time.
        f.Host.RunFor(5);
        Assert.False(f.Popup.IsShowing);
        f.Pause.Resume();
        // Only the subscription, due after 1 second, can come up here. Its popup then opens a
        // pause of its own, which is the one counted below and which holds the rating timer in
        // turn.
        f.Host.RunFor(1.1);
        Assert.Equal("News by e-mail", f.Popup.m_Title!.Text);
        Assert.Equal(1, f.Pause.refCount);
    }

    /// <summary>
    /// The second value is the further wait in seconds, counted from the end of the load: 40 for
    /// the rating, 20 for the subscription.
    /// </summary>
    [Theory]
    [InlineData(true, 40.0)]
    [InlineData(false, 20.0)]
    public void A_prompt_due_during_a_scene_load_waits_for_the_load_and_then_longer(bool rating, double extra)
    {
        using var f = new EngagementFixture();
        if (rating) f.Harvane.StartTimedRating(0.5f);
        else f.Harvane.StartTimedEmailSubscription(0.5f);
        f.Screen.m_LoadScene!.SetActive(true); // a long load under way
        f.Host.RunFor(3);
        Assert.False(f.Popup.IsShowing);
        f.Screen.m_LoadScene.SetActive(false);
        // With the rating, 39.8 seconds after the load there is still no popup and at 40.2 there
        // is one; with the subscription the marks are 19.8 and 20.2.
        f.Host.RunFor(extra - 0.2);
        Assert.False(f.Popup.IsShowing);
        f.Host.RunFor(0.4);
        Assert.True(f.Popup.IsShowing);
    }

    [Fact]
    public void Without_a_network_neither_prompt_shows_and_neither_counter_moves()
    {
        using var f = new EngagementFixture();
        f.Host.Reachability = NetworkReachability.NotReachable;
        f.Harvane.StartTimedRating(1f);
        f.Harvane.StartTimedEmailSubscription(1f);
        f.Host.RunFor(1.1);
        Assert.False(f.Popup.IsShowing);
        Assert.Equal((0, 0), (f.Stored("RateAmount"), f.Stored("SubscriptionAmount")));
        // Only the subscription prompt writes this message, so one entry is expected although both
        // prompts came due.
        Assert.Single(f.Host.Log.Entries, e => e.Message == "ui manager was unavailable, could not start subscription Popup");

        // A mobile data connection counts as a network too. The test asks only that a popup shows,
        // not which of the two it is.
        f.Host.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        f.Harvane.StartTimedRating(1f);
        f.Host.RunFor(1.1);
        Assert.True(f.Popup.IsShowing);
    }

    [Fact]
    public void Without_the_interface_the_subscription_prompt_logs_that_it_could_not_start()
    {
        using var f = new EngagementFixture(withInterface: false);
        f.Harvane.StartTimedEmailSubscription(1f);
        f.Harvane.StartTimedRating(1f);
        f.Host.RunFor(1.1);
        Assert.True(f.Logged("ui manager was unavailable, could not start subscription Popup"));
        Assert.Equal((0, 0), (f.Stored("RateAmount"), f.Stored("SubscriptionAmount")));
    }

    [Fact]
    public void A_subscription_prompt_due_where_there_is_no_interface_shows_in_the_next_place_with_one()
    {
        using var f = new EngagementFixture();
        var ui = f.PopupHost!.GameObject;
        ui.SetActive(false); // the mount: no interface controller
        // Hiding the object is not enough, since the service locator would still hand out the
        // popup host; it has to be deregistered as well.
        ServiceLocator.GetInstance(f.Host.World)!.DeregisterService(f.PopupHost);
        f.Harvane.StartTimedEmailSubscription(1f);
        f.Host.RunFor(5);
        // The prompt came due after 1 second and has waited for about 4, yet the message stands in
        // the log once, so waiting does not flood it.
        Assert.Single(f.Host.Log.Entries, e => e.Message == "ui manager was unavailable, could not start subscription Popup");
        Assert.Equal(0, f.Stored("SubscriptionAmount"));

        ui.SetActive(true); // back in the camp
        ServiceLocator.GetInstance(f.Host.World)!.RegisterService<IPopupHost>(f.PopupHost);
        // The prompt left waiting comes up by itself, without a new schedule and without the full
        // delay starting over. The counter moves only now that it is seen.
        f.Host.RunFor(0.2);
        Assert.True(f.Popup.IsShowing);
        Assert.Equal(1, f.Stored("SubscriptionAmount"));
        Assert.Single(f.Host.Log.Entries, e => e.Message == "ui manager was unavailable, could not start subscription Popup");
    }

    [Fact]
    public void Cancelling_stops_both_pending_prompts_and_scheduling_again_starts_afresh()
    {
        using var f = new EngagementFixture();
        f.Harvane.StartTimedRating(1f);
        f.Harvane.StartTimedEmailSubscription(1f);
        // Halfway through the delay both tasks are still running, so the cancel has something to
        // stop.
        f.Host.RunFor(0.5);
        f.Harvane.CancelTimedProcesses();
        Assert.Null(f.Harvane.rating_task);
        Assert.Null(f.Harvane.subscription_task);
        f.Host.RunFor(2);
        Assert.False(f.Popup.IsShowing);

        f.Harvane.StartTimedRating(1f);
        f.Harvane.StartTimedRating(3f); // the later schedule replaces the earlier
        // After 2 seconds the replaced schedule of 1 second would have shown its popup; the second
        // one shows at 3.
        f.Host.RunFor(2);
        Assert.False(f.Popup.IsShowing);
        f.Host.RunFor(1.1);
        Assert.True(f.Popup.IsShowing);
    }

    [Fact]
    public void A_restart_cancels_the_pending_prompts()
    {
        using var f = new EngagementFixture();
        var world = f.Host.CreateObject("World").AddComponent<World_Manager>();
        f.Harvane.StartTimedRating(1f);
        f.Harvane.StartTimedEmailSubscription(1f);
        world.RestartGame();
        Assert.Null(f.Harvane.rating_task);
        Assert.Null(f.Harvane.subscription_task);
        // Far longer than the delay of 1 second, so a timer that outlived the restart would be
        // seen.
        f.Host.RunFor(30);
        Assert.False(f.Popup.IsShowing);
    }
}
