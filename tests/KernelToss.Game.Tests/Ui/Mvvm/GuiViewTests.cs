/*
 * Exercises the life of a GuiView and its view model on a real engine with one empty scene:
 * binding, revealing, hiding and destruction. The nested view and model write their hook calls
 * into one shared journal, and the tests compare that list with the expected order. Values that
 * reach the bound handler are gathered separately in the view's Shown list. A test builds a view,
 * assigns BindingContext and then reveals, hides or destroys it; some clear the journal first so
 * that only the last step is checked.
 */
using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Logging;
using KernelToss.Engine.UI;
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Tests.Ui.Mvvm;

public sealed class GuiViewTests : IDisposable
{
    private readonly GameEngine _engine = new(new Log());
    private readonly List<string> _journal = new();

    public GuiViewTests()
    {
        _engine.Scenes.Register(0, "Start", _ => { });
        _engine.Scenes.LoadScene(0);
    }

    public void Dispose() => _engine.Dispose();

    public sealed class CounterViewModel(List<string> journal) : ViewModelBase
    {
        public readonly BindableProperty<int> Count = new();

        protected override void OnInitialize()
        {
            journal.Add("vm initialize");
            // Set from within initialisation, so the 5 reaches a view only if its handlers are
            // already bound by then.
            Count.Value = 5;
        }

        public override void OnStartHide()
        {
            base.OnStartHide();
            journal.Add("vm start hide");
        }

        public override void OnFinishHide()
        {
            base.OnFinishHide();
            journal.Add("vm finish hide");
        }

        /// <summary>
        /// The override has to keep the base member's spelling, or it no longer compiles.
        /// </summary>
        public override void OnDestory() => journal.Add("vm destroy");
    }

    public sealed class CounterView : GuiView<CounterViewModel>
    {
        /// <summary>
        /// Null until NewView fills it in. That is early enough because OnInitialize, the first to
        /// use it, runs at the first BindingContext assignment and not when the component is added.
        /// </summary>
        public List<string> Journal = null!;
        public List<int> Shown = new();

        protected override void OnInitialize()
        {
            base.OnInitialize();
            Journal.Add("view initialize");
            // The field is found by its name; the handler ignores its first argument and records
            // the new value.
            Binder.Add<int>(nameof(CounterViewModel.Count), (_, n) => Shown.Add(n));
        }

        public override void OnDisappear()
        {
            // Logged before the base call, so this entry precedes whatever the base class does on
            // disappearing.
            Journal.Add("deactivate");
            base.OnDisappear();
        }
    }

    private CounterView NewView(bool canvasGroup = true)
    {
        var go = _engine.CreateGameObject("View");
        if (canvasGroup) go.AddComponent<CanvasGroup>();
        var view = go.AddComponent<CounterView>();
        view.Journal = _journal;
        return view;
    }

    private CounterViewModel NewModel() => new(_journal);

    [Fact]
    public void Same_model_binds_once_another_moves_the_handlers_and_null_unbinds()
    {
        var view = NewView();
        var first = NewModel();
        var second = NewModel();

        view.BindingContext = first;
        // If assigning the same model bound it again, the 1 set next would show up twice.
        view.BindingContext = first;
        first.Count.Value = 1;
        view.BindingContext = second;
        first.Count.Value = 2;
        second.Count.Value = 3;
        view.BindingContext = null;
        second.Count.Value = 4;

        // 2 is missing because the handlers had moved to the second model, and 4 because null had
        // unbound them.
        Assert.Equal([1, 3], view.Shown);
        // There is no "vm initialize" here: binding alone does not initialise a model, only a
        // reveal does.
        Assert.Equal(["view initialize"], _journal);
    }

    [Fact]
    public void View_initialises_once_even_when_the_first_context_is_null()
    {
        var view = NewView();

        view.BindingContext = null;
        view.BindingContext = NewModel();

        // Two assignments give one entry, so the null context neither blocks initialisation nor
        // causes a second one.
        Assert.Equal(["view initialize"], _journal);
    }

