namespace Quillomar.Core;

/// <summary>Non-fatal reports of caught failures; silent until the services are ready.</summary>
public sealed partial class MyCrashlytics
{
    internal static void Report(Exception error, string details)
    {
        _ = error;
        _ = details;
    }
}
