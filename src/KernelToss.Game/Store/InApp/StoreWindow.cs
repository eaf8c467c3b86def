using System.Numerics;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Store.InApp;

/// <summary>
/// The store stand-in's confirmation window: a modal panel over every screen, in the start scene, with the product,
/// its price, Buy and Cancel. Buy keeps the window open with a progress line until the store answers.
/// </summary>
public sealed class StoreWindow(GameEngine engine, Localizer localizer) : IStoreWindow
{
    /// <summary>Name of the window's root object.</summary>
    public const string RootName = "StoreWindow";

    private GameObject? _open;

    /// <inheritdoc />
    public void Confirm(StoreProduct product, string title, Action<Action<string?>> pay, Action cancel)
    {
        Close();
        var scene = engine.Scenes.GetSceneByBuildIndex(ScreenScene.StartBuildIndex) ?? engine.Scenes.ActiveScene;
        var canvas = UiBuilder.Canvas(scene, RootName, sortingOrder: 500);
        _open = canvas.GameObject;
        UiBuilder.Colour(UiBuilder.Fill(canvas, "Scrim"), Palette.Scrim, raycast: true);
        var panel = UiLayout.Pin(canvas, "StorePanel", Anchors.Center, new Vector2(540, 360));
        UiBuilder.Panel(panel, Palette.PanelRaised, 28);
        var badge = UiLayout.Badge(panel, "Badge");
        UiBuilder.IconButton(badge, "icon_shop", Palette.Accent, Palette.OnAccent).Interactable = false;
        // Under the badge: the store's name, the item, its price and the note; the buttons along the bottom.
        var stack = Flow.Down(panel, 66, Spacing.S);
        UiBuilder.Label(stack.Next("StoreName", new Vector2(480, 30)), localizer.Get("Store window title"), 20, Palette.TextMuted, bold: true);
        UiBuilder.Label(stack.Next("StoreTitle", new Vector2(480, 44)), title, 30, Palette.Text, bold: true);
        UiBuilder.Label(stack.Next("StorePrice", new Vector2(480, 50)), PurchaseSystem.PriceText(product.metadata, KernelToss.Game.Ui.Texts.GameFormat.Culture(localizer)), 36, Palette.Accent, bold: true);
        var status = UiBuilder.Label(stack.Next("StoreStatus", new Vector2(480, 30)), localizer.Get("Store window note"), 18, Palette.TextMuted);
        var (cancelRect, buyRect) = UiLayout.Pair(panel, "StoreCancel", "StoreBuy", new Vector2(210, 62), Spacing.Xl + Spacing.Xxs);
        var cancelButton = UiBuilder.Button(cancelRect, localizer.Get("Cancel"), Palette.Secondary, Palette.Text);
        var buyButton = UiBuilder.Button(buyRect, localizer.Get("Store buy"), Palette.Accent, Palette.OnAccent);

        var window = _open;
        var answered = false;
        buyButton.OnClick.AddListener(() =>
        {
            if (answered) return;
            answered = true;
            buyButton.Interactable = cancelButton.Interactable = false;
            status.Value = localizer.Get("Store processing");
            pay(_ => Close(window));
        });
        cancelButton.OnClick.AddListener(() =>
        {
            if (answered) return;
            answered = true;
            Close(window);
            cancel();
        });
    }

    private void Close(GameObject? window = null)
    {
        var target = window ?? _open;
        if (target is null || target.IsDestroyed) return;
        // Hidden at once so a click in the same frame cannot reach it; destroyed at the end of the frame.
        target.SetActive(false);
        engine.Destroy(target);
        if (ReferenceEquals(target, _open)) _open = null;
    }
}
