using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Skarvo.Desktop.Channel;
using Skarvo.Desktop.Input;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.Serialization;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Content.Levels;
using Skarvo.Game.Data;
using Skarvo.Game.Shell;
using Skarvo.Game.Stage;
using Skarvo.Game.UI;
using Vector2 = System.Numerics.Vector2;

namespace Skarvo.Desktop.Tools;

/// <summary>
/// A seeded random player for the whole game, headless. From a fresh profile it clicks the buttons it can reach (and
/// now and then anywhere), drags across the sand, presses Esc, Enter, Space and digits, loses and regains the focus,
/// resizes the window, sometimes plays a stage's stored dig and then keeps its hands off, and now and then ends the
/// run, cleanly or as if killed, and starts again from the save on disk. Input goes through the window's own input
/// bridge and the simulated ad channel, as in the window. After every frame it checks what must always hold; the
/// first thing that does not ends the run with the seed, the frame and the last actions.
/// </summary>
internal sealed class Monkey
{
    /// <summary>Seconds without any way on (no button to reach, no stage in play) that count as stuck.</summary>
    public const double StuckSeconds = 30;
    /// <summary>Game seconds a stage gets to end once its stored dig has been played and it is left alone.</summary>
    public const double HandsOffLimit = 150;

    private static readonly DateTime ClockStart = new(2026, 5, 4, 9, 30, 0);
    private static readonly (int W, int H)[] WindowSizes = [(540, 960), (405, 720), (720, 1280), (1280, 720), (960, 540), (300, 300), (1920, 1080), (64, 64), (1000, 1001)];
    private static readonly Keys[] KeyChoices = [Keys.Escape, Keys.Escape, Keys.Enter, Keys.Enter, Keys.Space, Keys.D0, Keys.D1, Keys.D5, Keys.D9, Keys.NumPad3, Keys.Back, Keys.A, Keys.R, Keys.Tab, Keys.F1];

    /// <summary>Writes every action (and every save seen) on standard error as it happens.</summary>
    public bool Trace { get; init; }

    private readonly int _seed;
    private readonly string _dataDir;
    private readonly Random _rng;
    private readonly object _focusHolder = new();
    private readonly List<string> _recent = new();
    private readonly List<string> _errors = new();
    private readonly Dictionary<string, int> _coinChanges = new();
    private readonly Dictionary<string, int> _warnings = new();

    private HeadlessHost? _host;
    private InputBridge _bridge = null!;
    private UIManager _manager = null!;
    private int _width = 540, _height = 960;
    private Vector2 _mouse = new(270, 480);
    private bool _left;
    private int _wheel;
    private double _clockBase;
    private long _frame;
    private int _session;

    // What the invariants remember between frames.
    private int _lastCoin, _lastStage, _lastAtk, _lastBlood, _lastRoles;
    private double _noWayOnSince = -1;
    private bool _booted;
    private int _behindWrites;
    private int _clicksThisFrame = 1;
    private int _clicksWithoutChange;
    private DateTime _saveStamp;
    private long _saveLength = -1;

    /// <summary>What a run did, and the first thing that went wrong (null when nothing did).</summary>
    public sealed record Report(int Seed, long Frames, int Sessions, int StagesWon, int StagesLost, int HandsOffPlays, int ShutIn, int Saves, IReadOnlyDictionary<string, int> CoinChanges, IReadOnlyDictionary<string, int> Warnings, string? Failure);

    private int _won, _lost, _handsOff, _saves, _shutIn;
    private GameState _lastState = GameState.Success;

    public Monkey(int seed, string dataDir)
    {
        _seed = seed;
        _dataDir = dataDir;
        _rng = new Random(seed);
    }

