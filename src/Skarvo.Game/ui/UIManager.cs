using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Content.Texts;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI;

/// <summary>
/// Opens every screen, on the root of the screen hierarchy. A queued opening shows screens one at a time in the
/// order they were asked for: a screen asked for while another queued screen shows waits, switched off and outside
/// the canvas, until every earlier queued screen has closed. An unqueued opening shows the screen at once above
/// everything. It also shows the message tips, one at a time. Templates are loaded from "UI/" + the screen's name,
/// once each.
/// <para>A screen whose template is missing or cannot be built is not opened: one log line, a tip for the player,
/// and the queue goes on as if the screen had closed.</para>
/// </summary>
public sealed class UIManager : Behaviour
{
    public const string TemplatePrefix = "UI/";

    /// <summary>Screen-to-canvas conversion of the live manager (see <see cref="WorldPosToCanvasPosTool"/>).</summary>
    public static Func<GameObject, Vector2>? WorldPosToCanvasPos;

    /// <summary>Camera used for world-to-canvas conversion; none means the main camera.</summary>
    public Camera? worldCamera;

    private readonly Dictionary<UIName, Template> _templates = new();
    private readonly HashSet<UIName> _reportedMissing = new();
    public readonly List<UIBase> _uiQueue = new();

    /// <summary>Number of template loads done so far (each name is loaded once).</summary>
    public int TemplateLoads { get; private set; }

    protected override void Awake()
    {
        WorldPosToCanvasPos = WorldPosToCanvasPosTool;
        EventCenter.AddListener(GameEventType.PRELOAD_ALL_UI, PreloadAllUI);
        EventCenter.AddListener<string>(GameEventType.MESSAGETIPS, MessageTips);
        EventCenter.AddListener<UIName>(GameEventType.OPEN_UI_USE_QUEUE, OpenUIUseQueue);
        EventCenter.AddListener<UIName>(GameEventType.OPEN_UI_UNUSE_QUEUE, OpenUIUnuseQueue);
        EventCenter.AddListener<UIBase>(GameEventType.CHECK_QUEUE_AND_OPEN_NEXT_UI, CheckQueueAndOpenNextUI);
    }

    protected override void OnDestroy()
    {
        if (WorldPosToCanvasPos == WorldPosToCanvasPosTool) WorldPosToCanvasPos = null;
        EventCenter.RemoveListener(GameEventType.PRELOAD_ALL_UI, PreloadAllUI);
        EventCenter.RemoveListener<string>(GameEventType.MESSAGETIPS, MessageTips);
        EventCenter.RemoveListener<UIName>(GameEventType.OPEN_UI_USE_QUEUE, OpenUIUseQueue);
        EventCenter.RemoveListener<UIName>(GameEventType.OPEN_UI_UNUSE_QUEUE, OpenUIUnuseQueue);
        EventCenter.RemoveListener<UIBase>(GameEventType.CHECK_QUEUE_AND_OPEN_NEXT_UI, CheckQueueAndOpenNextUI);
    }

    /// <summary>The screen showing on top of the queue, or null.</summary>
    public UIBase? QueueHead => _uiQueue.Count > 0 ? _uiQueue[0] : null;

    // ---------------------------------------------------------------- templates

    /// <summary>The template of a screen, loaded on first use; null (reported once) when there is none or it is broken.</summary>
    public Template? GetTemplate(UIName name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        string path = TemplatePrefix + name;
        try
        {
            t = Resources.Load<Template>(path);
        }
        catch (Exception e) when (e is TemplateException or FormatException or IOException or InvalidOperationException or ArgumentException)
        {
            ReportBroken(name, $"the screen template \"{path}\" is broken: {e.Message}");
            return null;
        }
        TemplateLoads++;
        if (t is null)
        {
            ReportBroken(name, $"there is no screen template \"{path}\"");
            return null;
        }
        _templates[name] = t;
        return t;
    }

    private void ReportBroken(UIName name, string why)
    {
        if (_reportedMissing.Add(name)) Log.Error($"Screen {name} cannot be opened: {why}.");
    }

