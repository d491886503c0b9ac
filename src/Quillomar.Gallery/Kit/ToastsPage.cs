/*
 * Puts four buttons on the page that send different patterns of messages to the toast queue taken
 * from the context.
 */
using Quillomar.Ui;

namespace Quillomar.Gallery.Kit;

/// <summary>Queues toasts: single, several in a row, and a repeat that is dropped.</summary>
internal static class ToastsPage
{
    public static void Build(Node page, KitGalleryContext context)
    {
        var toasts = context.Toasts;
        // Captured by the first button's callback, so it keeps counting between taps. The
        // increment comes first, which makes the first text "Toast number 1" and each one differ
        // from the last.
        var count = 0;
        KitGallery.Buttons(page, 16,
            ("SHOW TOAST", () => toasts.Show($"Toast number {++count}")),
            ("QUEUE THREE", () =>
            {
                toasts.Show("Downloading pack…");
                toasts.Show("3 tracks added");
                toasts.Show("Pack ready to play");
            }),
            ("SAME TEXT TWICE", () =>
            {
                toasts.Show("Shown once");
                toasts.Show("Shown once");
            }),
            ("LONG TEXT", () => toasts.Show("A long message wraps inside the toast so that it stays readable from a music stand.")));
    }
}
