namespace Quillomar.Core;

/// <summary>The report convention of caught errors: a log line, then a non-fatal report with the user id.</summary>
public static class CoreReports
{
    /// <summary>
    /// Logs "operation message" and reports a new error "operation error" with "error = message"
    /// (followed by ", settingName = key" for preference operations).
    /// </summary>
    public static void Report(string operation, Exception caught, string? settingName = null)
    {
        CoreLog.Error(operation + " " + caught.Message);
        var details = "error = " + caught.Message + (settingName is null ? string.Empty : ", settingName = " + settingName);
        MyCrashlytics.Report(new Exception(operation + " error"), details);
    }

    /// <summary>Logs and reports a new error named <paramref name="errorName"/> with the given details text.</summary>
    public static void LogNonFatal(string errorName, string details)
    {
        CoreLog.Error(errorName + " " + details);
        MyCrashlytics.Report(new Exception(errorName), details);
    }
}
