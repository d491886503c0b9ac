/*
 * Checks the menu hub on its own, added to a bare scene object without the full shell: the
 * developer frame rate field, the usage timer and saving on pause. The tests change shared state
 * such as AppRuntime and the user settings, inside a CoreScope made for each test.
 */
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Shell;

public sealed class HubTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly AppMenuEventsHandler hub;

    public HubTests() => hub = SceneObject.Create("Menu").AddBehaviour<AppMenuEventsHandler>();

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData("30", 30)]
    [InlineData("0", 60)]
    [InlineData("-5", 60)]
    [InlineData("fast", 60)]
    [InlineData("", 60)]
    public void TheDeveloperFrameRateFieldTakesOnlyAWholeNumberAboveZero(string typed, int frameRate)
    {
        // Rejected input must leave this 60 in place. The toast repeats the typed text whether or
        // not it was accepted.
        AppRuntime.TargetFrameRate = 60;
        hub.OnInputFPSEndEdit(typed);
        Assert.Equal(frameRate, AppRuntime.TargetFrameRate);
        Assert.Contains(typed, ToastManager.Queue.Current!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TheUsageTimerStartsFromTheSavedValueAndIsSavedOnPause()
    {
        UserSettingsManager.Instance.SetValue(AppMenuEventsHandler.AppTimeUsageKey, 100f);
        hub.LoadVars();
        Assert.Equal(100f, hub.AppTimeUsageAfterLastForcedPopUpSec);
        // Sixty frames add about one second to the loaded 100, hence the bound of 100.9.
        scope.Step(60);
        Assert.True(hub.AppTimeUsageAfterLastForcedPopUpSec > 100.9f);
        hub.SaveVars();
        Assert.Equal(hub.AppTimeUsageAfterLastForcedPopUpSec, UserSettingsManager.Instance.GetValue<float>(AppMenuEventsHandler.AppTimeUsageKey));
    }

    [Fact]
    public void OnPauseTheEqualiserControlsSaveInOrderBeforeTheStoreWrites()
    {
        var order = new List<string>();
        hub.AddEqSetting(new Recorder("balance", order));
        hub.AddEqSetting(new Recorder("bands", order));
        scope.Step();
        // Added after the hub has been stepped, so this listener stands for one that runs later:
        // both controls must have saved, in the order they were added, before it is called.
        UserSettingsManager.Instance.OnPaused += () => order.Add("later listener");
        AppRuntime.SetPaused(true);
        Assert.Equal(["balance", "bands", "later listener"], order);
        Assert.True(UserSettingsManager.Instance.KeyExists(AppMenuEventsHandler.AppTimeUsageKey));
    }

    private sealed class Recorder(string name, List<string> order) : IEqSettingState
    {
        public void SaveSettingState() => order.Add(name);
    }
}
