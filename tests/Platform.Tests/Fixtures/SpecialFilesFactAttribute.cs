namespace Platform.Tests.Fixtures;

/// <summary>A fact that needs FIFOs or /dev files; skipped, with the reason, where they cannot be made.</summary>
public sealed class SpecialFilesFactAttribute : FactAttribute
{
    public SpecialFilesFactAttribute() => Skip = SpecialFiles.Unavailable;
}
