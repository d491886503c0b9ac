/*
 * Checks how RemoteConfigService layers fetched values over defaults, using a real HTTP server on
 * the loopback interface. InitializeAsync starts the server before each test, and WithDefaults
 * gives a service that already has two default values. Fetching and activating are separate steps:
 * FetchAsync brings a document in, and only ActivateAsync puts it in force. The server counts its
 * requests so that caching can be observed.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Platform.Net;
using Quillomar.Platform.Services;
using Quillomar.Platform.Tests.Net;
using Quillomar.Tests.Shared;

namespace Quillomar.Platform.Tests.Services;

public sealed class RemoteConfigServiceTests : IAsyncLifetime
{
    private const string Document = """
        {"server_ip_addresses": {"Servers": [{"ipAddress": "10.0.0.7"}]}, "ads_enabled": true, "ratio": 0.25, "limit": 42, "motd": "hi"}
        """;
    private readonly HttpFetcher fetcher = new();
    private LoopbackServer server = null!;
    private int requests;
    /// <summary>
    /// The handler reads this field at each request, so a test can swap the document after the
    /// server has started.
    /// </summary>
    private string body = Document;

    public async Task InitializeAsync() =>
        server = await LoopbackServer.StartAsync(app =>
        {
            app.MapGet("/remote-config.json", () =>
            {
                // Requests are handled on server threads, hence the interlocked increment.
                Interlocked.Increment(ref requests);
                return Results.Text(body, "application/json");
            });
            app.MapGet("/gone.json", () => Results.NotFound());
        });

    private async Task<RemoteConfigService> WithDefaults()
    {
        var config = new RemoteConfigService(fetcher);
        await config.SetDefaultsAsync(new Dictionary<string, object?> { ["server_ip_addresses"] = "{\"Servers\":[]}", ["limit"] = 5 });
        return config;
    }

    [Fact]
    public async Task FetchedValuesApplyOnlyOnceActivated()
    {
        var config = await WithDefaults();
        Assert.Equal("{\"Servers\":[]}", config.GetValue("server_ip_addresses").StringValue);
        Assert.Equal(ConfigValueSource.Default, config.GetValue("limit").Source);

        Assert.Equal(RemoteFetchStatus.Success, await config.FetchAsync(server.Url("/remote-config.json"), TimeSpan.Zero));
        // The fetched document says 42, but the default 5 stays in force until activation.
        Assert.Equal(5, config.GetValue("limit").LongValue);
        Assert.True(await config.ActivateAsync());
        // The second call has nothing new to apply and returns false.
        Assert.False(await config.ActivateAsync());

        // A nested object is given as JSON text without the spaces of the source document.
        Assert.Equal("{\"Servers\":[{\"ipAddress\":\"10.0.0.7\"}]}", config.GetValue("server_ip_addresses").StringValue);
        Assert.True(config.GetValue("ads_enabled").BooleanValue);
        Assert.Equal(0.25, config.GetValue("ratio").DoubleValue);
        Assert.Equal(42, config.GetValue("limit").LongValue);
        Assert.Equal(ConfigValueSource.Remote, config.GetValue("motd").Source);
        // A key found neither in the document nor in the defaults has the Static source, and it
        // does not appear in Keys.
        Assert.Equal(ConfigValueSource.Static, config.GetValue("unknown").Source);
        // Keys joins both layers in sorted order; "limit" and "server_ip_addresses" are in both
        // and are listed once.
        Assert.Equal(["ads_enabled", "limit", "motd", "ratio", "server_ip_addresses"], config.Keys);
    }

    /// <summary>
    /// The three rows cover a missing page, valid JSON whose root is not an object, and text that
    /// is not JSON.
    /// </summary>
    [Theory]
    [InlineData("/gone.json", null)]
    [InlineData("/remote-config.json", "[1, 2]")]
    [InlineData("/remote-config.json", "{broken")]
    public async Task AFailedFetchKeepsTheValuesInForce(string path, string? document)
    {
        if (document is not null) body = document;
        var config = await WithDefaults();
        Assert.Equal(RemoteFetchStatus.Failure, await config.FetchAsync(server.Url(path), TimeSpan.Zero));
        Assert.Equal(RemoteFetchFailure.Error, config.LastFetchFailure);
        Assert.NotEmpty(config.LastFetchError);
        // A failed fetch leaves nothing to activate, so the default limit of 5 remains.
        Assert.False(await config.ActivateAsync());
        Assert.Equal(5, config.GetValue("limit").LongValue);
    }

    [Fact]
    public async Task ACacheExpirationOfZeroAlwaysAsksTheServer()
    {
        var config = await WithDefaults();
        await config.FetchAsync(server.Url("/remote-config.json"), TimeSpan.Zero);
        await config.FetchAsync(server.Url("/remote-config.json"), TimeSpan.Zero);
        await config.FetchAsync(server.Url("/remote-config.json"), TimeSpan.FromHours(1));
        // The two calls with a zero expiration each reach the server. The third accepts a result
        // up to an hour old and is answered without a request.
        Assert.Equal(2, requests);
    }

    public async Task DisposeAsync()
    {
        fetcher.Dispose();
        await server.DisposeAsync();
    }
}
