/*
 * Checks how ServiceLocator keeps services and hands them back. The type argument given at
 * registration is the key, with one service for each key, whatever the class of the object stored.
 * The tests follow from that: replacing, removing by object, and what GetService returns when a
 * key has no usable service.
 */
using Platform.Testing;
using Selvorn.Flow;
using Tovik;

namespace Selvorn.Tests.Framework;

public class ServiceLocatorTests
{
    private sealed class Plain : IService;

    [Fact]
    public void LaterRegistrationReplacesEarlierOne()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var locator = ServiceLocator.GetInstance(host.World)!;
        var first = new Plain();
        var second = new Plain();
        locator.RegisterService<Plain>(first);
        locator.RegisterService<Plain>(second);

        Assert.Same(second, locator.GetService<Plain>());
    }

    [Fact]
    public void MissingAndDestroyedServicesAreNone()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var locator = ServiceLocator.GetInstance(host.World)!;
        Assert.Null(locator.GetService<LoadingScreen>());

        var go = host.CreateObject("Screen");
        var service = go.AddComponent<LoadingScreen>();
        // Nothing registers the component here; adding it to an object is enough.
        Assert.Same(service, locator.GetService<LoadingScreen>());
        host.World.Destroy(go);
        // No frame passes after the destruction, so the service has to be gone at once.
        Assert.Null(locator.GetService<LoadingScreen>());
    }

    [Fact]
    public void DeregisterRemovesEveryEntryOfTheObjectAndIgnoresStrangers()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var locator = ServiceLocator.GetInstance(host.World)!;
        var plain = new Plain();
        locator.RegisterService<Plain>(plain);
        locator.RegisterService<IService>(plain);

        // A different instance of the same class removes nothing, because entries are matched by
        // the object itself.
        locator.DeregisterService(new Plain());
        Assert.Same(plain, locator.GetService<Plain>());

        locator.DeregisterService(plain);
        Assert.Null(locator.GetService<Plain>());
        Assert.Null(locator.GetService<IService>());
    }

    [Fact]
    public void WrongTypeUnderAKeyIsAnInvalidCast()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var locator = ServiceLocator.GetInstance(host.World)!;
        // The registration accepts the mismatch; it surfaces only when GetService casts to the
        // type of the key.
        locator.RegisterService<LoadingScreen>(new Plain());
        Assert.Throws<InvalidCastException>(() => locator.GetService<LoadingScreen>());
    }
}
