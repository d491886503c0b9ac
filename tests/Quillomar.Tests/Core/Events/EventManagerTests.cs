/*
 * Checks how the static event bus adds, removes and calls its listeners, plain ones and ones with
 * a payload, and how payload values are turned into text and read back. The listeners write to the
 * shared calls list, so the order and number of its entries show who was called and when. xUnit
 * builds a new instance of the class for each case, so scope and calls start afresh for each row
 * and Dispose ends the scope after it. The bus is reached through static members, which is why the
 * scope has to exist before the first call and be gone before the next case.
 */
using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Tests.Core;

public sealed class EventManagerTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly List<string> calls = [];

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Each name must match a case label in EdgeCases letter for letter: the switch has no default,
    /// so an unmatched name would run no assertion.
    /// </summary>
    public static TheoryData<string> Cases() =>
    [
        "never subscribed",
        "subscribed twice",
        "only custom listener removed",
        "plain and custom apart",
        "subscribe during delivery",
        "remove during delivery",
        "after quitting",
        "fresh listener value removes",
    ];

    private void A() => calls.Add("A");

    private void B() => calls.Add("B");

    /// <summary>
    /// The payload size goes into the entry, so "C1" shows that a payload with one pair arrived and
    /// "C0" an empty one.
    /// </summary>
    private void C(Dictionary<string, string> payload) => calls.Add("C" + payload.Count);

    [Theory]
    [MemberData(nameof(Cases))]
    public void EdgeCases(string edgeCase)
    {
        switch (edgeCase)
        {
            case "never subscribed":
                EventManager.TriggerEvent("Nobody");
                EventManager.TriggerEventCustom("Nobody", []);
                // Removing from a name that has no listeners must do nothing rather than throw.
                EventManager.StopListening("Nobody", A);
                Assert.Empty(calls);
                break;

            case "subscribed twice":
                EventManager.StartListening("E", A);
                // The same listener counts once per subscription, so one raise calls it twice.
                EventManager.StartListening("E", A);
                EventManager.TriggerEvent("E");
                Assert.Equal(["A", "A"], calls);
                // One removal takes away one of the two subscriptions: the next raise adds a
                // single entry, 2 + 1 = 3. After the second removal the count stays at 3.
                EventManager.StopListening("E", A);
                EventManager.TriggerEvent("E");
                Assert.Equal(3, calls.Count);
                EventManager.StopListening("E", A);
                EventManager.TriggerEvent("E");
                Assert.Equal(3, calls.Count);
                break;

            case "only custom listener removed":
                EventManager.StartListeningCustom("E", C);
                EventManager.StopListeningCustom("E", C);
                EventManager.TriggerEventCustom("E", new() { ["k"] = "v" });
                Assert.Empty(calls);
                // A name whose last listener has gone must still take a new one.
                EventManager.StartListeningCustom("E", C);
                EventManager.TriggerEventCustom("E", new() { ["k"] = "v" });
                Assert.Equal(["C1"], calls);
                break;

            case "plain and custom apart":
                EventManager.StartListening("Same", A);
                // Plain and payload listeners may share a name, yet each kind of raise reaches
                // only its own kind.
                EventManager.StartListeningCustom("Same", C);
                EventManager.TriggerEvent("Same");
                Assert.Equal(["A"], calls);
                EventManager.TriggerEventCustom("Same", []);
                Assert.Equal(["A", "C0"], calls);
                break;

            case "subscribe during delivery":
                // A raise calls the listeners that were there when it began. B is added during the
                // first raise and so is heard from the second on. The second raise adds another B,
                // which is again too late for that raise.
                EventManager.StartListening("E", () =>
                {
                    calls.Add("first");
                    EventManager.StartListening("E", B);
                });
                EventManager.TriggerEvent("E");
                Assert.Equal(["first"], calls);
                EventManager.TriggerEvent("E");
                Assert.Equal(["first", "first", "B"], calls);
                break;

            case "remove during delivery":
                // A removal during delivery counts from the next raise: B still gets the running
                // one. In the second raise the lambda removes B again, which by then does nothing.
                EventManager.StartListening("E", () =>
                {
                    calls.Add("first");
                    EventManager.StopListening("E", B);
                });
                EventManager.StartListening("E", B);
                EventManager.TriggerEvent("E");
                Assert.Equal(["first", "B"], calls);
                EventManager.TriggerEvent("E");
                Assert.Equal(["first", "B", "first"], calls);
                break;

            case "after quitting":
                EventManager.StartListening("E", A);
                AppRuntime.Quit();
                // One step after Quit the instance is gone, and from there adding, removing and
                // raising must pass quietly without calling A.
                scope.Step();
                Assert.Null(EventManager.Instance);
                EventManager.StartListening("E", B);
                EventManager.StopListening("E", A);
                EventManager.TriggerEvent("E");
                Assert.Empty(calls);
                break;

            case "fresh listener value removes":
                var owner = new Owner(calls);
                EventManager.StartListening("E", owner.Handle);
                // This is a different delegate object from the one subscribed. Delegates compare
                // equal by target and method, so it must still remove the listener.
                EventManager.StopListening("E", new Action(owner.Handle));
                EventManager.TriggerEvent("E");
                Assert.Empty(calls);
                break;
        }
    }

    [Fact]
    public void FailingListenerStopsTheRaiseAndReachesTheRaiser()
    {
        // The failing listener is subscribed before A, so the empty list below shows that the
        // raise ended at the exception instead of going on to A.
        EventManager.StartListening("E", () => throw new InvalidOperationException("boom"));
        EventManager.StartListening("E", A);
        Assert.Throws<InvalidOperationException>(() => EventManager.TriggerEvent("E"));
        Assert.Empty(calls);
    }

    [Fact]
    public void BusMadeAnewStartsEmpty()
    {
        EventManager.StartListening("E", A);
        // Destroying the owner and taking a step removes the bus together with its listeners. The
        // raise after it must work and find no A.
        SceneObject.Destroy(EventManager.Instance!.Owner);
        scope.Step();
        EventManager.TriggerEvent("E");
        Assert.Empty(calls);
    }

    /// <summary>
    /// The test reads key "n" with fallback 7. "4x" is not wholly a number and "other" leaves "n"
    /// missing, so both give 7, while "-3" is read with its sign.
    /// </summary>
    [Theory]
    [InlineData("n", "42", 42)]
    [InlineData("n", "4x", 7)]
    [InlineData("other", "42", 7)]
    [InlineData("n", "-3", -3)]
    public void PayloadNumbersFallBack(string key, string text, int expected) =>
        Assert.Equal(expected, EventPayload.GetInt(new Dictionary<string, string> { [key] = text }, "n", 7));

    /// <summary>
    /// These cultures write a decimal comma, so formatting by the current culture would give "1,5"
    /// instead of "1.5".
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    [InlineData("fr-FR")]
    public void PayloadFractionsUseTheInvariantFormWhateverTheCulture(string culture)
    {
        // The culture belongs to the running thread, which other tests may use later, so it is put
        // back in the finally block even when an assertion fails.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            var payload = new Dictionary<string, string> { ["v"] = EventPayload.FromFloat(1.5f), ["b"] = EventPayload.FromBool(true) };
            Assert.Equal("1.5", payload["v"]);
            Assert.Equal(1.5f, EventPayload.GetFloat(payload, "v", 0));
            Assert.True(EventPayload.GetBool(payload, "b", false));
            Assert.False(EventPayload.GetBool(payload, "missing", false));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// An instance method gives the delegate a target, which the comparison on removal has to take
    /// into account.
    /// </summary>
    private sealed class Owner(List<string> calls)
    {
        public void Handle() => calls.Add("owner");
    }
}
