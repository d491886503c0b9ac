using Quillomar.Core;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>
/// The main screen's stack of named screens: the kit's screen stack reporting each change on the event bus
/// ("ScreenOpened" and "ScreenClosed" with "ScreenName"). The stack never pops when empty, closing a screen by
/// name removes the most recent screen of that name, and a transition replaces the top. Main thread only.
/// </summary>
public sealed class ScreenView
{
    public const string ScreenOpenedEvent = "ScreenOpened";
    public const string ScreenClosedEvent = "ScreenClosed";
    public const string ScreenNameKey = "ScreenName";

    private static ScreenView? instance;

    public ScreenView(ScreenStack stack)
    {
        Stack = stack;
        stack.ScreenOpened += name => Raise(ScreenOpenedEvent, name);
        stack.ScreenClosed += name => Raise(ScreenClosedEvent, name);
        instance = this;
    }

    /// <summary>The screen view of the main screen, or none before it is built.</summary>
    public static ScreenView? Instance => instance;

    public ScreenStack Stack { get; }

    /// <summary>The screen last opened or transitioned to.</summary>
    public string? m_LastScreenName { get; private set; }

    public bool OpenScreenByName(string screenName)
    {
        if (!Stack.Open(screenName))
        {
            return false;
        }

        m_LastScreenName = screenName;
        return true;
    }

    public bool CloseScreenByName(string screenName) => Stack.Close(screenName);

    public bool TransitionByScreenName(string screenName)
    {
        if (!Stack.TransitionTo(screenName))
        {
            return false;
        }

        m_LastScreenName = screenName;
        return true;
    }

    /// <summary>Returns to the screen under the top one; false (and nothing raised) when the stack is empty.</summary>
    public bool Back() => Stack.Back();

    /// <summary>The names on the stack, most recent first; none when it is empty.</summary>
    public IReadOnlyList<string>? GetLastScreenNamesElementsList() => Stack.OpenedNames();

    internal static void Forget() => instance = null;

    private static void Raise(string eventName, string screenName) =>
        EventManager.TriggerEventCustom(eventName, new Dictionary<string, string> { [ScreenNameKey] = screenName });
}
