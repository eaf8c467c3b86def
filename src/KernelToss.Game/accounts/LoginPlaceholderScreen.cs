/*
 * Builds the login scene's static content in code: a root canvas that scales with the screen and
 * two centred lines of text. Build makes the canvas first, since Label parents each line to its
 * transform.
 */
using System.Numerics;
using KernelToss.Engine;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Accounts;

/// <summary>The login scene's content until the sign-in screen exists: a canvas with the game's name.</summary>
public static class LoginPlaceholderScreen
{
    /// <summary>Name of the screen's root canvas object.</summary>
    public const string RootName = "LoginScreen";

    /// <summary>Builds the canvas in <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        var canvas = GameObject.Create<RectTransform>(RootName, scene);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1200, 720);
        // Weighs width and height equally, so neither side alone sets the scale.
        scaler.MatchWidthOrHeight = 0.5f;
        // The boxes stay apart: the title spans -8 to 88 around the centre, the subtitle -61 to
        // -19.
        Label((RectTransform)canvas.Transform, "Title", "KERNEL TOSS", 64, new Vector2(0, 40), bold: true);
        Label((RectTransform)canvas.Transform, "Subtitle", "Sign in", 28, new Vector2(0, -40), bold: false);
    }

    private static void Label(RectTransform parent, string name, string value, float size, Vector2 offset, bool bold)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        // With both anchors on one point, SizeDelta below is the box's full size, and offset runs
        // from centre to centre.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = offset;
        rect.SizeDelta = new Vector2(900, size * 1.5f);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = Color.FromHex("#F6F1E9");
        text.Alignment = TextAnchor.MiddleCenter;
    }
}
