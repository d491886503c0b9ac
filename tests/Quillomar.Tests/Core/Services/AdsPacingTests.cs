/*
 * Checks how ClipPlayer counts plays towards an advert and how AdsManager shows one.
 * InitializeAsync starts a loopback server, Start puts the settings in place and connects the
 * singletons to it, StartTrack begins a play through CheckAds, and Play advances simulated time. A
 * play counts after about ten unpaused seconds online; the third one sets the stored count back to
 * 0 and marks an advert due, which the next CheckAds uses up. Stored and Due read that state back
 * from the user settings.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Platform.Services;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Tests.Shared;

namespace Quillomar.Tests.Core;

public sealed class AdsPacingTests : IAsyncLifetime
{
    private readonly CoreScope scope = new();
    /// <summary>
    /// Set by InitializeAsync, while network and player are set by Start, so a test has to call
    /// Start before using the other helpers.
    /// </summary>
    private LoopbackServer server = null!;
    private NetworkManager network = null!;
    private ClipPlayer player = null!;

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync(app => app.MapGet("/probe", () => Results.Text("ok")));
    }

    public async Task DisposeAsync()
    {
        // The scope goes first, while the audio library and the server its objects work with are
        // still running.
        scope.Dispose();
        AudioLib.Free();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Built-in servers, the advert service and stored values are set before the singletons are
    /// first read here. A negative storedPlays leaves the key unwritten, which differs from a
    /// stored 0.
    /// </summary>
    private void Start(bool showAds = false, bool advertsEnabled = false, int storedPlays = -1)
    {
        NetworkManager.BuiltIn = new ContentServerSettings { DefaultAddress = server.HostAddress, ServerList = [server.HostAddress] };
        CoreServices.Adverts = new AdvertService(advertsEnabled);
        if (storedPlays >= 0)
        {
            UserSettingsManager.Instance.SetValue(ClipPlayer.TracksPlayedKey, storedPlays);
        }

        CommonSettings.BuildValues = s => s.ShowAds = showAds;
        scope.OnMain(() => SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>());
        scope.Step(2);
        network = NetworkManager.Instance;
        player = ClipPlayer.Instance;
        // Frames must run until the server connection is up, because Online passes on whatever
        // connection state it finds at that moment.
        scope.StepUntil(network.HasAppServerConnection);
        Online(true);
    }

    private void Online(bool online) => network.SetFlagsForTests(false, online, network.HasAppServerConnection());

    /// <summary>
    /// Time is counted in frames at 60 per second, so 10.1 seconds is 606 frames.
    /// </summary>
    private void Play(double seconds) => scope.Step((int)Math.Round(seconds * 60));

    private void StartTrack()
    {
        // The stream is made on the first call only; a later StartTrack in the same test reuses
        // it.
        if (player.streamTempoFX == 0)
        {
            // A real (silent) tempo stream, so pausing and resuming act on audio as they do in the application.
            var source = AudioLib.StreamCreateMemory(Quillomar.Tests.Player.TestTones.Wav(new float[2 * 44100 * 120]), StreamFlags.Decode);
            player.streamTempoFX = AudioLib.TempoCreate(source, StreamFlags.FreeSource);
            Assert.NotEqual(0, player.streamTempoFX);
            AudioLib.ChannelPlay(player.streamTempoFX);
        }

        // The flags are written directly, and before CheckAds, because a track already on pause is
        // treated differently when an advert closes.
        player.isPlaying = true;
        player.onPause = false;
        player.CheckAds();
    }

    private int Stored() => UserSettingsManager.Instance.GetValueOrDefault(ClipPlayer.TracksPlayedKey, -1);

    private bool Due() => UserSettingsManager.Instance.GetValueOrDefault(ClipPlayer.ShowAdsOnNextPlayKey, false);

    /// <summary>
    /// Each scenario name must match a case in PlayCountRules. A name without a case plays nothing,
    /// and a row expecting -1 and false would then pass without testing anything.
    /// </summary>
    public static TheoryData<string, int, bool> Pacing() => new()
    {
        // scenario, stored "tracksPlayed" afterwards (-1: never stored), advert due afterwards
        { "ten seconds count once", 1, false },
        { "paused time excluded", 1, false },
        { "a little short", -1, false },
        { "recording alone", -1, false },
        { "offline while playing", -1, false },
        { "offline at the start", -1, false },
        { "repeat counts again", 2, false },
        { "third play makes an advert due", 0, true },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void PlayCountRules(string scenario, int stored, bool due)
    {
        Start(storedPlays: scenario == "third play makes an advert due" ? 2 : -1);
        switch (scenario)
        {
            // The further 60 seconds of the same play add nothing to the count.
            case "ten seconds count once":
                StartTrack();
                Play(10.1);
                Play(60);
                break;
            // Unpaused time is 6 + 3.8 = 9.8 seconds at the first check, still uncounted; 0.3 more
            // brings it to 10.1. The 30 paused seconds do not matter.
            case "paused time excluded":
                StartTrack();
                Play(6);
                player.PauseTrack();
                Play(30);
                player.PauseTrack();
                Play(3.8);
                Assert.Equal(-1, Stored());
                Play(0.3);
                break;
            case "a little short":
                StartTrack();
                Play(9.8);
                break;
            case "recording alone":
                player.recordMode = true;
                player.recordModeAction = ClipPlayer.RecordModeAction.PlayOnlyRecorded;
                StartTrack();
                Play(30);
                break;
            // The ten-second mark passes while offline, and that play stays uncounted even after
            // the connection returns.
            case "offline while playing":
                StartTrack();
                Online(false);
                Play(10.1);
                Online(true);
                Play(30);
                break;
            // Here CheckAds itself runs offline, so going online afterwards does not start a count
            // for this play.
            case "offline at the start":
                Online(false);
                StartTrack();
                Online(true);
                Play(30);
                break;
            // Calling CheckAds again begins a new count without restarting the stream, so two runs
            // of 10.1 seconds store 2.
            case "repeat counts again":
                StartTrack();
                Play(10.1);
                player.CheckAds();
                Play(10.1);
                break;
            case "third play makes an advert due":
                StartTrack();
                Play(10.1);
                Assert.Contains(scope.AnalyticsLines(), l => l.GetProperty("name").GetString() == "prepare_interstitial_ad");
                break;
        }

        Assert.Equal((stored, due), (Stored(), Due()));
    }

    [Fact]
    public void ADueAdvertIsShownAtTheNextStartAndOnlyWhatItPausedResumes()
    {
        // With two plays already stored, one more play makes the advert due.
        Start(showAds: true, advertsEnabled: true, storedPlays: 2);
        var ads = AdsManager.Instance;
        var shown = 0;
        EventManager.StartListening(AdsManager.AdsIsLoadedAndShowEvent, () => shown++);
        StartTrack();
        Play(10.1);
        Assert.True(Due());

        // This second start uses up the due mark: the advert is shown and pauses the track, and
        // closing it resumes the track.
        StartTrack();
        scope.Step(2);
        Assert.Equal(1, shown);
        Assert.False(Due());
        Assert.True(ads.IsShowingAdsNow);
        Assert.True(player.onPause);
        CoreServices.Adverts!.Close();
        Assert.False(ads.IsShowingAdsNow);
        Assert.False(player.onPause);
    }

    [Fact]
    public void ATrackTheUserPausedStaysPausedWhenTheAdvertCloses()
    {
        Start(showAds: true, advertsEnabled: true, storedPlays: 2);
        StartTrack();
        Play(10.1);
        // Paused before the advert appears, so the advert did not cause the pause and closing it
        // must not end it.
        player.onPause = true;
        player.CheckAds();
        Assert.True(AdsManager.Instance.IsShowingAdsNow);
        CoreServices.Adverts!.Close();
        Assert.True(player.onPause);
    }

    [Fact]
    public void WithoutShowAdsADueAdvertIsClearedButNeverShown()
    {
        // The advert service is enabled, so the ShowAds setting alone keeps the advert from
        // appearing.
        Start(showAds: false, advertsEnabled: true, storedPlays: 2);
        StartTrack();
        Play(10.1);
        Assert.True(Due());
        StartTrack();
        scope.Step(5);
        Assert.False(Due());
        Assert.False(AdsManager.Instance.IsShowingAdsNow);
        Assert.Null(CoreServices.Adverts!.CurrentCard);
    }
}