    /// <summary>Plays about <paramref name="frames"/> frames (the run ends at the first failure).</summary>
    public Report Run(long frames)
    {
        string? failure = null;
        bool logToConsole = Log.ToConsole;
        Log.ToConsole = false;
        Log.LineWritten += OnLog;
        var clockSource = Clock.LocalNowSource;
        string? shipped = GameSettings.ShippedConfigUrl, given = GameSettings.CommandLineConfigUrl;
        try
        {
            string config = Path.Combine(AppContext.BaseDirectory, Program.ShippedConfigName);
            if (File.Exists(config)) GameSettings.ShippedConfigUrl = config;
            Clock.LocalNowSource = () => ClockStart + TimeSpan.FromSeconds(_clockBase + (_host?.Runtime.UnscaledTime ?? 0));
            StartSession();
            while (_frame < frames)
                NextAction();
            EndSession(clean: true);
        }
        catch (MonkeyFailure f)
        {
            failure = f.Message;
        }
        catch (Exception e)
        {
            failure = Describe("an exception escaped: " + e);
        }
        finally
        {
            // After a failure the run is closed as the window would close it; what that finds is not reported.
            try { EndSession(clean: true); }
            catch (MonkeyFailure) { }
            Log.LineWritten -= OnLog;
            Log.ToConsole = logToConsole;
            Clock.LocalNowSource = clockSource;
            GameSettings.ShippedConfigUrl = shipped;
            GameSettings.CommandLineConfigUrl = given;
            GameContext.Provide<Skarvo.Game.Platform.IChannelActivity>(_ => new Skarvo.Game.Platform.NoChannelActivity());
        }
        return new Report(_seed, _frame, _session, _won, _lost, _handsOff, _shutIn, _saves, _coinChanges, _warnings, failure);
    }

    private void OnLog(string line)
    {
        if (line.Contains(" ERROR ", StringComparison.Ordinal)) _errors.Add(line);
        int warn = line.IndexOf(" WARN ", StringComparison.Ordinal);
        if (warn >= 0)
        {
            // Numbers differ from one warning to the next (paths, times); the rest says what it was.
            string kind = System.Text.RegularExpressions.Regex.Replace(line[(warn + 6)..], "[0-9]+", "#");
            _warnings[kind] = _warnings.GetValueOrDefault(kind) + 1;
        }
    }

    // ---------------------------------------------------------------- sessions

    private void StartSession()
    {
        _session++;
        AppPaths.DataDir = _dataDir;
        // Mostly the configuration shipped beside the program; now and then none at all (the built-in defaults,
        // with the sign-in, boss, level-creation and gift-code entries hidden).
        bool noConfig = _rng.Next(6) == 0;
        GameSettings.CommandLineConfigUrl = noConfig ? "" : null;
        _host = new HeadlessHost(seed: _seed * 1000 + _session, rethrowErrors: true);
        _bridge = new InputBridge { UseSdlMouse = false };
        GameScene.RegisterContent();
        AdMode mode = _rng.Next(10) switch { < 6 => AdMode.Instant, < 8 => AdMode.Normal, 8 => AdMode.Flaky, _ => AdMode.None };
        var settings = DesktopChannel.Install(mode, _seed, analyticsLog: false);
        if (mode == AdMode.Normal && settings.VideoSeconds > 2)
            GameContext.Provide<Skarvo.Game.Platform.IChannelActivity>(ctx => ctx.Single(() => new SimulatedChannel(settings with { VideoSeconds = 1.5f })));
        Resize(_width, _height);
        _manager = GameScene.Build();
        _booted = false;
        Note($"session {_session} starts ({mode.ToString().ToLowerInvariant()} ads{(noConfig ? ", no configuration" : "")})");
        // Boot reads the configuration off the main thread; give it real time, then the menu must come.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!Showing("MainUI"))
        {
            if (DateTime.UtcNow > deadline || _host.Runtime.UnscaledTime > 60) throw Fail("the main menu never came after the boot");
            Frame(0.01f);
            // The configuration and the tables are read off the main thread: each frame of the boot waits for those
            // reads, so a seed boots in the same frames every time.
            var waitUntil = DateTime.UtcNow.AddSeconds(15);
            while (Skarvo.Engine.IO.AsyncRequest.InFlight > 0 && DateTime.UtcNow < waitUntil) Thread.Sleep(1);
        }
        if (Trace) Console.Error.WriteLine($"[frame {_frame}] booted after {_host.Runtime.UnscaledTime:0.00} s; steps: {string.Join(" ", GameRoot.Timings.Select(t => $"{t.Step}@{t.Ms:0}"))}");
        var user = UserData.Instance;
        (_lastCoin, _lastStage, _lastAtk, _lastBlood, _lastRoles) = (user.Coin, user.CurStageId, user.PlayerAtkLevel, user.PlayerBloodLevel, user.PlayerRoleCount);
        CheckLoadedProfile();
        _noWayOnSince = -1;
        _booted = true;
    }

