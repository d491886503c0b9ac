using System.Collections;
using Quillomar.Core.Net;
using Quillomar.Platform.Net;
using Quillomar.Runtime;

namespace Quillomar.Core;

public sealed partial class NetworkManager
{
    /// <summary>Below the 5 s probe interval, so one answer normally lands before the next probe leaves.</summary>
    public static TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(4);

    private static readonly Lazy<HttpClient> probeClient = new(() => ConnectionProbe.CreateClient(TimeSpan.FromSeconds(3)));

    private readonly CancellationTokenSource probeCancellation = new();
    private long probesSent;

    /// <summary>Probes numbered up to this one no longer count: a newer answer was applied, or they went to an earlier address.</summary>
    private long probesSuperseded;
    private string? lastProbeBuildError;
    private OnlineStatus? subscribedChecker;

    private ConnectionProbe Probe => new(probeClient.Value, ProbeTimeout);

    private void RegisterNetworkCheckMethods()
    {
        StartRoutine(CheckInternetConnectionViaRuntime());
        probeRoutine = StartRoutine(CheckAppServerConnectionViaHttp());
        if (CoreServices.Online is { } checker)
        {
            subscribedChecker = checker;
            checker.CheckCompleted += OnCheckCompleted;
            checker.StatusChanged += OnStatusChanged;
            checker.ReachabilityChanged += OnReachabilityChanged;
        }
    }

    private void UnregisterStatusChecker()
    {
        if (subscribedChecker is { } checker)
        {
            checker.CheckCompleted -= OnCheckCompleted;
            checker.StatusChanged -= OnStatusChanged;
            checker.ReachabilityChanged -= OnReachabilityChanged;
        }
    }

    // The checker may notify from its own thread; the flags are only written on the main thread.
    private void OnCheckCompleted(bool connected, Reachability reachability) => MainThread.TryPost(() =>
    {
        hasInternetConnectionViaStatusChecker = connected;
        CoreLog.Debug($"NetworkManager check complete: connected = {connected}, reachability = {reachability}");
    });

    private void OnStatusChanged(bool connected) => MainThread.TryPost(() =>
    {
        hasInternetConnectionViaStatusChecker = connected;
        CoreLog.Debug($"NetworkManager status changed: connected = {connected}");
    });

    private static void OnReachabilityChanged(Reachability reachability) =>
        CoreLog.Debug("NetworkManager reachability changed: " + reachability);

    private IEnumerator CheckInternetConnectionViaRuntime()
    {
        while (true)
        {
            hasInternetConnectionViaRuntime = CoreServices.Online?.Reachability is Reachability.ViaCarrierData or Reachability.ViaLocalArea;
            yield return new WaitSeconds(internetCheckViaRuntimeConnectionInterval);
        }
    }

    /// <summary>Sends a probe every interval without waiting for the last; only the newest answer counts.</summary>
    private IEnumerator CheckAppServerConnectionViaHttp()
    {
        while (true)
        {
            try
            {
                SendProbe();
            }
            catch (Exception e)
            {
                // The loop outlives any failure: the next interval probes again.
                ReportProbeFailureOnce(e.Message);
                hasAppServerConnectionViaHttp = false;
            }

            yield return new WaitSeconds(activeAppServerCheckViaHttpConnectionInterval);
        }
    }

    private void SendProbe()
    {
        Uri address;
        try
        {
            address = new Uri(UrlForTestAppServerConnectionViaHttp(false, string.Empty), UriKind.Absolute);
            lastProbeBuildError = null;
        }
        catch (UriFormatException e)
        {
            ReportProbeFailureOnce(e.Message);
            hasAppServerConnectionViaHttp = false;
            return;
        }

        var sequence = ++probesSent;
        _ = ProbeAndApplyAsync(address, sequence);
    }

    /// <summary>Reported once per distinct failure, so a probe every 5 s does not flood the reports.</summary>
    private void ReportProbeFailureOnce(string message)
    {
        if (lastProbeBuildError == message)
        {
            return;
        }

        lastProbeBuildError = message;
        CoreLog.Error("CheckAppServerConnectionViaHttp error, error = " + message);
        MyCrashlytics.Report(new Exception("CheckAppServerConnectionViaHttp error"), "error = " + message);
    }

    private async Task ProbeAndApplyAsync(Uri address, long sequence)
    {
        var result = await Probe.SendAsync(address, probeCancellation.Token).ConfigureAwait(false);
        // The flag and the sequence are main-thread state: the answer is applied in a frame.
        MainThread.TryPost(() => ApplyProbeResult(result, sequence));
    }

