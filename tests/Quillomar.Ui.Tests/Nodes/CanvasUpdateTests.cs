/*
 * Exercises the canvas's choice of which components to update after the tree has changed. Ticker
 * counts its own updates, and each test runs one frame first so that a list already exists when
 * the change is made. Comparing tick counts afterwards shows whether the list was brought up to
 * date.
 */
namespace Quillomar.Ui.Tests.Nodes;

/// <summary>The canvas keeps its list of updating components between frames; every kind of tree change must reach it.</summary>
public class CanvasUpdateTests
{
    private sealed class Ticker : NodeComponent
    {
        public int Ticks;

        /// <summary>
        /// Asks the canvas for updates, without which the counter would say nothing about tree
        /// changes.
        /// </summary>
        protected internal override bool WantsUpdate => true;

        protected internal override void Update(float deltaTime) => Ticks++;
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "hide node", false },
        { "hide parent", false },
        { "hide then show", true },
        { "destroy node", false },
        { "remove component", false },
        { "disable component", false },
        { "move under hidden node", false },
        { "move out of hidden node", true },
        { "clone", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TreeChangesAfterTheFirstFrameDecideWhatIsUpdated(string change, bool ticksAfter)
    {
        var canvas = new Canvas();
        var parent = canvas.Root.AddChild("Parent");
        var hidden = canvas.Root.AddChild("Hidden");
        hidden.SetActive(false);
        var node = (change == "move out of hidden node" ? hidden : parent).AddChild("Node");
        var ticker = node.AddComponent<Ticker>();
        canvas.Update(0.1f);
        // This is 1 for a node that started out visible and 0 for the one under the hidden parent,
        // so the checks compare against it and not against a fixed count.
        var before = ticker.Ticks;

        switch (change)
        {
            case "hide node": node.SetActive(false); break;
            case "hide parent": parent.SetActive(false); break;
            case "hide then show":
                node.SetActive(false);
                // A frame runs while the node is hidden. A tick in it would make the total before
                // + 3 and fail the check.
                canvas.Update(0.1f);
                node.SetActive(true);
                break;
            case "destroy node": node.Destroy(); break;
            case "remove component": node.RemoveComponent(ticker); break;
            case "disable component": ticker.Enabled = false; break;
            case "move under hidden node": node.SetParent(hidden); break;
            case "move out of hidden node": node.SetParent(parent); break;
            case "clone":
                // From here on the copy is watched. Its count is read afresh, so the result does
                // not depend on whether Ticks is carried over by cloning.
                ticker = node.Clone(parent).GetComponent<Ticker>()!;
                before = ticker.Ticks;
                break;
        }
        canvas.Update(0.1f);
        canvas.Update(0.1f);

        // Two frames follow the change, which catches a component that is updated only once or
        // stops a frame late.
        Assert.Equal(ticksAfter ? before + 2 : before, ticker.Ticks);
    }

    [Fact]
    public void AComponentAddedOrEnabledLaterIsUpdatedFromTheNextFrame()
    {
        var canvas = new Canvas();
        var node = canvas.Root.AddChild("Node");
        canvas.Update(0.1f);
        var added = node.AddChild("Child").AddComponent<Ticker>();
        var enabledLater = node.AddComponent(new Ticker { Enabled = false });
        canvas.Update(0.1f);
        enabledLater.Enabled = true;
        canvas.Update(0.1f);
        // The child was added before the second frame and gets frames two and three; the other
        // component was disabled until the third and gets only that one.
        Assert.Equal(2, added.Ticks);
        Assert.Equal(1, enabledLater.Ticks);
    }
}
