namespace Tessera.Game;

/// <summary>What the analytics service's dependency check found.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdaterequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}
