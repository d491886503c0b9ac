/*
 * Checks the checkbox and radio list dialogs: which rows start chosen, what taps report, and what
 * applying or cancelling sends and keeps. The constructor subscribes to the list events and turns
 * their payloads into short strings, which the tests compare as whole sequences. A typical test
 * shows a list, taps rows, closes it, lets the dialog layer settle and shows it again under the
 * same id. Saved ticks live in the user settings under that id, so the second show reveals what
 * was stored. Many tests run for both the virtualised and the plain list, which must behave alike.
 */
using Quillomar.Core;
using Quillomar.Shell;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Shell;

public sealed class ListDialogTests : IDisposable
{
    private static readonly string[] Styles = ["Blues", "Jazz", "Rock"];
    /// <summary>
    /// Parallel to the labels above: the key at an index belongs to the label at that index, and
    /// filters are sent and saved by key.
    /// </summary>
    private static readonly string[] StyleKeys = ["blues", "jazz", "rock"];

    private readonly CoreScope scope = new();
    /// <summary>
    /// Each entry is the field, a colon and the chosen keys, as in "Style:blues,jazz"; nothing
    /// after the colon means no row was ticked.
    /// </summary>
    private readonly List<string> filters = [];
    /// <summary>
    /// A checkbox entry is the row followed by its new state, so "check 20" is row 2 unticked and
    /// "check 01" is row 0 ticked.
    /// </summary>
    private readonly List<string> events = [];

    public ListDialogTests()
    {
        EventManager.StartListeningCustom(DialogCheckboxList.ApplyFilterOptionsEvent, p => filters.Add(p["field"] + ":" + p["selectedOptions"]));
        EventManager.StartListeningCustom(DialogRadioList.OptimizedRadioClickEvent, p => events.Add("radio " + p["itemIndex"]));
        EventManager.StartListeningCustom(DialogCheckboxList.OptimizedCheckboxClickEvent, p => events.Add("check " + p["itemIndex"] + p["state"]));
    }

    public void Dispose() => scope.Dispose();

    /// <summary>The style filter as the playlist menu opens it: the apply action asks the list to save its ticks.</summary>
    private static DialogCheckboxList ShowStyleFilter(bool optimized = true, string[]? options = null, string[]? keys = null, bool reset = false) =>
        DialogManager.ShowCheckboxList(options ?? Styles, _ => EventManager.TriggerEvent(DialogCheckboxList.ApplyFilterButtonClickEvent), "APPLY",
            "Filter by style", "filter_list", null, "CANCEL", optimized, "Style", keys ?? StyleKeys, filterTracksDialog: true, resetOptions: reset);

    /// <summary>
    /// Null means that nothing has been saved under the id, which differs from a saved list with
    /// each tick off.
    /// </summary>
    private static List<CheckboxListScrollModel>? Saved(string id) => DialogCheckboxList.SavedStates(id);

