/*
 * Supplies the shared setting for the engagement tests: a host with three empty scenes, the
 * loading screen, the analytics service and, unless declined, an interface with a popup.
 * TestPopupHost registers itself with the service locator so that prompts can find that popup. The
 * constructor returns only after the analytics check has been answered. Tests then move between
 * scenes with Visit and read results through Logged, Stored and Events, and Dispose removes the
 * temporary folder.
 */
using System.Text.Json;
using Platform.Core;
using Platform.Testing;
using Platform.Tests.Web;
using Platform.Widgets;
using Selvorn.Engagement;
using Selvorn.Flow;
using Selvorn.Scenes;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Engagement;

/// <summary>The interface controller as the prompts see it: it registers and holds the popup.</summary>
internal sealed class TestPopupHost : Behaviour, IPopupHost
{
    public Popup? Popup { get; set; }

    public Popup? GetPopup() => Popup;

    protected override void Awake() => ServiceLocator.GetInstance(World)!.RegisterService<IPopupHost>(this);

    /// <summary>
    /// The locator may already be gone when the world is torn down, hence the null-conditional
    /// call.
    /// </summary>
    protected override void OnDestroy() => ServiceLocator.GetInstance(World)?.DeregisterService(this);
}

/// <summary>
/// The persistent loading screen, the engagement service writing to a temporary file, and (unless
/// left out) an interface with the popup; the analytics client has answered its check.
/// </summary>
internal sealed class EngagementFixture : IDisposable
{
    /// <summary>
    /// A new GUID gives each fixture its own folder, so tests running side by side do not read each
    /// other's events.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "selvorn-engage-" + Guid.NewGuid().ToString("N"));

    public EngagementFixture(bool withInterface = true, Action<AnalyticsHarvane>? configure = null)
    {
        Host = new TestHost(setUp: GameServices.Register);
        Host.Register("Boot", (_, _) => { });
        Host.Register("LoadingScene", (_, _) => { });
        Host.Register("Hub_Mobile", (_, _) => { });
        Host.LoadScene("Boot");
        Pause = PauseManager.GetInstance(Host.World)!;
        Screen = LoadingOverlay.Create(Host.World);
        AnalyticsFile = Path.Combine(_folder, "data", "selvorn", "analytics.jsonl");
        Harvane = Host.CreateObject("Analytics").AddComponent<AnalyticsHarvane>();
        Harvane.analyticsFile = AnalyticsFile;
        // Runs after the default file path is set, so a test can replace it, and before the first
        // step, so the service starts with the changed values.
        configure?.Invoke(Harvane);
        if (withInterface)
        {
            var ui = Host.CreateObject("UI");
            // Visit changes scenes, and without this the interface and its popup would be
            // destroyed with the scene they were made in.
            Host.World.DontDestroyOnLoad(ui);
            ui.AddComponent<Canvas>();
            ui.AddComponent<RectTransform>().Stretch();
            PopupHost = ui.AddComponent<TestPopupHost>();
            PopupHost.Popup = PopupPanel.Build(ui.Transform);
        }
        Host.Step();
        // The answer comes from a worker, so the number of frames needed varies. Only the start of
        // the message is compared, which lets a failed check through as well; tests of an unusable
        // folder rely on that.
        Assert.True(FrameLoop.StepUntil(Host, () => Host.Log.Entries.Any(e => e.Message.StartsWith("Analytics dependency check answered", StringComparison.Ordinal))));
    }

    public TestHost Host { get; }

    public LoadingScreen Screen { get; }

    public AnalyticsHarvane Harvane { get; }

    public TestPopupHost? PopupHost { get; }

    /// <summary>
    /// Usable only with the interface: after withInterface: false there is no PopupHost and reading
    /// this throws.
    /// </summary>
    public Popup Popup => PopupHost!.Popup!;

    public PauseManager Pause { get; }

    public string AnalyticsFile { get; }

    public int Stored(string key) => Host.World.Settings.GetInt(key);

    public bool Logged(string text) => Host.Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>The events of the analytics file: name and parameters of each line.</summary>
    public List<(string Event, Dictionary<string, string> Parameters)> Events()
    {
        // Every line must be a JSON object of its own with a readable time and an event name, or
        // the reading test fails here. Parameters are optional and give an empty dictionary when
        // absent; their values are read as strings.
        var events = new List<(string, Dictionary<string, string>)>();
        // No file means that nothing was sent, which is a valid result and not an error.
        if (!File.Exists(AnalyticsFile)) return events;
        foreach (var line in File.ReadAllLines(AnalyticsFile))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.RoundtripKind, out _));
            var parameters = new Dictionary<string, string>();
            if (root.TryGetProperty("parameters", out var p))
                foreach (var item in p.EnumerateObject()) parameters[item.Name] = item.Value.GetString()!;
            events.Add((root.GetProperty("event").GetString()!, parameters));
        }
        return events;
    }

    public List<string> EventNames() => Events().ConvertAll(e => e.Event);

    /// <summary>Goes through the loading screen to a scene and steps until it is told.</summary>
    public void Visit(string scene)
    {
        Screen.LoadScene(scene);
        // A load that does not finish within the limit fails the test here, before any later check
        // could mislead.
        Assert.True(Host.RunUntil(() => !Screen.IsLoading(), 5));
    }

    public void Dispose()
    {
        // The host goes first, so the service is shut down before its folder is deleted. If the
        // folder was never made, as when a test redirects the file, Delete throws
        // DirectoryNotFoundException; that is an IOException and is ignored.
        Host.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
