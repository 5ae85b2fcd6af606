using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Skarvo.Desktop.Audio;
using Skarvo.Desktop.Fonts;
using Skarvo.Desktop.Input;
using Skarvo.Desktop.Rendering;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.Particles;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Camera = Skarvo.Engine.Rendering.Camera;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Skarvo.Desktop.Window;

/// <summary>
/// The game window. Each MonoGame tick runs one engine frame (<see cref="Runtime.RunFrame"/>) whose drawing step
/// renders the scene's cameras and then the UI canvas. MonoGame's fixed time step and vertical sync are off; the
/// loop keeps <see cref="Runtime.TargetFrameRate"/> itself. Keys: F11 full screen, F12 screenshot into the data
/// folder, Esc to the engine.
/// </summary>
internal sealed class SkarvoGame : Microsoft.Xna.Framework.Game
{
    private readonly Options _options;
    private readonly Action<Runtime> _buildScene;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FrameLimiter _limiter = new();
    private readonly Stopwatch _sinceStart;
    private readonly Stopwatch _frameClock = new();
    private readonly List<Camera> _cameras = new();
    private Runtime _runtime = null!;
    private TextureCache _textures = null!;
    private MeshDrawer _meshes = null!;
    private TextureWarmUp _warmUp = null!;
    private ParticleDrawer _particles = null!;
    private FontLibrary? _fonts;
    private UiDrawer _ui = null!;
    private readonly InputBridge _input = new();
    private static readonly object FocusHolder = new();
    private MonoGameAudioOutput? _audio;
    private int _windowedWidth, _windowedHeight;
    private bool _screenshotRequested;
    private bool _toggleFullscreen;
    private bool _fullscreen;
    private readonly PlacementWatch _placement = new();
    private int _frames;
    private double _firstFrameSeconds = -1;
    private double _measureStartSeconds;
    private double _frameMsTotal, _drawMsTotal, _presentMsTotal;
    private long _presentStart;
    private long _allocatedAtFirstFrame, _screenshotBytes, _allocatedAtHalf;
    private int _gen1AtFirstFrame, _gen2AtFirstFrame;
    private TimeSpan _pauseAtFirstFrame;
    private (int Gen1, int Gen2)? _gcBeforeScreenshot;
    // Collections that ran during frames of a stage in play (the game state "Gaming"), and the counts last seen.
    private int _gen1InPlay, _gen2InPlay, _lastGen1, _lastGen2, _lastSettlings;
    private bool _sawPlay;
    private bool _finished;
    private FrameLog? _frameLog;
    private double _drawMsThisFrame;
    private long _frameStart;

    /// <summary>Work ahead of need is done only in frames whose game work before drawing took less than this.</summary>
    private const double WarmUpBeforeMs = 8;
    private bool _windowSettled;
    private int _settleTicks;

    /// <summary>Ticks to wait at most for the window's drawing surface to take its size before drawing anyway.</summary>
    private const int MaxSettleTicks = 200;

    /// <summary>What the window is cleared to while it settles (the UI's backdrop colour).</summary>
    private static readonly XnaColor SettleColor = new(20, 20, 26);

    /// <summary>Exit code once the window closes: 0, or 1 when the requested screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    public SkarvoGame(Options options, Action<Runtime> buildScene, Stopwatch sinceStart)
    {
        _options = options;
        _buildScene = buildScene;
        _sinceStart = sinceStart;
        _windowedWidth = options.Width;
        _windowedHeight = options.Height;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            PreferMultiSampling = false,
            HardwareModeSwitch = false,
            // Full screen is a borderless window the size of the display (see SetFullscreen).
            IsFullScreen = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Skarvo";
    }

    public Runtime Runtime => _runtime;

    /// <summary>The system's stop requests; one that arrives closes the window at the next frame, as its close button
    /// would.</summary>
    public StopSignals? Stops { get; set; }