    /// <summary>
    /// Runs 30 frames of 1/60 s, half a second of dialog time, on the main thread, so that a
    /// closing dialog is finished with before the next one is shown.
    /// </summary>
    private void Settle() => scope.OnMain(() =>
    {
        for (var i = 0; i < 30; i++)
        {
            DialogManager.Layer.Update(1f / 60);
        }
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFirstFilterStartsWithEverythingTickedAndSendsEveryKey(bool optimized)
    {
        var list = ShowStyleFilter(optimized);
        Assert.Equal([true, true, true], list.Dialog.Checked);

        list.AffirmativeButtonClicked();
        Assert.Equal(["Style:blues,jazz,rock"], filters);
        // Applying stores one entry per row, with the key rather than the label in originalText.
        Assert.Equal([true, true, true], Saved("Style")!.Select(m => m.state));
        Assert.Equal(StyleKeys, Saved("Style")!.Select(m => m.originalText));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UntickingEverythingSendsAnEmptyListAndIsKept(bool optimized)
    {
        var list = ShowStyleFilter(optimized);
        for (var i = 0; i < Styles.Length; i++)
        {
            list.TapRow(i);
        }

        list.AffirmativeButtonClicked();
        Settle();
        Assert.Equal(["Style:"], filters);

        // An empty choice must be stored as such: if it were taken for "nothing saved", the list
        // would open with all three rows ticked.
        var again = ShowStyleFilter(optimized);
        Assert.Equal([false, false, false], again.Dialog.Checked);
    }

    [Theory]
    [InlineData(true, "cancel")]
    [InlineData(false, "cancel")]
    [InlineData(true, "back")]
    [InlineData(false, "background")]
    public void TicksChangedThenCancelledAreForgotten(bool optimized, string closedBy)
    {
        var list = ShowStyleFilter(optimized);
        list.TapRow(1);
        Assert.False(list.Dialog.Checked[1]);
        switch (closedBy)
        {
            case "cancel":
                list.DismissiveButtonClicked();
                break;
            case "back":
                // The listener has to exist before the event is raised, or nobody would answer the
                // back click; the read creates it if needed.
                _ = DialogManagerEventListener.Instance;
                EventManager.TriggerEvent(DialogManagerEventListener.BackClickedForHideDialogEvent);
                break;
            default:
                list.OnBackgroundClick();
                break;
        }

        Settle();
        Assert.Empty(filters);
        // The tick taken off row 1 must be gone from both the display and the data, hence the
        // second list is also applied and must send all three keys.
        var again = ShowStyleFilter(optimized);
        Assert.Equal([true, true, true], again.Dialog.Checked);
        again.AffirmativeButtonClicked();
        Assert.Equal(["Style:blues,jazz,rock"], filters);
    }

    [Fact]
    public void TheVirtualisedListReportsEachTapAndApplyUsesIt()
    {
        var list = ShowStyleFilter();
        list.TapRow(2);
        list.TapRow(0);
        list.TapRow(0);
        // Row 0 is tapped twice and so ends ticked again, while row 2 stays off.
        Assert.Equal(["check 20", "check 00", "check 01"], events);
        // Despite its name this holds one flag per row, not row numbers, and it must agree with
        // the states in the scroll models.
        Assert.Equal([true, true, false], list.m_SelectedIndexes);
        Assert.Equal([true, true, false], list.Data.Select(m => m.state));
        list.AffirmativeButtonClicked();
        Assert.Equal(["Style:blues,jazz"], filters);
    }

    public static TheoryData<string, string, string> SavedLists() => new()
    {
        // saved "key=state" pairs, options shown now, ticks expected
        { "blues=0 jazz=1 rock=0", "blues jazz rock", "0 1 0" },
        // an option the saved list lacks starts ticked; one it has extra is ignored
        { "blues=0 jazz=0", "blues jazz rock", "0 0 1" },
        { "blues=0 surf=0 jazz=1 rock=0", "blues jazz rock", "0 1 0" },
        // reordered options keep their own ticks
        { "blues=0 jazz=1 rock=0", "rock jazz blues", "0 1 0" },
        { "", "blues jazz", "1 1" },
    };

    [Theory]
    [MemberData(nameof(SavedLists))]
    public void SavedTicksAreMatchedByKey(string saved, string shown, string expected)
    {
        // "blues=0" becomes the text "BLUES", the key "blues" and an unticked state. An empty
        // string yields no models, so each option then counts as new and starts ticked.
        var models = saved.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(pair => pair.Split('='))
            .Select(p => new CheckboxListScrollModel { text = p[0].ToUpperInvariant(), originalText = p[0], state = p[1] == "1" }).ToList();
        // Written straight to the settings, under the key that a dialog with the id "Style" reads.
        UserSettingsManager.Instance.SetValue(DialogCheckboxList.SavedStatesKeyPrefix + "Style", models);
        var keys = shown.Split(' ');
        // Both kinds of list read the same saved ticks: the first is dismissed rather than
        // applied, so it leaves them unchanged for the second.
        foreach (var optimized in new[] { true, false })
        {
            var list = DialogManager.ShowCheckboxList(keys.Select(k => k.ToUpperInvariant()).ToArray(), null, "APPLY", "Style", null, null, "CANCEL",
                optimized, "Style", keys);
            Assert.Equal(expected, string.Join(" ", list.Dialog.Checked.Select(c => c ? "1" : "0")));
            list.DismissiveButtonClicked();
            Settle();
        }
    }

    [Fact]
    public void AListShownWithNewOptionsStartsThemAllTicked()
    {
        // The row is unticked and the dialog dismissed, so the reset below has a changed list to
        // clear.
        var first = DialogManager.ShowCheckboxList(["a.ogg"], null, "SHARE", "Share", null, null, "CANCEL", true, "ShareRecorded", resetOptions: true);
        first.TapRow(0);
        first.DismissiveButtonClicked();
        Settle();

        var again = DialogManager.ShowCheckboxList(["a.ogg", "b.ogg"], null, "SHARE", "Share", null, null, "CANCEL", true, "ShareRecorded",
            resetOptions: true);
        // Dialogs are reused by id, so the second show must refill the existing object with the
        // new options and ticks.
        Assert.Same(first, again);
        Assert.Equal(["a.ogg", "b.ogg"], again.Dialog.Options);
        Assert.Equal([true, true], again.Dialog.Checked);

        // Without a reset the list keeps the options of its first show.
        again.DismissiveButtonClicked();
        Settle();
        var kept = DialogManager.ShowCheckboxList(["c.ogg"], null, "SHARE", "Share", null, null, "CANCEL", true, "ShareRecorded");
        Assert.Equal(["a.ogg", "b.ogg"], kept.Dialog.Options);
    }

    [Fact]
    public void AnApplyEventWhileTheListIsHiddenSavesNothing()
    {
        var list = ShowStyleFilter();
        list.TapRow(0);
        list.DismissiveButtonClicked();
        // The apply event goes to whoever listens, so a hidden list has to ignore it. It is raised
        // once right after dismissal and once after settling, with a tick change for row 1 in
        // between.
        EventManager.TriggerEvent(DialogCheckboxList.ApplyFilterButtonClickEvent);
        EventManager.TriggerEventCustom(DialogCheckboxList.OptimizedCheckboxClickEvent, new() { ["itemIndex"] = "1", ["state"] = "0" });
        Settle();
        EventManager.TriggerEvent(DialogCheckboxList.ApplyFilterButtonClickEvent);
        Assert.Null(Saved("Style"));
    }

    /// <summary>
    /// With three options the valid rows are 0 to 2: -1 moves up to 0, and both 3 and 40 come down
    /// to 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(40, 2)]
    public void APlainRadioListClampsItsStartIndex(int start, int chosen)
    {
        // No row has the index -1, so the final comparison also proves that the callback ran.
        var picked = -1;
        var list = DialogManager.ShowRadioList(["1", "2", "3"], i => picked = i, "OK", "Downloads at once", null, null, "CANCEL", start, 0,
            "MaxLoadingCount", "", false, false);
        Assert.Equal(chosen, list.m_SelectedIndex);
        list.AffirmativeButtonClicked();
        Assert.Equal(chosen, picked);
    }

    [Fact]
    public void TheCurrentSettingsRowCarriesTheCurrentTextInTheAccentColour()
    {
        var list = DialogManager.ShowRadioList(["English", "Russian"], null, "OK", "Language", null, null, "CANCEL", 1, 1, "ChangeLang", "current",
            false, false);
        Assert.Equal(["English", "Russian (current)"], list.Dialog.RowLabels);
        // Null means that the row has no colour of its own; only the marked row gets the accent.
        Assert.Equal([null, Ui.Kit.KitTheme.Accent], list.Dialog.RowLabelColors);

        // Shown again on another row, the old row loses its mark.
        list.DismissiveButtonClicked();
        Settle();
        // The id is the same, so the reused dialog must rebuild its labels instead of adding to
        // the old ones.
        var again = DialogManager.ShowRadioList(["English", "Russian"], null, "OK", "Language", null, null, "CANCEL", 0, 0, "ChangeLang", "current",
            false, false);
        Assert.Equal(["English (current)", "Russian"], again.Dialog.RowLabels);
    }

    [Fact]
    public void TheVirtualisedRadioListStartsOnTheFirstRowAndTappingTheChosenRowRaisesNothing()
    {
        var picked = -1;
        var list = DialogManager.ShowRadioList(["a.ogg", "b.ogg", "c.ogg"], i => picked = i, "OK", "Recording", null, null, "CANCEL", 2, 2,
            "RecordModeSelectFile", "", true, false);
        // The requested start row is 2, but the virtualised list begins at 0 regardless, which
        // makes row 0 the chosen one for the tap below.
        Assert.Equal(0, list.m_SelectedIndex);
        list.TapRow(0);
        Assert.Empty(events);

        // The first tap moves the choice and raises one event; the second hits the row already
        // chosen and raises none.
        list.TapRow(2);
        list.TapRow(2);
        Assert.Equal(["radio 2"], events);
        Assert.Equal([false, false, true], list.Data.Select(m => m.state));
        list.AffirmativeButtonClicked();
        Assert.Equal(2, picked);
    }

    [Fact]
    public void ARadioListThatCancelsOnHideCancelsOnBack()
    {
        var cancelled = 0;
        // The last argument asks for the cancel action when the dialog is hidden from outside, and
        // no button is pressed here. The count must be exactly 1, so hiding must not run the
        // action twice.
        DialogManager.ShowRadioList(["a", "b"], null, "OK", "T", null, () => cancelled++, "CANCEL", 0, 0, "Mode", "", false, true);
        DialogManagerEventListener.Instance.HideAllDialogs(null);
        Assert.Equal(1, cancelled);
    }
}
