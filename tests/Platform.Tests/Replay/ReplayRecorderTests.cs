/*
 * Checks the script text a ReplayRecorder makes from scripted device input, and when it may
 * overwrite a file. The first test drives touches frame by frame and compares the whole script;
 * the second saves over prepared files and looks at what is left.
 */
using System.Numerics;
using Platform.Input;
using Platform.Testing;

namespace Platform.Tests.Replay;

public class ReplayRecorderTests
{
    [Fact]
    public void DeviceFingersKeepTheirNumbersWhereTheyCanAndAFreedOneWaitsAFrame()
    {
        ReplayRecorder? made = null;
        var scripted = new ScriptedInput();
        using var host = new TestHost(input: _ => made = new ReplayRecorder(scripted, "Game"));
        var recorder = made!;
        // Script fingers run from 0 to 9, so device finger 42 is written as 0, while 7 keeps its
        // number.
        scripted.TouchBegin(42, new Vector2(10f, 20f));
        host.Step();
        scripted.TouchMove(42, new Vector2(12.5f, 20f));
        host.Step();
        scripted.TouchEnd(42);
        scripted.TouchBegin(7, new Vector2(30f, 40f)); // lifts and touches in one frame
        // A position that is not a number must leave no line in the recording.
        scripted.MousePosition = new Vector2(float.NaN, 5f);
        host.Step();
        scripted.TouchEnd(7);
        host.Step();

        Assert.Equal(
            "# Game input\n@1 touch 0 began 10 20\n@2 touch 0 moved 12.5 20\n@3 touch 0 ended 12.5 20\n@3 touch 7 began 30 40\n@4 touch 7 ended 30 40\n@4 quit\n",
            recorder.ToScript());
    }

    /// <summary>
    /// Only the product name in the first line has to match; the notes after it may differ. An
    /// empty file may be replaced too.
    /// </summary>
    [Theory]
    [InlineData("# Game input, recorded on a 1280x720 screen\n@1 quit\n", true)]
    [InlineData("# Other input, recorded on a 1280x720 screen\n@1 quit\n", false)]
    [InlineData("", true)]
    public void SavingReplacesOnlyARecordingOfTheSameProduct(string before, bool replaced)
    {
        var path = Path.Combine(Path.GetTempPath(), $"recorder-{Guid.NewGuid():N}.replay");
        try
        {
            File.WriteAllText(path, before);
            var recorder = new ReplayRecorder(new ScriptedInput(), "Game", "a note", "another");
            // Save returns null when it has written the file.
            Assert.Equal(replaced, recorder.Save(path) is null);
            Assert.Equal(replaced ? "# Game input, a note\n# another\n" : before, File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
