using Platform.Audio;
using Platform.LipSync;
using Platform.Testing;

namespace Selvorn.Tests.Figures;

public class PilgrimMouthTests
{
    [Fact]
    public void TheJawDropsForAnOpenMouthAndClosesAfterTheSpeech()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        var figure = PilgrimFigure.Create(host.World, "Guide", PilgrimLook.Guide);
        var player = PilgrimMouth.AddTo(figure);
        var mouth = figure.GetComponent<PilgrimMouth>()!;
        player.Play(new LipSyncData("a", [new(0f, Viseme.Open), new(0.4f, Viseme.Pressed)], AudioClip.Silence("a", 0.6f)));

        host.RunFor(0.3);
        Assert.True(mouth.Openness > 0.8f);

        host.RunFor(1.0);
        Assert.True(mouth.Openness < 0.05f);
    }
}
