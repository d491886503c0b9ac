using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// A settings row that does something when tapped: its title, its description under it and, for a
/// dropdown-styled row, the value chosen now with a drop-down arrow at the right. Taps inside the settings
/// list's scroll area fire only for a press and release without a drag.
/// </summary>
public sealed class SettingActionView : NodeComponent
{
    public const float Height = 72f;
    public const float ValueWidth = 150f;
    private const float LineTop = 12f;
    private const float LineHeight = 24f;

    private KitButton? button;
    private Func<string>? valueSource;
    private bool listening;
    private Text? label;
    private Text? description;
    private Text? value;
    private Node? arrow;

    /// <summary>The row sits in a scroll view: it fires only for a real tap, never at the end of a drag.</summary>
    public bool AdaptToScroll { get; set; }

    public string Text
    {
        get => label?.Value ?? string.Empty;
        set => Set(label, value);
    }

    public string DescText
    {
        get => description?.Value ?? string.Empty;
        set
        {
            Set(description, value);
            var described = !string.IsNullOrEmpty(value);
            description?.Node.SetActive(described);
            // A row without a description has its title line in the middle of the row, not over an empty gap.
            var top = described ? LineTop : (Height - LineHeight) / 2;
            foreach (var line in new[] { label?.Node, this.value?.Node, arrow })
            {
                if (line != null)
                {
                    line.SetAnchorsAndOffsets(line.AnchorMin, line.AnchorMax, new Vector2(line.OffsetMin.X, top), new Vector2(line.OffsetMax.X, top + LineHeight));
                }
            }
        }
    }

    /// <summary>The value chosen now, shown at the right of a dropdown-styled row (empty: none shown).</summary>
    public string ValueText
    {
        get => value?.Value ?? string.Empty;
        set => Set(this.value, value);
    }

    public Node? bottomBorder { get; private set; }

    /// <summary>
    /// Where the shown value comes from; read when set, when the settings screen opens ("UpdateSettingsTitles")
    /// and when a settings choice was applied ("SettingsValuesChanged").
    /// </summary>
    public Func<string>? ValueSource
    {
        get => valueSource;
        set
        {
            valueSource = value;
            if (value != null && !listening)
            {
                listening = true;
                EventManager.StartListening(UIManager.UpdateSettingsTitlesEvent, RefreshValue);
                EventManager.StartListening(AppMenuEventsHandler.SettingsValuesChangedEvent, RefreshValue);
            }

            RefreshValue();
        }
    }

    /// <summary>Fired by a tap on the row.</summary>
    public event Action? onClick;

    /// <summary>Makes an action row (or, with <paramref name="dropdown"/>, a dropdown-styled one) at the end of <paramref name="parent"/>.</summary>
    public static SettingActionView Create(Node parent, string name, bool dropdown)
    {
        var node = parent.AddChild(name);
        node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, Height));
        var view = node.AddComponent<SettingActionView>();
        view.arrow?.SetActive(dropdown);
        view.value?.Node.SetActive(dropdown);
        // Without a value at the right the title may take the row's whole width.
        view.label!.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(16, 12), new Vector2(dropdown ? -ValueWidth - 40 : -16, 36));
        return view;
    }

    public void ChangeBottomBorderState(bool state) => bottomBorder?.SetActive(state);

    /// <summary>Shows the value its source gives now.</summary>
    public void RefreshValue()
    {
        if (valueSource != null)
        {
            ValueText = valueSource();
        }
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            listening = false;
            EventManager.StopListening(UIManager.UpdateSettingsTitlesEvent, RefreshValue);
            EventManager.StopListening(AppMenuEventsHandler.SettingsValuesChangedEvent, RefreshValue);
        }
    }

    protected override void OnAttached()
    {
        button = Node.AddComponent<KitButton>();
        button.Background.CornerRadius = 0;
        button.Label.Value = string.Empty;
        button.Clicked += () => onClick?.Invoke();
        label = Node.AddChild("Title").Label(string.Empty, KitTheme.BodySize);
        label.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(16, 12), new Vector2(-ValueWidth - 40, 36));
        label.Overflow = TextOverflow.Ellipsis;
        description = Node.AddChild("Description").Label(string.Empty, KitTheme.CaptionSize, KitTheme.TextSecondary);
        description.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(16, 38), new Vector2(-16, 60));
        description.Overflow = TextOverflow.Ellipsis;
        value = Node.AddChild("Value").Label(string.Empty, KitTheme.BodySize, KitTheme.Accent, Alignment.MiddleRight);
        value.Node.SetAnchorsAndOffsets(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-ValueWidth - 40, 12), new Vector2(-40, 36));
        value.Overflow = TextOverflow.Ellipsis;
        arrow = Node.AddChild("Arrow");
        arrow.SetAnchorsAndOffsets(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 12), new Vector2(-12, 36));
        arrow.IconGlyph("arrow_drop_down", 24f, KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha));
        bottomBorder = Node.BottomBand("BottomBorder", 0, 1, 16, 0);
        bottomBorder.Fill(KitTheme.Divider).RaycastTarget = false;
        bottomBorder.SetActive(false);
    }

    private static void Set(Text? text, string value)
    {
        if (text != null && text.Value != value)
        {
            text.Value = value;
        }
    }
}