    private void EndSession(bool clean)
    {
        if (_host is null) return;
        _clockBase += _host.Runtime.UnscaledTime;
        byte[]? closing = clean && _booted ? LiveBytes() : null;
        if (clean) _host.Dispose();
        // Killed: the runtime is dropped as it stands; nothing more runs or is written, and the next run (a new
        // host) finds the files as they are.
        _host = null;
        // The clean close writes the file once more: what the next run must find.
        if (File.Exists(SaveManager.SavePath))
        {
            var info = new FileInfo(SaveManager.SavePath);
            (_saveStamp, _saveLength) = (info.LastWriteTimeUtc, info.Length);
            if (closing is not null && Difference(File.ReadAllBytes(info.FullName), closing) is { Length: > 0 } difference)
                throw Fail("the save the game left as it closed does not hold the profile it closed with:\n" + difference);
        }
        _behindWrites = 0;
    }

    private void Restart(bool clean)
    {
        Note(clean ? "closes the game and starts it again" : "kills the game and starts it again");
        EndSession(clean);
        // Now and then the player comes back on another day.
        if (_rng.Next(3) == 0) _clockBase += 86400 * _rng.Next(1, 3);
        // Rarely the save is found damaged (a disk fault): the game goes on from the copy it keeps.
        if (_rng.Next(25) == 0 && File.Exists(SaveManager.SavePath))
        {
            Note("damages the save file");
            var bytes = File.ReadAllBytes(SaveManager.SavePath);
            File.WriteAllBytes(SaveManager.SavePath, bytes[..(bytes.Length / 2)]);
            var info = new FileInfo(SaveManager.SavePath);
            (_saveStamp, _saveLength) = (info.LastWriteTimeUtc, info.Length);
        }
        StartSession();
    }

    /// <summary>After a start, the records hold what the save file on disk holds.</summary>
    private void CheckLoadedProfile()
    {
        if (!File.Exists(SaveManager.SavePath)) return;
        var disk = File.ReadAllBytes(SaveManager.SavePath);
        var user = UserData.Instance;
        var fromDisk = SaveFormat.CheckContainer(SaveFormat.FromBytes(disk), SaveFormat.RecordTypes);
        var saved = (UserData)fromDisk._saveList[0];
        if (saved.coin != user.coin || saved._curStageId != user._curStageId || saved.playerRoleCount != user.playerRoleCount
            || saved.playerAtkLevel != user.playerAtkLevel || saved.playerBloodLevel != user.playerBloodLevel)
            throw Fail($"the run started with a profile other than the save on disk (disk: coin {saved.coin}, stage {saved._curStageId}; run: coin {user.coin}, stage {user._curStageId})");
    }

    // ---------------------------------------------------------------- actions

    private void NextAction()
    {
        if (Runtime.Current.QuitRequested)
        {
            Restart(clean: true);
            return;
        }
        int roll = _rng.Next(1000);
        bool stage = Showing("GameUI") && GameManager.Instance.gameState is GameState.Prepare or GameState.Gaming;
        if (roll < 1 && _rng.Next(3) == 0) { Restart(clean: _rng.Next(2) == 0); return; }
        // A won stage's bonus run plays itself; mostly the player watches it through to the chests.
        if (GameManager.Instance.gameState == GameState.Success && TopScreen() == "GameUI" && _rng.Next(10) < 8) { Wait(_rng.Next(50, 300)); return; }
        if (roll < 4) { ClockJump(); return; }
        if (roll < 10) { FocusLoss(); return; }
        if (roll < 20) { ResizeAction(); return; }
        if (roll < 70) { KeyAction(); return; }
        if (roll < 110) { ClickAnywhere(); return; }
        if (roll < 160) { Wait(_rng.Next(20, 400)); return; }
        if (stage && roll < 400 && GameManager.Instance.gameState == GameState.Prepare && TopScreen() == "GameUI" && !AdShowing()) { PlaySolutionHandsOff(); return; }
        if (stage && roll < 600) { DragSand(); return; }
        if (roll < 650) { ScrollAction(); return; }
        if (roll < 680) { Burst(); return; }
        if (stage && roll < 700) { TwoFingers(); return; }
        ClickButton();
    }

    private void Note(string what)
    {
        _recent.Add($"[frame {_frame}] {what}");
        if (Trace) Console.Error.WriteLine($"[frame {_frame}] {string.Join("+", ShownScreens())} {GameManager.Instance.gameState}: {what}");
        if (_recent.Count > 25) _recent.RemoveAt(0);
    }

    /// <summary>The device's clock moves while the game runs: hours on (past midnight now and then), rarely a day
    /// back (a clock set right again).</summary>
    private void ClockJump()
    {
        double seconds = _rng.Next(8) == 0 ? -86400 : _rng.Next(3600, 26 * 3600);
        Note($"moves the clock {seconds / 3600:+0.0;-0.0} h");
        _clockBase += seconds;
        Frame();
    }

