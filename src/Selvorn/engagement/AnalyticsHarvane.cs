/*
 * Keeps one engagement service per world, held in Holder, and ties usage reporting to two timed
 * prompts. Start creates the file client and a worker check, LateUpdate lets the answer be posted,
 * and OnDependenciesChecked then sets m_AppInstance, which login and scene reports need. The timed
 * prompts are coroutines that wait out a delay and any loading, show the popup and leave the
 * answer to a callback. The callback stores that answer in World.Settings, and the stored answer
 * together with m_PutOffThisVisit decides whether the prompt may be scheduled again.
 */
using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Device;
using Platform.Web;
using Selvorn.Flow;
using Selvorn.Ui;
using Tovik;
using static Selvorn.Localisation.LanguageManager;

namespace Selvorn.Engagement;

/// <summary>
/// The engagement service: starts analytics and reports usage to it, starts the push client, and
/// runs the timed rating and mailing-list prompts of a run, posting a given address to the list.
/// It survives scene changes; the first one made stays.
/// </summary>
public sealed class AnalyticsHarvane : Behaviour
{
    private const string AtFirstPrompt = "at_first_prompt";

    /// <summary>
    /// Set together with m_AppInstance when the check answers Available; it stays false after any
    /// other answer.
    /// </summary>
    public bool allokay;
    public LocalAnalytics? m_AppInstance;
    /// <summary>
    /// Settings key of the rating answer: 0 unanswered, 1 declined, 2 put off, 3 accepted. The
    /// subscription key uses the same codes.
    /// </summary>
    public string rateKey = "Rate";
    public string subscriptionKey = "Subscription";
    /// <summary>
    /// Settings key counting how often the prompt was shown; it is raised just before the popup
    /// opens.
    /// </summary>
    public string rateAmountKey = "RateAmount";
    public string subscriptionAmountKey = "SubscriptionAmount";
    public TaskHandle? rating_task;
    public TaskHandle? subscription_task;

    /// <summary>Where events are written; empty means the world's data folder.</summary>
    public string analyticsFile = string.Empty;
    public string mailingListHost = EngagementConfig.MailingListHost;
    public string mailingListAccountId = EngagementConfig.MailingListAccountId;
    public string mailingListId = EngagementConfig.MailingListId;
    public float requestTimeout = WebRequest.DefaultTimeoutSeconds;
    public string pushAppId = EngagementConfig.PushAppId;
    public string storePackageId = EngagementConfig.StorePackageId;

    /// <summary>
    /// Upper limit on how long LateUpdate may block the main thread for the check.
    /// </summary>
    private static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Keys of prompts answered with CANCEL. Kept in memory only, so a stored 2 blocks the prompt
    /// now but allows it once a new service object exists.
    /// </summary>
    private readonly HashSet<string> m_PutOffThisVisit = [];
    /// <summary>
    /// Set in Start, before the check has answered, whereas m_AppInstance waits for Available.
    /// Shares and prompt answers go through this one, so they are written, or at least tried,
    /// whatever the check found.
    /// </summary>
    private LocalAnalytics? _client;
    private System.Threading.Tasks.TaskCompletionSource? _releaseAnswer;
    private System.Threading.Tasks.Task? _answerPosted;
    /// <summary>
    /// The delegate and the screen it was added to are kept so that OnDestroy detaches exactly that
    /// pair.
    /// </summary>
    private ON_LOADED? _sceneReport;
    private LoadingScreen? _reportingScreen;

