/*
 * Fills a gallery page with buttons that open the dialog kinds, most of them reporting the user's
 * choice as a toast. RegisterTemplates has to run before a button is tapped, since the buttons
 * obtain dialogs by the template names it registers; KitGallery does so when it creates the
 * overlays. Some handlers set a dialog up afresh on every tap, while those that pass Obtain a
 * second name set it up once and show it again later. Alert and CustomBody hold the alert set-up.
 */
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Gallery.Kit;

/// <summary>One button per dialog kind; results come back as toasts.</summary>
internal static class DialogsPage
{
    /// <summary>
    /// The names are keys: they must match the strings passed to Obtain, and the type each factory
    /// creates must match Obtain's type argument.
    /// </summary>
    public static void RegisterTemplates(DialogLayer layer)
    {
        layer.RegisterTemplate("Alert", () => new AlertDialog());
        layer.RegisterTemplate("Prompt", () => new PromptDialog());
        layer.RegisterTemplate("RadioList", () => new RadioListDialog());
        layer.RegisterTemplate("CheckboxList", () => new CheckboxListDialog());
    }

    public static void Build(Node page, KitGalleryContext context)
    {
        var dialogs = context.Dialogs;
        var toast = context.Toasts;
        KitGallery.Buttons(page, 16,
            ("ALERT", () => Alert(dialogs, "The track is saved to your device.", "Saved", "check_circle", "OK", null, AlertBody.Text)),
            ("TWO BUTTONS", () => Alert(dialogs, "Delete the recording \"take 3\"?", "Delete", "delete", "DELETE", "CANCEL", AlertBody.Text, toast)),
            ("SCROLLING TEXT", () => Alert(dialogs, string.Join("\n\n", Enumerable.Range(1, 12).Select(i => $"Paragraph {i}: practise slowly, then raise the tempo by five beats a minute once the passage is clean.")), "Practice notes", "article", "OK", null, AlertBody.ScrollText)),
            ("CUSTOM BODY", () => CustomBody(dialogs, toast)),
            ("PROMPT", () =>
            {
                var prompt = dialogs.Obtain<PromptDialog>("Prompt");
                prompt.Initialize("Playlist name", t => toast.Show($"Named \"{t}\""), "SAVE", "New playlist", "playlist_add", null, "CANCEL");
                // First is the prompt's input field, so it is set after Initialize has supplied
                // the prompt's contents and before it is shown.
                prompt.First.EmptyMessage = "Can't be empty";
                prompt.Show();
            }),
            ("TWO FIELDS", () =>
            {
                var prompt = dialogs.Obtain<PromptDialog>("Prompt", "Tempo");
                // Sets the dialog up on the first tap only; later taps skip this and show the same
                // dialog with what it already holds.
                if (!prompt.IsInitialized)
                {
                    // Blank fields read as an open range: an empty minimum becomes 0 and an empty
                    // maximum 999, so "" and "120" give "Tempo 0-120".
                    prompt.Initialize("Min", "Max", (a, b) => toast.Show($"Tempo {(a.Length > 0 ? a : "0")}-{(b.Length > 0 ? b : "999")}"), "APPLY", "Tempo range", "speed", null, "CANCEL");
                    // Three digits at most keeps entries within 999, the same bound used for an
                    // empty maximum.
                    foreach (var field in new[] { prompt.First, prompt.Second }) (field.DigitsOnly, field.MaxLength) = (true, 3);
                }
                prompt.Show();
            }),
            ("RADIO LIST", () =>
            {
                var radio = dialogs.Obtain<RadioListDialog>("RadioList", "Lang");
                if (!radio.IsInitialized)
                {
                    // The callback receives a zero-based index, so choosing "Deutsch" shows
                    // "Language 2".
                    radio.Initialize(["English", "Русский", "Deutsch", "Español"], i => toast.Show($"Language {i}"), "OK", "Language", "translate", null, "CANCEL");
                    radio.SetRowLabel(0, "English (current)");
                }
                radio.Show();
            }),
            ("CHECKBOX LIST", () =>
            {
                var checks = dialogs.Obtain<CheckboxListDialog>("CheckboxList", "Style");
                if (!checks.IsInitialized)
                {
                    // The callback gets one flag per option, and counting the true ones gives the
                    // number chosen.
                    checks.Initialize(["Blues", "Rock", "Jazz", "Funk", "Metal", "Pop"], t => toast.Show($"{t.Count(x => x)} styles"), "APPLY", "Styles", "filter_list", null, "CANCEL");
                    // Ticks the six options at the start, with one flag for each in the same
                    // order. Applying without a change reports "6 styles".
                    checks.SetOptions(checks.Options, [true, true, true, true, true, true]);
                }
                checks.Show();
            }),
            ("LONG LIST (1000)", () =>
            {
                // With 1000 rows this list asks for the virtualised mode. The index is zero-based
                // while the file names start at 1, hence the i + 1 in the toast.
                var radio = dialogs.Obtain<RadioListDialog>("RadioList", "Files");
                if (!radio.IsInitialized)
                    radio.Initialize(Enumerable.Range(1, 1000).Select(i => $"Recording {i}.ogg").ToArray(), i => toast.Show($"Play recording {i + 1}"), "PLAY", "Select file", "mic", null, "CANCEL", virtualised: true);
                radio.Show();
            }),
            ("SUB-DIALOG", () =>
            {
                // The sub-dialog is narrower and sits over its parent, which the background dims.
                Alert(dialogs, "A dialog with a sub-dialog shown over it.", "Dialog", "layers", "OK", "CLOSE", AlertBody.Text);
                // Obtained after the parent is already showing, so the layer has to supply a
                // second alert beside it.
                var inner = dialogs.Obtain<AlertDialog>("Alert");
                inner.Initialize("A sub-dialog is narrower than its parent; closing it leaves the parent open.", "Sub-dialog", null, "OK", null);
                inner.Show(subDialog: true);
            }));
    }

