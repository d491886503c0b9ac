using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Packs;

/// <summary>
/// One row of the packs list: a style group (its banner, how many packs, folded or not) or a pack (title, tracks
/// and minutes, the preview button with its spinner, the menu, the description button and the include switch).
/// Shows whatever model the list binds to it. Main thread.
/// </summary>
public sealed class ZarnPacksViewsHolder : ListHolder
{
    public const string PackMenuClickedEvent = "PackMenuClicked";
    public const string UpdateFiltersFieldsEvent = "UpdateFiltersFields";
    public const string PackMenuId = "PackMenu";

    /// <summary>Seconds an include change waits before it is announced, so quick flips send one notification.</summary>
    public const double IncludeNotificationDelay = 0.3;

    /// <summary>The pack menu's options, untranslated, in menu order: 0 downloads the pack's tracks, 1 deletes them.</summary>
    public static readonly (string Text, string Icon)[] PackMenuOptions = [("Download tracks", "file_download"), ("Delete downloaded tracks", "delete")];

    /// <summary>The size of a group's name over its banner.</summary>
    public const float GroupTitleSize = 30f;

    private readonly ZarnPacksScrollRectItemsAdapter adapter;
    private Text dirTitleShadow = null!;
    private RoutineHandle? onIncludeSwitchValueChangedCorHandle;
    private string includeInPlaylistStr = string.Empty;
    private string mWordStr = string.Empty;
    private string freeGroupStr = string.Empty;
    private string playIcon = "play_circle_outline";
    private string pauseIcon = "pause_circle_outline";

    public ZarnPacksViewsHolder(ZarnPacksScrollRectItemsAdapter adapter, Node root)
    {
        this.adapter = adapter;
        View = root;
        InitStrings();
        CacheIcons();
        Build(root);
    }

    public PackButtonModel? Model { get; private set; }

    public ZarnPacksParams? Params { get; private set; }

    // The parts, looked up by name in tests and by the person reading the tree.
    public CanvasGroup RootGroup { get; private set; } = null!;
    public Node Content { get; private set; } = null!;
    public Node DirState { get; private set; } = null!;
    public Node PackState { get; private set; } = null!;
    public Image DirImage { get; private set; } = null!;
    public Text DirTitle { get; private set; } = null!;
    public Text DirCount { get; private set; } = null!;
    public Icon DirIcon { get; private set; } = null!;
    public Text PackTitle { get; private set; } = null!;
    public Text TracksCount { get; private set; } = null!;
    public KitButton PlayPreviewButton { get; private set; } = null!;
    public Icon PlayPreviewIcon { get; private set; } = null!;
    public CanvasGroup PlayPreviewButtonCanvasGroup { get; private set; } = null!;
    public CircularProgressIndicator ProgressBar { get; private set; } = null!;
    public KitButton ExpandDescButton { get; private set; } = null!;
    public Switch IncludeSwitch { get; private set; } = null!;
    public Text IncludeLabel { get; private set; } = null!;
    public KitButton PackMenuButton { get; private set; } = null!;
    public DropdownMenuView PackMenu { get; private set; } = null!;

    public void InitStrings()
    {
        var translations = CoreServices.Translations;
        includeInPlaylistStr = translations.Translate("Common/Include_in_playlist");
        mWordStr = translations.Translate("Common/m");
        freeGroupStr = translations.Translate(FreeGroupTerm);
    }

    /// <summary>The name the "Free" group shows; the other groups show their translated style.</summary>
    public const string FreeGroupTerm = "Common/Packs_group_free";

    /// <summary>A group's name as drawn over its banner, in the interface's language.</summary>
    public string GroupName(PackButtonModel group) => group.title == ZarnPacksParams.FreeGroup ? freeGroupStr : group.title;

    /// <summary>"tracks" in the form the count takes in the current language ("1 track"; "1 трек", "3 трека", "5 треков").</summary>
    private static string TracksWord(int count) => CoreServices.Translations.TranslatePlural("Common/Tracks", count);

