using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.UI;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Currencies;
using KernelToss.Game.Ui.Layout;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Game.Ui.Widgets;

/// <summary>The balance pill: a currency's icon, its amount and its short name, kept up to date by its view.</summary>
public static class BalancePill
{
    /// <summary>The height every balance pill has.</summary>
    public const float Height = 84;

    /// <summary>Turns <paramref name="pill"/> into the balance of <paramref name="currency"/>.</summary>
    public static CurrencyView Build(RectTransform pill, Currency currency = Currency.КЕ)
    {
        UiBuilder.Panel(pill, Palette.Panel, 30);
        var row = Flow.Right(pill, Spacing.M, Spacing.S + Spacing.Xs);
        var icon = UiBuilder.Sprite(row.Next("CurrencyIcon", new Vector2(56, 56)), null, Color.White);
        var value = UiBuilder.Label(row.Next("CurrencyValue", new Vector2(140, 50)), "", 34, Palette.Accent, bold: true, alignment: TextAnchor.MiddleLeft);
        var name = UiBuilder.Label(Flow.Left(pill, Spacing.L - Spacing.Xs).Next("CurrencyName", new Vector2(70, 40)), "", 24, Palette.TextMuted,
            bold: true, alignment: TextAnchor.MiddleRight);
        var view = pill.GameObject.AddComponent<CurrencyView>();
        view.currency = currency;
        view.currencyValue = value;
        view.currencyName = name;
        view.currencyIcon = icon;
        return view;
    }
}