    [Fact]
    public void Model_initialises_at_its_first_reveal_after_binding_so_its_values_reach_the_view()
    {
        var view = NewView();
        var model = NewModel();
        view.BindingContext = model;

        view.Reveal();
        view.Hide();
        view.Reveal();

        // One 5 for two reveals: the second reveal neither initialises the model again nor replays
        // its value.
        Assert.Equal([5], view.Shown);
        Assert.Single(_journal, "vm initialize");
        Assert.True(model.IsRevealed);
        // No frame was ticked, so the plain Reveal has to finish inside the call.
        Assert.False(model.IsRevealInProgress);
    }

    [Fact]
    public void A_reveal_action_stays_subscribed()
    {
        var view = NewView();
        view.BindingContext = NewModel();
        var runs = 0;
        Action action = () => runs++;

        view.Reveal(false, action);
        Assert.Equal(1, runs);
        view.Reveal(false, action);
        // The second call subscribes the action again, and both subscriptions run: 1 + 2 = 3. A
        // caller that passes an action at each reveal piles them up.
        Assert.Equal(3, runs);
    }

    [Fact]
    public void Hide_runs_the_hidden_action_while_active_and_before_the_model_finishes_hiding()
    {
        var view = NewView();
        view.BindingContext = NewModel();
        view.Reveal();
        _journal.Clear();
        // Reads ActiveSelf at the moment of the call, which proves that the object is switched off
        // only afterwards.
        view.HiddenAction = () => _journal.Add("hidden action, active " + view.GameObject.ActiveSelf);

        view.Hide();

        Assert.Equal(["vm start hide", "hidden action, active True", "deactivate", "vm finish hide"], _journal);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Immediate_reveal_and_hide_set_scale_and_opacity()
    {
        var view = NewView();
        view.BindingContext = NewModel();
        var group = view.GetComponent<CanvasGroup>()!;
        // Opacity and scale start between their two end values, so neither check can pass on a
        // value left untouched.
        group.Alpha = 0.3f;
        view.Transform.LocalScale = new Vector3(0.5f);

        view.Reveal(immediate: true);
        Assert.Equal((Vector3.One, 1f), (view.Transform.LocalScale, group.Alpha));

        view.Hide(immediate: true);
        Assert.Equal((Vector3.Zero, 0f), (view.Transform.LocalScale, group.Alpha));
    }

    [Fact]
    public void Destroying_a_revealed_view_hides_unbinds_and_ends_the_model_once()
    {
        var view = NewView();
        var model = NewModel();
        view.BindingContext = model;
        view.Reveal();
        view.HiddenAction = () => _journal.Add("hidden action");
        _journal.Clear();

        EngineObject.Destroy(view.GameObject);
        // Runs one frame, so that the destruction has been carried out before the checks.
        _engine.Tick(1.0 / 60);
        model.Count.Value = 99;

        // The same order as an explicit Hide, followed by the end of the model; a step run twice
        // would appear twice.
        Assert.Equal(["vm start hide", "hidden action", "deactivate", "vm finish hide", "vm destroy"], _journal);
        Assert.DoesNotContain(99, view.Shown);
        Assert.Null(view.BindingContext);
    }

    [Fact]
    public void Destroying_a_view_that_never_had_a_context_only_clears_its_holder()
    {
        var view = NewView(canvasGroup: false);
        view.ViewModelProperty.OnValueChanged += (_, _) => _journal.Add("holder handler");

        EngineObject.Destroy(view.GameObject);
        _engine.Tick(1.0 / 60);

        Assert.Null(view.ViewModelProperty.OnValueChanged);
        // An empty journal shows that the holder was cleared without raising its handler, and that
        // the view was neither initialised nor told to disappear.
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_view_with_a_misspelt_field_fails_its_first_context_assignment()
    {
        var go = _engine.CreateGameObject("Broken");
        var view = go.AddComponent<MisspeltView>();

        // Add throws inside OnInitialize, which runs within the BindingContext setter, so the
        // error surfaces at the assignment.
        var error = Assert.ThrowsAny<Exception>(() => view.BindingContext = NewModel());

        Assert.Equal("Unable to find bindableproperty field 'CounterViewModel.Cuont'", error.Message);
        Assert.Null(view.BindingContext);
    }

    public sealed class MisspeltView : GuiView<CounterViewModel>
    {
        protected override void OnInitialize()
        {
            base.OnInitialize();
            Binder.Add<int>("Cuont", (_, _) => { });
        }
    }
}
