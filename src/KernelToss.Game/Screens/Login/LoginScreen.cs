using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Settings;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Texts;
using KernelToss.Game.Ui.Widgets;
using System.Numerics;

namespace KernelToss.Game.Screens.Login;

/// <summary>Builds the login scene: the game's mark on the left, the sign-in card on the right.</summary>
public static class LoginScreen
{
    /// <summary>Name of the screen's root canvas.</summary>
    public const string RootName = "LoginScreen";

    /// <summary>The screen's record: build index 1, its static data and view model, this builder.</summary>
    public static ScreenScene Scene { get; } = new(1, "Login", b =>
    {
        b.BindInstance(new LoginStaticData());
        Bindings(b);
    }, Build) { Music = ScreenMusic.Silence };

    /// <summary>Builds the scene's objects; the view is injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var frame = ScreenFrame.Build(scene, RootName, null, BackPlace.None);
        var canvas = frame.Canvas;

        // Two halves that never overlap: the mark centred in the left one, the card in the right one.
        var (left, right) = UiLayout.Columns(frame.Safe, "BrandHalf", "CardHalf");
        var brand = UiLayout.Pin(left, "Brand", Anchors.Center, new Vector2(440, 420));
        var mark = Flow.Down(brand, Spacing.S, Spacing.S);
        UiBuilder.Sprite(mark.Next("Logo", new Vector2(200, 200)), GameArt.Get("avatar_5"), Color.White);
        UiBuilder.Label(mark.Next("Title", new Vector2(440, 70)), "KERNEL TOSS", 54, Palette.Text, bold: true);
        var tagline = UiBuilder.Label(mark.Next("Tagline", new Vector2(420, 64)), t.Get("Login tagline"), 24, Palette.Accent);
        tagline.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var card = UiLayout.Pin(right, "SignInCard", Anchors.Center, CardSize);
        Card.Build(card);
        var stack = Flow.Down(card, Spacing.Xxl, Spacing.Xxs);
        UiBuilder.Label(stack.Next("CardTitle", new Vector2(ContentWidth, 50)), t.Get("Login title"), 36, Palette.Text, bold: true);
        UiBuilder.Label(stack.Next("CardSubtitle", new Vector2(ContentWidth, 32)), t.Get("Login subtitle"), 20, Palette.TextMuted);

        // The buttons that may hide come last, so a hidden one never leaves a gap.
        var buttons = Flow.Down(card, stack.End + Spacing.L, Spacing.M);
        var guest = Button(buttons.Next("GuestButton", ButtonSize), t.Get("Login guest"), Palette.Accent, Palette.OnAccent, "icon_guest");
        var social = Button(buttons.Next("FacebookButton", ButtonSize), t.Get("Login social"), Palette.Social, Palette.Text, "icon_social");
        // While a sign-in runs the progress line takes the third slot (the buttons are hidden then).
        var progress = UiLayout.Pin(card, "LoginProgress", Anchors.Top, new Vector2(ContentWidth, 44), new Vector2(0, buttons.End + Spacing.M));
        var apple = Button(buttons.Next("AppleButton", ButtonSize), t.Get("Login apple"), Palette.Text, Palette.Background, "icon_apple");
        var portal = Button(buttons.Next("YandexButton", ButtonSize), t.Get("Login portal"), Palette.Secondary, Palette.Text, "icon_portal");

        var footer = Flow.Up(card, Spacing.M, Spacing.L);
        var note = UiBuilder.Label(footer.Next("LoginNote", new Vector2(CardSize.X - 2 * Spacing.M, 52)), t.Get("Login note"), 16, Palette.TextMuted);
        note.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var error = UiBuilder.Label(footer.Next("LoginError", new Vector2(ContentWidth, 56)), "", 19, Palette.Danger);
        error.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // The build's version, so a player can tell support which one they run.
        var version = t.Format("Login version", scope.Resolve<ApplicationInfo>().Version);
        UiBuilder.Label(UiLayout.Pin(frame.Safe, "Version", Anchors.BottomLeft, new Vector2(300, 28), Spacing.M), version, 16, Palette.TextMuted,
            alignment: TextAnchor.MiddleLeft);
        // Start-up problems the player must hear of (an unusable server, lost settings): above the card, never silent.
        var notices = scope.Resolve<StartNotices>().Take(t);
        if (notices.Count > 0)
        {
            var notice = UiLayout.Pin(canvas, "StartNotice", Anchors.Top, new Vector2(900, 64), new Vector2(0, Spacing.L));
            UiBuilder.Panel(notice, Palette.PanelRaised, 20, shadow: false);
            var text = UiBuilder.Label(UiBuilder.Fill(notice, "StartNoticeText", 8), string.Join(" ", notices), 19, Palette.Text);
            text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        }

        var spinnerSize = new Vector2(36, 36);
        var textSize = new Vector2(240, 40);
        var line = Flow.Right(progress, (ContentWidth - spinnerSize.X - Spacing.M - textSize.X) / 2, Spacing.M);
        var spinner = line.Next("Spinner", spinnerSize);
        // It turns about its centre: the pivot moves there, the rectangle stays in place.
        spinner.Pivot = new Vector2(0.5f);
        spinner.AnchoredPosition += new Vector2(spinnerSize.X / 2, 0);
        UiBuilder.Sprite(spinner, GameArt.Get("loader"), Palette.Accent);
        spinner.GameObject.AddComponent<KernelToss.Game.Ui.Helpers.LoaderRotate>();
        UiBuilder.Label(line.Next("ProgressText", textSize), t.Get("Login progress"), 20, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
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

    private static readonly Vector2 CardSize = new(440, 430);
    private const float ContentWidth = 380;
    private static readonly Vector2 ButtonSize = new(ContentWidth, 64);

    private static Button Button(RectTransform rect, string caption, Color fill, Color ink, string icon) =>
        UiBuilder.Button(rect, caption, fill, ink, icon, 22);
}