    /// <summary>The live service of <paramref name="world"/>, or null.</summary>
    public static AnalyticsHarvane? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // A destroyed holder counts as none, so a later service can take its place.
        return world.Services.Get<Holder>().Instance is { IsAlive: true } live ? live : null;
    }

    private AnalyticsHarvane? Instance
    {
        get => Of(World);
        set => World.Services.Get<Holder>().Instance = value;
    }

    /// <summary>The push client this service starts.</summary>
    public PushClient Push { get; } = new();

    public bool IsAvailable() => allokay;

    protected override void Start()
    {
        // A later copy removes itself before it creates a client or a check; its _releaseAnswer
        // stays null, so its LateUpdate does nothing.
        if (Instance is { } first && first != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        World.DontDestroyOnLoad(GameObject);

        var client = new LocalAnalytics(string.IsNullOrWhiteSpace(analyticsFile) ? Path.Combine(World.DataFolder, LocalAnalytics.FileName) : analyticsFile, Log);
        _client = client;
        var mainThread = World.MainThread;
        // The check runs on a worker; its answer touches the loading screen and the client, so it
        // is handled in a frame: always the next one, whatever the worker's speed, so that runs of
        // the same input (a replay, a window and a headless run) log it at the same point.
        var check = client.CheckAndFixDependenciesAsync();
        // Without asynchronous continuations, TrySetResult could run the follow-up work inside
        // LateUpdate on the main thread.
        var release = new System.Threading.Tasks.TaskCompletionSource(System.Threading.Tasks.TaskCreationOptions.RunContinuationsAsynchronously);
        _releaseAnswer = release;
        // Posts only when both the check has ended and LateUpdate has released it. WhenAll also
        // completes when the check throws, and that case is passed on as UnavailableOther instead
        // of being lost.
        _answerPosted = System.Threading.Tasks.Task.WhenAll(check, release.Task).ContinueWith(
            _ => mainThread.Post(() => OnDependenciesChecked(client, check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther)),
            System.Threading.Tasks.TaskScheduler.Default);
    }

    protected override void LateUpdate()
    {
        if (_releaseAnswer is null) return;
        // Releasing first matters: _answerPosted cannot complete before it, so waiting earlier
        // would run into the full AnswerWait. The wait ends once the answer is queued, not once it
        // is handled.
        _releaseAnswer.TrySetResult();
        _releaseAnswer = null;
        // A file probe: this waits a moment once, at most.
        if (_answerPosted is not null && !_answerPosted.Wait(AnswerWait))
            Log.Warning("The analytics check did not answer in time; it is handled when it does.");
        _answerPosted = null;
    }

    protected override void OnDestroy()
    {
        // Detaches the handler, since the loading screen would otherwise keep calling a destroyed
        // service.
        if (_reportingScreen is not null && _sceneReport is not null) _reportingScreen.OnLoadedScene -= _sceneReport;
        // Compares the stored reference directly, without the IsAlive test of Of, and leaves the
        // entry alone when a duplicate is being destroyed.
        if (World.Services.Get<Holder>().Instance == this) Instance = null;
    }

    private void OnDependenciesChecked(LocalAnalytics client, DependencyStatus status)
    {
        // The service may have been destroyed between the posting and this call.
        if (!IsAlive) return;
        Log.Info("Analytics dependency check answered: " + status);
        if (status != DependencyStatus.Available)
        {
            Log.Error($"Could not resolve all analytics dependencies: {status}");
            return;
        }
        // Must precede LogLogin, which does nothing while m_AppInstance is null.
        m_AppInstance = client;
        allokay = true;
        LogLogin();
        Log.Info("Available");
        if (ServiceLocator.GetInstance(World)?.GetService<LoadingScreen>() is { } screen)
        {
            Log.Info("reg scene load callback");
            _sceneReport = LogCurrentScene;
            _reportingScreen = screen;
            screen.OnLoadedScene += _sceneReport;
        }
    }

    public void InitPushNotifications()
    {
        // EndInit comes last because it marks the client started and logs the app id that
        // StartInit stored.
        Push.StartInit(pushAppId).HandleNotificationOpened(HandleNotificationOpened).EndInit(Log);
        Push.InFocusDisplaying = PushClient.DisplayMode.Notification;
    }

    /// <summary>Nothing is done when a notification is opened.</summary>
    public static void HandleNotificationOpened(string notification)
    {
    }

    public void LogCurrentScene(string scene) => m_AppInstance?.SetCurrentScreen(scene, scene);

    public void LogLogin() => m_AppInstance?.LogEvent(LocalAnalytics.EventLogin);

    /// <summary>Reports a share; which channel it went to is not reported.</summary>
    public void LogShareAttempt(string type) => _client?.LogEvent(LocalAnalytics.EventShare);

    /// <summary>
    /// Stops prompts that are still waiting. A subscription request already under way is not held
    /// in either handle and runs on.
    /// </summary>
    public void CancelTimedProcesses()
    {
        StopTask(rating_task);
        rating_task = null;
        StopTask(subscription_task);
        subscription_task = null;
    }

    public void StartTimedRating(float time)
    {
        // A refused key returns before StopTask, so a waiting task is left alone; otherwise the
        // new delay replaces the old one.
        if (!Schedulable(rateKey)) return;
        StopTask(rating_task);
        rating_task = StartTask(RatingTask(time));
    }

    public void StartTimedEmailSubscription(float time)
    {
        if (!Schedulable(subscriptionKey)) return;
        StopTask(subscription_task);
        subscription_task = StartTask(SubscriptionTask(time));
    }

    // Never answered, or put off in an earlier visit: anything else was a final answer. A prompt put off
    // in this visit is not asked again before the next one, not even after a Restart.
    private bool Schedulable(string key) => World.Settings.GetInt(key) is 0 or 2 && !m_PutOffThisVisit.Contains(key);

    /// <summary>
    /// Returns at once when no screen is found or nothing is loading. The extra seconds are added
    /// only after a load was actually seen, giving the new scene time before a popup covers it.
    /// </summary>
    private IEnumerator WaitForLoadingScreen(float extraTime)
    {
        var screen = ServiceLocator.GetInstance(World)?.GetService<LoadingScreen>();
        if (screen is null) yield break;
        var wasLoading = false;
        // The screen can be destroyed during the wait, so it is tested for life on each frame
        // before it is asked.
        while (EngineObject.Alive(screen) && screen.IsLoading())
        {
            wasLoading = true;
            yield return null;
        }
        if (wasLoading) yield return new WaitForSeconds(extraTime);
    }

    private IEnumerator RatingTask(float time)
    {
        yield return new WaitForSeconds(time);
        yield return WaitForLoadingScreen(40f);
        // A single try: when offline or without a popup, nothing is counted or stored, so the
        // prompt can be scheduled again later.
        if (IsReachable() && FindPopup() is { } popup)
        {
            Raise(rateAmountKey);
            popup.ShowPopup(TRANS(World, "popup.rate.title"), TRANS(World, "popup.rate.text"), Popup.Content.TEXT,
                Popup.Interaction.OKAY | Popup.Interaction.ABORT_X | Popup.Interaction.CANCEL, OnRatePopupDone,
                TRANS(World, "popup.rate.confirm"), TRANS(World, "popup.rate.cancel"), string.Empty, false);
        }
        rating_task = null;
    }

    private void OnRatePopupDone(Popup popup, Popup.Interaction interaction)
    {
        switch (interaction)
        {
            case Popup.Interaction.OKAY:
                // Stored before the store link opens, so the answer holds whatever the user does
                // there.
                World.Settings.SetInt(rateKey, 3);
                _client?.LogEvent("user_rated_app", (AtFirstPrompt, FirstPrompt(rateAmountKey)));
                World.Device.OpenUrl("market://details?id=" + storePackageId);
                break;
            case Popup.Interaction.ABORT_X:
                World.Settings.SetInt(rateKey, 1);
                _client?.LogEvent("user_declined_to_rate");
                break;
            case Popup.Interaction.CANCEL:
                World.Settings.SetInt(rateKey, 2);
                // The stored 2 alone would let Schedulable pass again; this entry holds the prompt
                // back for the rest of the visit.
                m_PutOffThisVisit.Add(rateKey);
                break;
        }
    }

    private IEnumerator SubscriptionTask(float time)
    {
        Log.Info("Subscription prompt: waiting " + time.ToString(CultureInfo.InvariantCulture) + " s");
        yield return new WaitForSeconds(time);
        yield return WaitForLoadingScreen(20f);
        Log.Info("Subscription prompt: no scene loading, showing it");
        // Unlike a missing popup, which is waited for below, a missing connection ends the
        // attempt.
        if (!IsReachable())
        {
            Log.Error("ui manager was unavailable, could not start subscription Popup");
            yield break;
        }
        // A place without an interface (the mount) keeps the prompt for the next place that has one.
        Popup? popup;
        // Limits the error to one line, since the loop may run for many frames.
        var told = false;
        while ((popup = FindPopup()) is null)
        {
            if (!told) Log.Error("ui manager was unavailable, could not start subscription Popup");
            told = true;
            // Gives up a frame on each pass, because WaitForLoadingScreen can finish without
            // waiting when nothing loads.
            yield return null;
            yield return WaitForLoadingScreen(20f);
        }
        Raise(subscriptionAmountKey);
        popup.ShowPopup(TRANS(World, "popup.subscription.title"), TRANS(World, "popup.subscription.text"), Popup.Content.INPUT | Popup.Content.TEXT,
            Popup.Interaction.OKAY | Popup.Interaction.ABORT_X | Popup.Interaction.CANCEL, OnSubscriptionPopupDone,
            TRANS(World, "popup.subscription.confirm"), TRANS(World, "popup.subscription.cancel"), TRANS(World, "popup.subscription.inputPlaceholder"), useBackground: true);
        subscription_task = null;
    }

    private void OnSubscriptionPopupDone(Popup popup, Popup.Interaction interaction)
    {
        switch (interaction)
        {
            case Popup.Interaction.OKAY:
                // Reads the count already raised for this showing, so the first prompt reports
                // "true".
                _client?.LogEvent("user_subscribed_to_mailinglist", (AtFirstPrompt, FirstPrompt(subscriptionAmountKey)));
                World.Settings.SetInt(subscriptionKey, 3);
                // Runs as its own task because the request outlives this callback; the input text
                // is read now, while the popup still holds it.
                StartTask(SendSubRequest(popup.GetInputText()));
                break;
            case Popup.Interaction.CANCEL:
                World.Settings.SetInt(subscriptionKey, 2);
                m_PutOffThisVisit.Add(subscriptionKey);
                break;
            case Popup.Interaction.ABORT_X:
                _client?.LogEvent("user_declined_subscription");
                World.Settings.SetInt(subscriptionKey, 1);
                break;
        }
    }

    /// <summary>The subscribe endpoint of the configured list.</summary>
    public string SubscribeUrl() =>
        mailingListHost.TrimEnd('/') + "/subscribe/post?u=" + Uri.EscapeDataString(mailingListAccountId) + "&id=" + Uri.EscapeDataString(mailingListId);

    private IEnumerator SendSubRequest(string email)
    {
        var form = new WebForm();
        form.AddField("EMAIL", email);
        WebRequest? request = null;
        // Only the creation is guarded, as C# allows no yield return inside a try block that has a
        // catch.
        try
        {
            request = WebRequest.Post(SubscribeUrl(), form);
        }
        catch (ArgumentException ex)
        {
            Log.Error("The mailing list's address is wrong: " + ex.Message);
        }
        if (request is not null)
        {
            request.TimeoutSeconds = requestTimeout;
            request.Send(World.MainThread);
            yield return new WaitUntil(() => request.IsDone);
            if (request.IsNetworkError || request.IsHttpError) Log.Error(request.Error ?? "The subscription request failed");
            else Log.Info("Subscription form upload complete!");
        }
        // A request that could not be created gives a null code, which counts as failure and leads
        // to the failure text.
        var success = request?.ResponseCode is 200 or 201 or 202;
        // The popup is looked up afresh, since the scene may have changed during the request;
        // without one, the result is only logged.
        FindPopup()?.ShowPopup(TRANS(World, success ? "popup.thankyou.title" : "popup.subscriptionfailed.title"),
            TRANS(World, success ? "popup.thankyou.text" : "popup.subscriptionfailed.text"), Popup.Content.TEXT, Popup.Interaction.OKAY, null,
            TRANS(World, "popup.thankyou.confirm"), string.Empty, string.Empty, useBackground: true);
    }

    private bool IsReachable() => World.Device.InternetReachability != NetworkReachability.NotReachable;

    private Popup? FindPopup() => ServiceLocator.GetInstance(World)?.GetService<IPopupHost>()?.GetPopup();

    private void Raise(string key) => World.Settings.SetInt(key, World.Settings.GetInt(key) + 1);

    /// <summary>
    /// Relies on Raise having run first: the first showing makes the count 1, below 2, giving
    /// "true"; the second makes it 2, giving "false".
    /// </summary>
    private string FirstPrompt(string amountKey) => World.Settings.GetInt(amountKey) < 2 ? "true" : "false";

    /// <summary>Per-world home of <see cref="Instance"/>.</summary>
    public sealed class Holder
    {
        public AnalyticsHarvane? Instance { get; set; }
    }
}
