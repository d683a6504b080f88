/*
 * Checks how a world orders its systems within a frame and how a test host's Step drives that
 * frame. Probe systems write their slot's name into a shared list when run, so the list shows the
 * order after a step.
 */
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests;

public class FrameOrderTests
{
    [Fact]
    public void SystemsRunInTheirSlotOrderWhateverOrderTheyWereInstalledIn()
    {
        using var host = new TestHost();
        var order = new List<string>();
        // Installed the wrong way round on purpose: a scene that makes an animator before an agent.
        host.World.Install(new Probe(SystemSlot.Timelines, order));
        // Four systems of the same type can be installed together because their slots differ.
        host.World.Install(new Probe(SystemSlot.Animation, order));
        host.World.Install(new Probe(SystemSlot.Navigation, order));
        host.World.Install(new Probe(SystemSlot.Physics, order));

        host.Step();

        Assert.Equal(["Physics", "Navigation", "Animation", "Timelines"], order);
    }

    [Fact]
    public void ASlotHoldsOneSystem()
    {
        using var host = new TestHost();
        var order = new List<string>();
        var first = new Probe(SystemSlot.Timelines, order);
        host.World.Install(first);
        // Installing the same instance again is accepted; only a different system in a taken slot
        // throws, and the first one stays in place.
        host.World.Install(first);

        Assert.Throws<InvalidOperationException>(() => host.World.Install(new Probe(SystemSlot.Timelines, order)));
        Assert.Same(first, host.World.GetSystem<Probe>());
    }

    [Fact]
    public void TestStepsRunTheGamesFrameWithTheWindowsScreenSize()
    {
        using var host = new TestHost(screenWidth: 1280, screenHeight: 720);
        // Resized after the host was built, so the device must follow the window and not keep its
        // starting size.
        host.Window.Resize(960, 540);

        host.Step();

        Assert.Equal(960, host.World.Device.ScreenWidth);
        Assert.Equal(540, host.World.Device.ScreenHeight);
        Assert.Equal(1, host.Host.Frames);
    }

    private sealed class Probe(SystemSlot slot, List<string> order) : IWorldSystem
    {
        public SystemSlot Slot { get; } = slot;

        public void Run(World world) => order.Add(Slot.ToString());
    }
}
