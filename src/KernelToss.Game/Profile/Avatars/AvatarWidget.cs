using System.Numerics;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.UI;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Helpers;
using KernelToss.Game.Ui.Layout;

namespace KernelToss.Game.Profile.Avatars;

/// <summary>Builds an avatar: a ring, the picture clipped to the ring's circle, and a spinning loader until the picture arrives.</summary>
public static class AvatarWidget
{
    /// <summary>An avatar view of <paramref name="size"/> units on a new child rectangle.</summary>
    public static AvatarView Build(RectTransform rect)
    {
        var ring = UiBuilder.Sprite(UiBuilder.Fill(rect, "Ring", -4), GameArt.Get("disc"), Palette.Accent);
        ring.PreserveAspect = false;
        var picture = UiBuilder.Sprite(UiBuilder.Fill(rect, "Picture"), null, Color.White);
        picture.ClipToCircle = true; // any picture, painted or downloaded, sits inside the round ring
        var loader = UiBuilder.Rect(rect, "Loader", new Vector2(0.5f), Vector2.Zero, rect.SizeDelta * 0.55f);
        UiBuilder.Sprite(loader, GameArt.Get("loader"), Palette.Text);
        loader.GameObject.AddComponent<LoaderRotate>();
        var view = rect.GameObject.AddComponent<AvatarView>();
        view.avatar = picture;
        view.loader = loader.GameObject;
        return view;
    }
}
