namespace Platform.Desktop.Rendering;

/// <summary>Drops what was uploaded to the card and has not been drawn for a while.</summary>
internal static class StaleSweep
{
    /// <summary>
    /// Takes out of <paramref name="entries"/> each one last drawn more than <paramref name="staleFrames"/>
    /// frames before <paramref name="frame"/> and hands it to <paramref name="unload"/>; <paramref name="scratch"/> is reused.
    /// </summary>
    public static void Run<T>(Dictionary<int, T> entries, List<int> scratch, long frame, int staleFrames, Func<T, long> lastDrawn, Action<T> unload)
    {
        scratch.Clear();
        foreach (var (id, entry) in entries)
            if (frame - lastDrawn(entry) > staleFrames) scratch.Add(id);
        foreach (var id in scratch)
            if (entries.Remove(id, out var entry)) unload(entry);
    }
}
