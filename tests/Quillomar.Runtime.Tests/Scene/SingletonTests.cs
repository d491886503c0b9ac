/*
 * Checks how Behaviours.FindOrCreate resolves a singleton: the live instance held in the caller's
 * static field, else one found in the world, else a new one on a new root object. Manager wraps
 * that call in a static property and asks for itself in Awake, so the lookup is also tried while
 * the object is still being made. The static field outlives a test, so the constructor clears it
 * before the next one begins.
 */
namespace Quillomar.Runtime.Tests.Scene;

public sealed class SingletonTests : RuntimeFixture
{
    /// <summary>A singleton in the application's style, whose Awake asks for itself as managers do.</summary>
    private sealed class Manager : Behaviour
    {
        private static Manager? held;

        public static Manager Instance => Behaviours.FindOrCreate(ref held, "Manager");

        public static void Forget() => held = null;

        public Manager? SeenInAwake { get; private set; }

        protected override void Awake() => SeenInAwake = Instance;
    }

    public SingletonTests() => Manager.Forget();

    public enum Situation { Held, Found, Created, HeldButDestroyed }

    [Theory]
    [InlineData(Situation.Held)]
    [InlineData(Situation.Found)]
    [InlineData(Situation.Created)]
    [InlineData(Situation.HeldButDestroyed)]
    public void AccessorGivesHeldThenFoundThenCreatedInstance(Situation situation)
    {
        Manager? existing = null;
        switch (situation)
        {
            case Situation.Held:
                existing = Manager.Instance;
                break;
            case Situation.Found:
                existing = SceneObject.Create("placed in the screen").AddBehaviour<Manager>();
                // Manager's Awake has already stored the instance through Instance, so the field
                // must be cleared to make the accessor search the world.
                Manager.Forget();
                break;
            case Situation.HeldButDestroyed:
                // The field still refers to the destroyed manager, which the accessor must pass
                // over. As existing stays null, the checks below expect one more root, just as in
                // the Created case.
                SceneObject.Destroy(Manager.Instance.Owner);
                break;
        }
        var objectsBefore = AppRuntime.World!.Roots.Count;

        var instance = Manager.Instance;

        Assert.True(instance.IsAlive);
        Assert.Same(instance, instance.SeenInAwake ?? instance);
        if (existing != null)
        {
            Assert.Same(existing, instance);
            Assert.Equal(objectsBefore, AppRuntime.World.Roots.Count);
        }
        else
        {
            Assert.Equal("Manager", instance.Name);
            Assert.Equal(objectsBefore + 1, AppRuntime.World.Roots.Count);
        }
        Assert.Same(instance, Manager.Instance);
        Assert.Single(Behaviours.FindAll<Manager>());
    }

    [Fact]
    public void CreatedSingletonFindsItselfFromItsOwnAwake()
    {
        var instance = Manager.Instance;
        Assert.Same(instance, instance.SeenInAwake);
    }

    [Fact]
    public void WorkerThreadGetsAPreCreatedSingletonButMayNotCreateOne()
    {
        // This has to come before an instance exists, because it is the creation that is refused
        // off the main thread. Once one is held, the same call from a worker returns it.
        var error = OnWorker(() => Record(() => _ = Manager.Instance));
        Assert.IsType<InvalidOperationException>(error);

        var made = Manager.Instance;
        Assert.Same(made, OnWorker(() => Manager.Instance));
    }

    [Fact]
    public void FindSkipsInactiveObjectsUnlessAsked()
    {
        var hidden = SceneObject.Create("hidden");
        hidden.SetActive(false);
        var manager = hidden.AddBehaviour<Manager>();

        Assert.Null(Behaviours.Find<Manager>());
        Assert.Same(manager, Behaviours.Find<Manager>(includeInactive: true));
    }
}
