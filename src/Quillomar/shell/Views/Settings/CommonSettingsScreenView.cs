/*
 * Fills a settings screen with one titled group of radio rows per entry in ScreenSettings. A tap
 * only calls Choose on the screen model; the marks are redrawn by ShowChoices when the model
 * raises Changed. The component listens from OnAttached until OnDestroy.
 */
using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The body of a theory page's settings screen: a title row per group and a row per choice with its radio mark;
/// a tap makes that choice the group's. The list is back at its top each time a settings screen opens.
/// </summary>
public sealed class CommonSettingsScreenView : NodeComponent
{
    private readonly List<(CommonSettingsScreenSetting Setting, Icon Mark)> marks = [];

    /// <summary>
    /// Screen is set before the component is attached, because OnAttached reads it to build the
    /// rows.
    /// </summary>
    private CommonSettingsScreenView(CommonSettingsScreen screen) => Screen = screen;

    public CommonSettingsScreen Screen { get; }

    public SettingsPageView? Page { get; private set; }

    /// <summary>Builds the screen's body in <paramref name="body"/>.</summary>
    public static CommonSettingsScreenView Build(Node body, CommonSettingsScreen screen) => body.AddComponent(new CommonSettingsScreenView(screen));

    protected override void OnAttached()
    {
        var screen = Screen;
        Page = SettingsPageView.List(Node);
        var translations = CoreServices.Translations;
        for (var g = 0; g < screen.ScreenSettings.Count; g++)
        {
            var group = screen.ScreenSettings[g];
            Page.AddTitle("Group" + g).Title = translations.Translate(group.Term);
            for (var s = 0; s < group.GroupSettings.Count; s++)
            {
                var setting = group.GroupSettings[s];
                // The handler captures group and setting, which are new in each pass, and not g or
                // s, which would have moved on by the time of a tap.
                var row = Page.AddAction($"Setting{g}_{s}", translations.Translate(setting.Term), string.Empty,
                    () => screen.Choose(group.GroupName, setting.SettingName));
                // Marks the end of each group but the last: with three groups of two rows, rows
                // 0_1 and 1_1 get the border and 2_1 does not.
                row.ChangeBottomBorderState(g < screen.ScreenSettings.Count - 1 && s == group.GroupSettings.Count - 1);
                var mark = row.Node.AddChild("Mark");
                var middle = SettingActionView.Height / 2;
                mark.SetAnchorsAndOffsets(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-52, middle - 14), new Vector2(-24, middle + 14));
                marks.Add((setting, mark.IconGlyph("radio_button_unchecked", 24f)));
            }
        }

        screen.Changed += ShowChoices;
        EventManager.StartListening(UIManager.SettingsScreenIsOpenedEvent, ScrollToTop);
        ShowChoices();
    }

    protected override void OnDestroy()
    {
        // Both subscriptions are undone, or the model and the event manager would go on calling a
        // destroyed view.
        Screen.Changed -= ShowChoices;
        EventManager.StopListening(UIManager.SettingsScreenIsOpenedEvent, ScrollToTop);
    }

    /// <summary>
    /// Redraws every mark, since choosing one setting can also turn off another in its group.
    /// </summary>
    private void ShowChoices()
    {
        foreach (var (setting, mark) in marks)
        {
            mark.IconName = setting.IsOn ? "radio_button_checked" : "radio_button_unchecked";
            mark.Color = setting.IsOn ? KitTheme.Accent : KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha);
        }
    }

    private void ScrollToTop() => Page?.Scroll.ScrollTo(0);
}
