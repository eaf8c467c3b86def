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
/// A frame is drawn only when the engine's <see cref="RedrawMonitor"/> says the picture changed; a still
/// screen is ticked a few times a second (timers and network callbacks keep running) and wakes at once on
/// input. Drawn frames are capped at the display's rate: by its vertical sync where that holds, else by a limiter.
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
    private Input.DesktopInputSource? _input;
    private bool _toggleRequested, _firstFrame = true;
    private readonly HashSet<Keys> _keysDown = [];
    private TimeSpan _lastToggle = TimeSpan.MinValue / 2;
    private (int Width, int Height) _windowedSize;
    private bool _fullscreen;
    private EngineTexture? _capture;
    private bool _captureNext;
    private RenderTarget2D? _captureTarget;
    private TimeSpan _lastTick, _frameStart;
    private readonly TimeSpan _framePeriod, _idlePeriod;
    private RedrawMonitor? _monitor;
    private volatile bool _exposed = true;
    private IDisposable? _exposure;
    private TimeSpan _settleUntil;
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(0.25);
    private long _ticks, _drawn;

    /// <summary>Creates the window for an engine (the window opens when the game runs).</summary>
    public DesktopHost(GameEngine engine, DesktopHostOptions options)
    {
        Engine = engine;
        _options = options;
        SoftwareGl.LimitThreads();
        _windowedSize = (options.Width, options.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.VSync,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
        };
        // The host paces itself (see Update and EndDraw); a driven host draws on demand.
        IsFixedTimeStep = false;
        _framePeriod = TimeSpan.FromSeconds(1.0 / Math.Max(1, options.MaxFramesPerSecond ?? SdlVideo.RefreshRate()));
        _idlePeriod = TimeSpan.FromSeconds(1.0 / Math.Max(1, options.IdleTicksPerSecond));
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += (_, e) => _keysDown.Remove(e.Key);
        Activated += (_, _) => _keysDown.Clear();
        Deactivated += (_, _) => _keysDown.Clear();
    }

    /// <summary>The hosted engine.</summary>
    public GameEngine Engine { get; }

    /// <summary>Raised once after the first frame has been drawn, with the time since the process started.</summary>
    public event Action<TimeSpan>? FirstFrameDrawn;

    /// <summary>Whether an exception from opening the window means there is no display or GL to draw with.</summary>
    public static bool IsNoDisplay(Exception e) =>
        e is NoSuitableGraphicsDeviceException || e.Message.StartsWith("SDL", StringComparison.Ordinal) || e.InnerException is { } inner && IsNoDisplay(inner);

    /// <summary>Whether the window covers the display.</summary>
    public bool IsFullscreen => _fullscreen;

    /// <summary>The size the window has (or returns to) when not full screen.</summary>
    public (int Width, int Height) WindowedSize => _windowedSize;

    /// <summary>Raised after the player switched between window and full screen.</summary>
    public event Action? WindowModeChanged;

    /// <summary>Brings the window to the front (restored if minimised); call on the main thread.</summary>
    public void BringToFront()
    {
        if (_options.DrivenClock) return;
        if (!SdlVideo.RaiseWindow(Window.Handle)) Engine.Log.Warning("The window could not be brought to the front");
        _monitor?.Request();
    }

    /// <summary>Switches between window and full screen.</summary>
    public void ToggleFullscreen()
    {
        _fullscreen = !_fullscreen;
        var (width, height) = ApplyWindowMode();
        OnResized();
        _monitor?.Request();
        Engine.Log.Info($"{(_fullscreen ? "Full screen" : "Windowed")} at {width}x{height}");
        WindowModeChanged?.Invoke();
    }

    // Full screen is a request to the window manager. With none running (a bare X server, a kiosk) nobody acts
    // on it, so the host makes a borderless window the size of the display and places it over the display itself.
    private (int Width, int Height) ApplyWindowMode()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (width, height) = _fullscreen ? (display.Width, display.Height) : _windowedSize;
        var bare = !_options.DrivenClock && SdlVideo.CurrentDriver() == "x11" && X11WindowManager.IsRunning() == false;
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.IsFullScreen = _fullscreen && !bare;
        _graphics.ApplyChanges();
        if (bare)
        {
            Window.IsBorderless = _fullscreen;
            SdlVideo.PlaceWindow(Window.Handle, _fullscreen ? 0 : null, _fullscreen ? 0 : null, width, height);
        }
        return (width, height);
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

    /// <summary>Draws one frame to the window now without ticking the engine (driven clock), as a player's frame is drawn.</summary>
    public void DrawFrame() => RunOneFrame();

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
            UiSystem.Of(Engine).Input.Source = _input = new DesktopInputSource(this);
            Engine.QuitRequested += Exit;
        }
        // Full screen from the start opens at the display's size, so the first layout is already the right one.
        if (_options.Fullscreen && !_options.DrivenClock)
        {
            _fullscreen = true;
            ApplyWindowMode();
        }
        OnResized();
        if (!_options.DrivenClock)
        {
            _monitor = RedrawMonitor.Of(Engine);
            _exposure = SdlVideo.WatchExposure(() => _exposed = true);
        }
        if (_options.Icon is { } icon && !_options.DrivenClock && !SdlVideo.SetWindowIcon(Window.Handle, icon.Width, icon.Height, icon.Pixels))
            Engine.Log.Warning("The window icon could not be set");
        _clock.Start();
        Engine.Log.Info($"Graphics: {GraphicsAdapter.DefaultAdapter.Description}, {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}");
    }

    /// <inheritdoc />
    protected override void Update(GameTime gameTime)
    {
        HandleFullscreenKeys();
        OnResized(); // cheap when unchanged; catches every way the back buffer can change size
        var now = _clock.Elapsed;
        _frameStart = now;
        var real = (now - _lastTick).TotalSeconds;
        _lastTick = now;
        if (!_options.DrivenClock) Engine.Tick(real);
        _ticks++;
        _audio?.Update();
        base.Update(gameTime);
        if (_monitor is null || _captureNext) return;
        if (_exposed)
        {
            // The window system may have lost what was on screen, and GL can take a frame or two to see a
            // window's new size, so the host keeps drawing for a moment rather than trusting one frame.
            _exposed = false;
            _settleUntil = now + SettleTime;
        }
        if (now < _settleUntil) _monitor.Request();
        if (_monitor.NeedsFrame()) return;
        // Nothing to draw: present nothing and sleep until input arrives or the next idle tick is due.
        SuppressDraw();
        SdlVideo.WaitForEvent(_frameStart + _idlePeriod - _clock.Elapsed);
    }

    /// <inheritdoc />
    protected override void EndDraw()
    {
        base.EndDraw();
        _drawn++;
        _monitor?.Drawn();
        if (_monitor is null || _captureNext) return;
        // With vertical sync the present above already waited for the display; without it (a virtual display,
        // a driver that ignores the request) this keeps the loop at the display's rate. The small margin keeps
        // a working vertical sync from ever being delayed into the next refresh.
        var left = _frameStart + _framePeriod * 0.95 - _clock.Elapsed;
        if (left > TimeSpan.FromMilliseconds(0.5)) Thread.Sleep(left);
    }

    /// <inheritdoc />
    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        // Binding the target also sets the viewport to its size; the window's first frames would otherwise keep
        // the size the device was created at, and a still screen would show that frame until something moved.
        device.SetRenderTarget(_captureNext ? CaptureTarget() : null);
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, RenderWorld.Of(Engine).BackgroundColor.ToXna().ToVector4(), 1f, 0);
        // Cameras draw in the order they were enabled, each over the last with a fresh depth buffer.
        var first = true;
        foreach (var camera in Engine.AllCameras)
        {
            if (!first) device.Clear(ClearOptions.DepthBuffer, Vector4.Zero, 1f, 0);
            first = false;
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

    /// <summary>Frames drawn and ticks run since the window opened: how much of the time the screen stood still.</summary>
    public (long Drawn, long Ticks) FrameCounts => (_drawn, _ticks);

    /// <inheritdoc />
    protected override void UnloadContent()
    {
        if (!_options.DrivenClock) Engine.Log.Info($"Drew {_drawn} frames in {_ticks} ticks over {_clock.Elapsed.TotalSeconds:0.0} s");
        _exposure?.Dispose();
        if (!_options.DrivenClock) Engine.QuitRequested -= Exit;
        _input?.Dispose();
        _audio?.Dispose();
        _ui?.Dispose();
        _scene?.Dispose();
        _textures?.Dispose();
        _captureTarget?.Dispose();
        base.UnloadContent();
    }

    // Key events rather than polled state: a quick tap can start and end between two polls, a key-up can be
    // lost while the window changes mode, and the system's key repeat must not toggle again and again.
    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (!_keysDown.Add(e.Key)) return; // a repeat
        var alt = _keysDown.Contains(Keys.LeftAlt) || _keysDown.Contains(Keys.RightAlt) || Keyboard.GetState().IsKeyDown(Keys.LeftAlt) || Keyboard.GetState().IsKeyDown(Keys.RightAlt);
        if (e.Key == Keys.F11 || (e.Key == Keys.Enter && alt)) _toggleRequested = true;
    }

    private void HandleFullscreenKeys()
    {
        if (!_toggleRequested) return;
        _toggleRequested = false;
        if (_clock.Elapsed - _lastToggle < TimeSpan.FromSeconds(0.25)) return;
        _lastToggle = _clock.Elapsed;
        ToggleFullscreen();
        _keysDown.Clear(); // key-ups can go missing while the window changes mode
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
        if (!_fullscreen) _windowedSize = (pp.BackBufferWidth, pp.BackBufferHeight); // the player may have resized it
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