    private void Wait(int frames)
    {
        Note($"waits {frames} frames");
        for (int i = 0; i < frames; i++) Frame();
    }

    private void ClickButton()
    {
        var targets = ReachableTargets();
        // Mostly the player goes on: leaving the game and restarting a won stage's bonus run are rarer than the
        // other buttons, so that runs get deep into the stages and the screens after them.
        if (_rng.Next(10) != 0)
        {
            bool won = GameManager.Instance.gameState == GameState.Success;
            var onward = targets.Where(t => !t.Name.EndsWith("/Exit", StringComparison.Ordinal) && !t.Name.EndsWith("/Quit", StringComparison.Ordinal)
                && !(won && t.Name == "GameUI/ResetBtn")).ToList();
            if (onward.Count > 0) targets = onward;
        }
        if (targets.Count == 0)
        {
            Wait(10);
            return;
        }
        var (name, at) = targets[_rng.Next(targets.Count)];
        Note($"clicks {name} at {at.X:0},{at.Y:0}");
        string before = string.Join("+", ShownScreens()) + GameManager.Instance.gameState;
        Tap(at);
        // Buttons that lead nowhere: clicking what can be reached, at random, changes the screens sooner or later.
        string after = string.Join("+", ShownScreens()) + GameManager.Instance.gameState;
        _clicksWithoutChange = before == after && !Showing("GameUI") ? _clicksWithoutChange + 1 : 0;
        if (_clicksWithoutChange >= 300)
            throw Fail($"300 clicks on the buttons that could be reached changed nothing (showing: {string.Join(", ", ShownScreens())}; buttons: {string.Join(", ", targets.Select(t => t.Name))})");
    }

    /// <summary>Two or three clicks on one button that all arrive between two frames: a double click during a
    /// frame that took long. (Clicks on different buttons within one frame are left out: a button whose video pays
    /// a frame later, such as the frenzy start or the limited skin's, then opens its screen over the stage another
    /// button of that frame started, which takes two taps within 10 ms.)</summary>
    private void Burst()
    {
        var targets = ReachableTargets();
        if (targets.Count == 0)
        {
            Wait(10);
            return;
        }
        var (name, at) = targets[_rng.Next(targets.Count)];
        int n = _rng.Next(2, 4);
        Note($"clicks {name} {n} times within one frame");
        for (int i = 0; i < n; i++)
        {
            _bridge.ButtonEdge(true, at);
            _bridge.ButtonEdge(false, at);
        }
        _mouse = at;
        _left = false;
        _clicksThisFrame = n;
        Frame();
        _clicksThisFrame = 1;
    }

    /// <summary>Two fingers on a touch screen drag across the sand at once.</summary>
    private void TwoFingers()
    {
        var a = new Vector2(_rng.Next(_width / 10, _width * 9 / 10), _rng.Next(_height / 5, _height * 9 / 10));
        var b = new Vector2(_rng.Next(_width / 10, _width * 9 / 10), _rng.Next(_height / 5, _height * 9 / 10));
        int steps = _rng.Next(2, 30);
        Note($"drags two fingers from {a.X:0},{a.Y:0} and {b.X:0},{b.Y:0} in {steps} moves");
        Frame(touches: [new TouchLocation(1, TouchLocationState.Pressed, Xna(a)), new TouchLocation(2, TouchLocationState.Pressed, Xna(b))]);
        for (int i = 0; i < steps; i++)
        {
            a += new Vector2(_rng.Next(-30, 31), _rng.Next(-20, 41));
            b += new Vector2(_rng.Next(-30, 31), _rng.Next(-20, 41));
            Frame(touches: [new TouchLocation(1, TouchLocationState.Moved, Xna(a)), new TouchLocation(2, TouchLocationState.Moved, Xna(b))]);
        }
        Frame(touches: [new TouchLocation(1, TouchLocationState.Released, Xna(a)), new TouchLocation(2, TouchLocationState.Released, Xna(b))]);
        Frame();
    }

    private static Microsoft.Xna.Framework.Vector2 Xna(Vector2 v) => new(v.X, v.Y);

    private void ClickAnywhere()
    {
        var at = new Vector2(_rng.Next(-10, _width + 10), _rng.Next(-10, _height + 10));
        Note($"clicks at {at.X:0},{at.Y:0}");
        Tap(at);
    }

    private void Tap(Vector2 at)
    {
        _mouse = at;
        _left = true;
        Frame();
        // A slow click now and then; a double click sometimes.
        for (int i = _rng.Next(4) == 0 ? _rng.Next(1, 30) : 0; i > 0; i--) Frame();
        _left = false;
        Frame();
        if (_rng.Next(12) == 0)
        {
            _left = true;
            Frame();
            _left = false;
            Frame();
        }
    }

