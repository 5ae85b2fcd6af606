/*
 * Builds the same screen from a JSON template and from a code template, then runs one set of
 * assertions on both, so the two ways of describing widgets have to agree. Each template is
 * instantiated under a fresh canvas, its fields are read back, and taps go through the pointer
 * system to handlers that the template names as strings. Other tests check that a faulty template
 * is refused with its location, and that unknown sprites or handlers are logged without stopping
 * the interface. The constructor registers the shared panel sprite, and disposal resets the static
 * resource registry.
 */
using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Tests.Core;
using Skarvo.Engine.UI;
using static Skarvo.Engine.Tests.UI.UiKit;

namespace Skarvo.Engine.Tests.UI;

/// <summary>A screen behaviour at the root of a screen template, with the handlers its widgets are bound to.</summary>
public class TestScreen : Behaviour
{
    /// <summary>
    /// Handler calls in the order they arrive. The tests compare the whole list, so an extra or
    /// missing call fails as well as a wrong one.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// The handlers are private and bound only by the names in ClickMethod and ValueChangedMethod,
    /// so renaming one here means changing both templates. OnSound takes the new value, while
    /// OnVolume takes none although a slider raises it: a handler may leave the value out.
    /// </summary>
    private void OnStartGame() => Calls.Add("start");
    private void OnSound(bool on) => Calls.Add($"sound {on}");
    private void OnVolume() => Calls.Add("volume");
}

public class TemplateWidgetTests : IDisposable
{
    private readonly HostFixture _f = new();
    private HeadlessHost Host => _f.Host;

    /// <summary>
    /// Runs before each test, so the path Test/Panel resolves to a generated sprite and needs no
    /// picture on disk.
    /// </summary>
    public TemplateWidgetTests() =>
        Resources.Register("Test/Panel", () => SpriteFactory.RoundedRect(64, 64, 16, Color.White));

