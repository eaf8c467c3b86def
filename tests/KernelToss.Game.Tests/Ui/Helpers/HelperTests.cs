/*
 * Tests small interface parts one by one: balance and text displays, frame delays, the loader,
 * navigation buttons, the service overlay and a few helper functions. A test that needs a view
 * loads a tiny scene through the shared fixture, keeps the view from the build callback, then
 * drives its model or clicks and advances frames. The culture is fixed to en-US for the length of
 * a test, because expected texts such as "12,500" depend on it.
 */
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.UI;
using KernelToss.Game.App.States;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Foundation;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Accounts;
using KernelToss.Game.Foundation.States;
using KernelToss.Game.Navigation;
using KernelToss.Game.Screens.MainMenu;
using KernelToss.Game.Screens.Profile;
using KernelToss.Game.Ui.Currencies;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Texts;
using System.Globalization;
using System.Numerics;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Tests.Ui.Helpers;

public sealed class HelperTests : IDisposable
{
    private readonly ScreenFixture _screen = new();
    /// <summary>
    /// Captured by the field initializer, before the constructor body changes the culture, so
    /// Dispose can put the old one back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public HelperTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _screen.Dispose();
    }

    /// <summary>
    /// Loads a scene with one balance display and returns its view with the model bound. The labels
    /// start as "x", so a test can tell that the view has overwritten them.
    /// </summary>
    private CurrencyView Balance()
    {
        CurrencyView view = null!;
        // The model factory must be bound here, since the view gets its model from the container.
        // The second callback sets view during Load.
        _screen.Load(b => b.BindFactory<Currency, CurrencyViewModel>(), scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var rect = UiBuilder.Rect(canvas, "Balance", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 50));
            view = rect.GameObject.AddComponent<CurrencyView>();
            view.currency = Currency.КЕ;
            view.currencyValue = UiBuilder.Label(UiBuilder.Fill(rect, "Value"), "x", 20, Color.White);
            view.currencyName = UiBuilder.Label(UiBuilder.Fill(rect, "Name"), "x", 20, Color.White);
        });
        return view;
    }

    [Fact]
    public void A_balance_counts_from_zero_when_the_old_value_was_negative_and_ends_on_the_N0_text()
    {
        var view = Balance();
        var model = view.BindingContext!;
        Assert.Equal("", view.currencyValue.Value);

        model.Initialization(-5);
        // Long enough for the count to finish, so -5 really is the old value when the next one
        // arrives.
        _screen.Driver.Seconds(1.2);
        model.Initialization(12500);
        _screen.Driver.Frames();
        // AllowThousands permits no sign, so a count starting at -5 would fail in the parse,
        // before the range check.
        Assert.InRange(int.Parse(view.currencyValue.Value, NumberStyles.AllowThousands, CultureInfo.CurrentCulture), 0, 12500);

        _screen.Driver.Seconds(1.2);
        Assert.Equal("12,500", view.currencyValue.Value);
        Assert.Equal("КЕ", view.currencyName!.Value);
    }

    [Fact]
    public void A_result_record_finds_its_currency_in_any_letter_case()
    {
        var model = Balance().BindingContext!;

        // The record names its currency as lower-case text, and the model has to map it to the
        // enum value.
        model.Initialization(new CurrencyValue { name = "ке", value = 7 });

        Assert.Equal(Currency.КЕ, model.Currency);
        Assert.Equal(7, model.CurrencyInfo.Value!.Value);
    }

    /// <summary>
    /// With animatedInt the number is counted up and grouped; without it the text is shown as
    /// given, so "1250" gets no comma and "abc" is accepted. The plus sign is added in all three
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(true, "1250", "+1,250")]
    [InlineData(false, "1250", "+1250")]
    [InlineData(false, "abc", "+abc")]
    public void A_text_display_with_a_plus_prefix_counts_integers_or_shows_the_text(bool animatedInt, string value, string shown)
    {
        TextView view = null!;
        _screen.Load(b => b.BindFactory<TextViewModel>(), scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            view = canvas.GameObject.AddComponent<TextView>();
            view.textPro = UiBuilder.Label(UiBuilder.Fill(canvas, "Text"), "", 20, Color.White);
            view.enablePlusPrefix = true;
            view.animatedInt = animatedInt;
        });

        view.BindingContext!.Initialization(value);
        _screen.Driver.Seconds(1.2);

        Assert.Equal(shown, view.textPro.Value);
    }

    [Fact]
    public void WaitFrame_runs_on_the_given_frame_at_once_for_zero_and_never_once_its_component_is_disabled()
    {
        // Any component would do; the loader merely serves as the owner of the waits.
        var component = _screen.Engine.CreateGameObject("Waiter").AddComponent<LoaderRotate>();
        var ran = new List<string>();

        component.WaitFrame(0, () => ran.Add("zero"));
        // No frame has run yet: a wait of zero calls the action inside WaitFrame itself.
        Assert.Equal(["zero"], ran);

        component.WaitFrame(2, () => ran.Add("two"));
        _screen.Driver.Frames();
        Assert.Equal(["zero"], ran);
        _screen.Driver.Frames();
        Assert.Equal(["zero", "two"], ran);

        // Deactivating the object before the frame comes drops the pending action, so callbacks
        // don't run for a hidden component. Three frames would expose a late call.
        component.NextFrame(() => ran.Add("dropped"));
        component.GameObject.SetActive(false);
        _screen.Driver.Frames(3);
        Assert.Equal(["zero", "two"], ran);
    }

    [Fact]
    public void The_loader_turns_one_spoke_back_every_thirtieth_of_a_second()
    {
        var loader = _screen.Engine.CreateGameObject("Loader").AddComponent<LoaderRotate>();
        Assert.Equal(30f, loader.StepAngle);

        // 0.1 seconds in steps of 1/30 are three steps, and 3 × -30 degrees make the -90 expected
        // below.
        _screen.Engine.Advance(0.1, 1.0 / 30);

        // Turning the x axis and measuring its angle avoids reading the quaternion; the tolerance
        // of one degree absorbs rounding.
        var turned = Vector3.Transform(Vector3.UnitX, loader.Transform.LocalRotation);
        Assert.Equal(-90f, MathF.Atan2(turned.Y, turned.X) * 180 / MathF.PI, 1f);
    }

    [Fact]
    public void Navigation_with_only_the_main_menu_button_reacts_to_that_button_alone()
    {
        SceneNavigationButtonsController nav = null!;
        _screen.Load(_ => { }, scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            nav = canvas.GameObject.AddComponent<SceneNavigationButtonsController>();
            // The controller's other buttons stay unset, and it has to work without them.
            nav.mainMenuScene = UiBuilder.Button(UiBuilder.Rect(canvas, "Home", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 60)),
                "Home", Color.White, Color.Black);
        });
        _screen.States.Machine.Enter<ProfileSceneState>();

        _screen.Driver.Click("Home");

        Assert.IsType<MainMenuSceneState>(_screen.States.Machine.CurrentState);
        // Once disabled, the controller must ignore the click, so the state entered next has to
        // survive it.
        nav.Enabled = false;
        _screen.States.Machine.Enter<ProfileSceneState>();
        _screen.Driver.Click("Home");
        Assert.IsType<ProfileSceneState>(_screen.States.Machine.CurrentState);
    }

    [Fact]
    public void The_service_overlay_lists_every_service_in_order_with_its_state()
    {
        Text text = null!;
        // The overlay reads the registry as the composition exposes it below the features.
        _screen.Load(b => b.BindInstance<IAllServices>(_screen.States.Services).AlsoAs<IServiceRegistry>(), scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var overlay = canvas.GameObject.AddComponent<ServiceDebug>();
            overlay.text = text = UiBuilder.Label(UiBuilder.Fill(canvas, "Text"), "", 14, Color.White);
        });

        // Holds right after loading, before a frame runs. StartsWith pins the order and state of
        // the first services and leaves the rest of the list open.
        Assert.StartsWith(" FbService : ...  \n AppleService : ...  \n InputService : Ok  \n", text.Value);
        _screen.States.Services.FbService.Init();
        // The overlay refreshes its text with the frames, so a changed state shows after the next
        // one.
        _screen.Driver.Frames();
        Assert.StartsWith(" FbService : Ok  \n", text.Value);
    }

    [Fact]
    public void Time_suffixes_come_from_the_language_and_a_texture_becomes_a_whole_sprite_pivoted_at_its_corner()
    {
        _screen.Localizer.SetLanguage("ru");
        Assert.Equal(new TimeTexts("д", "ч", "м", "с"), _screen.Localizer.GetTranslateTimeTexts());

        var sprite = HelperFunctions.ConvertToSprite(new KernelToss.Engine.Images.Texture2D(30, 20));
        Assert.Equal(new KernelToss.Engine.Core.Primitives.Rect(0, 0, 30, 20), sprite.Rect);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        // The pick is random, so the test accepts either item.
        Assert.Contains(HelperFunctions.GetRandomItem(new[] { 4, 5 }), new[] { 4, 5 });
    }
}
