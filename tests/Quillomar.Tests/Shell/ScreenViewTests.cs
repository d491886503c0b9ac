/*
 * Checks how ScreenView keeps its stack of open screens and which events it raises for them. Every
 * row of the table is a short script: the test runs its operations in order on a fresh view, then
 * compares the remaining stack and the joined list of events. Opened screens are recorded with a
 * plus sign and closed ones with a minus sign, in the order the events arrive.
 */
using Quillomar.Core;
using Quillomar.Shell;
using Quillomar.Tests.Core;
using Quillomar.Ui.Kit;

namespace Quillomar.Tests.Shell;

public sealed class ScreenViewTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly List<string> events = [];
    private readonly ScreenView view;

    public ScreenViewTests()
    {
        var stack = new ScreenStack();
        foreach (var name in new[] { "MainScreen", "Settings", "FAQ", "EQ" })
        {
            stack.Add(new ScreenPanel(name));
        }

        view = new ScreenView(stack);
        EventManager.StartListeningCustom(ScreenView.ScreenOpenedEvent, p => events.Add("+" + p[ScreenView.ScreenNameKey]));
        EventManager.StartListeningCustom(ScreenView.ScreenClosedEvent, p => events.Add("-" + p[ScreenView.ScreenNameKey]));
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Opening leaves the screen beneath open, so closing FAQ over Settings raises only -FAQ. A
    /// transition hides the earlier screen, so going back raises +Settings before -FAQ. A null
    /// stack means that only the main screen is left, where a further back does nothing.
    /// </summary>
    public static TheoryData<string, string[]?, string> Steps() => new()
    {
        // operations, stack afterwards (most recent first), events raised
        { "", null, "" },
        { "back", null, "" },
        { "open Settings, open FAQ", ["FAQ", "Settings"], "+Settings +FAQ" },
        { "open Settings, open FAQ, close FAQ", ["Settings"], "+Settings +FAQ -FAQ" },
        { "open Settings, open FAQ, close Settings", ["FAQ"], "+Settings +FAQ -Settings" },
        { "transition Settings, transition FAQ", ["FAQ"], "+Settings +FAQ" },
        { "transition Settings, transition FAQ, back", ["Settings"], "+Settings +FAQ +Settings -FAQ" },
        { "transition Settings, back", null, "+Settings +MainScreen -Settings" },
        { "transition Settings, close Settings", null, "+Settings +MainScreen -Settings" },
        { "open Settings, back, back", null, "+Settings +MainScreen -Settings" },
        { "open Settings, open FAQ, open Settings", ["Settings", "FAQ"], "+Settings +FAQ +Settings" },
        { "open Nowhere", null, "" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void TheStackFollowsOpenCloseTransitionAndBack(string operations, string[]? stack, string raised)
    {
        // Removing empty entries makes the empty script run no operation; otherwise its one empty
        // word would fall through to Back.
        foreach (var operation in operations.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = operation.Split(' ');
            _ = parts[0] switch
            {
                "open" => view.OpenScreenByName(parts[1]),
                "close" => view.CloseScreenByName(parts[1]),
                "transition" => view.TransitionByScreenName(parts[1]),
                _ => view.Back(),
            };
        }

        Assert.Equal(stack, view.GetLastScreenNamesElementsList());
        Assert.Equal(raised, string.Join(" ", events));
    }
}
