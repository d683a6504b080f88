/*
 * Checks how singletons are found, created and shut down in a world. Each test builds its own
 * TestHost with the game's services registered, asks GetInstance for the type and then reads the
 * host's log, because the wording and number of the log lines are part of what is checked. The
 * paths covered are creation on demand, use of an instance placed by a scene, refusal after
 * destruction, and two instances alive at once.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Testing;
using Tovik;

namespace Selvorn.Tests.Framework;

public class SingletonTests
{
    private const string Created = "[Singleton] An instance of Tovik.PauseManager is needed in the scene, so '(singleton) Tovik.PauseManager (GameObject)' was created with DontDestroyOnLoad.";
    private const string Quit = "[Singleton] Instance 'Tovik.PauseManager' already destroyed on application quit. Won't create again - returning null.";

    [Fact]
    public void FirstRequestCreatesOnePersistentInstanceAndLogsOnce()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var first = PauseManager.GetInstance(host.World);
        var second = PauseManager.GetInstance(host.World);

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("(singleton) Tovik.PauseManager", first!.GameObject.Name);
        Assert.Equal(SceneManager.PersistentSceneName, first.GameObject.Scene!.Name);
        Assert.Equal(1, host.Log.Count(Created));
        // Counts by prefix as well, so a second request that logged any other singleton message
        // would also be caught.
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message.StartsWith("[Singleton]", StringComparison.Ordinal)));
    }

    [Fact]
    public void LocatorHasNoNamespaceInItsName()
    {
        // ServiceLocator shows the other form of the name: a type outside any namespace appears
        // without a dot, where PauseManager appears as Tovik.PauseManager.
        using var host = new TestHost(setUp: GameServices.Register);
        var locator = ServiceLocator.GetInstance(host.World);
        Assert.Equal("(singleton) ServiceLocator", locator!.GameObject.Name);
    }

    [Fact]
    public void SceneInstanceIsUsedAndItsDestructionShutsTheTypeDown()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        PauseManager? placed = null;
        host.Register("WithPause", (_, _) => placed = new GameObject(host.World, "Pause Holder").AddComponent<PauseManager>());
        host.Register("Empty", (_, _) => { });
        host.LoadScene("WithPause");

        Assert.Same(placed, PauseManager.GetInstance(host.World));
        Assert.True(host.Log.Contains("[Singleton] Using instance already created: Pause Holder"));

        // Loading the next scene destroys the placed instance. From then on the type counts as
        // shut down in this world, so a request returns null instead of creating a replacement.
        host.LoadScene("Empty");
        Assert.Null(PauseManager.GetInstance(host.World));
        Assert.Null(PauseManager.GetInstance(host.World));
        // Each refused request logs its own warning: two requests, two entries.
        Assert.Equal(2, host.Log.Count(Quit));
        Assert.Equal(LogLevel.Warning, host.Log.Entries.First(e => e.Message == Quit).Level);
    }

    [Fact]
    public void TwoLiveInstancesLogTheErrorAndReturnOne()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var a = host.CreateObject("A").AddComponent<PauseManager>();
        var b = host.CreateObject("B").AddComponent<PauseManager>();

        var found = PauseManager.GetInstance(host.World);

        // Which of the two is returned is left open; only the error and a usable result are
        // required.
        Assert.True(found == a || found == b);
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.", error.Message);
    }
}
