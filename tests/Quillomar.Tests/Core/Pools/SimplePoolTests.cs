/*
 * Exercises SimplePool, which parks scene objects under their template's name and an optional
 * variant id, and the template lookup of PrefabsManager. Pool builds the element that describes
 * one template; a test hands it over through SimplePool.Configure before reading
 * SimplePool.Instance, or through AddElement afterwards. Warm-up runs over frames, so tests that
 * watch it advance time with scope.Step, while pushes and pops are checked without stepping.
 */
using Quillomar.Core;
using Quillomar.Core.Pools;
using Quillomar.Runtime;

namespace Quillomar.Tests.Core;

public sealed class SimplePoolTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of this class per test, so each test gets its own scope, created
    /// before the test body touches a singleton.
    /// </summary>
    private readonly CoreScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// With the default amount of 0 there is nothing to warm up, and HasVariants follows from
    /// whether any variant was passed, so the two cannot disagree.
    /// </summary>
    private static SimplePoolElement Pool(string name, int amount = 0, int rate = 5, params (string Id, int Amount)[] variants) => new()
    {
        Go = SceneObject.Create(name),
        Amount = amount,
        CreationRate = rate,
        HasVariants = variants.Length > 0,
        Variants = [.. variants.Select(v => new SimplePoolElementVariant { ID = v.Id, amount = v.Amount })],
        DisableAfterCreate = true,
    };

    private static int CountObjects(string name)
    {
        var parent = SimplePool.Instance.ParentObject;
        return parent.Children.Count(c => c.Name == name);
    }

    [Fact]
    public void WarmUpMakesCopiesCreationRateFramesApartPoolAfterPool()
    {
        var first = Pool("Alert", amount: 3, rate: 5);
        var second = Pool("Prompt", amount: 1, rate: 5);
        SimplePool.Configure = () => [first, second];
        var menuLoaded = 0;
        // Registered before Instance is first read, so the event cannot be raised ahead of the
        // listener.
        EventManager.StartListening(SimplePool.MenuInitialLoadedEvent, () => menuLoaded++);
        var pool = SimplePool.Instance;
        // The elements are taken up by the time Instance has been read, so the static delegate can
        // be cleared here.
        SimplePool.Configure = null;

        var timeline = new List<(int Frame, int Alerts, int Prompts, bool FirstDone, bool AllDone)>();
        for (var frame = 1; frame <= 25; frame++)
        {
            scope.Step();
            timeline.Add((frame, CountObjects("Alert"), CountObjects("Prompt"), first.Initialized, pool.Initialized));
        }

        // Frame 1 makes the first copy, then every 5 frames one more; done 5 frames after the third.
        Assert.Equal([1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 3], timeline.Take(16).Select(t => t.Alerts));
        // Copies appear at frames 1, 6 and 11, and the last wait of 5 frames ends at 16.
        Assert.Equal(16, timeline.First(t => t.FirstDone).Frame);
        // The next pool starts only once the first reports done.
        Assert.All(timeline.Where(t => !t.FirstDone), t => Assert.Equal(0, t.Prompts));
        // The second pool may begin in the frame that finishes the first or in the one after. Its
        // single copy and 5-frame wait then end by frame 22, within the 25 stepped.
        Assert.InRange(timeline.First(t => t.Prompts == 1).Frame, 16, 17);
        Assert.True(pool.Initialized);
        Assert.Equal(1, menuLoaded);
        Assert.All(pool.ParentObject.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void LastInFirstOutAndNamedLikeTheTemplate()
    {
        var element = Pool("Row");
        var pool = SimplePool.Instance;
        pool.AddElement(element);
        var a = SceneObject.Create("Row");
        var b = SceneObject.Create("Row");
        pool.Push(a);
        pool.Push(b);
        Assert.Equal(2, element.CurrentCount);
        // The object pushed last comes out first, whether the pop goes by name or by template.
        // Once the pool is empty, false gives null while true makes a copy, which is not added to
        // CurrentCount.
        Assert.Same(b, pool.Pop("Row", false));
        Assert.Same(a, pool.Pop(element.Go));
        Assert.Null(pool.Pop("Row", false));
        var made = pool.Pop("Row", true);
        Assert.Equal("Row", made!.Name);
        Assert.Equal(0, element.CurrentCount);
    }

    [Fact]
    public void VariantsByIdentifier()
    {
        var element = Pool("RadioList", 0, 5, ("list-a", 1));
        var pool = SimplePool.Instance;
        pool.AddElement(element);
        // Declaring the variant is not enough to create from: until something has been pushed
        // under its id, even a pop that allows creation gives null. After the push below, popping
        // the emptied variant yields a new object.
        Assert.Null(pool.Pop("RadioList", "list-a", true));

        var parked = SceneObject.Create("RadioList");
        pool.Push(parked, "list-a");
        Assert.Equal(1, element.Variants[0].currentCount);
        Assert.Same(parked, pool.Pop("RadioList", "list-a", false));
        Assert.Equal(0, element.Variants[0].currentCount);

        var made = pool.Pop(element.Go, "list-a");
        Assert.NotNull(made);
        Assert.NotSame(parked, made);
        Assert.Null(pool.Pop("RadioList", "never-pushed", true));
        Assert.Null(pool.Pop("RadioList", true));

        var noId = SceneObject.Create("RadioList");
        // An element with variants needs an id. Pushed without one, the object cannot be popped,
        // yet it can still be pushed again under a valid id.
        pool.Push(noId);
        Assert.Null(pool.Pop("RadioList", true));
        pool.Push(noId, "list-a");
        Assert.Same(noId, pool.Pop("RadioList", "list-a", false));
    }

    [Fact]
    public void UnknownNamesChangeNothing()
    {
        var element = Pool("Row");
        var pool = SimplePool.Instance;
        pool.AddElement(element);
        var stranger = SceneObject.Create("Stranger");
        // Pushing an unregistered name leaves the object unparented, and pushing null is ignored
        // without an exception.
        pool.Push(stranger);
        pool.Push(null);
        Assert.Null(stranger.Parent);
        Assert.Null(pool.Pop("Stranger", true));
        Assert.Null(pool.GetElementParentGo("Stranger"));
        Assert.Equal(0, element.CurrentCount);
    }

    [Fact]
    public void MenuInitialLoadedIsRaisedOnceWithNoPools()
    {
        var loaded = 0;
        EventManager.StartListening(SimplePool.MenuInitialLoadedEvent, () => loaded++);
        _ = SimplePool.Instance;
        scope.Step(10);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void TemplateRegistryLooksUpByExactName()
    {
        var template = SceneObject.Create("DialogAlert");
        var registry = PrefabsManager.Instance;
        registry.Prefabs.Add(new MaterialPrefab { Name = "DialogAlert", Go = template });
        // The lookup returns the registered object itself, compares names case-sensitively and
        // gives null for a missing name.
        Assert.Same(template, registry.Get("DialogAlert"));
        Assert.Null(registry.Get("dialogalert"));
        Assert.Null(registry.Get("Missing"));
    }
}
