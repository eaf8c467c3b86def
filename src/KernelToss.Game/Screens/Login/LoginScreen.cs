using System.Numerics;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.App;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Screens.Login;

/// <summary>Builds the login scene: the game's mark on the left, the sign-in card on the right.</summary>
public static class LoginScreen
{
    /// <summary>Name of the screen's root canvas.</summary>
    public const string RootName = "LoginScreen";

    /// <summary>Builds the scene's objects; the view is injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var canvas = UiBuilder.Canvas(scene, RootName);
        UiBuilder.Backdrop(canvas);

        // Two halves that never overlap: the mark centred in the left one, the card in the right one.
        var left = UiBuilder.Fill(canvas, "BrandHalf");
        left.AnchorMax = new Vector2(0.5f, 1);
        var brand = UiBuilder.Rect(left, "Brand", new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(440, 420));
        UiBuilder.Sprite(UiBuilder.Rect(brand, "Logo", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(200, 200)),
            GameArt.Get("avatar_5"), Color.White);
        UiBuilder.Label(brand, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(440, 70), "KERNEL TOSS", 54, Palette.Text, bold: true);
        var tagline = UiBuilder.Label(brand, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(0, -112), new Vector2(420, 64), t.Get("Login tagline"), 24, Palette.Accent);
        tagline.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var right = UiBuilder.Fill(canvas, "CardHalf");
        right.AnchorMin = new Vector2(0.5f, 0);
        var card = UiBuilder.Rect(right, "SignInCard", new Vector2(0.5f, 0.5f), new Vector2(-10, 0), new Vector2(440, 430));
        UiBuilder.Panel(card, Palette.Panel, 32);
        UiBuilder.Label(card, "CardTitle", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(380, 50), t.Get("Login title"), 36, Palette.Text, bold: true);
        UiBuilder.Label(card, "CardSubtitle", new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(380, 32), t.Get("Login subtitle"), 20, Palette.TextMuted);

        // The buttons that may hide come last, so a hidden one never leaves a gap.
        var guest = Button(card, "GuestButton", 0, t.Get("Login guest"), Palette.Accent, Palette.OnAccent, "icon_guest");
        var social = Button(card, "FacebookButton", 1, t.Get("Login social"), Palette.Social, Palette.Text, "icon_social");
        var apple = Button(card, "AppleButton", 2, t.Get("Login apple"), Palette.Text, Palette.Background, "icon_apple");
        var portal = Button(card, "YandexButton", 3, t.Get("Login portal"), Palette.Secondary, Palette.Text, "icon_portal");

        var error = UiBuilder.Label(card, "LoginError", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(380, 56), "", 19, Palette.Danger);
        error.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var note = UiBuilder.Label(card, "LoginNote", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(404, 52), t.Get("Login note"), 16, Palette.TextMuted);
        note.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var progress = UiBuilder.Rect(card, "LoginProgress", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(380, 44));
        var spinner = UiBuilder.Rect(progress, "Spinner", new Vector2(0, 0.5f), new Vector2(88, 0), new Vector2(36, 36));
        spinner.Pivot = new Vector2(0.5f); // it turns about its centre
        UiBuilder.Sprite(spinner, GameArt.Get("loader"), Palette.Accent);
        spinner.GameObject.AddComponent<KernelToss.Game.Ui.Helpers.LoaderRotate>();
        UiBuilder.Label(progress, "ProgressText", new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(240, 40), t.Get("Login progress"), 20,
            Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
        progress.GameObject.SetActive(false);

        var view = canvas.GameObject.AddComponent<LoginView>();
        view.progress = progress.GameObject;
        view.guestButton = guest;
        view.faceBookButton = social;
        view.appleButton = apple;
        view.yandexButton = portal;
        view.errorText = error;
    }

    /// <summary>The login screen's bindings.</summary>
    public static void Bindings(ScopeBuilder builder) => builder.BindFactory<LoginViewModel>();

    private static Button Button(RectTransform card, string name, int slot, string caption, Color fill, Color ink, string icon) =>
        UiBuilder.Button(UiBuilder.Rect(card, name, new Vector2(0.5f, 1), new Vector2(0, -144 - slot * 80), new Vector2(380, 64)), caption, fill, ink, icon, 22);
}
