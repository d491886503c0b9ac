/*
 * Sends usage events and screen views to the services' analytics, the runtime's analytics or both,
 * as two flags on each call choose. The event overloads only wrap their value in a parameter and
 * meet in one private method, while screen views take their own path with the same gate. Both
 * paths drop the call until the other half of the class has set its ready flag, or while no
 * analytics service is installed.
 */
using Quillomar.Platform.Services;

namespace Quillomar.Core;

public sealed partial class MyAnalytics
{
    public void LogCustomEvent(string eventName, bool toServices, bool toRuntimeAnalytics) =>
        Send(eventName, null, toServices, toRuntimeAnalytics);

    public void LogCustomEvent(string eventName, string parameterName, string value, bool toServices, bool toRuntimeAnalytics) =>
        Send(eventName, new AnalyticsParameter(parameterName, value), toServices, toRuntimeAnalytics);

    public void LogCustomEvent(string eventName, string parameterName, double value, bool toServices, bool toRuntimeAnalytics) =>
        Send(eventName, new AnalyticsParameter(parameterName, value), toServices, toRuntimeAnalytics);

    public void LogCustomEvent(string eventName, string parameterName, long value, bool toServices, bool toRuntimeAnalytics) =>
        Send(eventName, new AnalyticsParameter(parameterName, value), toServices, toRuntimeAnalytics);

    public void LogCustomEvent(string eventName, string parameterName, int value, bool toServices, bool toRuntimeAnalytics) =>
        Send(eventName, new AnalyticsParameter(parameterName, value), toServices, toRuntimeAnalytics);

    /// <summary>A screen view; without a class the runtime's analytics receives the text "null" as "screenClass".</summary>
    public void SetCurrentScreen(string screenName, string? screenClass, bool toServices, bool toRuntimeAnalytics)
    {
        if (!initialized || CoreServices.Analytics is not { } analytics)
        {
            return;
        }

        // Logged before the flags are looked at, so a call with both flags false still leaves a
        // debug line.
        DebugLine($"SetCurrentScreen {screenName} {screenClass ?? "null"}");
        if (toServices)
        {
            analytics.LogScreenView(screenName, screenClass);
        }

        if (toRuntimeAnalytics)
        {
            analytics.LogRuntimeScreenVisit(screenName, new Dictionary<string, object?> { ["screenClass"] = screenClass ?? "null" });
        }
    }

    /// <summary>
    /// Carries at most one parameter. AdsManager's "prepare_interstitial_ad" with true, false
    /// reaches only the services, with an empty parameter list.
    /// </summary>
    private void Send(string eventName, AnalyticsParameter? parameter, bool toServices, bool toRuntimeAnalytics)
    {
        if (!initialized || CoreServices.Analytics is not { } analytics)
        {
            return;
        }

        DebugLine($"LogCustomEvent {eventName} {parameter?.Name} {parameter?.Value}");
        if (toServices)
        {
            analytics.LogEvent(eventName, parameter is { } p ? [p] : []);
        }

        if (toRuntimeAnalytics)
        {
            // An event without a parameter passes null here, not an empty dictionary as the
            // services' empty list might suggest.
            analytics.LogRuntimeEvent(
                eventName,
                parameter is { } p ? new Dictionary<string, object?> { [p.Name] = p.Value } : null);
        }
    }

    /// <summary>
    /// A line appears only when both showDebug and CoreLog.DebugEnabled are on; callers build the
    /// text either way.
    /// </summary>
    private void DebugLine(string line)
    {
        if (showDebug)
        {
            CoreLog.Debug("MyAnalytics " + line);
        }
    }
}
