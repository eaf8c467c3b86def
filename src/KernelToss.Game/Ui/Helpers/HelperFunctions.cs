using System.Numerics;
using KernelToss.Engine.Images;
using KernelToss.Engine.Localization;

namespace KernelToss.Game.Ui.Helpers;

/// <summary>Small shared functions of the screens.</summary>
public static class HelperFunctions
{
    /// <summary>The translations of the terms "TD", "TH", "TM" and "TS".</summary>
    public static TimeTexts GetTranslateTimeTexts(this Localizer localizer) =>
        new(localizer.Get("TD"), localizer.Get("TH"), localizer.Get("TM"), localizer.Get("TS"));

    /// <summary>An element at a uniformly drawn index; the array must not be empty.</summary>
    public static T GetRandomItem<T>(T[] array) => array[Random.Shared.Next(array.Length)];

    /// <summary>A sprite over the whole texture with its pivot at the bottom-left corner.</summary>
    public static Sprite ConvertToSprite(Texture2D texture) =>
        Sprite.Create(texture, new KernelToss.Engine.Core.Primitives.Rect(0, 0, texture.Width, texture.Height), Vector2.Zero);
}
