namespace Selvorn.Tests.App;

/// <summary>A fact about Linux devices (/dev/full); skipped, saying so, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute() => Skip = OperatingSystem.IsLinux() ? null : "/dev/full exists only on Linux";
}
