using System.Diagnostics;
using KernelToss.Engine.Audio;
using KernelToss.Engine.Core;
using KernelToss.Engine.Desktop.Input;
using KernelToss.Engine.Desktop.Rendering;
using KernelToss.Engine.Rendering;
using KernelToss.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using EngineTexture = KernelToss.Engine.Images.Texture2D;

namespace KernelToss.Engine.Desktop;

/// <summary>
/// The MonoGame window hosting one engine: a resizable window (F11 or Alt+Enter toggles full screen),
/// real mouse and keyboard into the engine's input, every camera's 3D scene, the UI on top, and the
/// engine's mixer into the sound device. Adds only drawing, input and sound: the engine runs the same headless.
/// </summary>
public sealed class DesktopHost : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopHostOptions _options;
    private readonly Stopwatch _clock = new();
    private GpuTextureCache? _textures;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private DesktopAudioOutput? _audio;
    private bool _toggleHeld, _firstFrame = true;
    private EngineTexture? _capture;
    private bool _captureNext;
    private RenderTarget2D? _captureTarget;
    private TimeSpan _lastTick;

    /// <summary>Creates the window for an engine (the window opens when the game runs).</summary>
    public DesktopHost(GameEngine engine, DesktopHostOptions options)
    {
        Engine = engine;
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            IsFullScreen = options.Fullscreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.VSync,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
        };
        // At most 60 frames a second (a virtual display has no refresh to wait for); a driven host draws on demand.
        IsFixedTimeStep = !options.DrivenClock;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
    }

    /// <summary>The hosted engine.</summary>
    public GameEngine Engine { get; }

    /// <summary>Raised once after the first frame has been drawn, with the time since the process started.</summary>
    public event Action<TimeSpan>? FirstFrameDrawn;

    /// <summary>Whether an exception from opening the window means there is no display or GL to draw with.</summary>
    public static bool IsNoDisplay(Exception e) =>
        e is NoSuitableGraphicsDeviceException || e.Message.StartsWith("SDL", StringComparison.Ordinal) || e.InnerException is { } inner && IsNoDisplay(inner);

    /// <summary>Switches between window and full screen.</summary>
    public void ToggleFullscreen()
    {
        if (!_graphics.IsFullScreen)
        {
            _graphics.PreferredBackBufferWidth = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Width;
            _graphics.PreferredBackBufferHeight = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _options.Width;
            _graphics.PreferredBackBufferHeight = _options.Height;
        }
        _graphics.IsFullScreen = !_graphics.IsFullScreen;
        _graphics.ApplyChanges();
        OnResized();
    }

    /// <summary>
    /// Draws one frame now without ticking the engine (driven clock) and returns it. The frame is drawn
    /// into an offscreen target of the engine's screen size, so it does not depend on the window system.
    /// </summary>
    public EngineTexture RenderFrame()
    {
        _captureNext = true;
        RunOneFrame();
        _captureNext = false;
        return _capture ?? throw new InvalidOperationException("the frame was not drawn (no graphics device)");
    }

    /// <inheritdoc />
    protected override void Initialize()
    {
        // With no display server SDL silently opens an invisible window; a player's game says so and stops instead.
        if (!_options.DrivenClock && SdlVideo.CurrentDriver() is var driver && SdlVideo.IsInvisible(driver, Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            throw new NoSuitableGraphicsDeviceException($"no display server was found (SDL chose its {driver} video driver)");
        base.Initialize();
    }

    /// <inheritdoc />
    protected override void LoadContent()
    {
        _textures = new GpuTextureCache(GraphicsDevice);
        _scene = new SceneRenderer(GraphicsDevice, _textures);
        _ui = new UiRenderer(GraphicsDevice, _textures);
        // A driven host keeps sound off the device, so sources follow the stepped clock exactly, and
        // leaves the input state to the test driver.
        if (!_options.DrivenClock)
        {
            _audio = new DesktopAudioOutput(AudioSystem.Of(Engine), Engine.Log);
            UiSystem.Of(Engine).Input.Source = new DesktopInputSource(this);
        }
        OnResized();
        _clock.Start();
        Engine.Log.Info($"Graphics: {GraphicsAdapter.DefaultAdapter.Description}, {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}");
    }

    /// <inheritdoc />
    protected override void Update(GameTime gameTime)
    {
        HandleFullscreenKeys();
        OnResized(); // cheap when unchanged; catches every way the back buffer can change size
        var now = _clock.Elapsed;
        var real = (now - _lastTick).TotalSeconds;
        _lastTick = now;
        if (!_options.DrivenClock) Engine.Tick(real);
        _audio?.Update();
        base.Update(gameTime);
    }

    /// <inheritdoc />
    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        if (_captureNext) device.SetRenderTarget(CaptureTarget());
        device.Clear(RenderWorld.Of(Engine).BackgroundColor.ToXna());
        // Cameras draw in the order they were enabled, each over the last with a fresh depth buffer.
        foreach (var camera in Engine.AllCameras)
        {
            device.Clear(ClearOptions.DepthBuffer, Vector4.Zero, 1f, 0);
            _scene!.Draw(Engine, camera);
        }
        _ui!.Draw(UiSystem.Of(Engine).BuildDrawList());
        if (_captureNext) _capture = ReadCapture();
        base.Draw(gameTime);
        if (_firstFrame)
        {
            _firstFrame = false;
            FirstFrameDrawn?.Invoke(DateTime.Now - Process.GetCurrentProcess().StartTime);
        }
    }

    /// <inheritdoc />
    protected override void UnloadContent()
    {
        _audio?.Dispose();
        _ui?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        _captureTarget?.Dispose();
        base.UnloadContent();
    }

    private void HandleFullscreenKeys()
    {
        if (!IsActive) return;
        var keys = Keyboard.GetState();
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        var held = keys.IsKeyDown(Keys.F11) || (alt && keys.IsKeyDown(Keys.Enter));
        if (held && !_toggleHeld) ToggleFullscreen();
        _toggleHeld = held;
    }

    private void OnResized()
    {
        // A driven host draws at the size it was asked for, whatever window the system gave it.
        if (_options.DrivenClock)
        {
            Engine.Screen.SetSize(_options.Width, _options.Height);
            return;
        }
        var pp = GraphicsDevice?.PresentationParameters;
        if (pp is null || pp.BackBufferWidth <= 0 || pp.BackBufferHeight <= 0) return;
        Engine.Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private RenderTarget2D CaptureTarget()
    {
        var (w, h) = (Engine.Screen.Width, Engine.Screen.Height);
        if (_captureTarget is null || _captureTarget.Width != w || _captureTarget.Height != h)
        {
            _captureTarget?.Dispose();
            _captureTarget = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24);
        }
        return _captureTarget;
    }

    private EngineTexture ReadCapture()
    {
        var target = _captureTarget!;
        GraphicsDevice.SetRenderTarget(null);
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        // What blending left in alpha is not part of the picture: a screenshot is opaque.
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return new EngineTexture(target.Width, target.Height, pixels, "frame");
    }
}
