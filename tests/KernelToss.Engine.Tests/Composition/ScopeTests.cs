/*
 * Checks the dependency container: a Scope is given its bindings in a callback when it is made,
 * and Resolve then looks in that scope and upwards through its parents. Lifetimes decide sharing
 * and clean-up, since a scope disposes the objects it built together with its child scopes. The
 * small nested types are the things being bound; some record disposal, construction or the order
 * of calls so that a test can read it back. Project scopes are made on a TestWorld's engine, and
 * w.Frame is needed before queued scene work takes effect.
 */
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Tests.Core;

namespace KernelToss.Engine.Tests.Composition;

public class ScopeTests
{
    public interface IClock;
    public sealed class Clock : IClock, IDisposable
    {
        public bool IsDisposed;
        public void Dispose() => IsDisposed = true;
    }

    public sealed class Service(IClock clock)
    {
        public IClock Clock { get; } = clock;
    }

    /// <summary>
    /// Owner and Outsider ask for Hidden in the same way, so only the VisibleOnlyTo rule can make
    /// their results differ.
    /// </summary>
    public sealed class Hidden;
    public sealed class Owner(Hidden hidden)
    {
        public Hidden Hidden { get; } = hidden;
    }
    public sealed class Outsider(Hidden hidden)
    {
        public Hidden Hidden { get; } = hidden;
    }

    public sealed class ViewModel(int index, string label, IClock clock)
    {
        public int Index { get; } = index;
        public string Label { get; } = label;
        public IClock Clock { get; } = clock;
    }

    public sealed class Eager
    {
        /// <summary>
        /// Static, so it outlives a test; the caller compares with the count taken before instead
        /// of expecting 1.
        /// </summary>
        private static int _made;
        public static int Made => Volatile.Read(ref _made);
        public Eager() => Interlocked.Increment(ref _made);
    }

    public sealed class Shooter : Behaviour
    {
        public IClock? Clock;
        public bool HadClockInAwake;
        public int Constructs;
        /// <summary>
        /// Called by the scope with resolved arguments, or by a test directly. The count shows a
        /// second call that the clock alone would not.
        /// </summary>
        public void Construct(IClock clock)
        {
            Clock = clock;
            Constructs++;
        }
        protected override void Awake() => HadClockInAwake = Clock != null;
    }

    [Fact]
    public void Single_is_one_per_declaring_scope_shared_down_and_children_add_their_own()
    {
        using var w = new TestWorld();
        using var project = Scope.CreateProject(w.Engine, b => b.Bind<IClock>().To<Clock>().AsSingle());
        var start = project.CreateChild("Start", b => b.Bind<Service>().AsSingle());
        var screen = start.CreateChild("Screen", b => b.Bind<Service>().AsTransient());

        Assert.Same(project.Resolve<IClock>(), screen.Resolve<IClock>());
        Assert.Same(start.Resolve<Service>(), start.Resolve<Service>());
        Assert.NotSame(screen.Resolve<Service>(), screen.Resolve<Service>());
        // Screen's own binding hides the one in start; without it, start's single instance would
        // come back.
        Assert.NotSame(start.Resolve<Service>(), screen.Resolve<Service>());
        // Lookup goes upwards only: Service is bound in the children, and project cannot see it.
        Assert.Throws<InvalidOperationException>(() => project.Resolve<Service>());
        Assert.Same(w.Engine, screen.Resolve<GameEngine>());
    }

    [Fact]
    public void Disposing_a_scope_disposes_what_it_made_but_not_bound_instances_or_parents()
    {
        using var w = new TestWorld();
        var given = new Clock();
        using var project = Scope.CreateProject(w.Engine, b => b.BindInstance<IClock>(given));
        var screen = project.CreateChild("Screen", b => b.Bind<Clock>().AsSingle());
        var made = screen.Resolve<Clock>();
        var grandchild = screen.CreateChild("Dialog", _ => { });

        screen.Dispose();
        Assert.True(made.IsDisposed);
        Assert.True(grandchild.IsDisposed);
        // Passed in with BindInstance, so the caller still owns it.
        Assert.False(given.IsDisposed);
        Assert.False(project.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => screen.Resolve<Clock>());
    }