    /// <summary>Where the window's state is remembered (see <see cref="WindowMemory"/>), or null for a run that
    /// leaves it alone.</summary>
    public string? WindowStatePath { get; set; }

    private WindowMemory? _windowMemory;

    private WindowState CurrentWindowState => new(_fullscreen, _windowedWidth, _windowedHeight);

    /// <summary>The window is closing: writes the state it is left in (when it changed during the run).</summary>
    public void RememberWindow() => _windowMemory?.Close();

    protected override void Initialize()
    {
        base.Initialize();
        Window.ClientSizeChanged += (_, _) => OnResize();
        Window.KeyDown += (_, e) => OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => _input.KeyUp(UiSystem.Of(_runtime), e.Key);
        _input.WatchWindowButtons();
        _runtime = Runtime.Current;
        _runtime.RethrowErrors = false;
        _runtime.SettlesMemoryAfterLoading = true;
        // The save's flush to the disk waits for the device; the window's frames do not wait with it.
        _runtime.WritesFilesInBackground = true;
        TouchPanel.EnableMouseTouchPoint = false;
        TouchPanel.EnableMouseGestures = false;
        FitStartingWindow();
        if (_options.Fullscreen) SetFullscreen(true);
        OnResize();
        if (WindowStatePath is { } statePath) _windowMemory = new WindowMemory(statePath, CurrentWindowState, inBackground: true);

        _audio = _options.Mute ? null : MonoGameAudioOutput.TryOpen();
        if (_audio is not null) AudioSystem.Output = _audio;
        AudioSystem.Muted = _options.Mute;

        if (_options.FrameLog is { } frameLog) _frameLog = new FrameLog(frameLog);
        _buildScene(_runtime);
    }

    protected override void LoadContent()
    {
        _textures = new TextureCache(GraphicsDevice);
        _warmUp = new TextureWarmUp(_textures.IsOnCard, t => _textures.Get(t));
        _meshes = new MeshDrawer(GraphicsDevice, _textures);
        _particles = new ParticleDrawer(GraphicsDevice);
        try
        {
            _fonts = FontLibrary.LoadBundled();
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Error($"{e.Message.TrimEnd('.')}; texts are not drawn.");
        }
        _ui = new UiDrawer(GraphicsDevice, _textures, _meshes, _fonts);
    }

