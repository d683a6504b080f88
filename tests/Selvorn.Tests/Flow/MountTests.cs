/*
 * Drives the mount scene through a simulated game and checks the tour, the guide and the ways to
 * move about. Each test gets its own run from MountRun.Start, feeds it keys, clicks or
 * destinations, and steps the host until a condition holds or a time limit passes. The tour system
 * decides where avatar and guide stand, while the guide's speech activator plays the speech
 * belonging to that viewpoint. The tests therefore compare both positions with the layout and then
 * look at the current speech.
 */
using System.Numerics;
using Platform.Device;
using Platform.Input;
using Platform.Logging;
using Platform.Navigation;
using Selvorn.Characters.Figures;
using Selvorn.Dialogue;
using Selvorn.Flow;
using Selvorn.Localisation;
using Selvorn.Scenes;
using Selvorn.Scenes.Prefabs;

namespace Selvorn.Tests.Flow;

public class MountTests
{
    [Fact]
    public void TheMountLoadsWithoutWarningsAndTheTourStartsAtTheFirstViewpoint()
    {
        using var run = MountRun.Start();
        Assert.Empty(run.Host.Log.Messages(LogLevel.Warning));
        Assert.Empty(run.Host.Log.Messages(LogLevel.Error));
        var tour = MountRun.Tour(run);
        Assert.Equal(MountTour.ViewpointCount, tour.viewPoints.Count);
        Assert.True(run.Host.Log.Contains("point: 0"));
        // The counter already points at the next viewpoint: with viewpoint 0 logged as reached it
        // reads 1.
        Assert.Equal(1, tour.pointCounter);
        Assert.Equal(121f, run.Avatar.EulerAngles.Y, 0.01f);
        Assert.True(Vector3.Distance(ArafatScene.AvatarStart, run.Avatar.Position) < 0.05f, $"avatar at {run.Avatar.Position}");
        // The hill stands high over the plain with the pillar on its top, and the way up is walkable.
        var navMesh = run.Host.World.GetSystem<NavigationSystem>()!.Mesh!;
        // The highest point of the navigation mesh must lie within 0.3 of the summit height, which
        // shows that the walkable surface reaches the top and not just the slopes.
        Assert.InRange(navMesh.Bounds.Max.Y, MountTerrain.SummitHeight - 0.3f, MountTerrain.SummitHeight + 0.3f);
        var pillar = run.Host.World.Find("Pillar")!.Transform.Position;
        // The pillar's position is its middle, so half its height is taken off to get its foot,
        // which may stand up to one unit above the summit.
        Assert.InRange(pillar.Y - MountHill.PillarHeight * 0.5f, MountTerrain.SummitHeight, MountTerrain.SummitHeight + 1f);
        var path = new NavMeshPath();
        var agent = World_Manager.Of(run.Host.World)!.clickNav!.playerAgent!;
        // The agent is enabled just for the path query and switched off again afterwards. A
        // complete status matters here because a path can also be found that ends short of its
        // goal.
        agent.Enabled = true;
        Assert.True(agent.CalculatePath(MountLayout.Viewpoint(4), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        agent.Enabled = false;
    }

    [Theory]
    [InlineData(SystemLanguage.English, "english")]
    [InlineData(SystemLanguage.German, "german")]
    [InlineData(SystemLanguage.Arabic, "arabic")]
    [InlineData(SystemLanguage.Urdu, "urdu")]
    [InlineData(SystemLanguage.Turkish, "turkish")]
    public void TheGuideStandsBesideTheViewpointAndExplainsItWithSubtitles(SystemLanguage language, string word)
    {
        using var run = MountRun.Start(language);
        var guide = run.Host.World.Find(MountTour.GuideName)!.GetComponent<OnClickSpeechActivator>()!;
        Assert.True(Vector3.Distance(guide.Transform.Position, MountTour.GuideSpot(0)) < 0.3f, $"guide at {guide.Transform.Position}");
        Assert.True(run.Host.RunUntil(() => guide.speechIsPlaying, 2));
        Assert.Same(guide.speeches[0], guide.currentPlayable);
        var subtitles = run.Host.World.FindObjectOfType<DialogOutputText>()!;
        // The subtitle text is the third field of the first row. Splitting stops at three parts,
        // so semicolons inside the sentence survive: "a;b;Wait; look" gives "Wait; look".
        var first = run.Host.World.Resources.LoadText($"Subtitles/mount_0.{word}")!.Split('\n')[0].Split(';', 3)[2];
        // Shown as written, or shaped right to left row by row in Arabic and Urdu.
        var shown = Platform.Text.ArabicText.Correct(first, Platform.Text.DigitForm.Latin, GameLanguages.IsRightToLeft(language));
        Assert.True(run.Host.RunUntil(() => subtitles.m_TextField!.Text == shown, 2), $"shows '{subtitles.m_TextField!.Text}'");
        Assert.Contains(word, guide.speeches[0].Asset!.Name, StringComparison.Ordinal);
        Assert.Equal(LanguageManager.TRANS(run.Host.World, TranslationKeys.MountGuideName), subtitles.m_SpeakerField!.Text);
        var mouth = guide.GetComponent<PilgrimMouth>()!;
        var opened = 0f;
        // The mouth moves from frame to frame, so the widest opening so far is kept and has to
        // pass 0.3 at some moment within the limit.
        Assert.True(run.Host.RunUntil(() => (opened = Math.Max(opened, mouth.Openness)) > 0.3f, 3));
    }

    [Fact]
    public void SpaceTakesTheTourUpTheHillWithTheGuideToTheSummit()
    {
        using var run = MountRun.Start();
        var tour = MountRun.Tour(run);
        var guide = run.Host.World.Find(MountTour.GuideName)!.GetComponent<OnClickSpeechActivator>()!;
        for (var i = 1; i < MountTour.ViewpointCount; i++)
        {
            // Space is pressed only once the previous fade is over, so that every press counts as
            // one move of the tour.
            Assert.True(run.Host.RunUntil(() => !tour.isFading, 3));
            run.Host.Press(KeyCode.Space);
            Assert.True(run.Host.RunUntilLog("point: " + i, 3));
            // One more frame runs after the log entry before the positions are read. The guide
            // gets a wider tolerance than the avatar, 0.5 against 0.05.
            run.Host.Step();
            Assert.True(Vector3.Distance(MountLayout.Viewpoint(i), run.Avatar.Position) < 0.05f, $"avatar at {run.Avatar.Position}, viewpoint {i}");
            Assert.True(Vector3.Distance(MountTour.GuideSpot(i), guide.Transform.Position) < 0.5f, $"guide at {guide.Transform.Position}, viewpoint {i}");
        }
        Assert.True(tour.tourHasFinished);
        // Arriving at the last viewpoint is not enough: the guide must also have switched from his
        // earlier speech to the one with index 3 and be playing it.
        Assert.True(run.Host.RunUntil(() => guide.currentPlayable == guide.speeches[3] && guide.speechIsPlaying, 3));
        Assert.Empty(run.Host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void TheAvatarWalksOnTheMountAndItsGateLeadsBackToTheCamp()
    {
        using var run = MountRun.Start();
        run.Host.RunFor(2);
        // The goal lies four units straight ahead, so a walk that never started would miss the 0.5
        // tolerance by far.
        var goal = run.Avatar.Position + run.Avatar.Forward * 4f;
        run.Click(goal);
        Assert.True(run.Nav.m_PlayerIsMoving);
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 10));
        Assert.True(Vector3.Distance(goal, run.Avatar.Position) < 0.5f, $"avatar at {run.Avatar.Position}");
        run.Host.Step();

        // The destination lies past the gate, and the walk there has to end in the hub. Waiting
        // for the click navigation as well makes sure the hub's world is set up before the log is
        // checked for warnings.
        run.Nav.SetPlayerMoveDestination(ArafatScene.BeyondGate, Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => run.SceneName == HubScene.SceneName && World_Manager.Of(run.Host.World)?.clickNav is not null, 40));
        Assert.Empty(run.Host.Log.Messages(LogLevel.Warning));
    }
}
