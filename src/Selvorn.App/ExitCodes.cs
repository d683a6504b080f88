/*
 * Names the exit codes that Launcher returns and Program passes on.
 */
namespace Selvorn.App;

/// <summary>How the process ends.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Fatal = 1;
    public const int Usage = 2;
    public const int NoDisplay = 3;
}
