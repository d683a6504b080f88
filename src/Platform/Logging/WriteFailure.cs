namespace Platform.Logging;

/// <summary>The exceptions a failed write of a file throws, so every writer treats the same ones as "not written".</summary>
public static class WriteFailure
{
    /// <summary>
    /// Whether <paramref name="ex"/> says a write did not happen: a full disk, a closed pipe, no permission, or a
    /// file grown past the size limit (which the runtime reports as a length out of range).
    /// </summary>
    public static bool Is(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException or ArgumentOutOfRangeException;

    /// <summary>What went wrong, in words for a log line.</summary>
    public static string Describe(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        return ex is ArgumentOutOfRangeException ? "the file would grow past this system's file size limit" : ex.Message;
    }
}
