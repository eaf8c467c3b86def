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
        var panel = UiBuilder.Rect(canvas, "StorePanel", new Vector2(0.5f), Vector2.Zero, new Vector2(540, 360));
        UiBuilder.Panel(panel, Palette.PanelRaised, 28);
        var badge = UiBuilder.Rect(panel, "Badge", new Vector2(0.5f, 1), new Vector2(0, 36), new Vector2(88, 88));
        UiBuilder.IconButton(badge, "icon_shop", Palette.Accent, Palette.OnAccent).Interactable = false;
        UiBuilder.Label(panel, "StoreName", new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(480, 30),
            localizer.Get("Store window title"), 20, Palette.TextMuted, bold: true);
        UiBuilder.Label(panel, "StoreTitle", new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(480, 44),
            title, 30, Palette.Text, bold: true);
        UiBuilder.Label(panel, "StorePrice", new Vector2(0.5f, 1), new Vector2(0, -156), new Vector2(480, 50),
            PurchaseSystem.PriceText(product.metadata), 36, Palette.Accent, bold: true);
        var status = UiBuilder.Label(panel, "StoreStatus", new Vector2(0.5f, 1), new Vector2(0, -206), new Vector2(480, 30),
            localizer.Get("Store window note"), 18, Palette.TextMuted);
        var cancelButton = UiBuilder.Button(UiBuilder.Rect(panel, "StoreCancel", new Vector2(0.5f, 0), new Vector2(-120, 34), new Vector2(210, 62)),
            localizer.Get("Cancel"), Palette.Secondary, Palette.Text);
        var buyButton = UiBuilder.Button(UiBuilder.Rect(panel, "StoreBuy", new Vector2(0.5f, 0), new Vector2(120, 34), new Vector2(210, 62)),
            localizer.Get("Store buy"), Palette.Accent, Palette.OnAccent);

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
