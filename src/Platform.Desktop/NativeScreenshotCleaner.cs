namespace Platform.Desktop;

/// <summary>
/// The native library answers F12 with a screenshot of its own, "screenshotNNN.png" in the folder the
/// game started in. The game writes its own into the screenshot folder, so the stray copy is removed.
/// </summary>
internal sealed class NativeScreenshotCleaner(string folder)
{
    private int _count;

    /// <summary>Call once per F12 press, after the frame in which the library saw it.</summary>
    public void AfterF12(bool ctrlHeld)
    {
        var number = _count++;
        // Ctrl+F12 makes the library record a GIF instead; that file is the user's choice.
        if (ctrlHeld) return;
        var path = Path.Combine(folder, $"screenshot{number:000}.png");
        try
        {
            var file = new FileInfo(path);
            if (file.Exists && DateTime.UtcNow - file.LastWriteTimeUtc < TimeSpan.FromSeconds(10)) file.Delete();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leaving the stray copy is harmless.
        }
    }
}
