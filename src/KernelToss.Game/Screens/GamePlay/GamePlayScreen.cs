/*
 * Assembles the match scene in code and leaves the play itself to the components it attaches.
 * Scene pairs the scope's bindings with Build, which makes the level, sounds, preview line, drag
 * surface, shooter, header and result in an order where later parts can take references to earlier
 * ones. Private helpers each build one part and return its component or object, and the wiring is
 * done by setting public fields. GamePlayManager is added last and receives the finished parts.
 * The level takes its main sizes from ArenaSettings, so a change there moves the floor, walls,
 * trims and jar together.
 */
using System.Numerics;
using KernelToss.Engine.Composition;
using KernelToss.Engine.Core;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Core.Rendering;
using KernelToss.Engine.Core.Scenes;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Engine.Rendering;
using KernelToss.Engine.UI;
using KernelToss.Game.Foundation;
using KernelToss.Game.Match;
using KernelToss.Game.Profile.Avatars;
using KernelToss.Game.Ui.Art;
using KernelToss.Game.Ui.Dialogs;
using KernelToss.Game.Ui.Layout;
using KernelToss.Game.Ui.Navigation;
using KernelToss.Game.Ui.Texts;
using KernelToss.Game.Ui.Widgets;
using KernelToss.Simulation;
using Color = KernelToss.Engine.Core.Primitives.Color;

namespace KernelToss.Game.Screens.GamePlay;