    private void OnResize()
    {
        var bounds = Window.ClientBounds;
        int w = Math.Max(1, bounds.Width), h = Math.Max(1, bounds.Height);
        if (!_fullscreen)
        {
            _windowedWidth = w;
            _windowedHeight = h;
        }
        // A window shrunk to nothing (minimized, on some systems) is no size to come back to.
        if (_windowedWidth >= CommandLine.MinWindowSide && _windowedHeight >= CommandLine.MinWindowSide)
            _windowMemory?.Changed(CurrentWindowState, _sinceStart.Elapsed.TotalSeconds);
        if (_graphics.PreferredBackBufferWidth != w || _graphics.PreferredBackBufferHeight != h)
        {
            _graphics.PreferredBackBufferWidth = w;
            _graphics.PreferredBackBufferHeight = h;
            _graphics.ApplyChanges();
        }
        var pp = GraphicsDevice.PresentationParameters;
        Camera.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
        TouchPanel.DisplayWidth = pp.BackBufferWidth;
        TouchPanel.DisplayHeight = pp.BackBufferHeight;
        if (_runtime is not null) UiSystem.Of(_runtime).ScreenSize = new System.Numerics.Vector2(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>
    /// Scales the default window down, keeping its shape, when it is larger than the screen can show (see
    /// <see cref="WindowFit"/>), or, starting in full screen, the window that F11 leaves it for. A size named with
    /// --window, and a run with a frame count or a screenshot, keep their size.
    /// </summary>
    private void FitStartingWindow()
    {
        var area = WindowFit.UsableArea();
        if (area is not { } a)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            a = (0, 0, mode.Width, mode.Height);
        }
        if (WindowFit.StartingSize(_options, a.Width, a.Height) is not var (w, h)) return;
        string why = _options.WindowRemembered
            ? $"The {_windowedWidth}x{_windowedHeight} window left last time is made to fit the screen's {a.Width}x{a.Height}; it "
            : $"The {_windowedWidth}x{_windowedHeight} window does not fit the screen's {a.Width}x{a.Height}; it ";
        Log.Info(why + (_options.Fullscreen ? $"leaves full screen at {w}x{h}." : $"opens at {w}x{h}."));
        _windowedWidth = w;
        _windowedHeight = h;
        // Starting in full screen: this is the size that F11 goes back to.
        if (_options.Fullscreen) return;
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _graphics.ApplyChanges();
        Window.Position = new Point(a.X + Math.Max(0, (a.Width - w) / 2), a.Y + Math.Max(WindowFit.DecorationAllowance / 2, (a.Height - h) / 2));
        ResettleWindow();
    }

    /// <summary>
    /// Full screen is a borderless window that covers the display, sized and placed by the game itself. The system's
    /// own full-screen switch asks the window manager to resize the window and may never happen (no window manager,
    /// as under Xvfb, or one that ignores it), which left the picture drawn into a corner of a surface still of the
    /// old size. Here the back buffer, the viewport, the cameras' screen size and the canvas letterbox all follow
    /// the window's size (<see cref="OnResize"/>), and no frame is drawn until the surface has that size.
    /// </summary>
    private void SetFullscreen(bool on)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _fullscreen = on;
        Window.IsBorderless = on;
        int w = on ? mode.Width : _windowedWidth;
        int h = on ? mode.Height : _windowedHeight;
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _graphics.ApplyChanges();
        Window.Position = on ? Point.Zero : new Point(Math.Max(0, (mode.Width - w) / 2), Math.Max(0, (mode.Height - h) / 2));
        // A window manager may still move the window as it takes the frame away (see PlacementWatch).
        if (on) _placement.Placed(0, 0, _sinceStart.Elapsed.TotalSeconds);
        else _placement.Forget();
        OnResize();
        ResettleWindow();
    }

    private void ToggleFullscreen() => SetFullscreen(!_fullscreen);

