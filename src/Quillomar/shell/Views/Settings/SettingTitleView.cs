using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The title row of a settings category. A category that asks for it gets a suffix after its title (the free
/// space of the files category), filled by the hub operation it names each time "UpdateSettingsTitles" comes.
/// </summary>
public sealed class SettingTitleView : NodeComponent
{
    public const float Height = 48f;

    private Text? title;
    private bool listening;

    public string Title
    {
        get => title?.Value ?? string.Empty;
        set
        {
            if (title != null && title.Value != value)
            {
                title.Value = value;
            }
        }
    }

    /// <summary>The title before any suffix.</summary>
    public string initTitleText { get; private set; } = string.Empty;

    public bool AddAdditionalDynamicStringToTitle { get; set; }

    /// <summary>Copied from the category; the desktop has no Android-only rows.</summary>
    public bool AddAdditionalDynamicStringToTitleOnlyAndroid { get; set; }

    public string AdditionalDynamicStringMethodName { get; set; } = string.Empty;

    /// <summary>How many times the suffix was asked for (the title follows each answer).</summary>
    public int SuffixUpdates { get; private set; }

    public static SettingTitleView Create(Node parent, string name)
    {
        var node = parent.AddChild(name);
        node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, Height));
        return node.AddComponent<SettingTitleView>();
    }

    /// <summary>Arms the suffix: the bare title shows until the first "UpdateSettingsTitles".</summary>
    public void Init()
    {
        if (!AddAdditionalDynamicStringToTitle || listening)
        {
            return;
        }

        initTitleText = Title;
        listening = true;
        EventManager.StartListening(UIManager.UpdateSettingsTitlesEvent, OnUpdateSettingsTitles);
    }

    /// <summary>Asks the hub for the suffix now and shows the title with it.</summary>
    public void OnUpdateSettingsTitles()
    {
        var args = new AppSettingsCategories.MessageArgs();
        if (AppMenuEventsHandler.Instance is not { } hub || !hub.InvokeTitleOperation(AdditionalDynamicStringMethodName, args))
        {
            return;
        }

        SuffixUpdates++;
        Title = string.IsNullOrEmpty(args.additionalDynamicStringToTitle)
            ? initTitleText
            : initTitleText + " " + args.additionalDynamicStringToTitle;
    }

    protected override void OnAttached()
    {
        title = Node.AddChild("Title").Label(string.Empty, KitTheme.CaptionSize + 1, KitTheme.Accent, Alignment.LowerLeft, bold: true);
        title.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(16, 8), new Vector2(-16, -8));
        title.Overflow = TextOverflow.Ellipsis;
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            listening = false;
            EventManager.StopListening(UIManager.UpdateSettingsTitlesEvent, OnUpdateSettingsTitles);
        }
    }
}