/// <summary>
/// Builds the match: the table with its walls and perch, the glass jar at the league's distance, the camera and
/// lights, the kernel templates with trail, the sounds, the preview line, the drag surface, the header and the
/// result screen, and the controller that runs them.
/// </summary>
public static class GamePlayScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "GamePlayScreen";

    /// <summary>Name of the full-screen drag surface.</summary>
    public const string DragSurfaceName = "DragSurface";

    /// <summary>The screen's record: build index 5, its static data, this builder.</summary>
    public static ScreenScene Scene { get; } = new(5, "GamePlay", b =>
    {
        // The views made by Build are injected from this scope, so a view model one of them asks
        // for needs its factory here. DialogWindows.Bindings goes with the DialogWindows.Build
        // call in Build; keep or remove the two together.
        b.BindInstance(new GamePlayStaticData());
        b.BindFactory<AvatarViewModel>();
        b.BindFactory<TextViewModel>();
        DialogWindows.Bindings(b);
    }, Build) { Music = ScreenMusic.Match };

    /// <summary>Builds the scene's objects; they are injected from the screen's scope afterwards.</summary>
    public static void Build(Scene scene, Scope scope)
    {
        var t = scope.Resolve<Localizer>();
        var art = MatchArt.Get(scope.Resolve<Log>());
        var engine = scene.Engine;
        var world = RenderWorld.Of(engine);
        // Ambient light and background belong to the engine's render world, not to an object under
        // the root, so they are set here at each build instead of being carried by the scene's
        // objects.
        world.AmbientLight = new Color(0.42f, 0.42f, 0.5f);
        world.BackgroundColor = MatchArt.Colors.Sky;

        // The level, kernels, lights, fireworks and controller hang under this one root. The
        // canvases are made separately through the scene.
        var root = scene.CreateGameObject(RootName);
        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClipPlane = 200;
        Lights(root);

        // The same settings object sizes the floor, walls and trims and places the jar, so the
        // parts cannot drift apart.
        var arena = ArenaSettings.Default;
        var level = new GameObject("GamePlayMap", root.Transform);
        var jar = BuildLevel(level, arena, art);
        // Kernels get a parent beside the map, not inside it. The preview is given the map as its
        // gamePlayMap, and this keeps thrown kernels out of that object, which holds the table,
        // walls, trims, jar and shadow.
        var kernels = new GameObject("Kernels", root.Transform);

        var game = new GameObject("GamePlay", root.Transform);
        var sounds = Sounds(game, art);
        var preview = game.AddComponent<PredictionManager>();
        preview.gamePlayMap = level;
        preview.lineCount = GamePlaySettings.Default.LineCount;
        // The line narrows from 0.09 to 0.05 and fades from 0.95 to 0.2 opacity towards its far
        // end. Tile mode repeats the preview texture along the length, so a longer line gets more
        // repeats, not stretched ones.
        var line = new GameObject("PreviewLine", root.Transform).AddComponent<LineRenderer>();
        line.Material = art.PreviewMaterial;
        line.StartWidth = 0.09f;
        line.EndWidth = 0.05f;
        line.StartColor = MatchArt.Colors.Preview with { A = 0.95f };
        line.EndColor = MatchArt.Colors.Preview with { A = 0.2f };
        line.TextureMode = LineTextureMode.Tile;
        preview.lineRenderer = line;

        // Over the 3D match: no backdrop, and the way back in the bottom-left corner, added over the drag surface.
        var frame = ScreenFrame.Build(scene, "GamePlayCanvas", null, BackPlace.None, backdrop: false);
        var canvas = frame.Canvas;
        // Made before the header, back button and hint, so those lie above it and the surface
        // takes the presses that reach the table.
        var drag = UiBuilder.Fill(canvas, DragSurfaceName);
        // Alpha 0 keeps the surface invisible while raycast: true still lets it catch presses.
        // Without this graphic the rectangle would have nothing to hit and DragDrop would get no
        // drags.
        UiBuilder.Colour(drag, new Color(0, 0, 0, 0), raycast: true);
        var dragDrop = drag.GameObject.AddComponent<DragDrop>();

        // The shooter is the meeting point of the throw: it gets the drag input, the camera, the
        // preview, the sounds, the parent for kernels and a template per seat colour. The objects
        // assigned here must already exist, which fixes its place in Build.
        var shooter = game.AddComponent<KernelShooterManager>();
        shooter.camera = camera;
        shooter.kernelMap = kernels.Transform;
        shooter.dragDrop = dragDrop;
        shooter.predictionManager = preview;
        shooter.shootSoundEffect = sounds;
        shooter.kernelTemplate = KernelTemplate(engine, art, "KernelLocal", art.KernelMaterial);
        shooter.kernelOtherTemplate = KernelTemplate(engine, art, "KernelOther", art.KernelOtherMaterial);
        // The jar and the shooter point at each other: JarMain gets the shooter, and the shooter
        // gets JarMain once its fields are filled. The trigger is a child of the jar, so it moves
        // with it if JarPosition changes.
        var jarMain = jar.AddComponent<JarMain>();
        jarMain.trigger = new GameObject("JarTrigger", jar.Transform).AddComponent<Trigger>();
        jarMain.kernelShooterManager = shooter;
        shooter.jar = jarMain;

        var fireworks = Fireworks(root, art);
        var header = Header(canvas, t);
        // Esc presses it too; it asks first (the leave dialog), never leaves silently.
        var back = frame.AddBack(BackPlace.BottomLeft, t.Get("Match leave"));
        var hint = UiBuilder.Label(UiLayout.Pin(canvas, "AimHint", Anchors.Bottom, new Vector2(700, 36), Spacing.L), t.Get("Match hint"), 22,
            Palette.Text with { A = 0.8f });
        hint.GameObject.AddComponent<KernelToss.Game.Match.ScaleEffect>().start = new Vector3(0.8f);
        var banner = TurnBanner(canvas, t);
        var lesson = Lesson(canvas, camera, shooter);

        // The dialogs come before the result and the manager because both take windows from this
        // set: Result uses NoCurrency and NoStatistic, the manager uses GamePlayOut.
        var dialogs = DialogWindows.Build(scene, t);
        var result = Result(scene, t, dialogs);

        // The controller sits on the same object as the shooter and the preview. A new part the
        // match has to control must be built above this point and assigned below.
        var manager = game.AddComponent<GamePlayManager>();
        manager.kernelShooterManager = shooter;
        manager.backButton = back;
        manager.fireworks = fireworks;
        manager.headerView = header;
        manager.resultView = result;
        manager.dialogGamePlayOut = dialogs.GamePlayOut;
        manager.aimHint = hint.GameObject;
        manager.turnBanner = banner;
        manager.lesson = lesson;
    }

    // "Your turn" / "Opponent's turn" across the top of the table, in the seat's colour.
    private static TurnBanner TurnBanner(RectTransform canvas, Localizer t)
    {
        // The full type name is needed because this method is also called TurnBanner. In an
        // expression the short name would find the method, so TurnBanner.ObjectName would not
        // compile. As a type argument, in AddComponent below, the short name works.
        var rect = UiLayout.Pin(canvas, KernelToss.Game.Match.TurnBanner.ObjectName, Anchors.Top, new Vector2(520, 76), new Vector2(0, 150));
        // A radius of 38 is half the height of 76, so the ends of the banner are full half
        // circles. Change the two together.
        var background = UiBuilder.Panel(rect, Palette.Background with { A = 0.82f }, 38);
        var text = UiBuilder.Label(UiBuilder.Fill(rect, "TurnBannerText"), "", 38, Palette.Text, bold: true);
        // It only tells: a press on it is a press on the table behind (the drag surface).
        background.RaycastTarget = false;
        text.RaycastTarget = false;
        var banner = rect.GameObject.AddComponent<TurnBanner>();
        banner.text = text;
        banner.background = background;
        // Both captions are translated now and kept as ready strings, so the banner needs no
        // Localizer to switch between the turns. The label itself starts empty.
        banner.yourTurn = t.Get("Match your turn");
        banner.opponentsTurn = t.Get("Match opponents turn");
        banner.localColor = Palette.Accent;
        banner.otherColor = Palette.Text;
        return banner;
    }

    // The first match's hand: its fingertip is the pivot, placed on the waiting kernel.
    private static FirstMatchLesson Lesson(RectTransform canvas, Camera camera, KernelShooterManager shooter)
    {
        var layer = UiBuilder.Fill(canvas, "Lesson");
        var hand = UiBuilder.Rect(layer, FirstMatchLesson.HandName, Vector2.Zero, Vector2.Zero, new Vector2(110, 110));
        // The pivot is a fraction of the hand's size: on 110 by 110 it lies 49.5 across and 106.7
        // along the height. It stays on the fingertip if the size changes, but has to be measured
        // again if the icon changes.
        hand.Pivot = new Vector2(0.45f, 0.97f);
        var image = UiBuilder.Sprite(hand, GameArt.Get("icon_hand"), Color.White);
        // The hand lies over the waiting kernel, just where the player has to start the drag. If
        // it took raycasts, it would block the very gesture it teaches.
        image.RaycastTarget = false;
        var lesson = layer.GameObject.AddComponent<FirstMatchLesson>();
        lesson.hand = hand;
        lesson.handImage = image;
        // The null-forgiving mark relies on the caller passing the rectangle of the canvas object
        // itself. A nested rectangle has no Canvas component and would leave this field null.
        lesson.canvas = canvas.GameObject.GetComponent<Canvas>()!;
        lesson.camera = camera;
        lesson.shooter = shooter;
        return lesson;
    }

    /// <summary>The match's key and fill lights.</summary>
    internal static void Lights(GameObject root)
    {
        // The lights get no position, so they stay at the root's origin and the point given to
        // LookAt works as a direction. The sun shines down and towards negative z, the side of the
        // back wall. The intensities add up to 0.66 + 0.34 = 1, with the ambient colour set in
        // Build on top.
        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.LookAt(new Vector3(0.3f, -1f, -0.45f));
        var key = sun.AddComponent<Light>();
        key.Color = new Color(1f, 0.95f, 0.86f);
        key.Intensity = 0.66f;
        var fill = new GameObject("Fill", root.Transform);
        fill.Transform.LookAt(new Vector3(-0.5f, -0.4f, -1f));
        var fillLight = fill.AddComponent<Light>();
        fillLight.Color = new Color(0.7f, 0.8f, 1f);
        fillLight.Intensity = 0.34f;
    }

    // The table, the walls and the perch follow the physics' arena; the jar stands at the origin.
    internal static GameObject BuildLevel(GameObject level, ArenaSettings a, MatchArt art)
    {
        // How far the floor reaches in front of the jar along positive z, before FloorBehindStart
        // is added.
        const float far = 16;
        // The room runs from -BackWallOffset to far + FloorBehindStart, and the extra 6 adds 3 at
        // each end so no edge shows. With FloorBehindStart 2 and BackWallOffset 4, the length is
        // 16 + 2 + 4 + 6 = 28 and centerZ is (16 + 2 - 4) / 2 = 7. The floor then spans -7 to 21
        // around a room of -4 to 18.
        var length = far + a.FloorBehindStart + a.BackWallOffset + 6;
        var centerZ = (far + a.FloorBehindStart - a.BackWallOffset) / 2;
        // Parts are placed by their centre. At y -0.1 with a height of 0.2, the floor's top lies
        // at exactly y 0, the level the walls, trims and jar shadow are measured from. The extra 2
        // in width carries it 1 past each side wall's inner face.
        MatchStage.Part(level, "Floor", ShootSoundEffect.MapTag, new Vector3(0, -0.1f, centerZ), new Vector3(a.SideWallOffset * 2 + 2, 0.2f, length), art.Box, art.TableMaterial);
        var wallY = a.WallHeight / 2;
        // Half the thickness is added outwards, so a wall's inner face, not its centre, lies at
        // the offset from the settings. A thicker wall grows away from the table and leaves the
        // playing space unchanged.
        MatchStage.Part(level, "BackWall", ShootSoundEffect.WallTag, new Vector3(0, wallY, -a.BackWallOffset - a.WallThickness / 2), new Vector3(a.SideWallOffset * 2 + 2, a.WallHeight, a.WallThickness), art.Box, art.WallMaterial);
        MatchStage.Part(level, "LeftWall", ShootSoundEffect.WallTag, new Vector3(-a.SideWallOffset - a.WallThickness / 2, wallY, centerZ), new Vector3(a.WallThickness, a.WallHeight, length), art.Box, art.WallMaterial);
        MatchStage.Part(level, "RightWall", ShootSoundEffect.WallTag, new Vector3(a.SideWallOffset + a.WallThickness / 2, wallY, centerZ), new Vector3(a.WallThickness, a.WallHeight, length), art.Box, art.WallMaterial);
        // A trim along the foot of each wall gives the room its edges.
        MatchStage.Part(level, "BackTrim", "", new Vector3(0, 0.15f, -a.BackWallOffset + 0.02f), new Vector3(a.SideWallOffset * 2, 0.3f, 0.08f), art.Box, art.TrimMaterial);
        // A trim is 0.08 thick and centred 0.02 inside the wall's face, so 0.02 is sunk into the
        // wall and 0.06 stands out. Flush faces would flicker against each other. The height of
        // 0.3 centred at 0.15 rests it on the floor.
        MatchStage.Part(level, "LeftTrim", "", new Vector3(-a.SideWallOffset + 0.02f, 0.15f, centerZ), new Vector3(0.08f, 0.3f, length), art.Box, art.TrimMaterial);
        MatchStage.Part(level, "RightTrim", "", new Vector3(a.SideWallOffset - 0.02f, 0.15f, centerZ), new Vector3(0.08f, 0.3f, length), art.Box, art.TrimMaterial);

        var jar = new GameObject("Jar", level.Transform) { Tag = ShootSoundEffect.JarTag };
        jar.Transform.Position = a.JarPosition;
        jar.AddComponent<MeshFilter>().Mesh = art.JarMesh;
        jar.AddComponent<MeshRenderer>().Material = art.GlassMaterial;
        // The shadow is a flat mesh raised 0.003 above the floor's top, enough to keep the two
        // surfaces from fighting. It belongs to the level and not to the jar, so it does not
        // follow the jar: moving JarPosition means moving this too.
        var shadow = new GameObject("JarShadow", level.Transform);
        shadow.AddComponent<MeshFilter>().Mesh = art.ShadowMesh;
        shadow.AddComponent<MeshRenderer>().Material = art.ShadowMaterial;
        shadow.Transform.Position = new Vector3(0.15f, 0.003f, 0.1f);
        shadow.Transform.LocalScale = new Vector3(a.JarRadius * 3.2f, 1, a.JarRadius * 3.2f);
        return jar;
    }

    /// <summary>The kernel template of one seat's colour, made once per engine.</summary>
    internal static GameObject KernelTemplate(GameEngine engine, MatchArt art, string name, Material material)
    {
        // Templates live in the engine's own template scene and are found by name, so a second
        // match reuses the first one's. The material of a later call is ignored when the name is
        // already there, which is why each seat's colour needs a name of its own.
        var existing = engine.Templates.GetRootGameObjects().FirstOrDefault(g => g.Name == name);
        if (existing is not null) return existing;
        var kernel = engine.Templates.CreateGameObject(name);
        kernel.Tag = "Kernel";
        kernel.AddComponent<MeshFilter>().Mesh = art.KernelMesh;
        kernel.AddComponent<MeshRenderer>().Material = material;
        // The trail is a child of the template, so each copy of the kernel brings its own
        // particles. It does not play on awake and has to be started when wanted. The end colour
        // is the start colour at alpha 0, so particles fade without changing hue.
        var trail = new GameObject("Trail", kernel.Transform).AddComponent<ParticleSystem>();
        trail.Material = art.TrailMaterial;
        trail.PlayOnAwake = false;
        trail.EmissionRate = 140;
        trail.StartLifetime = 0.35f;
        trail.StartSpeed = 0.12f;
        trail.ConeAngle = 180;
        trail.StartSize = 0.12f;
        trail.EndSize = 0.02f;
        trail.StartColor = MatchArt.Colors.Trail with { A = 0.8f };
        trail.EndColor = MatchArt.Colors.Trail with { A = 0f };
        return kernel;
    }

    /// <summary>The match's sound sources under one holder.</summary>
    internal static ShootSoundEffect Sounds(GameObject game, MatchArt art)
    {
        var holder = new GameObject("MatchSounds", game.Transform);
        // Makes one child object per sound, with its own source and the AudioSourcesByType
        // component that refers to it. A null clip still gives a source, so the fields below are
        // filled either way.
        KernelToss.Engine.Audio.AudioSource Source(string name, KernelToss.Engine.Audio.AudioClip? clip)
        {
            var o = new GameObject(name, holder.Transform);
            var source = o.AddComponent<KernelToss.Engine.Audio.AudioSource>();
            source.Clip = clip;
            source.PlayOnAwake = false;
            var byType = o.AddComponent<KernelToss.Game.Settings.AudioSourcesByType>();
            byType.audioSource = source;
            return source;
        }
        // The fields are filled inside the callback given to AddComponent. The hit, glass, wall
        // and floor sounds are arrays with one source each, so a variant is added by listing
        // another Source. pxDragMax comes from the game settings, the same object that gives the
        // preview its line count.
        var effect = holder.AddComponent<ShootSoundEffect>(e =>
        {
            e.stretch = Source("Stretch", art.Stretch);
            e.shoot = Source("Shoot", art.Shot);
            e.inHit = [Source("Hit", art.Score)];
            e.inGlass = [Source("Glass", art.Glass)];
            e.inWall = [Source("Wall", art.Wall)];
            e.inMap = [Source("Floor", art.Floor)];
            e.pxDragMax = GamePlaySettings.Default.PxDragMax;
        });
        return effect;
    }

    /// <summary>
    /// Builds four particle bursts, one per colour, under a single holder that Build passes to the
    /// manager.
    /// </summary>
    private static GameObject Fireworks(GameObject root, MatchArt art)
    {
        var fireworks = new GameObject("Fireworks", root.Transform);
        Color[] colors = [Color.FromHex("#FFC857"), Color.FromHex("#F2735F"), Color.FromHex("#7FDBFF"), Color.FromHex("#B8F28A")];
        for (var i = 0; i < colors.Length; i++)
        {
            var burst = new GameObject("Burst" + i, fireworks.Transform);
            // Spreads the bursts evenly about x 0, with every second one 0.8 higher: (-2.4, 3.4),
            // (-0.8, 4.2), (0.8, 3.4) and (2.4, 4.2). A fifth colour would land at x 4 and break
            // the symmetry, so adjust the start and step with the colours.
            burst.Transform.Position = new Vector3(-2.4f + i * 1.6f, 3.4f + (i % 2) * 0.8f, 0.5f);
            var p = burst.AddComponent<ParticleSystem>();
            p.Material = art.TrailMaterial;
            p.EmissionRate = 90;
            p.StartLifetime = 1.1f;
            p.StartSpeed = 2.6f;
            p.ConeAngle = 180;
            p.StartSize = 0.16f;
            p.EndSize = 0.03f;
            p.Gravity = new Vector3(0, -2.5f, 0);
            p.StartColor = colors[i];
            p.EndColor = colors[i] with { A = 0 };
            // A different seed for each burst keeps the four from throwing the same pattern side
            // by side.
            p.Seed = 17 + i;
        }
        // Switching off the holder hides the four bursts together, so one SetActive on it is
        // enough to show them.
        fireworks.SetActive(false);
        return fireworks;
    }

    /// <summary>
    /// Size of a seat card. Its height is also the height of the header band and of the bank in the
    /// middle, so a change here moves the three together.
    /// </summary>
    private static readonly Vector2 CardSize = new(360, 96);

    /// <summary>The result's seat names' font size, before a long name shrinks it.</summary>
    public const float ResultNameSize = 22;

    private static GamePlayHeaderView Header(RectTransform canvas, Localizer t)
    {
        var top = UiLayout.Band(canvas, "GamePlayHeader", top: true, CardSize.Y, Spacing.L);
        var headerView = top.GameObject.AddComponent<GamePlayHeaderView>();
        var left = SeatCard(UiLayout.Pin(top, "SeatCard0", Anchors.Left, CardSize), t, right: false);
        var right = SeatCard(UiLayout.Pin(top, "SeatCard1", Anchors.Right, CardSize), t, right: true);
        // The order matters: index 0 is the left card and index 1 the right one, matching the
        // names SeatCard0 and SeatCard1.
        headerView.cards = [left, right];

        // The bank of shots in the middle, the balance under it.
        var bank = UiLayout.Pin(top, "Bank", Anchors.Center, new Vector2(220, CardSize.Y));
        UiBuilder.Panel(bank, Palette.Panel with { A = 0.92f }, Card.Radius);
        // The three lines take 24 + 44 + 22 = 90 of the band's 96, which leaves 6 for the top
        // inset. There is no gap between them.
        var lines = Flow.Down(bank, Spacing.Xs, 0);
        UiBuilder.Label(lines.Next("BankCaption", new Vector2(200, 24)), t.Get("Match bank"), 18, Palette.TextMuted);
        headerView.bankText = UiBuilder.Label(lines.Next("BankValue", new Vector2(200, 44)), "0", 36, Palette.Accent, bold: true);
        headerView.currencyText = UiBuilder.Label(lines.Next("BalanceValue", new Vector2(200, 22)), "0", 16, Palette.TextMuted);

        // Placed over the seat to move when a turn starts.
        var time = UiLayout.Pin(top, "TimePanel", Anchors.TopLeft, new Vector2(120, 52));
        UiBuilder.Panel(time, Palette.Accent, 26);
        headerView.timePanel = time;
        headerView.timeText = UiBuilder.Label(UiBuilder.Fill(time, "TimeText"), "", 30, Palette.OnAccent, bold: true);
        time.GameObject.SetActive(false);
        // Captions and culture are handed over already resolved, so the header can write its texts
        // and numbers in the player's language from its own fields.
        headerView.currencyCaption = t.Get("Match kernels left");
        headerView.levelCaption = t.Get("Match level");
        headerView.culture = KernelToss.Game.Ui.Texts.GameFormat.Culture(t);
        return headerView;
    }

    /// <summary>
    /// Builds one seat's card; right mirrors it. The avatar and name go to the outer edge and the
    /// score to the inner one, so the two scores face the bank between them.
    /// </summary>
    private static SeatCardWidgets SeatCard(RectTransform card, Localizer t, bool right)
    {
        UiBuilder.Panel(card, Palette.Panel with { A = 0.92f }, Card.Radius);
        var avatarAnchor = right ? Anchors.Right : Anchors.Left;
        var avatar = AvatarWidget.Build(UiLayout.Pin(card, "Avatar", avatarAnchor, new Vector2(72, 72), Spacing.M));
        // Beside the avatar the name over the level; at the card's other end the score over the limit.
        var align = right ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        // The offset is the avatar's margin, its width of 72 and one more margin as a gap. Keep
        // the 72 equal to the avatar's size above. In height, 34 + 26 leaves 6 of the 66 for the
        // gap between name and level.
        var who = Flow.Down(UiLayout.Pin(card, "SeatText", avatarAnchor, new Vector2(150, 66), new Vector2(Spacing.M + 72 + Spacing.M, 0)), 0, Spacing.S - 2);
        var name = UiBuilder.Label(who.Next("SeatName", new Vector2(150, 34)), "", 24, Palette.Text, bold: true, alignment: align);
        var level = UiBuilder.Label(who.Next("SeatLevel", new Vector2(150, 26)), "", 18, Palette.TextMuted, alignment: align);
        // Hits out of the limit, "2 / 3", over its caption.
        var points = Flow.Down(UiLayout.Pin(card, "SeatPoints", right ? Anchors.Left : Anchors.Right, new Vector2(96, 74), Spacing.M), 0, 0);
        var score = UiBuilder.Label(points.Next("SeatScore", new Vector2(96, 50)), "0", 34, Palette.Accent, bold: true);
        var limit = UiBuilder.Label(points.Next("SeatLimit", new Vector2(96, 24)), t.Get("Match hits"), 18, Palette.TextMuted);
        // NameSize keeps the font size the name starts with, so the card still knows it after a
        // long name has been shrunk.
        return new SeatCardWidgets { Root = card, Name = name, NameSize = name.FontSize, Level = level, Score = score, Limit = limit, Avatar = avatar };
    }

    /// <summary>
    /// Builds the result on a canvas of its own, sorted at 50, with the view on the outer holder.
    /// The window and the rematch question are two siblings below that holder, so either can be
    /// shown or hidden without switching off the view or the other.
    /// </summary>
    private static GameResultView Result(Scene scene, Localizer t, DialogSet dialogs)
    {
        var canvas = UiBuilder.Canvas(scene, "GameResultCanvas", sortingOrder: 50);
        var holder = UiBuilder.Fill(canvas, "GameResult");
        var view = holder.GameObject.AddComponent<GameResultView>();
        var window = UiBuilder.Fill(holder, "GameResultWindow");
        // The scrim fills the screen and takes raycasts, so while the window is open presses do
        // not reach the match behind it.
        UiBuilder.Colour(window, Palette.Scrim, raycast: true);
        var panel = UiLayout.Pin(window, "GameResultPanel", Anchors.Center, new Vector2(760, 540));
        UiBuilder.Panel(panel, Palette.Panel, 36);
        // Slots are placed from top to bottom in the order Next is called, so moving a line moves
        // it on screen. The seven slots take 64 + 120 + 60 + 32 + 28 + 64 + 28 = 396 of the
        // panel's 540, which leaves 144 for the inset and six gaps.
        var column = Flow.Down(panel, Spacing.Xl, Spacing.M);
        view.headline = UiBuilder.Label(column.Next("ResultHeadline", new Vector2(700, 64)), "", 52, Palette.Accent, bold: true);
        // This match again, from the room server's record; in the panel's corner, clear of the centred headline.
        view.replay = UiBuilder.Button(UiLayout.Pin(panel, "ResultReplay", Anchors.TopRight, new Vector2(150, 48), Spacing.L),
            t.Get("Match replay"), Palette.Secondary, Palette.Text, null, 20);

        var scores = Flow.Right(column.Next("ResultScores", new Vector2(700, 120)), 0, Spacing.Xl);
        // Takes the next slot of the scores row, so the first call becomes the left side. It
        // returns the name's label and gives the score's label through the out parameter.
        Text Side(string name, out Text score)
        {
            var side = scores.Next(name, new Vector2(300, 120));
            UiBuilder.Panel(side, Palette.PanelRaised, 24, shadow: false);
            var lines = Flow.Down(side, Spacing.M - Spacing.Xs, 0);
            var label = UiBuilder.Label(lines.Next(name + "Name", new Vector2(280, 32)), "", ResultNameSize, Palette.TextMuted);
            score = UiBuilder.Label(lines.Next(name + "Score", new Vector2(280, 66)), "0", 58, Palette.Text, bold: true);
            return label;
        }
        // The view gets the same constant the name labels are built with, so it has the full size
        // to start from when it fits a name.
        view.nameSize = ResultNameSize;
        view.localName = Side("ResultLocal", out view.localScore);
        view.remoteName = Side("ResultRemote", out view.remoteScore);

        var rewards = Flow.Right(column.Next("ResultRewards", new Vector2(700, 60)), 0, Spacing.Xl);
        // Works like Side on the rewards row. Icon and caption flow from the left while the value
        // is pinned to the right edge, so a longer number grows towards the caption.
        Text Reward(string name, string caption, string icon)
        {
            var slot = rewards.Next(name, new Vector2(300, 60));
            var row = Flow.Right(slot, Spacing.M, Spacing.S);
            UiBuilder.Sprite(row.Next(name + "Icon", new Vector2(40, 40)), GameArt.Get(icon), Palette.Accent);
            UiBuilder.Label(row.Next(name + "Caption", new Vector2(130, 40)), caption, 20, Palette.TextMuted, alignment: TextAnchor.MiddleLeft);
            return UiBuilder.Label(UiLayout.Pin(slot, name + "Value", Anchors.Right, new Vector2(110, 44), Spacing.M), "0", 30, Palette.Accent, bold: true,
                alignment: TextAnchor.MiddleRight);
        }
        view.currencyReward = Reward("RewardCurrency", "КЕ", "icon_kernel");
        view.experienceReward = Reward("RewardExperience", t.Get("Match experience"), "icon_experience");
        view.netChange = UiBuilder.Label(column.Next("ResultNetChange", new Vector2(700, 32)), "", 24, Palette.Text, bold: true);
        view.saving = UiBuilder.Label(column.Next("ResultSaving", new Vector2(700, 28)), "", 20, Palette.TextMuted);

        // The buttons take 200 + 220 + 240 = 660 of the row's 700, leaving 40 for the two gaps.
        // Widening one means narrowing another.
        var buttons = Flow.Right(column.Next("ResultButtons", new Vector2(700, 64)), 0, Spacing.M);
        view.home = UiBuilder.Button(buttons.Next("HomeButton", new Vector2(200, 64)), t.Get("Match home"), Palette.Secondary, Palette.Text, "icon_back", 22);
        view.rematch = UiBuilder.Button(buttons.Next("RematchButton", new Vector2(220, 64)), t.Get("Match rematch"), Palette.Social, Palette.Text, null, 22);
        view.playAgain = UiBuilder.Button(buttons.Next("PlayAgainButton", new Vector2(240, 64)), t.Get("Match play again"), Palette.Accent, Palette.OnAccent, null, 22);
        view.status = UiBuilder.Label(column.Next("ResultStatus", new Vector2(700, 28)), "", 20, Palette.TextMuted);
        view.window = window.GameObject;

        // Made after the window under the same holder, so it is drawn on top of the result.
        var question = UiLayout.Pin(holder, "RematchQuestion", Anchors.Center, new Vector2(560, 300));
        UiBuilder.Panel(question, Palette.PanelRaised, 32);
        var q = Flow.Down(question, Spacing.Xl, Spacing.M);
        UiBuilder.Label(q.Next("RematchQuestionText", new Vector2(500, 60)), t.Get("Rematch question"), 28, Palette.Text, bold: true);
        view.questionSeconds = UiBuilder.Label(q.Next("RematchSeconds", new Vector2(500, 50)), "", 40, Palette.Accent, bold: true);
        var answers = Flow.Right(q.Next("RematchAnswers", new Vector2(500, 64)), 0, Spacing.M);
        view.decline = UiBuilder.Button(answers.Next("RematchDecline", new Vector2(220, 64)), t.Get("Rematch decline"), Palette.Secondary, Palette.Text, null, 22);
        view.accept = UiBuilder.Button(answers.Next("RematchAccept", new Vector2(220, 64)), t.Get("Rematch accept"), Palette.Accent, Palette.OnAccent, null, 22);
        view.question = question.GameObject;
        // These two windows come from the shared dialog set and are not children of this canvas;
        // the view only refers to them.
        view.noCurrency = dialogs.NoCurrency;
        view.noStatistic = dialogs.NoStatistic;
        return view;
    }
}
