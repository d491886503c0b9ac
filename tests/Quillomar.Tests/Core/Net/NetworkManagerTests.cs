/*
 * Tests ConnectionProbe and NetworkManager against loopback servers that answer, fail, stall,
 * reset or hold a request. The probe tests await a single request. The manager tests set the
 * static BuiltIn settings through StartNetwork, get the instance, and step the runtime until a
 * flag, an address or the count of answers changes. Further tests cover saved addresses, the JSON
 * server list, remote configuration and the alerts. Settings and saved values outlive a single
 * manager, so a test that changes ProbeTimeout puts it back, and the tests with a restart rely on
 * what was saved.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Core;
using Quillomar.Core.Net;
using Quillomar.Platform.Text;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Shared;

namespace Quillomar.Tests.Core;

public sealed class NetworkManagerTests : IAsyncLifetime
{
    private readonly CoreScope scope = new();
    private LoopbackServer server = null!;
    /// <summary>
    /// Raised on server threads and read by the stepping test, hence Interlocked and Volatile.
    /// </summary>
    private int slowRequests;
    private readonly TaskCompletionSource slowAnswered = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync(app =>
        {
            app.MapGet("/ok", () => Results.Text("ok"));
            app.MapGet("/remote_config.json", () => Results.Text(
                """{"server_ip_addresses":"{\"Servers\":[{\"ipAddress\":\"9.9.9.9:80\"}]}"}""", "application/json"));
            app.MapGet("/not-modified", () => Results.StatusCode(304));
            app.MapGet("/huge", (HttpContext context) => HugeBody(context, StatusCodes.Status200OK));
            app.MapGet("/huge-error", (HttpContext context) => HugeBody(context, StatusCodes.Status500InternalServerError));
            app.MapGet("/missing", () => Results.NotFound("no such thing"));
            app.MapGet("/stall", async (CancellationToken token) =>
            {
                // Longer than the timeouts and aborts used against this route, so "late" is not
                // reached. The token ends the delay once the client has gone.
                await Task.Delay(TimeSpan.FromSeconds(30), token);
                return Results.Text("late");
            });
            app.MapGet("/first-slow", async () =>
            {
                // Only the first request is slow and succeeds; later ones get 404 at once. The
                // oldest request thus answers last and with the opposite result.
                if (Interlocked.Increment(ref slowRequests) == 1)
                {
                    await Task.Delay(TimeSpan.FromMilliseconds(800));
                    // Set just before the answer is sent, so a waiting test still has to wait for
                    // the answer to be handled.
                    slowAnswered.TrySetResult();
                    return Results.Text("first, late");
                }

                return Results.NotFound();
            });
        });
    }

    public async Task DisposeAsync()
    {
        scope.Dispose();
        await server.DisposeAsync();
    }

    private const long GigaByte = 1L << 30;

    /// <summary>A gigabyte body of zeros, sent from one small buffer for as long as the client reads.</summary>
    private static async Task HugeBody(HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        // The full size is announced up front. 1 GiB in blocks of 64 KiB makes exactly 16,384
        // writes, so the loop would end right on that length.
        context.Response.ContentLength = GigaByte;
        var block = new byte[64 * 1024];
        try
        {
            for (long sent = 0; sent < GigaByte; sent += block.Length)
            {
                // RequestAborted ends the write when the client closes the connection, and with it
                // the loop.
                await context.Response.Body.WriteAsync(block, context.RequestAborted);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client stopped reading: that is the point.
        }
    }

    /// <summary>
    /// Both a good and a failing status are tried, because the probe also reads body text for its
    /// error message.
    /// </summary>
    [Theory]
    [InlineData("/huge", ProbeOutcome.Success)]
    [InlineData("/huge-error", ProbeOutcome.ServerError)]
    public async Task AGigabyteBodyCostsTheProbeAFewKilobytes(string path, ProbeOutcome expected)
    {
        using var client = ConnectionProbe.CreateClient(TimeSpan.FromSeconds(2));
        var probe = new ConnectionProbe(client, TimeSpan.FromSeconds(30));
        // This counts allocations of the whole process, the server included, which is why the
        // limit below is 50 MB and not a few kilobytes. Holding the body in memory would take over
        // 1,000 MB.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var result = await probe.SendAsync(new Uri(server.Root, path), CancellationToken.None);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(expected, result.Outcome);
        Assert.True(allocated < 50L << 20, $"the probe allocated {allocated >> 20} MB");
    }

    /// <summary>
    /// A 304 counts as success although it lies outside the 2xx range. "reset" is no path but a
    /// mark that sends the probe to the resetting listener.
    /// </summary>
    public static TheoryData<string, ProbeOutcome> Probes() => new()
    {
        { "/ok", ProbeOutcome.Success },
        { "/not-modified", ProbeOutcome.Success },
        { "/missing", ProbeOutcome.ServerError },
        { "/stall", ProbeOutcome.ProcessingTimedOut },
        { "reset", ProbeOutcome.Error },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public async Task ProbeOutcomes(string path, ProbeOutcome expected)
    {
        // Started for each row, though only "reset" connects to it.
        using var resetting = new ResettingListener();
        var address = path == "reset" ? new Uri($"http://{resetting.HostAddress}/probe") : new Uri(server.Root, path);
        using var client = ConnectionProbe.CreateClient(TimeSpan.FromSeconds(2));
        // A short processing timeout only where the timeout is the outcome: a loaded machine may be slow to answer.
        var timeout = expected == ProbeOutcome.ProcessingTimedOut ? TimeSpan.FromMilliseconds(500) : TimeSpan.FromSeconds(5);
        var result = await new ConnectionProbe(client, timeout).SendAsync(address, CancellationToken.None);
        Assert.Equal(expected, result.Outcome);
        if (expected == ProbeOutcome.ServerError)
        {
            // "/missing" is the only row with this outcome, so the text can name 404. Only the
            // beginning is compared, since the body follows it.
            Assert.StartsWith("Request finished Successfully, but the server sent an error resp.StatusCode = 404, resp.Message = Not Found, resp.DataAsText = ", result.ErrorText, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task AbortedProbeSaysSo()
    {
        using var client = ConnectionProbe.CreateClient(TimeSpan.FromSeconds(2));
        // The abort comes after 100 milliseconds, well before the probe's own limit of 5 seconds,
        // so the outcome must be Aborted and not a timeout.
        using var abort = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));
        var result = await new ConnectionProbe(client, TimeSpan.FromSeconds(5)).SendAsync(new Uri(server.Root, "/stall"), abort.Token);
        Assert.Equal(("Request Aborted!", ProbeOutcome.Aborted), (result.ErrorText, result.Outcome));
    }

    /// <summary>
    /// Starts a manager on the given addresses. BuiltIn has to be set before Instance is asked for,
    /// because the manager takes its first addresses from it. Only null is replaced by the test
    /// server: an empty server list stays empty.
    /// </summary>
    private NetworkManager StartNetwork(string probePath, IReadOnlyList<string>? servers = null, string? defaultAddress = null)
    {
        NetworkManager.BuiltIn = new ContentServerSettings
        {
            DefaultAddress = defaultAddress ?? server.HostAddress,
            ServerList = servers ?? [server.HostAddress],
            ProbePath = probePath,
        };
        NetworkManager? network = null;
        scope.OnMain(() => network = NetworkManager.Instance);
        return network!;
    }

    [Theory]
    [InlineData("/ok", true)]
    [InlineData("/not-modified", true)]
    [InlineData("/missing", false)]
    public void TheProbeLoopSetsTheServerFlag(string probePath, bool reachable)
    {
        var network = StartNetwork(probePath);
        // The server flag starts as the opposite of what is expected, so the wait below can end
        // only after a probe has changed it.
        network.SetFlagsForTests(true, true, !reachable);
        scope.StepUntil(() => network.HasAppServerConnection() == reachable);
        Assert.Equal(reachable, network.HasInternetConnectionAndAppServerConnection());
    }

    [Fact]
    public void AnAnswerOlderThanOneAppliedIsDropped()
    {
        var network = StartNetwork("/first-slow");
        // The short interval sends a second probe while the first is still held for 800
        // milliseconds.
        network.activeAppServerCheckViaHttpConnectionInterval = 0.05f;
        scope.StepUntil(() => Volatile.Read(ref slowRequests) >= 2);
        // Puts the next probe far out of reach, so the number of requests settles and can be
        // compared with the number of answers.
        network.activeAppServerCheckViaHttpConnectionInterval = 1e6f;
        scope.StepUntil(() => slowAnswered.Task.IsCompleted);
        // Every request the server took has had its answer handled, the slow one included.
        scope.StepUntil(() => network.ProbeAnswersSeen >= Volatile.Read(ref slowRequests));
        // The quick 404 was applied first. The success that came later belongs to an older
        // request, and had it been applied the flag would be true.
        Assert.False(network.HasAppServerConnection());
    }

    /// <summary>
    /// A server whose probe (at <paramref name="path"/>) answers "ok" only once the test releases it, and counts requests. Started and stopped without an await, so
    /// the test stays on the thread that steps the runtime.
    /// </summary>
    private sealed class HeldProbeServer : IDisposable
    {
        /// <summary>
        /// Continuations run elsewhere, so Answer does not carry out the request handler on the
        /// thread that steps the runtime.
        /// </summary>
        private readonly TaskCompletionSource answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly LoopbackServer server;
        private int asked;

        public HeldProbeServer(string path = "/probe")
        {
            // Task.Run moves the start off the calling thread, so blocking on it here cannot hold
            // up a continuation that needs this thread.
            server = Task.Run(() => LoopbackServer.StartAsync(app => app.MapGet(path, async (CancellationToken token) =>
            {
                // Counted before the wait, so Asked shows that a request has arrived while it is
                // still unanswered.
                Interlocked.Increment(ref asked);
                await answer.Task.WaitAsync(token);
                return Results.Text("ok");
            }))).GetAwaiter().GetResult();
        }

        public string HostAddress => server.HostAddress;

        public int Asked => Volatile.Read(ref asked);

        /// <summary>
        /// TrySetResult allows a second call, which happens when a test has answered and Dispose
        /// answers again.
        /// </summary>
        public void Answer() => answer.TrySetResult();

        public void Dispose()
        {
            // Held requests are released first, so that stopping the server does not have to wait
            // for them.
            Answer();
            Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    [Fact]
    public void AfterTheAddressChangesOnlyProbesOfTheNewAddressCount()
    {
        // Static, so the old value is kept and put back in the finally block.
        var timeout = NetworkManager.ProbeTimeout;
        // Long enough that the held probes are answered, not timed out, on a loaded machine.
        NetworkManager.ProbeTimeout = TimeSpan.FromSeconds(30);
        try
        {
            using var earlier = new HeldProbeServer();
            using var later = new HeldProbeServer();
            var network = StartNetwork("/probe", [earlier.HostAddress, later.HostAddress], earlier.HostAddress);
            // With so long an interval, the only further probe is the one that the change of
            // address brings about.
            network.activeAppServerCheckViaHttpConnectionInterval = 1e6f;
            scope.StepUntil(() => earlier.Asked == 1);

            scope.OnMain(() => network.SetActiveServerIPAddress(later.HostAddress));
            // The new address is asked at once, without waiting for the interval, while the first
            // probe is still open.
            scope.StepUntil(() => later.Asked == 1);
            earlier.Answer();
            // The earlier server's "ok" is counted as seen but must not set the flag, because its
            // address is no longer the active one.
            scope.StepUntil(() => network.ProbeAnswersSeen == 1);
            Assert.False(network.HasAppServerConnection());

            later.Answer();
            scope.StepUntil(() => network.ProbeAnswersSeen == 2);
            Assert.True(network.HasAppServerConnection());
            // One request each: the success came from the later server's single probe, not from a
            // repeat.
            Assert.Equal((1, 1), (earlier.Asked, later.Asked));
        }
        finally
        {
            NetworkManager.ProbeTimeout = timeout;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UntilTheFirstProbeIsAnsweredTheConnectionIsNotKnown(bool answered)
    {
        var timeout = NetworkManager.ProbeTimeout;
        // The row decides how the held probe ends: by its answer, within 30 seconds, or by a
        // timeout after 200 milliseconds.
        NetworkManager.ProbeTimeout = answered ? TimeSpan.FromSeconds(30) : TimeSpan.FromMilliseconds(200);
        try
        {
            using var held = new HeldProbeServer();
            var network = StartNetwork("/probe", [held.HostAddress], held.HostAddress);
            network.activeAppServerCheckViaHttpConnectionInterval = 1e6f;
            scope.StepUntil(() => held.Asked == 1);
            // HasAppServerConnection is false both before an answer and with the server away.
            // AwaitingFirstAnswer tells the two apart.
            Assert.True(network.AwaitingFirstAnswer);
            Assert.False(network.HasAppServerConnection());

            if (answered)
            {
                held.Answer();
            }

            // A probe that times out is an answer too: the server is away.
            scope.StepUntil(() => network.ProbeAnswersSeen == 1);
            Assert.False(network.AwaitingFirstAnswer);
            Assert.Equal(answered, network.HasAppServerConnection());
        }
        finally
        {
            NetworkManager.ProbeTimeout = timeout;
        }
    }

    [Fact]
    public void AProbeAddressThatFormsNoUrlIsReportedOnceAndTheLoopGoesOn()
    {
        scope.ServicesReady();
        var network = StartNetwork("/ok");
        // The space makes the host invalid, so no URL can be formed and the probe fails before a
        // request is sent.
        scope.OnMain(() => network.SetActiveServerIPAddress("bad host"));
        network.activeAppServerCheckViaHttpConnectionInterval = 0.1f;
        scope.Step(60);
        // A single report after sixty steps shows that the same failure is not reported again at
        // each attempt.
        Assert.Single(scope.Reports(), r => r.Message == "CheckAppServerConnectionViaHttp error");
        // Connecting after a good address is set proves that the error did not end the probe loop.
        scope.OnMain(() => network.SetActiveServerIPAddress(server.HostAddress));
        scope.StepUntil(network.HasAppServerConnection);
    }

    /// <summary>
    /// The device is checked before the server: in the second row the server flag is true, yet the
    /// user is told that there is no connection.
    /// </summary>
    public static TheoryData<bool, bool, bool, string?> Dialogs() => new()
    {
        // online, server answers, result, alert body shown
        { false, false, false, "No connection" },
        { false, true, false, "No connection" },
        { true, false, false, "Server is not available" },
        { true, true, true, null },
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void ConnectedOrDialogShowsTheMatchingAlert(bool online, bool serverAnswers, bool expected, string? body)
    {
        // The table holds only the offline body and the title, so "Server is not available" and
        // "OK" do not come from it.
        CoreServices.Translations = new TranslationTables(
        [
            new TranslationTable("English", "en", new Dictionary<string, string>
            {
                ["Common/access_store_body"] = "No connection",
                ["Common/access_store_title"] = "Offline",
            }),
        ]);
        SceneObject.Create("Menu").AddBehaviour<AppMenuEventsHandler>();
        var network = StartNetwork("/never-probed");
        // The test takes no step of its own after this, which leaves the flags as they are set
        // here.
        network.SetFlagsForTests(false, online, serverAnswers);

        Assert.Equal(expected, network.ConnectedToInternetAndAppServerOrDialog());
        if (body is null)
        {
            // With a connection the call must only return true and open no alert.
            Assert.Empty(DialogManager.Alerts);
            return;
        }

        var alert = Assert.Single(DialogManager.Alerts);
        Assert.Equal((body, "Offline", "OK"), (alert.bodyText, alert.titleText, alert.affirmativeButtonText));
    }

    [Fact]
    public void ASavedAddressOfAnotherServerIsUsedOnceItAnswersAndBadOnesAreIgnored()
    {
        // The first run uses the live test server as its address and two other servers as its
        // list. Both are expected in the saved settings after the restart.
        var network = StartNetwork("/ok", ["10.0.0.1:80", "10.0.0.2:80"]);
        AppRuntime.SetPaused(true);
        scope.QuitAndRestart();

        // A built-in server the host did not name: the saved one is used, but only once it has answered.
        NetworkManager.BuiltIn = new ContentServerSettings { DefaultAddress = "192.168.1.1:1", ServerList = ["192.168.1.1:1"], ProbePath = "/ok" };
        scope.OnMain(() => network = NetworkManager.Instance);
        Assert.Equal("192.168.1.1:1", network.ActiveServerIPAddress);
        // The saved list is taken over at once, unlike the saved active address, which waits for
        // an answer.
        Assert.Equal(["10.0.0.1:80", "10.0.0.2:80"], network.ServerIPAddresses);
        scope.StepUntil(() => network.ActiveServerIPAddress == server.HostAddress);

        // An address with a path and a query is refused as a whole. In the list below only
        // "user@host" is dropped and the good entry stays.
        UserSettingsManager.Instance.SetValue(NetworkManager.ACTIVE_SERVER_IP_ADDRESS_SAVE_KEY, "evil.example/path?x=");
        UserSettingsManager.Instance.SetValue(NetworkManager.SERVER_IP_ADDRESSES_SAVE_KEY, new List<string> { "ok.example:8080", "user@host" });
        scope.ServicesReady();
        network.LoadVars();
        // With the saved address refused, the active one goes back to the built-in default, not to
        // the server in use until now.
        Assert.Equal("192.168.1.1:1", network.ActiveServerIPAddress);
        Assert.Equal(["ok.example:8080"], network.ServerIPAddresses);
        // One report for the refused address and one for the refused list entry.
        Assert.Equal(2, scope.Reports().Count(r => r.Message == "NetworkManager LoadVars error"));
    }

    [Fact]
    public void ASecondStartWithTheEmbeddedServerProbesItsNewPort()
    {
        // The first run's embedded server listened on a port that is gone now.
        var oldPort = "127.0.0.1:9";
        NetworkManager.BuiltIn = new ContentServerSettings { DefaultAddress = oldPort, ServerList = [oldPort], ProbePath = "/ok", Pinned = true };
        scope.OnMain(() => _ = NetworkManager.Instance);
        scope.QuitAndRestart();
        // Makes sure the old port really was saved; otherwise the second start would have nothing
        // to prefer wrongly.
        Assert.Equal(oldPort, scope.SaveFileAsOnDisk().GetValue<string>(NetworkManager.ACTIVE_SERVER_IP_ADDRESS_SAVE_KEY));

        // Pinned settings win over saved ones: both the active address and the list must show the
        // new port, though the old one is still in the saved settings.
        NetworkManager.BuiltIn = new ContentServerSettings
        {
            DefaultAddress = server.HostAddress, ServerList = [server.HostAddress], ProbePath = "/ok", Pinned = true,
        };
        NetworkManager? network = null;
        scope.OnMain(() => network = NetworkManager.Instance);
        Assert.Equal(server.HostAddress, network!.ActiveServerIPAddress);
        Assert.Equal([server.HostAddress], network.ServerIPAddresses);
        scope.StepUntil(network.HasAppServerConnection);
        // Ten more steps after the connection show that the saved address does not come back
        // later.
        scope.Step(10);
        Assert.Equal(server.HostAddress, network.ActiveServerIPAddress);
    }

    [Fact]
    public void BaseAddressesAreSchemeAddressAndPiece()
    {
        var network = StartNetwork("/probe");
        Assert.Equal($"http://{server.HostAddress}/", network.AssetBundlesUrl);
        // The address passed in is used only when the first argument is true and the text is not
        // empty. Otherwise the active address is taken, as the first and third of these calls
        // show.
        Assert.Equal($"http://{server.HostAddress}/probe", network.UrlForTestAppServerConnectionViaHttp(false, ""));
        Assert.Equal("http://10.1.1.1:5/probe", network.UrlForTestAppServerConnectionViaHttp(true, "10.1.1.1:5"));
        Assert.Equal($"http://{server.HostAddress}/probe", network.UrlForTestAppServerConnectionViaHttp(true, ""));
        // StartNetwork sets no fonts folder, so "/fonts/" is the default value.
        Assert.Equal($"http://{server.HostAddress}/fonts/", network.SdfFontsBundlesFolder);
    }

    /// <summary>
    /// Unknown members are ignored. Text that is not JSON, and null, give an empty list instead of
    /// an exception.
    /// </summary>
    public static TheoryData<string?, string[]> ServerJson() => new()
    {
        { """{"Servers":[{"ipAddress":"1.2.3.4:80"},{"ipAddress":"5.6.7.8:81"}]}""", ["1.2.3.4:80", "5.6.7.8:81"] },
        { """{"Servers":[]}""", [] },
        { """{"Servers":[{"ipAddress":"1.2.3.4:80","extra":true}],"other":1}""", ["1.2.3.4:80"] },
        { "not json", [] },
        { null, [] },
    };

    [Theory]
    [MemberData(nameof(ServerJson))]
    public void RemoteConfigurationServerListIsParsed(string? json, string[] expected) =>
        Assert.Equal(expected, NetworkManager.GetServerInfosFromJson(json).Select(s => s.ipAddress!));

    [Fact]
    public void OnceOnlineTheRemoteConfigurationIsFetchedAndActivated()
    {
        CoreServices.RemoteConfig = new Quillomar.Platform.Services.RemoteConfigService(new Quillomar.Platform.Net.HttpFetcher());
        CoreServices.RemoteConfigUrl = new Uri(server.Root, "/remote_config.json");
        var fetched = 0;
        // Counts the event that announces a fetch, so the test can tell "not yet" from "exactly
        // once".
        EventManager.StartListening(MyRemoteConfig.FetchedEvent, () => fetched++);
        var network = StartNetwork("/ok");
        var config = MyRemoteConfig.Instance;
        scope.OnMain(scope.ServicesReady);
        scope.StepUntil(() => config.Initialized);
        // Before a fetch the configuration gives its default, which is built from the manager's
        // own server list.
        Assert.Equal(server.HostAddress, NetworkManager.GetServerInfosFromJson(config.GetStringValue("server_ip_addresses")).Single().ipAddress);

        // Offline: nothing is fetched; the fetch starts once the device is online.
        scope.Step(30);
        Assert.Equal(0, fetched);
        // The second argument is the online flag. Setting it is what lets the waiting fetch begin.
        network.SetFlagsForTests(false, true, false);
        scope.StepUntil(() => fetched == 1);
        // The fetched value has replaced the default read earlier under the same key.
        Assert.Equal("9.9.9.9:80", NetworkManager.GetServerInfosFromJson(config.GetStringValue("server_ip_addresses")).Single().ipAddress);
        Assert.Contains(scope.Lines, l => l.Line == "Fetch completed successfully!");
    }

    [Fact]
    public void EmptyServerListWritesTheEmptyDefault()
    {
        // An empty list is not null, so StartNetwork passes it on instead of putting in the test
        // server.
        var network = StartNetwork("/ok", []);
        // The key stays with an empty array, a form that GetServerInfosFromJson reads back as no
        // servers.
        Assert.Equal("""{"Servers":[]}""", network.GetDefaultServerInfosInJson());
    }

    [Fact]
    public void DefineActiveServerStopsAtTheFirstThatAnswers()
    {
        using var resetting = new ResettingListener();
        using var third = new HeldProbeServer("/ok");
        // The starting address is none of the three candidates, so finding the second one active
        // proves that the search chose it.
        var network = StartNetwork("/ok", defaultAddress: "127.0.0.1:7");
        RoutineHandle? defining = null;
        // The order matters: the first resets the connection, the second answers, and the third
        // would hold the request open.
        scope.OnMain(() => defining = network.DefineActiveServerViaHttp([resetting.HostAddress, server.HostAddress, third.HostAddress]));
        // The third never answers: a search that went on to it would still be waiting.
        scope.StepUntil(() => !defining!.IsRunning);
        Assert.Equal(server.HostAddress, network.ActiveServerIPAddress);
        // The choice is also written to the settings, where a later start can find it.
        Assert.Equal(server.HostAddress, UserSettingsManager.Instance.GetValue<string>(NetworkManager.ACTIVE_SERVER_IP_ADDRESS_SAVE_KEY));
        // The candidates are asked one after another: the third got no request at all, not even
        // one that was dropped later.
        Assert.Equal(0, third.Asked);
    }
}
