namespace Quillomar.Platform.Services;

/// <summary>What the services' dependency check found; only <see cref="Available"/> lets them start.</summary>
public enum ServicesStatus
{
    Available = 0,
    Missing = 1,
    Disabled = 2,
}

/// <summary>The services' dependency check. On the desktop everything is local, so it answers at once.</summary>
public static class ServicesAvailability
{
    /// <summary>Completes at once with <see cref="ServicesStatus.Available"/>.</summary>
    public static Task<ServicesStatus> CheckAndFixDependenciesAsync() => Task.FromResult(ServicesStatus.Available);
}
