namespace Selvorn.Engagement;

/// <summary>What the analytics client's start-up check found.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>The data folder could not be made.</summary>
    UnavailableMissing,
    /// <summary>The events file may not be written.</summary>
    UnavailablePermission,
    UnavailableOther,
}
