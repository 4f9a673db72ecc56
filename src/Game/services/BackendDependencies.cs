namespace Game.Services;

/// <summary>The backend's check that its native pieces are usable; it answers on a worker thread.</summary>
public interface IBackendDependencies
{
    /// <summary>Checks (and repairs) the dependencies; the task's result is the status text.</summary>
    Task<string> CheckAndFixDependenciesAsync();
}

/// <summary>The desktop build has nothing native to repair: it answers "available" from a worker thread.</summary>
public sealed class LocalBackendDependencies : IBackendDependencies
{
    /// <summary>The status that means the backend is usable.</summary>
    public const string Available = "Available";

    public Task<string> CheckAndFixDependenciesAsync() => Task.Run(() => Available);
}
