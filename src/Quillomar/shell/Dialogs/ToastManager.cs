using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The application's short messages, shown one at a time at the bottom of the window above the player panel.
/// A text equal to the one queued last is dropped until the queue has run dry. Main thread only.
/// </summary>
public static class ToastManager
{
    private static ToastQueue? queue;

    /// <summary>The queue toasts go to: the main screen's, else one without nodes made on first use.</summary>
    public static ToastQueue Queue => queue ??= new ToastQueue();

    /// <summary>The text of the toast queued last; empty once the queue has run dry.</summary>
    public static string m_contentTmp => Queue.LastQueuedText;

    /// <summary>Makes <paramref name="toasts"/> the queue toasts go to.</summary>
    public static void Attach(ToastQueue toasts) => queue = toasts;

    /// <summary>Queues a toast with the default duration; <paramref name="canvasHierarchy"/> is accepted for callers that name a canvas (one canvas here).</summary>
    public static void Show(string content, Node? canvasHierarchy = null) => Queue.Show(content ?? string.Empty);

    internal static void Reset() => queue = null;
}
