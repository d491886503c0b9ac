/*
 * Exercises the settings page from three sides: merging saved rows with the catalogue, building
 * and drawing the page, and carrying a tap through to the hub and the stored state. The merge
 * tests call UIManager.MergeSavedSettings directly on small lists written as strings, so they
 * launch nothing. The page tests launch the application through ShellScope, wait for the rows to
 * be built, and read them back as nodes. The last tests hold the catalogue against the hub's
 * operation tables, because rows and titles reach their code by name.
 */
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Core;
using Quillomar.Ui;

namespace Quillomar.Tests.Shell;

public sealed class SettingsPageTests : IDisposable
{
    private readonly ShellScope shell = new();

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// Puts the one category both in category and as the only entry of categories, so the two
    /// agree. A null operation makes a row that names no callback.
    /// </summary>
    private static AppSetting Row(string name, bool state = false, AppSetting.AppSettingType type = AppSetting.AppSettingType.Switch,
        string category = "General", string? operation = null) =>
        new() { name = name, state = state, type = type, category = category, categories = [category], callbackMethodName = operation };

    /// <summary>"a b+ c" → rows a, b (state on), c.</summary>
    private static List<AppSetting> Rows(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => Row(n.TrimEnd('+'), n.EndsWith('+'))).ToList();

    /// <summary>
    /// The reverse of Rows: a merged list becomes one string again, so a single comparison checks
    /// order, states, and missing or extra rows.
    /// </summary>
    private static string Names(IEnumerable<AppSetting> rows) => string.Join(" ", rows.Select(r => r.name + (r.state ? "+" : "")));

    /// <summary>
    /// In "a x y b+ z" against "a b", the rows x, y and z are dropped because the catalogue lacks
    /// them, while b stays on. In "c b+ b a" the first b wins, so b stays on and appears once. A
    /// row new to the saved list brings the catalogue's state, as c+ does after "a+ b".
    /// </summary>
    public static TheoryData<string?, string, string> Merges() => new()
    {
        // saved list (null: first run), catalogue, merged rows (+ = on)
        { null, "a b+ c", "a b+ c" },
        { "b c+ a+", "a b c", "b c+ a+" },
        { "a+ b", "a b c+", "a+ b c+" },
        { "a x y b+ z", "a b", "a b+" },
        { "c b+ b a", "a b c", "c b+ a" },
        { "", "a b", "a b" },
    };

    /// <summary>
    /// A null saved list is passed on as null, not as an empty list, so the first run and a saved
    /// list without rows are separate cases. Both must yield the catalogue's own rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Merges))]
    public void SavedRowsKeepTheirOrderAndStatesNewOnesComeLastRemovedOnesGo(string? saved, string catalogue, string merged) =>
        Assert.Equal(merged, Names(UIManager.MergeSavedSettings(saved == null ? null : Rows(saved), Rows(catalogue))));

    [Fact]
    public void AnUpdatedDefinitionReplacesTheSavedCopyButKeepsTheSavedState()
    {
        // The null entry stands among the saved rows on purpose: the merge has to pass over it,
        // and Assert.Single below fails if it yields a row.
        var saved = new List<AppSetting?> { Row("quality", true, AppSetting.AppSettingType.Switch, "Old", "OldOperation"), null };
        // Type, category, operation and state all differ from the saved row, so the assertion
        // shows which side each value came from.
        var catalogue = new List<AppSetting> { Row("quality", false, AppSetting.AppSettingType.Dropdown, "Recording", "OnChangeRecordBitrateSettingsClick") };
        var row = Assert.Single(UIManager.MergeSavedSettings(saved, catalogue));
        Assert.Equal(
            (AppSetting.AppSettingType.Dropdown, "Recording", "OnChangeRecordBitrateSettingsClick", true),
            (row.type, row.category, row.callbackMethodName, row.state));
        // The merged row is on while this one stays off, so the merge must not write the saved
        // state into the catalogue's object.
        Assert.False(catalogue[0].state, "the catalogue's own definition is left as shipped");
    }

    /// <summary>
    /// The catalogue and the views are put in place before the launch, so the page is built from
    /// them. Rows arrive over several frames, hence the wait for settingsPageIsReady; without it a
    /// test could read a half-built page.
    /// </summary>
    private void LaunchWithShippedCatalogue()
    {
        CommonSettings.SharedAppSettings = AppSettings.LoadShipped(AssetPaths.Root);
        ShellViews.Register();
        shell.Launch();
        shell.Core.StepUntil(() => shell.Ui.settingsPageIsReady, 600);
    }

    /// <summary>
    /// Takes a new snapshot of the children at each call, so read it again after stepping. It needs
    /// settingsContent to be set, which holds once the page has been set up.
    /// </summary>
    private List<Node> PageRows => [.. shell.Ui.settingsContent!.Content.Children];

