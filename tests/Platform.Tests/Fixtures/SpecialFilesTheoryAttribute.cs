namespace Platform.Tests.Fixtures;

/// <summary>A theory that needs FIFOs or /dev files; skipped, with the reason, where they cannot be made.</summary>
public sealed class SpecialFilesTheoryAttribute : TheoryAttribute
{
    public SpecialFilesTheoryAttribute() => Skip = SpecialFiles.Unavailable;
}