    private void DragSand()
    {
        var from = new Vector2(_rng.Next(_width / 10, _width * 9 / 10), _rng.Next(_height / 5, _height * 9 / 10));
        int steps = _rng.Next(2, 40);
        Note($"drags from {from.X:0},{from.Y:0} in {steps} moves");
        _mouse = from;
        _left = true;
        Frame();
        for (int i = 0; i < steps; i++)
        {
            _mouse += new Vector2(_rng.Next(-40, 41), _rng.Next(-30, 51));
            Frame();
        }
        _left = false;
        Frame();
    }

    private void KeyAction()
    {
        var key = KeyChoices[_rng.Next(KeyChoices.Length)];
        Note($"presses {key}");
        var ui = UiSystem.Current;
        _bridge.KeyDown(ui, key);
        Frame();
        _bridge.KeyUp(ui, key);
        Frame();
    }

    private void ScrollAction()
    {
        _mouse = new Vector2(_rng.Next(_width), _rng.Next(_height));
        int notches = _rng.Next(-3, 4);
        Note($"turns the wheel {notches} at {_mouse.X:0},{_mouse.Y:0}");
        _wheel += notches * 120;
        Frame();
    }

    private void FocusLoss()
    {
        int frames = _rng.Next(1, 300);
        bool held = _rng.Next(2) == 0;
        Note($"loses the focus for {frames} frames{(held ? " with the button held" : "")}");
        if (held)
        {
            _mouse = new Vector2(_rng.Next(_width), _rng.Next(_height));
            _left = true;
            Frame();
        }
        for (int i = 0; i < frames; i++) Frame(focused: false);
        _left = false;
        Frame();
    }

    private void ResizeAction()
    {
        var (w, h) = WindowSizes[_rng.Next(WindowSizes.Length)];
        bool midDrag = _rng.Next(2) == 0;
        Note($"resizes the window to {w}x{h}{(midDrag ? " during a press" : "")}");
        if (midDrag)
        {
            _mouse = new Vector2(_rng.Next(_width), _rng.Next(_height));
            _left = true;
            Frame();
        }
        Resize(w, h);
        Frame();
        _left = false;
        Frame();
    }

    private void Resize(int w, int h)
    {
        (_width, _height) = (w, h);
        Camera.SetScreenSize(w, h);
        UiSystem.Current.ScreenSize = new Vector2(w, h);
    }

    /// <summary>Plays the stage's stored dig with the mouse, then keeps its hands off: the stage must end.</summary>
    private void PlaySolutionHandsOff()
    {
        var gm = GameManager.Instance;
        int stageId = gm.testStageId != 0 ? gm.testStageId : UserData.Instance.CurMapId;
        if (StageRunner.Solution(stageId) is not { } solution) return;
        var plan = DigPlan.Parse(solution.solution);
        _handsOff++;
        Note($"plays the stored dig of stage {stageId}, then keeps its hands off");
        double t = 0;
        Frame(0.01f);
        foreach (var drag in plan.Drags)
        {
            // An ad over the window (a video the last key asked for, an interstitial) takes the strokes: the dig
            // is not the stored one any more, and the stage owes nothing.
            if (AdShowing()) return;
            while (t < drag.At) { Frame(0.01f); t += 0.01; }
            _mouse = ScreenOf(drag.PointAt(0));
            _left = true;
            Frame(0.01f);
            t += 0.01;
            while (t < drag.End)
            {
                _mouse = ScreenOf(drag.PointAt((float)(t - drag.At)));
                Frame(0.01f);
                t += 0.01;
                if (gm.gameState is GameState.Success or GameState.Failed) break;
            }
            _mouse = ScreenOf(drag.PointAt(drag.End - drag.At));
            Frame(0.01f);
            _left = false;
            Frame(0.01f);
            if (gm.gameState is GameState.Success or GameState.Failed) break;
        }
        // A dig that did not reach the sand (a dialog came over it) started nothing: there is nothing to wait for.
        if (gm.gameState == GameState.Prepare || AdShowing()) return;
        double start = Runtime.Current.GameTime;
        while (gm.gameState is GameState.Prepare or GameState.Gaming)
        {
            if (TopScreen() != "GameUI" || !Showing("GameUI")) return; // something came over the stage: the hands-off is off
            if (Runtime.Current.GameTime - start > HandsOffLimit && gm.endPlayerList.Count == 0)
            {
                // No soldier got to the enemies: they stayed shut in (the stored dig is not made for every moment
                // and every crowd it is played on). A stage has no clock of its own; it waits for the player to dig
                // on or to restart it, as designed. A fight at the end that never ends is a failure.
                _shutIn++;
                Note($"stage {stageId}: the soldiers stayed shut in after the stored dig");
                return;
            }
            if (Runtime.Current.GameTime - start > HandsOffLimit)
                throw Fail($"stage {stageId} did not end within {HandsOffLimit} s of game time after its stored dig ({gm.playerList.Count} soldiers, {gm.endEnemyList.Count} enemies left; soldiers at {Where(gm.playerList)}; enemies at {Where(gm.endEnemyList)})");
            Frame();
        }
    }