    [Fact]
    public void ThePageListsEveryCategoryWithItsRowsAndBordersOnlyTheLastRowOfEachButTheLastCategory()
    {
        LaunchWithShippedCatalogue();
        var catalogue = CommonSettings.Instance.AppSettings;
        var shown = PageRows.Select(Describe).ToList();
        var expected = new List<string>();
        var categories = catalogue.appSettingsCategories.categories;
        for (var c = 0; c < categories.Count; c++)
        {
            expected.Add("title " + UIManager.CategoryTitle(categories[c]));
            var rows = catalogue.settings.FindAll(s => s.category == categories[c].name);
            for (var s = 0; s < rows.Count; s++)
            {
                // With three categories of two rows each, the second row of the first and of the
                // second category gets a border, and the third category gets none. A category
                // without rows adds only its title.
                var border = c < categories.Count - 1 && s == rows.Count - 1;
                expected.Add(rows[s].type + " " + UIManager.SettingTitle(rows[s]) + (border ? " border" : ""));
            }
        }

        Assert.Equal(expected, shown);
        // The expected list uses the same title functions as the application, so both sides could
        // share a wrong text. These literal rows pin the words and kinds a user sees.
        Assert.Contains("Dropdown Language", shown);
        Assert.Contains("Switch Remember key", shown);
        Assert.Contains("Action Delete downloaded tracks", shown);
    }

    /// <summary>
    /// Turns a page node into the wording the expected list uses. For titles, initTitleText is
    /// preferred when filled, because Title can carry a suffix such as the available space.
    /// </summary>
    private static string Describe(Node row)
    {
        if (row.GetComponent<SettingTitleView>() is { } title)
        {
            return "title " + (title.initTitleText.Length > 0 ? title.initTitleText : title.Title);
        }

        // Dropdowns and plain actions share SettingActionView and are told apart by whether a
        // ValueSource is set. An unknown row becomes "?" with its node name, so the failed
        // comparison names it.
        var (kind, text, border) = row.GetComponent<SettingSwitchView>() is { } toggle
            ? ("Switch", toggle.Text, toggle.bottomBorder!.ActiveSelf)
            : row.GetComponent<SettingActionView>() is { } action
                ? (action.ValueSource != null ? "Dropdown" : "Action", action.Text, action.bottomBorder!.ActiveSelf)
                : ("?", row.Name, false);
        return kind + " " + text + (border ? " border" : "");
    }

    [Theory]
    [InlineData("Frees the space the tracks take", false)]
    [InlineData("", true)]
    public void ARowsTitleSitsAboveItsDescriptionOrInTheMiddleWithoutOne(string description, bool middle)
    {
        // The page is built straight on the canvas, without a launch, so only the row's own layout
        // is tested. The step comes before the rectangles are read.
        var page = SettingsPageView.List(shell.Canvas.Root.AddChild("Body"));
        var row = page.AddAction("Row", "Delete downloaded tracks", description, () => { });
        shell.Step();
        var (rowRect, titleRect) = (row.Node.WorldRect, row.Node.Find("Title")!.WorldRect);
        Assert.Equal(middle, Math.Abs(titleRect.Center.Y - rowRect.Center.Y) < 1);
        Assert.Equal(!middle, row.Node.Find("Description")!.ActiveSelf);
        if (!middle)
        {
            // Y grows downwards here, so the title's bottom must not lie below the description's
            // top, with one unit of tolerance.
            Assert.True(titleRect.Bottom <= row.Node.Find("Description")!.WorldRect.Top + 1, "the title is above the description");
        }
    }

    [Fact]
    public void RowsAppearOnePerFrame()
    {
        CommonSettings.SharedAppSettings = AppSettings.LoadShipped(AssetPaths.Root);
        ShellViews.Register();
        shell.Launch();
        // Starts building the page again after the launch, so the first counted frame holds one
        // row.
        shell.Ui.SetupSettingsPage();
        var counts = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            // Category titles are left out of the count, so a title that arrives together with a
            // row does not disturb the sequence 1, 2, 3, 4.
            shell.Step();
            counts.Add(PageRows.Count(r => r.GetComponent<SettingTitleView>() == null));
        }