    private void CacheIcons()
    {
        playIcon = MaterialIconHelperCustom.GetIcon("play_circle_outline") ?? playIcon;
        pauseIcon = MaterialIconHelperCustom.GetIcon("pause_circle_outline") ?? pauseIcon;
    }

    private void Build(Node root)
    {
        RootGroup = root.AddComponent<CanvasGroup>();
        Content = root.Stretched("Content");
        Content.OnTap(() => adapter.OnDirectoryFoldOutClicked(this));

        DirState = Content.Stretched("DirState");
        DirImage = DirState.Stretched("DirImage").AddComponent<Image>();
        DirImage.RaycastTarget = false;
        // The banner pictures carry no words: the group's name is drawn over them, with a soft shadow so it reads
        // on the light banners too.
        var name = DirState.AddChild("DirTitle");
        name.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(20, 0), new Vector2(-128, 0));
        var shadow = name.AddChild("Shadow").Label("", GroupTitleSize, Color.Black.WithAlpha(0.45f), bold: true);
        shadow.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(1, 2), new Vector2(1, 2));
        shadow.Overflow = TextOverflow.Ellipsis;
        DirTitle = name.Stretched("Title").Label("", GroupTitleSize, Color.White, bold: true);
        DirTitle.Overflow = TextOverflow.Ellipsis;
        dirTitleShadow = shadow;
        var chip = DirState.AddChild("Chip");
        chip.AnchorMin = chip.AnchorMax = chip.Pivot = new Vector2(1, 1);
        chip.SizeDelta = new Vector2(104, 40);
        chip.AnchoredPosition = new Vector2(-12, -12);
        chip.Fill(KitTheme.Background.WithAlpha(0.6f), 20f).RaycastTarget = false;
        DirCount = chip.AddChild("Count").Label("", KitTheme.BodySize, KitTheme.TextPrimary, Alignment.MiddleRight);
        DirCount.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(8, 0), new Vector2(-44, 0));
        DirIcon = chip.AddChild("Icon").IconGlyph("expand_more", 28f);
        DirIcon.Node.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-40, 0), new Vector2(-8, 0));

        PackState = Content.Stretched("PackState");
        PackState.Fill(KitTheme.Surface);
        PackState.BottomBand("Divider", 0, 1).Fill(KitTheme.Divider).RaycastTarget = false;
        BuildTop(PackState.TopBand("Top", 0, 64));
        BuildBottom(PackState.TopBand("Bottom", 64, 52));
    }

    private void BuildTop(Node top)
    {
        var preview = top.AddChild("PackPreview");
        preview.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(8, 8), new Vector2(56, -8));
        PlayPreviewButton = ShellWidgets.IconButton(preview, "PlayIcon", playIcon, OnPlayPreviewButtonClick, KitTheme.Accent);
        PlayPreviewButton.Node.Stretch();
        PlayPreviewIcon = PlayPreviewButton.Node.FindChild("Icon")!.GetComponent<Icon>()!;
        PlayPreviewIcon.FontSize = 34f;
        PlayPreviewButtonCanvasGroup = PlayPreviewButton.Node.AddComponent<CanvasGroup>();
        var spinner = preview.Stretched("DownloadProgress_Circle", 6f);
        spinner.AddComponent<CircularProgressView>().Color = KitTheme.Accent;
        ProgressBar = spinner.AddComponent<CircularProgressIndicator>();
        ProgressBar.Hide();

        PackTitle = top.AddChild("PackLabel").Label("", 17f, bold: true);
        PackTitle.Overflow = TextOverflow.Ellipsis;
        PackTitle.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(64, 8), new Vector2(-56, -30));
        TracksCount = top.AddChild("TracksCount").Label("", 14f, KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha));
        TracksCount.RichText = true;
        TracksCount.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(64, 34), new Vector2(-56, -8));

        PackMenuButton = ShellWidgets.IconButton(top, "Dropdown", "more_vert", () => { });
        PackMenuButton.Node.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-52, 8), new Vector2(-4, -8));
        PackMenu = PackMenuButton.Node.AddComponent(new DropdownMenuView(new DropdownMenu(PackMenuId)) { Width = 260f });
        ProcessPackMenu();
    }

    private void BuildBottom(Node bottom)
    {
        ExpandDescButton = ShellWidgets.IconButton(bottom, "ExpandButton", "description", () => adapter.OnExpandButtonClick(this),
            KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha));
        ExpandDescButton.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), new Vector2(8, 2), new Vector2(56, -2));
        IncludeLabel = bottom.AddChild("IncludeLabel").Label(includeInPlaylistStr, 15f);
        IncludeLabel.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(64, 0), new Vector2(-84, 0));
        var switchNode = bottom.AddChild("Switch");
        switchNode.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-76, 2), new Vector2(-12, -2));
        IncludeSwitch = KitSwitch.Create(switchNode, on: true);
        IncludeSwitch.ValueChanged += OnIncludeSwitchValueChanged;
    }

    /// <summary>The menu's options, translated; option i raises "PackMenuClicked" {"menuIndex": i, "packId": the pack}.</summary>
    public void ProcessPackMenu()
    {
        var menu = PackMenu.Menu;
        menu.ClearRows();
        for (var i = 0; i < PackMenuOptions.Length; i++)
        {
            var index = i;
            var (text, icon) = PackMenuOptions[i];
            var term = "Menu/" + PackMenuId + "_" + text.Replace(' ', '_') + "_Item";
            menu.AddRow(new DropdownRow(CoreServices.Translations.Translate(term), DropdownRowKind.Simple, icon, _ =>
            {
                if (Model is { } model)
                {
                    EventManager.TriggerEventCustom(PackMenuClickedEvent, new Dictionary<string, string>
                    {
                        ["menuIndex"] = index.ToString(CultureInfo.InvariantCulture),
                        ["packId"] = model.id.ToString(CultureInfo.InvariantCulture),
                    });
                }
            }) { Tag = text });
        }
    }

    /// <summary>Shows a model: the pack part with its texts, preview, spinner and switch, or the group part with its banner.</summary>
    public void UpdateViews(PackButtonModel model, ZarnPacksParams? @params)
    {
        Model = model;
        Params = @params;
        var isPack = !model.IsDirectory;
        PackState.SetActive(isPack);
        DirState.SetActive(!isPack);
        if (isPack)
        {
            PackTitle.Value = model.title;
            IncludeLabel.Value = includeInPlaylistStr;
            if (@params is not null)
            {
                var count = @params.packsTracksAmount.GetValueOrDefault(model.id);
                TracksCount.Value = Shown(model.GetModelDescText(count, TracksWord(count),
                    @params.packsTracksDuration.GetValueOrDefault(model.id), mWordStr));
            }

            SetPlayButtonIcon(model);
            ChangeElementLoadingState(model);
            StartProgressBarIndeterminate(model);
            ChangeIncludeSwitchVisibility(model);
            ChangeIncludeSwitchStatus(model.included);
        }
        else
        {
            DirImage.Sprite = model.bg as Sprite;
            DirImage.Color = model.bg is Sprite ? Color.White : KitTheme.SurfaceRaised;
            DirTitle.Value = dirTitleShadow.Value = GroupName(model);
            DirCount.Value = (model.children?.Length ?? 0).ToString(CultureInfo.InvariantCulture);
            DirIcon.IconName = model.expanded ? "expand_less" : "expand_more";
            ProgressBar.Hide();
        }
    }

    /// <summary>
    /// The summary line as drawn: its separator is a character of another icon font, so the dot the track rows draw
    /// stands in for it.
    /// </summary>
    public static string Shown(string summary) => summary.Replace(PackButtonModel.DotText, Library.TrackButtonModel.dotText, StringComparison.Ordinal);

    /// <summary>Shows the preview button (play or pause) when the pack has a preview, else hides it.</summary>
    public void SetPlayButtonIcon(PackButtonModel model)
    {
        PlayPreviewButton.Node.SetActive(model.hasPreview);
        PlayPreviewIcon.IconName = model.previewTrackPlaying ? pauseIcon : playIcon;
    }

    /// <summary>The spinner shows while the preview loads or waits, and the button under it fades out.</summary>
    public void ChangeElementLoadingState(PackButtonModel model)
    {
        var busy = !model.IsDirectory && model.previewTrack is { loading: true } or { waitingLoading: true };
        if (!busy)
        {
            ProgressBar.Hide();
        }
        else
        {
            ProgressBar.Node.SetActive(true);
        }

        PlayPreviewButtonCanvasGroup.Alpha = busy ? 0f : 1f;
    }

    /// <summary>Spins the indicator from the phase the model saved while the preview waits; otherwise hides it.</summary>
    public void StartProgressBarIndeterminate(PackButtonModel model)
    {
        if (model.IsDirectory || model.previewTrack is not { waitingLoading: true })
        {
            ProgressBar.Hide();
            PlayPreviewButtonCanvasGroup.Alpha = 1f;
            return;
        }

        CoreLog.Debug("progressBar.StartIndeterminate for " + model.title + "|" + model.waitingProgressFillAmount);
        PlayPreviewButtonCanvasGroup.Alpha = 0f;
        ProgressBar.StartIndeterminate(model.SpinPhase, phase => model.SpinPhase = phase);
    }

    public void SetProgress(float fraction) => ProgressBar.SetProgress(fraction, animate: false);

    public void ChangeIncludeSwitchVisibility(PackButtonModel model) => IncludeSwitch.Node.SetActive(!model.IsDirectory);

    public void ChangePacksPackMenuState(PackButtonModel model) => PackMenuButton.Node.SetActive(!model.IsDirectory);

    /// <summary>The description button turns over while the model's description is unfolded.</summary>
    public void ChangePacksDescButtonRotation(PackButtonModel model) =>
        ExpandDescButton.Node.Rotation = model.descExpanded ? 180f : 0f;

    /// <summary>Sets the switch without announcing it.</summary>
    public void ChangeIncludeSwitchStatus(bool isOn) => IncludeSwitch.Set(isOn, animate: IncludeSwitch.IsOn != isOn && Model is not null, notify: false);

    /// <summary>How far the row has come in when its group unfolds: a fade and a short slide from the left.</summary>
    public void SetAppearing(float amount)
    {
        var eased = 1f - (1f - amount) * (1f - amount);
        RootGroup.Alpha = eased;
        Content.AnchoredPosition = new Vector2((1f - eased) * -32f, 0f);
    }

    public void OnPlayPreviewButtonClick()
    {
        if (Model is { } model)
        {
            Params?.PlayStreamingPreviewTrack(model);
            adapter.ProcessVHPair(this, model);
        }
    }

    /// <summary>
    /// The switch: the pack record and the model take the new state at once; the playlist hears of it 0.3 s after
    /// the last change of this row, so quick flips send one notification.
    /// </summary>
    public void OnIncludeSwitchValueChanged(bool isOn)
    {
        if (Model is not { } model || Params?.packsLibrary?.packs.FirstOrDefault(p => p.id == model.id) is not { } pack)
        {
            return;
        }

        if (model.included != isOn)
        {
            pack.included = isOn;
            model.included = isOn;
            adapter.StopRoutine(onIncludeSwitchValueChangedCorHandle);
            onIncludeSwitchValueChangedCorHandle = adapter.StartRoutine(AnnounceIncludeChange(pack.id));
        }

        ChangeIncludeSwitchStatus(isOn);
    }

    private static IEnumerator AnnounceIncludeChange(int packId)
    {
        yield return new WaitSecondsRealtime(IncludeNotificationDelay);
        MyCrashlytics.SetProgressKey("ZarnPacksAdapter OnIncludeSwitchValueChangedCor", "step 1");
        EventManager.TriggerEvent(ZarnPacksParams.FilterAfterPacksChangesEvent);
        EventManager.TriggerEventCustom(UpdateFiltersFieldsEvent, new Dictionary<string, string>
        {
            ["packId"] = packId.ToString(CultureInfo.InvariantCulture),
        });
    }
}
