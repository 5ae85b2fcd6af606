using Skarvo.Engine.Core;
using Skarvo.Engine.UI;
using Skarvo.Game.Content;
using Skarvo.Game.Shell;
using Skarvo.Game.UI;

namespace Skarvo.Game.Tests.UI;

/// <summary>
/// A headless run with the game's screen canvas (screen manager and desktop keys) and the real screen templates;
/// the log is captured. Tests may register their own templates for screen names over the real ones.
/// </summary>
public abstract class ScreenFixture : IDisposable
{
    private readonly bool _logToConsole = Log.ToConsole;
    protected readonly List<string> LogLines = new();
    protected readonly HeadlessHost Host;
    protected UIManager Manager = null!;

    /// <summary>The ad channel of the run: it always has a video ready unless a test says otherwise.</summary>
    protected readonly Skarvo.Game.Tests.Platform.ScriptedActivity Channel = new() { RewardReady = true };

    protected ScreenFixture(bool buildScene = true)
    {
        Host = new HeadlessHost(seed: 4321);
        var channel = Channel;
        GameContext.Provide<Skarvo.Game.Platform.IChannelActivity>(_ => channel);
        Log.ToConsole = false;
        Log.LineWritten += OnLog;
        GameScene.RegisterContent();
        if (buildScene) Manager = GameScene.Build(boot: false);
    }

    private void OnLog(string line) => LogLines.Add(line);

    /// <summary>The screens under the canvas, in sibling order, by name.</summary>
    protected List<string> Shown() => Manager.Transform.Children.Where(c => c.GameObject.ActiveInHierarchy).Select(c => c.Name).ToList();

    protected static void Open(UIName name, bool queued = true) =>
        EventCenter.Broadcast(queued ? GameEventType.OPEN_UI_USE_QUEUE : GameEventType.OPEN_UI_UNUSE_QUEUE, name);

    protected static void Tip(string text) => EventCenter.Broadcast(GameEventType.MESSAGETIPS, text);

    protected List<MessageTips> Tips() => GameObject.FindObjectsOfType<MessageTips>().Where(t => !t.IsDestroyed && t.GameObject.ActiveInHierarchy).ToList();

    /// <summary>Clicks the button at a path below a screen (as the pointer would) and runs a frame.</summary>
    protected void Click(GameObject screen, string path)
    {
        var b = screen.Transform.Find(path)?.GameObject.GetComponent<Skarvo.Engine.UI.Button>()
            ?? throw new InvalidOperationException($"no button {path} on {screen.Name}");
        Assert.True(b.IsInteractable(), $"{path} is not usable");
        b.Click();
        Host.Step();
    }

    protected GameObject Screen(string name) => Manager.Transform.Find(name)?.GameObject
        ?? throw new InvalidOperationException($"{name} is not showing (showing: {string.Join(", ", Shown())})");

    protected void PressKey(KeyCode key)
    {
        UiSystem.Current.Keys.Press(key);
        Host.Step();
        UiSystem.Current.Keys.Release(key);
        Host.Step();
    }

    public virtual void Dispose()
    {
        Log.LineWritten -= OnLog;
        Log.ToConsole = _logToConsole;
        Host.Dispose();
        ScreenTemplatesReset();
    }

    /// <summary>Puts the real templates back after a test replaced some.</summary>
    private static void ScreenTemplatesReset() => GameScene.RegisterContent();
}

/// <summary>A screen that writes its creation and first run into a journal.</summary>
public sealed class ProbeScreen : UIBase
{
    public static readonly List<string> Journal = new();

    protected internal override void Awake() => Journal.Add("create " + GameObject.Name);
    protected internal override void Start() => Journal.Add("first run " + GameObject.Name);
    public void OnClose() => CloseScreen();
}