    /// <summary>
    /// Obtains, fills and shows an alert in one go. Without a toast queue both callbacks do
    /// nothing; with one, the pressed button's own text is shown, such as "DELETE". A null cancel
    /// text is how callers ask for a single button.
    /// </summary>
    private static AlertDialog Alert(DialogLayer dialogs, string body, string title, string icon, string ok, string? cancel,
        AlertBody kind, ToastQueue? toast = null)
    {
        var alert = dialogs.Obtain<AlertDialog>("Alert");
        alert.Initialize(body, title, icon, ok, () => toast?.Show(ok), cancel, () => toast?.Show(cancel ?? ""), kind);
        alert.Show();
        return alert;
    }

    /// <summary>
    /// The order matters: the body height is set before Initialize, and BodyHost is read after it,
    /// when the custom body exists to be filled. The wheel's viewport repeats the same 120.
    /// </summary>
    private static void CustomBody(DialogLayer dialogs, ToastQueue toast)
    {
        var alert = dialogs.Obtain<AlertDialog>("Alert");
        alert.CustomBodyHeight = 120f;
        alert.Initialize("", "Pitch", "tune", "APPLY", () => toast.Show("Pitch applied"), "CANCEL", null, AlertBody.Custom);
        var host = alert.BodyHost!;
        var wheel = host.Stretched("Wheel").AddComponent<Ui.Lists.WheelPickerView>();
        wheel.Wheel.SetViewport(120f);
        // Thirteen values from -6 to +6. Positive ones get a plus sign by hand, and index 6 is
        // "0", so the wheel starts in the middle.
        wheel.Wheel.SetOptions(Enumerable.Range(-6, 13).Select(i => i > 0 ? $"+{i}" : $"{i}").ToArray(), 6);
        alert.Show();
    }
}
