/*
 * Plays lip-sync data on a figure and checks what its mouth does. The first test follows the jaw
 * through a short speech by its Openness value. The second starts the whole game, holds each
 * Viseme in turn on a guide, converts the mouth's measurements to pixels and requires each pair of
 * shapes to differ visibly. The measurements come from transform scales and positions, so no image
 * is rendered for them.
 */
using Platform.Audio;
using Platform.LipSync;
using Platform.Core;
using Platform.Testing;
using Selvorn.Characters.Figures;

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
        // The mouth is open from 0 s and pressed from 0.4 s in a 0.6 s clip. The first reading at
        // 0.3 s falls within the open cue, the second at 1.3 s well after the end.
        player.Play(new LipSyncData("a", [new(0f, Viseme.Open), new(0.4f, Viseme.Pressed)], AudioClip.Silence("a", 0.6f)));

        host.RunFor(0.3);
        Assert.True(mouth.Openness > 0.8f);

        host.RunFor(1.0);
        Assert.True(mouth.Openness < 0.05f);
    }

    // Pixels across the resting mouth when a conversation is framed: the face as a player sees it.
    private const float MouthPixels = 20f;

    [Fact]
    public void AtAConversationsFramingTheNineMouthShapesLookApart()
    {
        using var run = new Flow.GameRun(prepare: host => host.World.Settings.SetInt("IntroWatched", 1));
        var guide = run.Host.World.Find("Ihram_Station")!;
        var player = guide.GetComponent<LipSyncPlayer>()!;
        var mouth = guide.Transform.FindDeep(PilgrimMouth.MouthBone)!;
        var shapes = Enum.GetValues<Viseme>();
        var looks = new float[shapes.Length][];
        float? perMetre = null;
        foreach (var shape in shapes)
        {
            // The clip lasts 3 s and the reading comes after 0.6 s, so the mouth has time to reach
            // the shape and is still holding it.
            player.Play(new LipSyncData("held", [new(0f, shape)], AudioClip.Silence("held", 3f)));
            run.Host.RunFor(0.6);
            // The scale is fixed once, from the first shape's width, so that later shapes can
            // differ in width. A first width of 0.05 would give 20 / 0.05 = 400 pixels per unit.
            perMetre ??= MouthPixels / Width(mouth);
            // ToArray makes the lazy Features run now, while this shape is held. The cast used as
            // an index needs the Viseme values to run from 0 without gaps.
            looks[(int)shape] = Features(mouth).Select(f => f * perMetre.Value).ToArray();
            player.Stop();
        }
        for (var a = 0; a < shapes.Length; a++)
        for (var b = a + 1; b < shapes.Length; b++)
        {
            // One clearly different feature is enough: differences of 0.3, 1.6 and 0.2 pixels pass
            // with 1.6.
            var apart = looks[a].Zip(looks[b], (x, y) => Math.Abs(x - y)).Max();
            Assert.True(apart >= 1.5f, $"{shapes[a]} and {shapes[b]} differ by {apart:F1} px at most");
        }
    }

    private static float Width(Transform mouth) => Height(mouth.Find(PilgrimMouth.UpperLipMesh), x: true);

    // What a face seen from the front shows of its mouth: the opening, the width, the lips' thickness,
    // the teeth and the tongue in the opening, and how far the chin has dropped.
    private static IEnumerable<float> Features(Transform mouth)
    {
        var opening = Height(mouth.Find(PilgrimMouth.InsideMesh));
        yield return opening;
        yield return Width(mouth);
        var lower = mouth.Find(PilgrimMouth.JawBone)?.Find(PilgrimMouth.LowerLipMesh);
        yield return Height(mouth.Find(PilgrimMouth.UpperLipMesh)) + Height(lower);
        // Teeth and tongue count only as far as the opening lets them be seen, so a closed mouth
        // with opening 0 scores 0 for both whatever their size.
        yield return Math.Min(opening, Height(mouth.Find(PilgrimMouth.TeethMesh)));
        yield return Math.Min(opening, Height(mouth.Find(PilgrimMouth.TongueMesh)));
        yield return lower is null ? 0f : mouth.Position.Y - lower.Position.Y;
    }

    /// <summary>
    /// Takes world scale as the part's size, so scaling the figure is included. An absent part
    /// measures 0 and does not fail.
    /// </summary>
    private static float Height(Transform? part, bool x = false) => part is null ? 0f : (x ? part.LossyScale.X : part.LossyScale.Y);
}
