/*
 * Checks that GraphicsCardProbe.HasDeviceNode finds a card when the folder holds an entry that is
 * not a directory. Ordinary files play the device nodes, so the test needs neither a card nor
 * special rights.
 */
namespace Platform.Desktop.Tests;

public class GraphicsCardProbeTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("by-path", false)]
    [InlineData("card0", true)]
    [InlineData("by-path renderD128", true)]
    public void ACardShowsAsADeviceNode(string? entries, bool expected)
    {
        // A fresh name for each case: with null entries the folder is not created, and the probe
        // must answer false for a path that does not exist.
        var folder = Path.Combine(Path.GetTempPath(), "selvorn-dri-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (entries is not null)
            {
                Directory.CreateDirectory(folder);
                foreach (var name in entries.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    // A dash in the name marks a subfolder, as by-path is; other names become
                    // empty files.
                    if (name.Contains('-', StringComparison.Ordinal)) Directory.CreateDirectory(Path.Combine(folder, name));
                    else File.WriteAllBytes(Path.Combine(folder, name), []);
                }
            }

            Assert.Equal(expected, GraphicsCardProbe.HasDeviceNode(folder));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