    [Fact]
    public void Scene_scope_is_disposed_when_its_scene_unloads()
    {
        using var w = new TestWorld();
        using var project = Scope.CreateProject(w.Engine, _ => { });
        Scope? sceneScope = null;
        // The builder runs during the Frame below, not at registration, which is why sceneScope is
        // null until then.
        w.Engine.Scenes.Register(5, "GamePlay", scene =>
        {
            sceneScope = project.CreateForScene(scene, b => b.Bind<Clock>().AsSingle());
            var shooter = scene.CreateGameObject("Shooter").AddComponent<Shooter>();
            shooter.Construct(sceneScope.Resolve<Clock>());
        });
        w.Engine.Scenes.LoadSceneAsync(5);
        w.Frame();
        var clock = sceneScope!.Resolve<Clock>();
        w.Engine.Scenes.UnloadSceneAsync(5);
        w.Frame();
        Assert.True(sceneScope.IsDisposed);
        Assert.True(clock.IsDisposed);
    }

    [Fact]
    public void Factory_passes_run_time_arguments_and_resolves_the_rest()
    {
        using var w = new TestWorld();
        using var project = Scope.CreateProject(w.Engine, b =>
        {
            // No lifetime is named, and the same clock in both view models below shows the default
            // to be shared.
            b.Bind<IClock>().To<Clock>();
            b.BindFactory<int, string, ViewModel>();
        });
        var factory = project.Resolve<IFactory<int, string, ViewModel>>();
        // The arguments fill index and label; the clock is left for the scope to resolve.
        var a = factory.Create(1, "one");
        var b2 = factory.Create(2, "two");
        Assert.Equal((1, "one"), (a.Index, a.Label));
        Assert.Equal(2, b2.Index);
        Assert.NotSame(a, b2);
        Assert.Same(a.Clock, b2.Clock);

        var unbound = project.Create<ViewModel>(3, "three"); // a plain object that has no binding
        Assert.Equal((3, "three"), (unbound.Index, unbound.Label));
    }

    [Fact]
    public void A_plain_object_built_by_a_scope_keeps_its_transient_dependencies_until_the_scope_ends()
    {
        using var w = new TestWorld();
        // Disposed by hand below, because the end of the scope is what is tested.
        var project = Scope.CreateProject(w.Engine, b => b.Bind<IClock>().To<Clock>().AsTransient());
        // Service is not bound and not disposable, so only the scope is left to dispose of the
        // transient clock.
        var clock = (Clock)project.Create<Service>().Clock;
        Assert.False(clock.IsDisposed);
        project.Dispose();
        Assert.True(clock.IsDisposed);
    }

    [Fact]
    public void Visible_only_to_hides_a_service_from_everyone_else_and_non_lazy_builds_at_once()
    {
        using var w = new TestWorld();
        var before = Eager.Made;
        using var project = Scope.CreateProject(w.Engine, b =>
        {
            b.Bind<Hidden>().AsSingle().VisibleOnlyTo<Owner>();
            b.Bind<Owner>().AsSingle();
            b.Bind<Outsider>().AsSingle();
            b.Bind<Eager>().AsSingle().NonLazy();
        });
        // Read before any Resolve, so NonLazy alone must have built it.
        Assert.Equal(before + 1, Eager.Made);
        Assert.NotNull(project.Resolve<Owner>().Hidden);
        Assert.Throws<InvalidOperationException>(() => project.Resolve<Hidden>());
        // Outsider itself is bound; the resolve fails on its Hidden dependency.
        Assert.Throws<InvalidOperationException>(() => project.Resolve<Outsider>());
    }

    [Fact]
    public void Components_added_or_instantiated_through_a_scope_are_constructed_before_awake()
    {
        using var w = new TestWorld();
        using var project = Scope.CreateProject(w.Engine, b => b.Bind<IClock>().To<Clock>().AsSingle());
        var go = w.Start.CreateGameObject("Kernel");
        var added = project.AddComponent<Shooter>(go);
        Assert.True(added.HadClockInAwake);

        var template = new GameObject("Template", w.Engine.Templates);
        // Sits on a child so that Instantiate has to reach below the copied root to construct it.
        new GameObject("Child", template.Transform).AddComponent<Shooter>();
        var copy = project.Instantiate(template);
        var shooter = copy.GetComponentInChildren<Shooter>()!;
        Assert.True(shooter.HadClockInAwake);
        Assert.Equal(1, shooter.Constructs);
        Assert.Same(project.Resolve<IClock>(), shooter.Clock);
    }
}
