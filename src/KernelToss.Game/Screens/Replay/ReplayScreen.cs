using System.Numerics;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.Rendering;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Match;
using KernelToss.Game.Screens.GamePlay;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Navigation;
using KernelToss.Game.Ui.Widgets;
using KernelToss.Simulation;
using Color = KernelToss.Engine.Core.Primitives.Color;

namespace KernelToss.Game.Screens.Replay;

/// <summary>
/// Builds the replays: the match's arena, camera, lights, kernels and sounds, a list of the player's recent matches
/// over it, and while one plays a header with both seats' scores and the play/pause and speed buttons.
/// </summary>
public static class ReplayScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "ReplayScreen";

    /// <summary>Rows the list shows: the backend's default of recent matches.</summary>
    public const int Rows = 20;

    /// <summary>The screen's record: build index 10, this builder.</summary>
    /// <summary>The seat names' font size, before a long name shrinks it.</summary>
    public const float SeatNameSize = 24;

    /// <summary>The screen's record: build index 10, this builder.</summary>
    public static ScreenScene Scene { get; } = new(10, "Replay", _ => { }, Build);

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var art = MatchArt.Get(scope.Resolve<Log>());
        var engine = scene.Engine;
        var world = RenderWorld.Of(engine);
        world.AmbientLight = new Color(0.42f, 0.42f, 0.5f);
        world.BackgroundColor = MatchArt.Colors.Sky;

        var root = scene.CreateGameObject(RootName);
        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 200;
        MatchStage.PlaceCamera(camera, 8);
        GamePlayScreen.Lights(root);
        var level = new GameObject("GamePlayMap", root.Transform);
        GamePlayScreen.BuildLevel(level, ArenaSettings.Default, art);
        var kernels = new GameObject("Kernels", root.Transform);
        var sounds = GamePlayScreen.Sounds(root, art);

        var canvas = UiBuilder.Canvas(scene, "ReplayCanvas");
        var manager = canvas.GameObject.AddComponent<ReplayManager>();
        manager.camera = camera;
        manager.kernels = kernels.Transform;
        manager.sounds = sounds;
        manager.kernelTemplate = GamePlayScreen.KernelTemplate(engine, art, "KernelLocal", art.KernelMaterial);
        manager.kernelOtherTemplate = GamePlayScreen.KernelTemplate(engine, art, "KernelOther", art.KernelOtherMaterial);

        // The list dims the arena behind it.
        var list = UiBuilder.Fill(canvas, "ReplayList");
        UiBuilder.Colour(list, Palette.Scrim);
        var bar = UiLayout.Band(list, "TopBar", top: true, ScreenFrame.BarHeight, Spacing.L);
        UiBuilder.Label(UiLayout.Pin(bar, BackButton.TitleName, Anchors.Center, new Vector2(620, ScreenFrame.BarHeight)), t.Get("Replays title"),
            ScreenFrame.TitleSize, Palette.Text, bold: true);
        var panel = UiLayout.Pin(list, "ReplayRows", Anchors.Center, new Vector2(1120, 520));
        UiBuilder.Panel(panel, Palette.Panel, 28);
        // Two columns of rows, the newest first down the left one.
        var columns = new[] { Flow.Down(panel, Spacing.Xl - 2, Spacing.S - 2, cross: 0, inset: Spacing.L), Flow.Down(panel, Spacing.Xl - 2, Spacing.S - 2, cross: 1, inset: Spacing.L) };
        var rowSize = new Vector2((panel.SizeDelta.X - 2 * Spacing.L - Spacing.S - Spacing.Xs) / 2, 44);
        manager.rows = new Button[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var rect = columns[i / (Rows / 2)].Next("ReplayRow" + i, rowSize);
            manager.rows[i] = UiBuilder.Button(rect, "", Palette.PanelRaised, Palette.Text, null, 19);
            rect.GameObject.SetActive(false);
        }
        manager.status = UiBuilder.Label(UiLayout.Pin(panel, "ReplayStatus", Anchors.Center, new Vector2(1000, 60)), t.Get("Replays loading"), 24, Palette.TextMuted);
        manager.status.HorizontalOverflow = HorizontalWrapMode.Wrap;
        manager.list = list.GameObject;

        // The player: both seats' scores on top, the controls at the bottom.
        var player = UiBuilder.Fill(canvas, "ReplayPlayer");
        var top = UiLayout.Band(player, "ReplayHeader", top: true, 80, Spacing.L);
        manager.seatNames = new Text[2];
        manager.seatScores = new Text[2];
        for (var seat = 0; seat < 2; seat++)
        {
            var card = UiLayout.Pin(top, "ReplaySeat" + seat, seat == 0 ? Anchors.Left : Anchors.Right, new Vector2(360, 80));
            UiBuilder.Panel(card, Palette.Panel with { A = 0.92f }, Card.Radius);
            manager.seatNames[seat] = UiBuilder.Label(UiLayout.Pin(card, "ReplaySeatName" + seat, Anchors.Left, new Vector2(230, 40), Spacing.L),
                "", SeatNameSize, Palette.Text, bold: true, alignment: TextAnchor.MiddleLeft);
            manager.seatScores[seat] = UiBuilder.Label(UiLayout.Pin(card, "ReplaySeatScore" + seat, Anchors.Right, new Vector2(80, 60), Spacing.L),
                "0", 44, Palette.Accent, bold: true);
        }
        manager.limit = UiBuilder.Label(UiLayout.Pin(top, "ReplayLimit", Anchors.Center, new Vector2(260, 60)), "", 22, Palette.Text, bold: true);
        var controls = UiLayout.Pin(player, "ReplayControls", Anchors.Bottom, new Vector2(420, 64), Spacing.L);
        manager.playPause = UiBuilder.Button(UiLayout.Pin(controls, "ReplayPlayPause", Anchors.Left, new Vector2(200, 64)),
            t.Get("Replays pause"), Palette.Accent, Palette.OnAccent, null, 22);
        manager.speed = UiBuilder.Button(UiLayout.Pin(controls, "ReplaySpeed", Anchors.Right, new Vector2(200, 64)),
            "", Palette.Secondary, Palette.Text, null, 22);
        manager.ended = UiBuilder.Label(UiLayout.Pin(player, "ReplayEnded", Anchors.Center, new Vector2(700, 70)), "", 40, Palette.Accent, bold: true);
        manager.player = player.GameObject;
        player.GameObject.SetActive(false);
        // Last, so it stands over the list's dimming.
        manager.back = BackButton.Build(canvas, Anchors.BottomLeft, Spacing.L, t.Get("Back"));
    }
}
