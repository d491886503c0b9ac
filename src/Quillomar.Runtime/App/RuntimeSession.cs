namespace Quillomar.Runtime;

/// <summary>A started runtime; disposing it stops that runtime (not a newer one started since).</summary>
public sealed class RuntimeSession : IDisposable
{
    private readonly RuntimeWorld world;

    internal RuntimeSession(RuntimeWorld world) => this.world = world;

    public void Dispose()
    {
        if (AppRuntime.World == world)
        {
            AppRuntime.Stop();
        }
    }
}