    protected override void Update(GameTime gameTime)
    {
        // MonoGame runs one more tick after Exit: the run is over, nothing more is drawn, written or reported.
        if (_finished)
        {
            SuppressDraw();
            return;
        }
        _windowMemory?.Tick(_sinceStart.Elapsed.TotalSeconds);
        if (_placement.Watching && _placement.Check(Window.Position.X, Window.Position.Y, _sinceStart.Elapsed.TotalSeconds) is var (px, py))
        {
            Log.Info($"The window manager moved the full-screen window to {Window.Position.X},{Window.Position.Y}; it is put back at {px},{py}.");
            Window.Position = new Point(px, py);
        }
        if (!_windowSettled)
        {
            if (SurfaceIsWhole() || ++_settleTicks > MaxSettleTicks)
            {
                _windowSettled = true;
            }
            else
            {
                // The first frame a player sees must be whole: until the window's surface has its size no game
                // frame runs (and none is counted, drawn or written as a screenshot).
                Thread.Sleep(5);
                base.Update(gameTime);
                return;
            }
        }
        if (_toggleFullscreen)
        {
            _toggleFullscreen = false;
            ToggleFullscreen();
        }
        _input.Poll(UiSystem.Of(_runtime), Mouse.GetState(), TouchPanel.GetState(), IsActive);

        // A run with a frame count steps the game by a fixed amount per frame, so a screenshot shows the same
        // moment however fast the machine draws; otherwise frames follow the real clock.
        // Out of focus the game's time stands still and it is silent; both come back with the focus.
        bool focused = IsActive || _options.Frames is not null;
        if (focused) _runtime.Resume(FocusHolder);
        else _runtime.Pause(FocusHolder);
        AudioSystem.SetSilenced(FocusHolder, !focused);
        float dt;
        if (_options.Frames is not null)
            dt = 1f / (_runtime.TargetFrameRate > 0 ? _runtime.TargetFrameRate : 60);
        else
        {
            dt = _frameClock.IsRunning ? (float)_frameClock.Elapsed.TotalSeconds : 0f;
            _frameClock.Restart();
        }

        if (_presentStart != 0) _presentMsTotal += (Stopwatch.GetTimestamp() - _presentStart) * 1000.0 / Stopwatch.Frequency;
        long frameStart = Stopwatch.GetTimestamp();
        _frameStart = frameStart;
        _drawMsThisFrame = 0;
        _runtime.RunFrame(dt, Render);
        AudioSystem.Output.Update();
        if (_options.ReportTiming) CountCollectionsInPlay();
        double workMs = (Stopwatch.GetTimestamp() - frameStart) * 1000.0 / Stopwatch.Frequency;
        if (_frames > 0) _frameMsTotal += workMs;
        _frameLog?.Add(_frames, frameStart, _sinceStart.Elapsed.TotalMilliseconds - workMs, workMs, _drawMsThisFrame);

        _frames++;
        if (_frames == 1)
        {
            _firstFrameSeconds = _sinceStart.Elapsed.TotalSeconds;
            _measureStartSeconds = _firstFrameSeconds;
            _allocatedAtFirstFrame = GC.GetAllocatedBytesForCurrentThread();
            _gen1AtFirstFrame = GC.CollectionCount(1);
            _gen2AtFirstFrame = GC.CollectionCount(2);
            _pauseAtFirstFrame = GC.GetTotalPauseDuration();
        }
        if (_options.Frames is { } all && _frames == Math.Max(1, all / 2)) _allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
        if (Stops is { Requested: true } && !_runtime.QuitRequested)
        {
            Log.Info($"Stop requested by the system ({Stops.Signal}); closing the window.");
            _runtime.Quit();
        }
        if (_runtime.QuitRequested || (_options.Frames is { } limit && _frames >= limit))
        {
            FinishRun();
            _finished = true;
            Exit();
        }
        else if (_options.Frames is null) _limiter.Wait(_runtime.TargetFrameRate);
        base.Update(gameTime);
        _presentStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// True when the window's drawing surface covers the whole back buffer. A new window (and one that has just
    /// changed size) can for a frame or two still have a surface of its old size, so a frame drawn then comes out
    /// partly black. Clears to <see cref="SettleColor"/> and reads back two opposite corners.
    /// </summary>
    private bool SurfaceIsWhole()
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        GraphicsDevice.Clear(SettleColor);
        var pixel = new XnaColor[1];
        foreach (var (x, y) in new[] { (0, 0), (w - 1, h - 1), (w - 1, 0), (0, h - 1) })
        {
            GraphicsDevice.GetBackBufferData(new Rectangle(x, y, 1, 1), pixel, 0, 1);
            var p = pixel[0];
            if (p.R != SettleColor.R || p.G != SettleColor.G || p.B != SettleColor.B) return false;
        }
        return true;
    }

    /// <summary>Waits again for the surface after the window changed size.</summary>
    private void ResettleWindow()
    {
        _windowSettled = false;
        _settleTicks = 0;
    }

    private void OnKeyDown(Keys key)
    {
        if (!_input.KeyDown(UiSystem.Of(_runtime), key)) return; // a repeat
        if (key == Keys.F11) _toggleFullscreen = true;
        else if (key == Keys.F12) _screenshotRequested = true;
    }

