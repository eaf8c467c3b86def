/*
 * Lays out the login scene in code and wires it to its view. Build works from the outside in:
 * canvas and backdrop, then the brand block and the card, then the card's buttons and texts, and
 * last the LoginView that receives the controls it drives. The scope passed in must already be
 * able to resolve the Localizer. Bindings is the other half of the screen, registering the factory
 * for the view model.
 */
using System.Numerics;
using KernelToss.Engine;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.App;
using Login;

namespace KernelToss.Game.Content.Screens;

/// <summary>Builds the login scene: the game's mark on the left, the sign-in card on the right.</summary>
public static class LoginScreen
{
    /// <summary>Name of the screen's root canvas.</summary>
    public const string RootName = "LoginScreen";

    /// <summary>Builds the scene's objects; the view is injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        // Captions are looked up once, while the scene is built; this method does not revisit them
        // if the language changes later.
        var t = scope.Resolve<Localizer>();
        var canvas = UiBuilder.Canvas(scene, RootName);
        UiBuilder.Backdrop(canvas);

        // The brand at 0.27 and the card at 0.73 of the width each lie 0.23 from the centre, which
        // keeps the two halves balanced; move one and the other should follow.
        var brand = UiBuilder.Rect(canvas, "Brand", new Vector2(0.27f, 0.5f), new Vector2(0, 10), new Vector2(520, 520));
        UiBuilder.Sprite(UiBuilder.Rect(brand, "Logo", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(210, 210)),
            GameArt.Get("avatar_5"), Color.White);
        UiBuilder.Label(brand, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(520, 80), "KERNEL TOSS", 64, Palette.Text, bold: true);
        UiBuilder.Label(brand, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(520, 40), t.Get("Login tagline"), 26, Palette.Accent);

        var card = UiBuilder.Rect(canvas, "SignInCard", new Vector2(0.73f, 0.5f), Vector2.Zero, new Vector2(480, 520));
        UiBuilder.Panel(card, Palette.Panel, 32);
        UiBuilder.Label(card, "CardTitle", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(420, 50), t.Get("Login title"), 36, Palette.Text, bold: true);
        UiBuilder.Label(card, "CardSubtitle", new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(420, 32), t.Get("Login subtitle"), 20, Palette.TextMuted);

        var buttons = UiBuilder.Rect(card, "Buttons", new Vector2(0.5f, 1), new Vector2(0, -148), new Vector2(400, 300));
        // The group places the buttons, so their own positions do not matter, but with child
        // control off it leaves their sizes alone. Each is 64 high with 18 between, so one button
        // starts 82 below the one before. The order of creation is the order on screen.
        var layout = buttons.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 18;
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var guest = Button(buttons, "GuestButton", t.Get("Login guest"), Palette.Accent, Palette.OnAccent, "icon_guest");
        var social = Button(buttons, "FacebookButton", t.Get("Login social"), Palette.Social, Palette.Text, "icon_social");
        var apple = Button(buttons, "AppleButton", t.Get("Login apple"), Palette.Text, Palette.Background, "icon_apple");
        var portal = Button(buttons, "YandexButton", t.Get("Login portal"), Palette.Secondary, Palette.Text, "icon_portal");

        // Starts empty and is handed to the view as errorText, so a message can be shown without
        // building anything new.
        var error = UiBuilder.Label(card, "LoginError", new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(420, 56), "", 20, Palette.Danger);
        // Translated or reported text can be longer than the 420-wide box, so it wraps instead of
        // running past the card.
        error.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var note = UiBuilder.Label(card, "LoginNote", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(420, 56), t.Get("Login note"), 17, Palette.TextMuted);
        note.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // Added after the controls exist, since its fields are filled by hand here. A control left
        // out of these assignments would stay unset in the view even though it is visible on
        // screen.
        var view = canvas.GameObject.AddComponent<LoginView>();
        view.guestButton = guest;
        view.faceBookButton = social;
        view.appleButton = apple;
        view.yandexButton = portal;
        view.errorText = error;
    }

    /// <summary>The login screen's bindings.</summary>
    public static void Bindings(ScopeBuilder builder) => builder.BindFactory<LoginViewModel>();

    /// <summary>
    /// Gives the sign-in buttons one shared size, which the layout group relies on because it does
    /// not resize them; the zero offset is only a starting value.
    /// </summary>
    private static Button Button(RectTransform parent, string name, string caption, Color fill, Color ink, string icon) =>
        UiBuilder.Button(UiBuilder.Rect(parent, name, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 64)), caption, fill, ink, icon, 24);
}