    public void PreloadAllUI()
    {
        var names = Enum.GetValues<UIName>();
        GameRoot.AddTotalLoadPercent(names.Length);
        foreach (var name in names)
            if (!_templates.ContainsKey(name)) GetTemplate(name);
    }

    // ---------------------------------------------------------------- openings

    public void OpenUIUseQueue(UIName name)
    {
        var screen = Create(name, parent: null);
        if (screen is null) return;
        var ui = screen.GetComponent<UIBase>();
        if (_uiQueue.Count > 0)
        {
            // It waits asleep outside the canvas: its creation step has run, its first-run step waits until shown.
            screen.SetActive(false);
        }
        else
        {
            screen.Transform.SetParent(Transform, false);
        }
        if (ui is not null)
        {
            ui.SetQueue(true);
            _uiQueue.Add(ui);
        }
    }

    public void OpenUIUnuseQueue(UIName name)
    {
        var screen = Create(name, Transform);
        screen?.Transform.SetSiblingIndex(999);
    }

    public void CheckQueueAndOpenNextUI(UIBase screen)
    {
        _uiQueue.Remove(screen);
        _uiQueue.RemoveAll(static s => s.IsDestroyed);
        if (_uiQueue.Count == 0 || IsDestroyed) return;
        var next = _uiQueue[0].GameObject;
        if (next.Transform.Parent != Transform) next.Transform.SetParent(Transform, false);
        next.SetActive(true);
    }

    /// <summary>Instantiates a screen, or reports why it cannot and returns null. What a failed build left behind
    /// is removed.</summary>
    private GameObject? Create(UIName name, Transform? parent)
    {
        var template = GetTemplate(name);
        if (template is null)
        {
            TellPlayer(name);
            return null;
        }
        var runtime = Runtime.Current;
        int roots = runtime.Roots.Count;
        try
        {
            return template.Instantiate(parent);
        }
        catch (Exception e) when (e is TemplateException or InvalidOperationException or ArgumentException or InvalidCastException)
        {
            Log.Error($"Screen {name} cannot be opened: its template \"{template.Path}\" does not build: {e.Message}");
            for (int i = runtime.Roots.Count - 1; i >= roots; i--) EngineObject.DestroyImmediate(runtime.Roots[i]);
            _templates.Remove(name);
            TellPlayer(name);
            return null;
        }
    }

    private void TellPlayer(UIName name)
    {
        if (name == UIName.MessageTips) return;
        EventCenter.Broadcast(GameEventType.MESSAGETIPS, PlayerTexts.ScreenUnavailable);
    }

    // ---------------------------------------------------------------- tips

    public void MessageTips(string text)
    {
        var tip = Create(UIName.MessageTips, parent: null);
        if (tip is null) return;
        tip.Transform.SetParent(Transform, false);
        tip.Transform.SetSiblingIndex(100);
        tip.GetComponent<MessageTips>()?.InitTips(text);
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Sets the named font on every text of the screen, switched-off ones included.</summary>
    public static void ChangeFont(GameObject screen) => UiGraphics.SetFontInChildren(screen, "Font/simhei");

    /// <summary>
    /// The object's world position as a point of the manager's rectangle (canvas units, y up), relative to its
    /// centre: where a widget at that point is drawn over the object. The camera's picture fills the window while the
    /// canvas keeps its shape, with bars beside or above it in a window of another shape, so the point goes through
    /// the window's pixels; scaling the viewport point by the canvas size matched only in a 9:16 window.
    /// </summary>
    public Vector2 WorldPosToCanvasPosTool(GameObject obj)
    {
        var cam = worldCamera ?? Camera.Main;
        if (cam is null) return Vector2.Zero;
        var vp = cam.WorldToViewportPoint(obj.Transform.Position);
        var screenSize = UiSystem.Current.ScreenSize;
        var pixel = new Vector2(vp.X * screenSize.X, (1f - vp.Y) * screenSize.Y);
        if (!UiLayout.ScreenToLocal(Transform, pixel, out var local)) return Vector2.Zero;
        return local - UiLayout.LocalRect(Transform).Center;
    }
}