    private static string Where<T>(IEnumerable<T> units) where T : Skarvo.Game.Units.RoleBase =>
        string.Join(" ", units.Take(12).Select(u => string.Create(CultureInfo.InvariantCulture, $"({u.Transform.Position.X:0.0},{u.Transform.Position.Y:0.0})")));

    private static Vector2 ScreenOf(Vector2 world)
    {
        var cam = Camera.Main;
        if (cam is null) return Vector2.Zero;
        var p = cam.WorldToScreenPoint(new System.Numerics.Vector3(world, 0));
        return new Vector2(p.X, p.Y);
    }

    // ---------------------------------------------------------------- the frame

    private void Frame(float? seconds = null, bool focused = true, TouchLocation[]? touches = null)
    {
        var host = _host!;
        var ui = UiSystem.Of(host.Runtime);
        var mouse = new MouseState((int)_mouse.X, (int)_mouse.Y, _wheel, _left ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        _bridge.Poll(ui, mouse, new TouchCollection(touches ?? []), focused);
        if (focused) host.Runtime.Resume(_focusHolder);
        else host.Runtime.Pause(_focusHolder);
        AudioSystem.SetSilenced(_focusHolder, !focused);
        float dt = seconds ?? (_rng.Next(50) == 0 ? (float)_rng.NextDouble() * 0.3f : _rng.Next(4) == 0 ? 0.0167f : 0.01f);
        try
        {
            host.Step(dt);
        }
        catch (Exception e)
        {
            throw Fail("an exception escaped the frame: " + e);
        }
        _frame++;
        Check(focused);
    }

    // ---------------------------------------------------------------- invariants

    private void Check(bool focused)
    {
        if (_errors.Count > 0) throw Fail("the log has an error: " + _errors[0]);
        CheckSave();
        if (!_booted) return;
        var user = UserData.Instance;
        var gm = GameManager.Instance;
        if (user.Coin < 0) throw Fail($"the diamonds went below zero ({user.Coin})");
        if (user.Coin != _lastCoin)
        {
            string state = _lastState == gm.gameState ? gm.gameState.ToString() : $"{_lastState} then {gm.gameState}";
            string key = $"{user.Coin - _lastCoin:+0;-0} on {string.Join("+", ShownScreens())} ({state})";
            if (!_coinChanges.ContainsKey(key)) Note($"first diamond change {key}");
            _coinChanges[key] = _coinChanges.GetValueOrDefault(key) + 1;
            _lastCoin = user.Coin;
        }
        if (user.CurStageId < _lastStage || user.CurStageId > _lastStage + 1)
            throw Fail($"the stage number went from {_lastStage} to {user.CurStageId} in one frame");
        if (user.PlayerAtkLevel < _lastAtk || user.PlayerBloodLevel < _lastBlood || user.PlayerRoleCount < _lastRoles)
            throw Fail($"an upgrade went down (attack {_lastAtk}->{user.PlayerAtkLevel}, health {_lastBlood}->{user.PlayerBloodLevel}, soldiers {_lastRoles}->{user.PlayerRoleCount})");
        // Each click of the frame may buy a level, and a video that ended one more.
        int rise = _clicksThisFrame + 1;
        if (user.PlayerAtkLevel > _lastAtk + rise || user.PlayerBloodLevel > _lastBlood + rise || user.PlayerRoleCount > _lastRoles + rise)
            throw Fail($"an upgrade went up by more than {rise} levels in a frame (attack {_lastAtk}->{user.PlayerAtkLevel}, health {_lastBlood}->{user.PlayerBloodLevel}, soldiers {_lastRoles}->{user.PlayerRoleCount})");
        (_lastStage, _lastAtk, _lastBlood, _lastRoles) = (user.CurStageId, user.PlayerAtkLevel, user.PlayerBloodLevel, user.PlayerRoleCount);

        if (gm.gameState != _lastState)
        {
            if (_lastState == GameState.Gaming && gm.gameState == GameState.Success) _won++;
            if (_lastState == GameState.Gaming && gm.gameState == GameState.Failed) _lost++;
            _lastState = gm.gameState;
        }

        if (gm.gameState == GameState.Gaming && !gm.gameUIExists)
            throw Fail($"a stage is in play with no game screen (showing: {string.Join(", ", ShownScreens())})");

        bool huds = GameObject.FindObjectsOfType<GameUI>(includeInactive: true).Any(g => !g.GameObject.IsDestroyQueued);
        bool menus = GameObject.FindObjectsOfType<MainUI>(includeInactive: true).Any(g => !g.GameObject.IsDestroyQueued);
        if (huds != gm.gameUIExists || menus != gm.mainUIExists)
            throw Fail($"the game screen and menu flags ({gm.gameUIExists}, {gm.mainUIExists}) are not what is on the canvas ({huds}, {menus}; showing: {string.Join(", ", ShownScreens())})");

        var settling = ShownScreens(closing: false).FirstOrDefault(n => n is nameof(UIName.BoxAwardUI) or nameof(UIName.SettleSuccessUI) or nameof(UIName.SettleFailUI) or nameof(UIName.UnlockBossUI));
        if (settling is not null && gm.gameState is not (GameState.Success or GameState.Failed))
            throw Fail($"{settling} shows while no stage has ended (state {gm.gameState}; showing: {string.Join(", ", ShownScreens())})");

        // A screen animating out may overlap the next one of its kind for a moment; it takes no input any more.
        var shown = ShownScreens(closing: false);
        var twice = shown.GroupBy(n => n).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw Fail($"the screen {twice.Key} shows twice at once ({string.Join(", ", shown)})");

        if (focused && _frame % 10 == 0) CheckWayOn(gm);
    }

    /// <summary>Whenever the save file changes, it reads back as a whole save holding the run's profile.</summary>
    private void CheckSave()
    {
        var info = new FileInfo(SaveManager.SavePath);
        if (!info.Exists) return;
        if (info.LastWriteTimeUtc == _saveStamp && info.Length == _saveLength) return;
        (_saveStamp, _saveLength) = (info.LastWriteTimeUtc, info.Length);
        _saves++;
        if (Trace) Console.Error.WriteLine($"save seen at frame {_frame}, game time {Runtime.Current.GameTime:0.00}, paused {Runtime.Current.IsPaused}");
        byte[] disk = File.ReadAllBytes(info.FullName);
        SaveManager.SaveData read;
        try
        {
            read = SaveFormat.CheckContainer(SaveFormat.FromBytes(disk), SaveFormat.RecordTypes);
        }
        catch (Exception e)
        {
            throw Fail("the save file on disk does not load: " + e.Message);
        }
        byte[] now = LiveBytes(read._version);
        // A change later in the frame of a write (a reward paid after the exit's own save) goes into the next one;
        // the file must hold the profile again by the write after that.
        if (!now.AsSpan().SequenceEqual(disk) && Difference(disk, now) is { Length: > 0 } difference)
        {
            if (_behindWrites++ >= 2) throw Fail("three saves in a row do not hold the run's profile:\n" + difference);
        }
        else _behindWrites = 0;
    }

    /// <summary>The run's five records as the save file would hold them.</summary>
    private static byte[] LiveBytes(string version = "")
    {
        var live = new SaveManager.SaveData { _version = version };
        live._saveList.AddRange([UserData.Instance, SkinData.Instance, RollData.Instance, EpicSkinData.Instance, StoreData.Instance]);
        return SaveFormat.ToBytes(live);
    }

    /// <summary>The members where the two saves differ, as paths with both values.</summary>
    private static string Difference(byte[] disk, byte[] live)
    {
        var a = System.Text.Json.Nodes.JsonNode.Parse(NrbfJson.ToJson(NrbfReader.Read(disk)));
        var b = System.Text.Json.Nodes.JsonNode.Parse(NrbfJson.ToJson(NrbfReader.Read(live)));
        var sb = new StringBuilder();
        Compare("", a, b, sb);
        return sb.ToString();
    }

    private static void Compare(string path, System.Text.Json.Nodes.JsonNode? a, System.Text.Json.Nodes.JsonNode? b, StringBuilder sb)
    {
        if (System.Text.Json.Nodes.JsonNode.DeepEquals(a, b)) return;
        if (a is System.Text.Json.Nodes.JsonObject oa && b is System.Text.Json.Nodes.JsonObject ob)
        {
            foreach (var key in oa.Select(p => p.Key).Union(ob.Select(p => p.Key)))
                Compare(path + "." + key, oa[key], ob[key], sb);
            return;
        }
        if (a is System.Text.Json.Nodes.JsonArray xa && b is System.Text.Json.Nodes.JsonArray xb && xa.Count == xb.Count)
        {
            for (int i = 0; i < xa.Count; i++) Compare($"{path}[{i}]", xa[i], xb[i], sb);
            return;
        }
        sb.Append(CultureInfo.InvariantCulture, $"  {path}: disk {a?.ToJsonString() ?? "none"}, run {b?.ToJsonString() ?? "none"}\n");
    }

    /// <summary>
    /// There is always a way on: a button the pointer can reach, a stage the player can dig or that plays itself,
    /// or something timed that ends by itself (loading, a screen's animation, the bonus run) within
    /// <see cref="StuckSeconds"/>.
    /// </summary>
    private void CheckWayOn(GameManager gm)
    {
        bool stage = Showing("GameUI") && gm.gameState is GameState.Prepare or GameState.Gaming;
        bool wayOn = stage || ReachableTargets().Count > 0;
        double now = Runtime.Current.UnscaledTime;
        if (wayOn)
        {
            _noWayOnSince = -1;
            return;
        }
        if (_noWayOnSince < 0) _noWayOnSince = now;
        else if (now - _noWayOnSince > StuckSeconds)
            throw Fail($"stuck: for {StuckSeconds} s no button could be reached and no stage was in play (showing: {string.Join(", ", ShownScreens())}; state {gm.gameState}; queue head {_manager.QueueHead?.GameObject.Name ?? "none"})");
    }

    // ---------------------------------------------------------------- looking at the screen

    private bool Showing(string name) => _manager.Transform.Find(name) is { } t && t.GameObject.ActiveInHierarchy && !t.GameObject.IsDestroyQueued;

    /// <summary>The game's screens on the canvas, bottom to top.</summary>
    private List<string> ShownScreens(bool closing = true)
    {
        var list = new List<string>();
        foreach (var c in _manager.Transform.Children)
            if (c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyQueued && c.GameObject.GetComponent<MessageTips>() is null
                && (closing || c.GameObject.GetComponent<Skarvo.Game.UI.Style.ScreenCloser>() is null))
                list.Add(c.Name);
        return list;
    }

    /// <summary>A rewarded video or an interstitial of the ad channel covers the window.</summary>
    private static bool AdShowing()
    {
        var stage = GameObject.Find(ChannelStage.ObjectName);
        if (stage is null) return false;
        foreach (var c in stage.Transform.Children)
            if (c.Name is "RewardVideoAd" or "InterstitialAd" && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyQueued) return true;
        return false;
    }

    private string TopScreen() => ShownScreens().LastOrDefault() ?? "";

    /// <summary>The widgets a click would reach and work: interactable, on the window, topmost at their middle.</summary>
    private List<(string Name, Vector2 At)> ReachableTargets()
    {
        var list = new List<(string, Vector2)>();
        var ui = UiSystem.Current;
        foreach (var s in GameObject.FindObjectsOfType<Selectable>())
        {
            if (!s.TakesPointer() || s.GameObject.IsDestroyQueued) continue;
            if (s.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.ScreenRect;
            var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            if (at.X < 0 || at.Y < 0 || at.X >= _width || at.Y >= _height) continue;
            if (ui.Raycast(at) is not { } hit) continue;
            if (!ReferenceEquals(ClickTaker(hit.GameObject), s)) continue;
            list.Add((PathOf(s.Transform), at));
        }
        return list;
    }

    private static IPointerClickHandler? ClickTaker(GameObject from)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is IPointerClickHandler h && (c is not Behaviour b || b.IsActiveAndEnabled)) return h;
            if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
        }
        return null;
    }

    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p is not null && p.GameObject.GetComponent<Canvas>() is not { IsRootCanvas: true }; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    // ---------------------------------------------------------------- failures

    private MonkeyFailure Fail(string what) => new(Describe(what));

    private string Describe(string what)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"seed {_seed}, frame {_frame}, run {_session}: {what}\n");
        sb.Append("last actions:\n");
        foreach (var line in _recent) sb.Append("  ").Append(line).Append('\n');
        return sb.ToString();
    }

    private sealed class MonkeyFailure(string message) : Exception(message);
}