        Assert.Equal([1, 2, 3, 4], counts);
        Assert.False(shell.Ui.settingsPageIsReady);
    }

    public static TheoryData<string, string, bool> Switches() => new()
    {
        // row, the event its operation raises (none: the row names no operation), state after one tap
        { "saveTrackKey", AppMenuEventsHandler.ChangeSaveTrackKeySettingEvent, false },
        { "saveTrackTempo", AppMenuEventsHandler.ChangeSaveTrackTempoSettingEvent, false },
        { "playOnWindowClose", "", true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void ATappedSwitchRunsItsOperationIfAnyAndStoresItsState(string name, string raised, bool stateAfter)
    {
        LaunchWithShippedCatalogue();
        var heard = new List<string>();
        // Both events are listened to for each row, so a switch that raises the other one's event
        // fails too.
        foreach (var e in new[] { AppMenuEventsHandler.ChangeSaveTrackKeySettingEvent, AppMenuEventsHandler.ChangeSaveTrackTempoSettingEvent })
        {
            EventManager.StartListening(e, () => heard.Add(e));
        }

        // Counted before the page opens, so a warning from opening or tapping fails the test. This
        // matters for playOnWindowClose, whose missing operation must not be logged as an unknown
        // one.
        var warnings = shell.Core.Lines.Count(l => l.Level == CoreLog.Level.Warning);
        shell.Ui.OpenSettings();
        shell.Step(30);
        // Row nodes are named after the setting, not its title, so the lookup does not depend on
        // the language.
        var row = PageRows.Single(r => r.Name == name).GetComponent<SettingSwitchView>()!;
        shell.Tap(row.Node);
        Assert.Equal(raised.Length == 0 ? [] : [raised], heard);
        Assert.Equal(stateAfter, CommonSettings.Instance.GetAppSettingsState(name));
        Assert.Equal(stateAfter, row.State);
        Assert.Equal(warnings, shell.Core.Lines.Count(l => l.Level == CoreLog.Level.Warning));
    }

    [Fact]
    public void SavedStatesAndOrderComeBackOnTheNextStartAndTheSettingsScreenSavesAsItCloses()
    {
        LaunchWithShippedCatalogue();
        shell.Ui.OpenSettings();
        shell.Step(30);
        shell.Tap(PageRows.Single(r => r.Name == "playOnWindowClose"));
        shell.Ui.CloseSettings();
        // Read straight after CloseSettings with no frame between, so the list must already be
        // stored when that call returns.
        var saved = UserSettingsManager.Instance.GetValue<List<AppSetting>>(UIManager.AppSettingsKey)!;
        Assert.True(saved.Single(s => s.name == "playOnWindowClose").state);

        shell.Core.QuitAndRestart();
        // The launch loads the shipped catalogue afresh, where this row is off, so the state found
        // below can only come from the saved list.
        LaunchWithShippedCatalogue();
        Assert.True(CommonSettings.Instance.GetAppSettingsState("playOnWindowClose"));
        Assert.True(PageRows.Single(r => r.Name == "playOnWindowClose").GetComponent<SettingSwitchView>()!.State);
    }

    [Fact]
    public void TheFilesTitleShowsItsBareTitleUntilTheFirstUpdateThenTheSuffix()
    {
        LaunchWithShippedCatalogue();
        // The two answers differ so that the title shows which drive was asked: 1234 belongs to
        // the call with external false.
        shell.Hub.AvailableSpaceMegabytes = external => external ? 700 : 1234;
        shell.Hub.HasSecondDrive = () => false;
        var title = PageRows.Select(r => r.GetComponent<SettingTitleView>()).Single(t => t is { AddAdditionalDynamicStringToTitle: true })!;
        Assert.Equal("Storage", title.Title);
        shell.Ui.OpenSettings();
        // No frame is stepped after OpenSettings, so the suffix has to be updated within the call,
        // and just once.
        Assert.Equal("Storage (available : 1234 Mb)", title.Title);
        Assert.Equal(1, title.SuffixUpdates);
    }

    [Fact]
    public void AnOperationNameTheHubDoesNotHaveIsLoggedAndDoesNothingElse()
    {
        shell.Launch();
        // The name is looked up in the hub's table; one that is not there returns false, leaves a
        // warning quoting it and opens no dialog. Null returns false as well.
        Assert.False(shell.Hub.InvokeSettingOperation("RunShellCommand"));
        Assert.False(shell.Hub.InvokeSettingOperation(null));
        Assert.Contains(shell.Core.Lines, l => l.Level == CoreLog.Level.Warning && l.Line.Contains("\"RunShellCommand\"", StringComparison.Ordinal));
        Assert.False(DialogManager.Layer.HasOpenedDialog);
    }

    [Fact]
    public void EveryOperationTheShippedCatalogueNamesIsInTheHubsTable()
    {
        shell.Launch();
        var catalogue = AppSettings.LoadShipped(AssetPaths.Root);
        // An operation is named by a plain string, so a misspelling would compile and only show
        // when the row is used. Rows without an operation are skipped, and the name is the failure
        // message.
        foreach (var row in catalogue.settings.Where(s => !string.IsNullOrEmpty(s.callbackMethodName)))
        {
            Assert.True(shell.Hub.SettingOperations.ContainsKey(row.callbackMethodName!), row.callbackMethodName);
        }

        foreach (var category in catalogue.appSettingsCategories.categories.Where(c => c.AddAdditionalDynamicStringToTitle))
        {
            Assert.True(shell.Hub.TitleOperations.ContainsKey(category.AdditionalDynamicStringMethodName), category.AdditionalDynamicStringMethodName);
        }
    }
}
