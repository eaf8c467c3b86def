using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Localization;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using System.Numerics;

namespace KernelToss.Game.Accounts.Providers;

/// <summary>
/// The desktop's sign-in window for the local provider stand-ins: a modal panel over every screen, in the start
/// scene, where the player types the provider account name and its password (a new name keeps the password chosen at
/// its first sign-in). One window at a time; a second ask replaces the first.
/// </summary>
public sealed class SignInWindow(GameEngine engine, Localizer localizer) : ISignInPrompt
{
    /// <summary>Name of the window's root object.</summary>
    public const string RootName = "SignInWindow";

    private GameObject? _open;
    // Answers the open window's asker as cancelled, so a replaced window never leaves its caller waiting.
    private Action? _cancelOpen;

    /// <inheritdoc />
    public void Ask(SignInProvider provider, Action<SignInAnswer?> answer)
    {
        _cancelOpen?.Invoke();
        var scene = engine.Scenes.GetSceneByBuildIndex(ScreenScene.StartBuildIndex) ?? engine.Scenes.ActiveScene;
        var canvas = UiBuilder.Canvas(scene, RootName, sortingOrder: 500);
        _open = canvas.GameObject;
        UiBuilder.Colour(UiBuilder.Fill(canvas, "Scrim"), Palette.Scrim, raycast: true);
        var panel = UiLayout.Pin(canvas, "SignInPanel", Anchors.Center, new Vector2(560, 450));
        UiBuilder.Panel(panel, Palette.Panel, 28);
        var social = provider == SignInProvider.SocialNetwork;
        var badge = UiLayout.Badge(panel, "Badge");
        UiBuilder.IconButton(badge, social ? "icon_social" : "icon_portal", social ? Palette.Social : Palette.Accent,
            social ? Palette.Text : Palette.OnAccent).Interactable = false;
        // Under the badge: the title over its hint, then the two fields; the buttons along the bottom.
        var stack = Flow.Down(panel, 72, Spacing.Xs);
        UiBuilder.Label(stack.Next("SignInTitle", new Vector2(500, 44)), localizer.Get(social ? "Sign in social title" : "Sign in portal title"), 30,
            Palette.Text, bold: true);
        UiBuilder.Label(stack.Next("SignInHint", new Vector2(480, 40)), localizer.Get("Sign in hint"), 20, Palette.TextMuted);
        var field = UiBuilder.Input(stack.Skip(Spacing.S + Spacing.Xs).Next("SignInName", new Vector2(460, 58)), localizer.Get("Sign in placeholder"));
        field.CharacterLimit = 32;
        var password = UiBuilder.Input(stack.Skip(Spacing.S).Next("SignInPassword", new Vector2(460, 58)), localizer.Get("Sign in password placeholder"));
        password.CharacterLimit = 64;
        password.GameObject.AddComponent<MaskedInput>().Field = password;
        var (cancelRect, okRect) = UiLayout.Pair(panel, "SignInCancel", "SignInContinue", new Vector2(210, 62), Spacing.Xl + Spacing.Xs);
        var cancel = UiBuilder.Button(cancelRect, localizer.Get("Cancel"), Palette.Secondary, Palette.Text);
        var ok = UiBuilder.Button(okRect,
            localizer.Get("Continue"), social ? Palette.Social : Palette.Accent, social ? Palette.Text : Palette.OnAccent);
        ok.Interactable = false;
        void Ready() => ok.Interactable = field.Text.Trim().Length > 0 && password.Text.Length > 0;
        field.OnValueChanged.AddListener(_ => Ready());
        password.OnValueChanged.AddListener(_ => Ready());

        var done = false;
        void Finish(SignInAnswer? value)
        {
            if (done) return;
            done = true;
            _cancelOpen = null;
            Close();
            answer(value);
        }
        _cancelOpen = () => Finish(null);

        void Submit()
        {
            var name = field.Text.Trim();
            if (name.Length > 0 && password.Text.Length > 0) Finish(new SignInAnswer(name, password.Text));
        }

        ok.OnClick.AddListener(Submit);
        field.OnSubmit.AddListener(_ => password.ActivateInputField());
        password.OnSubmit.AddListener(_ => Submit());
        cancel.OnClick.AddListener(() => Finish(null));
        KernelToss.Game.Ui.Navigation.ModalKeys.Attach(canvas.GameObject, Submit, () => Finish(null));
        field.ActivateInputField();
    }

    private void Close()
    {
        if (_open is null) return;
        // Hidden at once so a click in the same frame cannot reach it; destroyed at the end of the frame.
        _open.SetActive(false);
        engine.Destroy(_open);
        _open = null;
    }
}