    private void ApplyProbeResult(ProbeResult result, long sequence)
    {
        if (!IsAlive)
        {
            return;
        }

        ProbeAnswersSeen++;
        // An answer older than one applied, or from an address no longer in use, says nothing about the server now.
        if (result.Outcome == ProbeOutcome.Aborted || sequence <= probesSuperseded)
        {
            return;
        }

        probesSuperseded = sequence;
        hasAppServerConnectionViaHttp = result.IsSuccess;
    }

    /// <summary>Probe answers that reached the main thread, counted or not (tests wait for an answer with it).</summary>
    internal long ProbeAnswersSeen { get; private set; }

    /// <summary>
    /// True from start-up until the first probe of the server has been answered (or timed out): until then the server
    /// flag only says nothing is known yet, not that the server is away. False when no probe can be sent at all.
    /// </summary>
    public bool AwaitingFirstAnswer => IsAlive && ProbeAnswersSeen == 0 && lastProbeBuildError == null;

    /// <summary>Stops the probe loop and starts a new one (after the active address changed).</summary>
    public void RestartCheckInternetConnectionViaHttp()
    {
        if (probeRoutine is { } handle)
        {
            StopRoutine(handle);
        }

        // Answers of probes sent to the previous address no longer count, the last one included.
        probesSuperseded = probesSent;
        probeRoutine = StartRoutine(CheckAppServerConnectionViaHttp());
    }

    /// <summary>Probes one address and ends once the answer has arrived.</summary>
    public IEnumerator MakeTestInternetConnectionRequest(string address, Action onSuccess, Action<string> onError)
    {
        CoreLog.Debug("!!!!!! MakeTestInternetConnectionRequest ipAddress = " + address);
        Task<ProbeResult> probe;
        try
        {
            probe = Probe.SendAsync(new Uri(UrlForTestAppServerConnectionViaHttp(true, address), UriKind.Absolute), probeCancellation.Token);
        }
        catch (UriFormatException e)
        {
            onError("Request Finished with Error! ");
            CoreLog.Error("MakeTestInternetConnectionRequest error, error = " + e.Message);
            yield break;
        }

        while (!probe.IsCompleted)
        {
            yield return null;
        }

        var result = probe.Result;
        if (result.IsSuccess)
        {
            onSuccess();
        }
        else if (result.Outcome != ProbeOutcome.Aborted || result.ErrorText.Length > 0)
        {
            onError(result.ErrorText);
        }
    }

    /// <summary>Makes the first answering address active; returns at once and finishes over the next frames (the handle ends then).</summary>
    public RoutineHandle DefineActiveServerViaHttp(List<string> addresses) => StartRoutine(DefineActiveServer(addresses));

    private IEnumerator DefineActiveServer(List<string> addresses)
    {
        CoreLog.Debug("DefineActiveServerViaHttp");
        var available = false;
        foreach (var address in addresses)
        {
            if (available)
            {
                break;
            }

            yield return MakeTestInternetConnectionRequest(
                address,
                () =>
                {
                    available = true;
                    SetActiveServerIPAddress(address);
                    CoreLog.Debug("!!! MakeTestInternetConnectionRequest " + address + " Success " + $"ipAddressIsAvailable = {available}");
                },
                error =>
                {
                    available = false;
                    CoreLog.Debug("!!! MakeTestInternetConnectionRequest " + address + " Error " + error);
                });
        }
    }

    private void OnRemoteConfigInitialized()
    {
        CoreLog.Debug("NetworkSettings on RemoteConfigInitialized");
        StartRoutine(WaitForNetworkConnectionAndFetchRemoteConfigData());
    }

    private IEnumerator WaitForNetworkConnectionAndFetchRemoteConfigData()
    {
        CoreLog.Debug("WaitForNetworkConnectionAndFetchRemoteConfigData Started");
        while (!HasInternetConnection())
        {
            yield return null;
        }

        CoreLog.Debug("WaitForNetworkConnectionAndFetchRemoteConfigData Connection Established");
        _ = MyRemoteConfig.Instance.FetchDataAsync();
    }

    /// <summary>Sets the connection flags directly (tests that need a known network state).</summary>
    internal void SetFlagsForTests(bool runtime, bool statusChecker, bool appServer)
    {
        hasInternetConnectionViaRuntime = runtime;
        hasInternetConnectionViaStatusChecker = statusChecker;
        hasAppServerConnectionViaHttp = appServer;
    }
}
