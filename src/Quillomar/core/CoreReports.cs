namespace Quillomar.Core;

/// <summary>The report convention of caught errors: a log line, then a non-fatal report with the user id.</summary>
public static class CoreReports
{
    /// <summary>
    /// Logs "operation message" and reports a new error named <paramref name="errorName"/>
    /// (by convention the operation followed by " error") with <paramref name="details"/> ("error = …").
    /// </summary>
    public static void LogNonFatal(string errorName, string details)
    {
        CoreLog.Error(errorName + " " + details);
        MyCrashlytics.Report(new Exception(errorName), details);
    }
}
