using System.Collections;
using System.Text.Json;
using Quillomar.Core.Net;
using Quillomar.Platform.Services;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Shell;

namespace Quillomar.Core;

public sealed partial class MyPushNotifications
{
    private const int MaxShownTitleLength = 200;
    private const int MaxShownBodyLength = 4000;

    /// <summary>
    /// Handles a message's data entries in order; the inbox may deliver on another thread, so the work is
    /// posted to the main thread. An alert is always shown from a later frame, never inside the callback.
    /// </summary>
    public void OnMessageReceived(PushMessage message)
    {
        if (!MainThread.IsCurrent)
        {
            // The inbox watcher's thread: hand over, or drop the message when the application has ended.
            if (AppRuntime.IsRunning)
            {
                try
                {
                    MainThread.Post(() => OnMessageReceived(message));
                }
                catch (InvalidOperationException)
                {
                }
            }

            return;
        }

        if (!IsAlive)
        {
            return;
        }

        CoreLog.Debug($"MyPushNotifications message from {message.From}: {message.Title} / {message.Body}");
        foreach (var (key, value) in message.Data)
        {
            if (key != InfoMessageKey)
            {
                continue;
            }

            try
            {
                var record = JsonSerializer.Deserialize(value, CoreJsonContext.Default.NotificationDialogAlertMessage)
                    ?? throw new JsonException("the entry holds no object");
                StartRoutine(ShowNextFrame(record));
            }
            catch (JsonException e)
            {
                CoreLog.Debug(e.Message);
                MyCrashlytics.Report(
                    new Exception("MyPushNotifications ProcessMessageData error"),
                    "key = " + key + ", error = " + e.Message);
            }
        }
    }

    /// <summary>Shows the message as an alert with one "OK" button, once the player is not playing.</summary>
    public void ShowInfoMessageInDialogAlert(NotificationDialogAlertMessage message) => StartRoutine(ShowWhenPlaybackStopped(message));

    private IEnumerator ShowNextFrame(NotificationDialogAlertMessage message)
    {
        yield return new WaitSeconds(0);
        ShowInfoMessageInDialogAlert(message);
    }

    private static IEnumerator ShowWhenPlaybackStopped(NotificationDialogAlertMessage message)
    {
        while (ClipPlayer.Instance.isPlaying)
        {
            yield return null;
        }

        // Text from the network is shown plain and capped.
        DialogManager.ShowAlert(
            Capped(message.body, MaxShownBodyLength),
            null,
            "OK",
            Capped(message.title, MaxShownTitleLength),
            null,
            DialogAlert.DialogAlertType.scrollText);
    }

    private static string Capped(string? text, int length) =>
        text is null ? string.Empty : text.Length <= length ? text : text[..length];
}
