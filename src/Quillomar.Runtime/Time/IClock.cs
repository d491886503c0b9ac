namespace Quillomar.Runtime;

/// <summary>A monotonic source of real time. The runtime reads it once per frame; tests step it by hand.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin; never goes backwards. May be read from any thread.</summary>
    double Seconds { get; }
}