    private void Render()
    {
        var device = GraphicsDevice;
        long drawStart = Stopwatch.GetTimestamp();
        _ui.PrepareRenderTextures(_runtime);
        // The cameras that draw to the screen, in depth order (a list kept across frames: no garbage per frame).
        var cameras = _cameras;
        cameras.Clear();
        var targets = _ui.TargetCameras;
        foreach (var c in RenderRegistry.Of(_runtime).Cameras)
            if (c.IsActive && !targets.Contains(c)) cameras.Add(c);
        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        var clear = cameras.Count > 0 ? cameras[0].BackgroundColor : new Skarvo.Engine.Core.Color(0.08f, 0.08f, 0.1f);
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, clear.ToXnaStraight(), 1f, 0);
        var renderers = RenderRegistry.Of(_runtime).Renderers;
        var particleSystems = ParticleRegistry.Of(_runtime).Systems;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (i > 0) device.Clear(ClearOptions.DepthBuffer, XnaColor.Black, 1f, 0);
            _meshes.Draw(cameras[i], renderers, RenderRegistry.Of(_runtime).Impostors);
            _particles.Draw(cameras[i], particleSystems);
        }
        _ui.Draw();
        // The pictures painted for screens not shown yet go to the card now, and their texts' glyphs are made, a few a
        // frame (see TextureWarmUp, GlyphWarmUp); a frame whose game work was long (a stage built, a screen opened) is
        // left alone. Drawing does not count: a software renderer draws even the loading screen slowly.
        if (Stopwatch.GetElapsedTime(_frameStart, drawStart).TotalMilliseconds < WarmUpBeforeMs)
        {
            _warmUp.Step();
            _ui.WarmGlyphs(ScreenCanvasScale());
        }
        _drawMsThisFrame = (Stopwatch.GetTimestamp() - drawStart) * 1000.0 / Stopwatch.Frequency;
        if (_frames > 0) _drawMsTotal += _drawMsThisFrame;

        bool lastFrame = _options.Frames is { } limit && _frames + 1 >= limit;
        if (lastFrame && _options.Screenshot is { } path)
        {
            // The picture's own buffers are the tool's, not the game's: they stay out of the allocation figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _gcBeforeScreenshot = (GC.CollectionCount(1), GC.CollectionCount(2));
            if (!SaveScreenshot(path)) ExitCode = 1;
            _screenshotBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            SaveScreenshot(Path.Combine(AppPaths.DataDir, "screenshots", $"skarvo-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }
    }

    private Canvas? _screenCanvas;

    /// <summary>Pixels per unit of the game's screen canvas, or 0 while there is none (looked for now and then).</summary>
    private float ScreenCanvasScale()
    {
        if (_screenCanvas is { IsDestroyed: true }) _screenCanvas = null;
        if (_screenCanvas is null && _frames % 30 == 0)
            _screenCanvas = GameObject.Find(Skarvo.Game.Content.GameScene.CanvasName)?.GetComponent<Canvas>();
        return _screenCanvas?.Scale ?? 0;
    }

    /// <summary>Writes the back buffer, as drawn so far this frame, to a PNG file.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var data = new XnaColor[w * h];
            GraphicsDevice.GetBackBufferData(data);
            for (int i = 0; i < data.Length; i++) data[i].A = 255;
            using var tex = new Texture2D(GraphicsDevice, w, h);
            tex.SetData(data);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var file = File.Create(full)) tex.SaveAsPng(file, w, h);
            Log.Info($"Screenshot {w}x{h} written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Cannot write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Adds the collections of the frame just run to the in-play counts when a stage was being played.</summary>
    private void CountCollectionsInPlay()
    {
        int gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2), settlings = _runtime.Settlings;
        var stage = Skarvo.Game.Shell.GameContext.Current.Peek<Skarvo.Game.Stage.GameManager>();
        bool playing = stage?.gameState == Skarvo.Game.Shell.GameState.Gaming;
        _sawPlay |= playing;
        if (playing && _frames > 0 && settlings == _lastSettlings)
        {
            _gen1InPlay += gen1 - _lastGen1;
            _gen2InPlay += gen2 - _lastGen2;
        }
        (_lastGen1, _lastGen2, _lastSettlings) = (gen1, gen2, settlings);
    }

    private void FinishRun()
    {
        _frameLog?.Write();
        _frameLog = null;
        if (!_options.ReportTiming) return;
        double total = _sinceStart.Elapsed.TotalSeconds - _measureStartSeconds;
        int measured = Math.Max(0, _frames - 1);
        double fps = total > 0 ? measured / total : 0;
        var stats = _meshes.LastFrame;
        double n = Math.Max(1, measured);
        double allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFirstFrame - _screenshotBytes;
        // The second half of a run with a frame count: the steady state, with the boot and the first spawns behind it.
        int secondHalf = _options.Frames is { } all ? _frames - Math.Max(1, all / 2) : 0;
        double lateAllocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtHalf - _screenshotBytes;
        string late = secondHalf > 0 ? FormattableString.Invariant($" alloc_bytes_per_frame_2nd_half={lateAllocated / secondHalf:0}") : "";
        var (gc1Now, gc2Now) = _gcBeforeScreenshot ?? (GC.CollectionCount(1), GC.CollectionCount(2));
        int gen1 = gc1Now - _gen1AtFirstFrame, gen2 = gc2Now - _gen2AtFirstFrame;
        double pauseMs = (GC.GetTotalPauseDuration() - _pauseAtFirstFrame).TotalMilliseconds;
        // The settling collections after the first one (one as each stage is built) are not play's.
        int laterSettlings = Math.Max(0, _runtime.Settlings - 1);
        string play = _runtime.CollectionsAtSettling is { } settled
            ? FormattableString.Invariant($" gc1_after_loading={gc1Now - settled.Gen1 - laterSettlings} gc2_after_loading={gc2Now - settled.Gen2 - laterSettlings}")
            : "";
        if (_sawPlay) play += FormattableString.Invariant($" gc1_in_play={_gen1InPlay} gc2_in_play={_gen2InPlay}");
        // frame_ms: the engine frame with its drawing calls; draw_ms: the drawing calls alone (draw_cpu_ms of it: the
        // vertices prepared on the CPU, averaged over every frame drawn); present_ms: the
        // time from the end of one frame to the start of the next (presenting the picture, window events);
        // alloc_bytes_per_frame: managed memory the game loop's thread allocated per frame after the first (the
        // --screenshot picture left out); gc1/gc2: collections of generation 1 and 2 (each counts in gc1 too) after the first frame;
        // *_after_loading: those after the collection that ends loading (the menu and the stages), the settling
        // collections made as stages are built left out; *_in_play: those in frames where a stage was being played
        // (printed once one was); gc_pause_ms: the time
        // every collection after the first frame stopped the game, the one that ends loading included.
        Console.Out.WriteLine(FormattableString.Invariant(
            $"timing: first_frame_s={_firstFrameSeconds:0.000} frames={_frames} fps={fps:0.0} frame_ms={_frameMsTotal / n:0.00} draw_ms={_drawMsTotal / n:0.00} draw_cpu_ms={_meshes.PrepareMsTotal / Math.Max(1, _frames):0.00} present_ms={_presentMsTotal / n:0.00} alloc_bytes_per_frame={allocated / n:0}{late} gc1={gen1} gc2={gen2}{play} gc_pause_ms={pauseMs:0.0} draw_calls={stats.DrawCalls} triangles={stats.Triangles} renderers={stats.Renderers} ui_items={_ui.LastItemCount} cards={_meshes.LastCardCount}"));
        // The boot's steps, from the boot object's wake-up (what the start-up waits for and when).
        var boot = Skarvo.Game.UI.GameRoot.Timings;
        if (boot.Count > 0)
            Console.Out.WriteLine("boot: " + string.Join(" ", boot.Select(b => FormattableString.Invariant($"[{b.Ms:0}ms {b.Step}]"))));
    }

    protected override void UnloadContent()
    {
        _ui?.Dispose();
        _meshes?.Dispose();
        _particles?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        if (_audio is not null)
        {
            AudioSystem.Output = new SilentAudioOutput();
            _audio.Dispose();
        }
        base.UnloadContent();
    }
}