    /// <summary>
    /// The host goes first, then the static resource registry is reset so that Test/Panel does not
    /// stay registered for other tests.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        Resources.Reset();
    }

    /// <summary>
    /// Has to stay equal to FromCode node by node, since one test checks both. References such as
    /// Main/LoadingProgress/Fill are paths from the screen's root and leave out the root's own
    /// name. The slider's Value stands before its MaxValue on purpose: 50 would be cut to 1 if it
    /// were clamped against the default range at once.
    /// </summary>
    private const string Json = """
    {
      "name": "TestUI",
      "components": [
        { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
        { "type": "TestScreen" }
      ],
      "children": [
        { "name": "Bg", "components": [
            { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [-40, -40] },
            { "type": "Image", "Color": "#20304080", "SpritePath": "Test/Panel", "Type": "Sliced" } ] },
        { "name": "Start", "components": [
            { "type": "RectTransform", "AnchoredPosition": [0, -400], "SizeDelta": [300, 100] },
            { "type": "Image", "Color": "#FFCC00" },
            { "type": "Button", "ClickMethod": "OnStartGame", "PressedColor": "#808080" } ],
          "children": [
            { "name": "Text", "components": [
                { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                { "type": "Text", "Value": "开始游戏", "FontSize": 40, "Alignment": "MiddleCenter", "Wrap": false,
                  "OutlineWidth": 2, "OutlineColor": "#000000", "RaycastTarget": false } ] } ] },
        { "name": "Main", "children": [
            { "name": "LoadingProgress", "components": [
                { "type": "RectTransform", "AnchoredPosition": [0, 0], "SizeDelta": [500, 40] },
                { "type": "Image" },
                { "type": "Slider", "Value": 50, "MaxValue": 100, "FillRect": { "ref": "Main/LoadingProgress/Fill" },
                  "ValueChangedMethod": "OnVolume" } ],
              "children": [
                { "name": "Fill", "components": [
                    { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                    { "type": "Image", "Color": [0, 1, 0] } ] } ] } ] },
        { "name": "Toggles", "components": [ { "type": "ToggleGroup" } ] },
        { "name": "Sound", "components": [
            { "type": "RectTransform", "AnchoredPosition": [200, 300], "SizeDelta": [80, 80] },
            { "type": "Image" },
            { "type": "Toggle", "IsOn": true, "Group": { "ref": "Toggles" }, "Checkmark": { "ref": "Sound/Check" },
              "ValueChangedMethod": "OnSound" } ],
          "children": [ { "name": "Check", "components": [ { "type": "Image", "SpritePath": "Test/Panel" } ] } ] }
      ]
    }
    """;

    /// <summary>
    /// The code twin of the JSON above, with typed values in place of arrays and strings: Vector2
    /// for [x, y], enum members for their names and NodeRef for a ref object. A field added to one
    /// has to be added to the other, or the shared assertions fail for one source only.
    /// </summary>
    private static Template FromCode() => NodeBuilder.Build("UI/TestUI", "TestUI", root => root
        .With<RectTransform>(("AnchorMin", Vector2.Zero), ("AnchorMax", Vector2.One), ("SizeDelta", Vector2.Zero))
        .With<TestScreen>()
        .Child("Bg", n => n
            .With<RectTransform>(("AnchorMin", Vector2.Zero), ("AnchorMax", Vector2.One), ("SizeDelta", new Vector2(-40, -40)))
            .With<Image>(("Color", Color.FromHex("#20304080")), ("SpritePath", "Test/Panel"), ("Type", ImageType.Sliced)))
        .Child("Start", n => n
            .With<RectTransform>(("AnchoredPosition", new Vector2(0, -400)), ("SizeDelta", new Vector2(300, 100)))
            .With<Image>(("Color", Color.FromHex("#FFCC00")))
            .With<Button>(("ClickMethod", "OnStartGame"), ("PressedColor", Color.FromHex("#808080")))
            .Child("Text", t => t
                .With<RectTransform>(("AnchorMin", Vector2.Zero), ("AnchorMax", Vector2.One), ("SizeDelta", Vector2.Zero))
                .With<Text>(("Value", "开始游戏"), ("FontSize", 40), ("Alignment", TextAnchor.MiddleCenter), ("Wrap", false),
                    ("OutlineWidth", 2f), ("OutlineColor", Color.Black), ("RaycastTarget", false))))
        .Child("Main", n => n
            .Child("LoadingProgress", s => s
                .With<RectTransform>(("AnchoredPosition", Vector2.Zero), ("SizeDelta", new Vector2(500, 40)))
                .With<Image>()
                .With<Slider>(("Value", 50f), ("MaxValue", 100f), ("FillRect", new NodeRef("Main/LoadingProgress/Fill")),
                    ("ValueChangedMethod", "OnVolume"))
                .Child("Fill", f => f
                    .With<RectTransform>(("AnchorMin", Vector2.Zero), ("AnchorMax", Vector2.One), ("SizeDelta", Vector2.Zero))
                    .With<Image>(("Color", new Color(0, 1, 0))))))
        .Child("Toggles", n => n.With<ToggleGroup>())
        .Child("Sound", n => n
            .With<RectTransform>(("AnchoredPosition", new Vector2(200, 300)), ("SizeDelta", new Vector2(80, 80)))
            .With<Image>()
            .With<Toggle>(("IsOn", true), ("Group", new NodeRef("Toggles")), ("Checkmark", new NodeRef("Sound/Check")),
                ("ValueChangedMethod", "OnSound"))
            .Child("Check", c => c.With<Image>(("SpritePath", "Test/Panel")))));

    /// <summary>
    /// Each case carries a function instead of a finished template, so parsing or building happens
    /// inside the test and an error there fails that case alone.
    /// </summary>
    public static IEnumerable<object[]> Sources() =>
    [
        ["json", (Func<Template>)(() => TemplateJson.Parse("UI/TestUI", Json, "TestUI.json"))],
        ["code", (Func<Template>)FromCode],
    ];

    [Theory]
    [MemberData(nameof(Sources))]
    public void WidgetFieldsComeFromTheTemplateAndItsButtonsReachTheScreen(string source, Func<Template> make)
    {
        // The name only labels the case in the test results; the discard marks the parameter as
        // used.
        _ = source;
        var canvas = NewCanvas();
        var screen = make().Instantiate(canvas.Transform);
        var ui = screen.GetComponent<TestScreen>()!;

        var bg = screen.Transform.Find("Bg")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(Color.FromHex("#20304080"), bg.Color);
        // Same instance, not just an equal one: the sprite path is resolved through the resource
        // registry, which hands out one shared sprite.
        Assert.Same(Resources.Load<Sprite>("Test/Panel"), bg.Sprite);
        Assert.Equal(ImageType.Sliced, bg.Type);
        // The anchors stretch over the 720 by 1280 canvas and SizeDelta takes 40 off each
        // dimension, which leaves 680 by 1240. Centred on the origin, that starts at -340, -620.
        Assert.Equal(new UiRect(-340, -620, 680, 1240), bg.RectTransform!.CanvasRect);

        var text = screen.Transform.Find("Start/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(("开始游戏", 40, TextAnchor.MiddleCenter, false, 2f, false),
            (text.Value, text.FontSize, text.Alignment, text.Wrap, text.OutlineWidth, text.RaycastTarget));

        // The slider's value was given before its range and still lands in it.
        var slider = screen.Transform.Find("Main/LoadingProgress")!.GameObject.GetComponent<Slider>()!;
        Assert.Equal(50, slider.Value);
        // 50 of 100 is half the range, so the fill's right anchor sits at 0.5 while its top anchor
        // stays at 1.
        Assert.Equal(new Vector2(0.5f, 1), slider.FillRect!.AnchorMax);

        var toggle = screen.Transform.Find("Sound")!.GameObject.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        // The group knows its member although the toggle was switched on by the template and not
        // by a tap.
        Assert.Equal(new[] { toggle }, toggle.Group!.ActiveToggles());
        Assert.Empty(ui.Calls);               // template values do not fire the handlers

        Tap(Host, 0, -400);                   // the start button
        Tap(Host, 200, 300);                  // the toggle: alone in a group that keeps one on, it stays on
        // With this set, the next tap may switch off the last toggle that is on, which gives the
        // single "sound False" in the journal. The refused tap before it leaves no entry.
        toggle.Group.AllowSwitchOff = true;
        Tap(Host, 200, 300);
        // The slider is 500 wide and centred, so it runs from -250 to 250. At -125 the pointer is
        // 125/500 along, which is 0.25 of the range 0 to 100 and makes the value 25.
        Tap(Host, -125, 0);                   // a quarter along the slider
        Assert.Equal(new[] { "start", "sound False", "volume" }, ui.Calls);
        Assert.Equal(25, slider.Value, 3);

        var start = screen.Transform.Find("Start")!.GameObject.GetComponent<Button>()!;
        Assert.Equal(Color.FromHex("#808080"), start.PressedColor);
    }

    /// <summary>
    /// Each row pairs a faulty component with the Type.Field text its error has to contain: an
    /// unknown enum name, two fields that do not exist on their widgets, and a vector with three
    /// numbers where two are needed.
    /// </summary>
    public static TheoryData<string, string> BrokenComponents() => new()
    {
        { """{ "type": "Text", "Alignment": "Middle" }""", "Text.Alignment" },
        { """{ "type": "Image", "Sprite": "Test/Panel" }""", "Image.Sprite" },
        { """{ "type": "RectTransform", "SizeDelta": [1, 2, 3] }""", "RectTransform.SizeDelta" },
        { """{ "type": "Button", "OnClik": "Go" }""", "Button.OnClik" },
    };

    [Theory]
    [MemberData(nameof(BrokenComponents))]
    public void ABrokenWidgetInATemplateFileIsRefusedWithItsField(string component, string field)
    {
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stand as written.
        var json = $$"""{ "name": "Bad", "children": [ { "name": "W", "components": [ {{component}} ] } ] }""";
        var e = Assert.Throws<TemplateException>(() => TemplateJson.Parse("UI/Bad", json, "Bad.json"));
        // The message has to lead a content author to the fault: the file name, the node path from
        // the root and the field.
        Assert.Contains("Bad.json", e.Message);
        Assert.Contains("Bad/W", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void UnknownSpritesAndHandlersAreReportedOnceAndNothingBreaks()
    {
        // Collects log lines through the static log event. The finally block unsubscribes, so a
        // failed assertion does not leave this list attached for later tests.
        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        try
        {
            var canvas = NewCanvas();
            var img = ImageAt(canvas, "btn", 0, 0, 100, 100);
            img.SpritePath = "Images/NoSuchPicture";
            var b = img.GameObject.AddComponent<Button>();
            b.ClickMethod = "NoSuchHandler";
            var clicks = 0;
            // A listener added in code works beside the method named in ClickMethod, so the count
            // shows that a missing handler does not swallow the click.
            b.OnClick.AddListener(() => clicks++);

            Assert.Null(UiDrawList.Collect(Host.Runtime).Single().Texture);   // drawn as plain colour
            // The second pass meets the missing picture again. Without it, the check for a single
            // log line could not tell reporting once from reporting at each draw.
            UiDrawList.Collect(Host.Runtime);
            Tap(Host, 0, 0);
            Tap(Host, 0, 0);
            // Both taps reach the listener, while the missing handler is logged once, together
            // with the node path Canvas/btn.
            Assert.Equal(2, clicks);
            Assert.Single(lines, l => l.Contains("Images/NoSuchPicture"));
            Assert.Single(lines, l => l.Contains("NoSuchHandler") && l.Contains("Canvas/btn"));
        }
        finally
        {
            Log.LineWritten -= lines.Add;
        }
    }
}
