namespace Selvorn.Tests.App;

/// <summary>A theory about Linux files (FIFOs, /dev); skipped, saying so, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute() => Skip = OperatingSystem.IsLinux() ? null : "FIFOs and /dev files are only made on Linux";
}
