/*
 * Runs the cloud configuration fetch against a loopback server, local files and a named pipe, and
 * checks the values left in CloudConfigManager.configData and the lines logged. Fetch sets the
 * address, starts the request and steps host frames until the boot callback has run. A usable
 * document replaces the defaults; a refusal, a time-out or a missing address must leave them
 * whole, and the callback still runs once so that boot goes on. The last tests cover which source
 * supplies the address. Settings and configuration are static, so each test sets what it needs
 * before starting the fetch.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Data;
using Skarvo.TestKit;

namespace Skarvo.Game.Tests.Data;

public class CloudConfigTests : DataFixture
{
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Counts callback runs instead of keeping a flag, so that a second run shows up as a failure.
    /// </summary>
    private int _callbacks;

    protected override void Cleanup() => _server.Dispose();

    /// <summary>Boots the fetch with <paramref name="url"/> on the command line and runs frames until it ends.</summary>
    private void Fetch(string? url)
    {
        // Null leaves the command line out of the choice, while an empty text is a choice of its
        // own: no configuration.
        GameSettings.CommandLineConfigUrl = url;
        // Short, so that the silent-server test ends quickly, and well inside the 15 s that the
        // loop below allows.
        CloudConfigManager.RequestTimeout = TimeSpan.FromMilliseconds(400);
        CloudConfigManager.InitCloudConfig(() => _callbacks++);
        var deadline = DateTime.UtcNow.AddSeconds(15);
        // The request runs on real time while its result is taken in by frames, so the loop both
        // steps and sleeps. Reaching the deadline does not fail here; the callers' assertions on
        // the count or the data do.
        while (_callbacks == 0 && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        // A few frames more give a wrongly repeated callback the chance to run before the count is
        // checked.
        Host.StepFrames(5);
    }

    /// <summary>
    /// These values differ from what a document with missing members gives: there videoRate becomes
    /// 0, here it is 4. A refused document that had been partly filled in would therefore fail
    /// here.
    /// </summary>
    private static void AssertDefaults(CloudConfigData data)
    {
        Assert.Equal(50, data.interDelayTime);
        Assert.Equal(50, data.fullscreenDelayTime);
        Assert.Equal(4, data.videoRate);
        Assert.Equal(1, data.bgmIndex);
        Assert.Equal(5, data.videoRollGetAwardCount);
        Assert.Equal(3, data.videoEpicGetAwardCount);
        Assert.Equal((0, 0, 0, 0, 0, 0, 0), (data.showDieEffect, data.showCreateUI, data.showSignUI, data.showGiftUI, data.showBossFightUI, data.showSettingUI, data.shuffleAdBtns));
        Assert.Equal(8.0f, data.delayShowBoxCamera);
        Assert.Equal(["Skarvo"], data.topics);
        Assert.Equal("关于我们", data.aboutText);
        Assert.Equal("滑动手指，进攻敌方城堡", data.shareTitle);
        Assert.True(data.skinData.IsAbsent);
        // Indexing an absent node gives another absent node, so a chain of lookups needs no check
        // at each level.
        Assert.True(data.giftData["any"]["expireTime"].IsAbsent);
    }

    /// <summary>
    /// Numbers appear both bare and as text, since both must be read. The 1.0.50 element carries a
    /// count of 99, so the 7 expected by the tests proves that the 1.0.57 element was used.
    /// </summary>
    private const string GoodDocument = """
        {"configData":[
          {"onlineVersion":"1.0.57","videoRollGetAwardCount":"7","interDelayTime":30,"videoRate":"2","bgmIndex":2,
           "showSignUI":1,"showGiftUI":1,"showGiftUIAuditing":0,"delayShowBoxCamera":12,"topics":"a&b",
           "skinData":{"1011":"6","1002":3},"giftData":{"GIFT1":{"expireTime":"1900000000","value":100,"type":"coin"}}},
          {"onlineVersion":"1.0.50","videoRollGetAwardCount":99}
        ]}
        """;

    [Fact]
    public void A_good_document_is_loaded_and_boot_continues_once()
    {
        _server.Serve("Belmora/Skarvo/SkarvoGameClipvy_nexo.config", GoodDocument);

        Fetch(_server.Url("Belmora/Skarvo/SkarvoGameClipvy_nexo.config"));

        var data = CloudConfigManager.configData;
        Assert.Equal(1, _callbacks);
        Assert.Equal(7, data.videoRollGetAwardCount);
        // The document has no videoEpicGetAwardCount; the 6 comes from the price of skin 1011 in
        // skinData.
        Assert.Equal(6, data.videoEpicGetAwardCount);
        Assert.Equal(30, data.interDelayTime);
        // Missing from the document, and a delay time that reads as zero becomes 50.
        Assert.Equal(50, data.fullscreenDelayTime);
        Assert.Equal(2, data.videoRate);
        Assert.Equal(1, data.showSignUI);
        // The auditing key holds 0, so a 1 shows that the ordinary key was read: online version
        // 1.0.57 does not put this build into auditing.
        Assert.Equal(1, data.showGiftUI);
        Assert.Equal(12f, data.delayShowBoxCamera);
        Assert.Equal(["a", "b"], data.topics);
        Assert.Equal(3, data.skinData["1002"].AsInt);
        Assert.Equal(100, data.giftData["GIFT1"]["value"].AsInt);
        Assert.Equal("1.0.57", data.onlineVersion);
        Assert.Contains(LogLines, l => l.EndsWith(CloudConfigManager.LoadedLine, StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines, l => l.EndsWith(CloudConfigManager.FailedLine, StringComparison.Ordinal));
        Assert.Null(GameObject.Find(""));
    }

    // Each bad document with the reason the log gives for refusing it (a time-out logs the same failure line, so
    // the reason shows that the document was read and judged).
    public static TheoryData<string, string, string> BadDocuments => new()
    {
        { "malformed JSON", """{"configData":[{"onlineVersion":"1.0.57",""", "the document is not JSON" },
        { "no configData", """{"config":[{"onlineVersion":"1.0.57"}]}""", "the document has no \"configData\" array" },
        { "configData not an array", """{"configData":{"onlineVersion":"1.0.57"}}""", "the document has no \"configData\" array" },
        { "empty configData", """{"configData":[]}""", "the \"configData\" array is empty" },
        { "not an object", """[{"onlineVersion":"1.0.57"}]""", "the document is not a JSON object" },
        { "no onlineVersion", """{"configData":[{"videoRate":9}]}""", "no online version is given" },
        { "onlineVersion not a version", """{"configData":[{"onlineVersion":"latest","videoRate":9}]}""", "\"latest\" is not a version" },
        { "a repeated member", """{"configData":[{"onlineVersion":"1.0.57","videoRate":9,"videoRate":8}]}""", "the document is not JSON: a member name is repeated" },
        { "a later element without a version", """{"configData":[{"onlineVersion":"1.0.57","videoRate":9},{"videoRate":1}]}""", "no online version is given" },
        { "a version with a sign", """{"configData":[{"onlineVersion":"+1.0.56","videoRate":9}]}""", "\"+1.0.56\" is not a version" },
        { "a version with blanks", """{"configData":[{"onlineVersion":" 1.0.56 ","videoRate":9}]}""", "\" 1.0.56 \" is not a version" },
        { "a version of one number", """{"configData":[{"onlineVersion":"1","videoRate":9}]}""", "\"1\" is not a version" },
        { "a version of five numbers", """{"configData":[{"onlineVersion":"1.0.0.0.0","videoRate":9}]}""", "\"1.0.0.0.0\" is not a version" },
        { "a version part out of range", """{"configData":[{"onlineVersion":"1.99999999999","videoRate":9}]}""", "\"1.99999999999\" is not a version" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_document_that_cannot_be_used_leaves_the_defaults(string what, string body, string reason)
    {
        _server.Serve("config", body);

        Fetch(_server.Url("config"));

        Assert.True(_callbacks == 1, $"{what}: the callback ran {_callbacks} times");
        AssertDefaults(CloudConfigManager.configData);
        // The reason and the general failure line are checked separately, because the failure line
        // alone would also appear after a time-out.
        Assert.True(LogLines.Any(l => l.Contains("is not usable: " + reason, StringComparison.Ordinal)),
            $"{what}: no refusal naming \"{reason}\" in:{Environment.NewLine}{string.Join(Environment.NewLine, LogLines)}");
        Assert.True(LogLines.Any(l => l.EndsWith(CloudConfigManager.FailedLine, StringComparison.Ordinal)), $"{what}: no failure line");
    }

    [Fact]
    public void A_server_that_never_answers_times_out_to_the_defaults()
    {
        _server.Silent("config");

        Fetch(_server.Url("config"));

        Assert.Equal(1, _callbacks);
        AssertDefaults(CloudConfigManager.configData);
        // Distinguishes the time-out from a document that arrived and was refused.
        Assert.Contains(LogLines, l => l.Contains("no complete answer", StringComparison.Ordinal));
        Assert.Contains(LogLines, l => l.EndsWith(CloudConfigManager.FailedLine, StringComparison.Ordinal));
    }

    [Fact]
    public void An_oversized_document_is_refused()
    {
        // Blanks after a JSON document are allowed, so the padded text is still valid and only its
        // size can be the cause of refusal. The padding alone is 1048576 bytes, so the document's
        // own bytes take the total over the limit.
        string padding = new string(' ', 1024 * 1024);
        _server.Serve("config", GoodDocument + padding);

        Fetch(_server.Url("config"));

        AssertDefaults(CloudConfigManager.configData);
        Assert.Contains(LogLines, l => l.Contains("larger than 1048576 bytes", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_an_address_the_defaults_apply(string? url)
    {
        // Null falls through to the lower sources, which give nothing here, while an empty text
        // stops the search at once. Both end in the defaults with the failure line logged.
        Fetch(url);

        Assert.Equal(1, _callbacks);
        AssertDefaults(CloudConfigManager.configData);
        Assert.Contains(LogLines, l => l.EndsWith(CloudConfigManager.FailedLine, StringComparison.Ordinal));
    }

    [Fact]
    public void An_address_naming_only_the_host_gets_the_documents_path()
    {
        _server.Serve("Belmora/Skarvo/SkarvoGameClipvy_nexo.config", GoodDocument);

        // The server has only the full path, so reading 7 below proves that the path was added to
        // the bare host address.
        Fetch(_server.BaseUrl);

        Assert.Equal(7, CloudConfigManager.configData.videoRollGetAwardCount);
        // An address that already has a path is only trimmed of blanks, and a local path is passed
        // through as it is.
        Assert.Equal("https://cdn.example.org/a.json", CloudConfigManager.DocumentUrl(" https://cdn.example.org/a.json "));
        Assert.Equal("/srv/config.json", CloudConfigManager.DocumentUrl("/srv/config.json"));
    }

    [Fact]
    public void A_local_file_serves_for_offline_play()
    {
        string path = Path.Combine(DataDir, "offline.config");
        File.WriteAllText(path, GoodDocument);

        // The path goes in as a file URI, so this covers the file scheme; the named pipe test
        // passes a plain path.
        Fetch(new Uri(path).AbsoluteUri);

        Assert.Equal(7, CloudConfigManager.configData.videoRollGetAwardCount);
    }

    /// <summary>
    /// The C library's mkfifo, since .NET has no call of its own for making a named pipe. It
    /// returns 0 on success and needs a Unix-like system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void A_named_pipe_as_the_address_fails_at_once_with_its_reason_and_boot_goes_on()
    {
        // Opening a pipe nobody writes to for reading would wait for ever.
        string pipe = Path.Combine(DataDir, "config.pipe");
        // C# has no octal literals, so the mode is parsed in base 8: 600 lets the owner read and
        // write.
        Assert.Equal(0, MakeFifo(pipe, Convert.ToUInt32("600", 8)));
        CloudConfigManager.RequestTimeout = TimeSpan.FromSeconds(30); // the pipe must not need the clock

        // The start is written out here because Fetch would set the time-out back to 400 ms, and a
        // time-out could then pass for a prompt refusal.
        GameSettings.CommandLineConfigUrl = pipe;
        CloudConfigManager.InitCloudConfig(() => _callbacks++);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_callbacks == 0 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(1, _callbacks);
        // Ten seconds is well below the 30 s time-out, so passing means the pipe was refused for
        // what it is and not given up on.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"boot waited {clock.Elapsed.TotalSeconds:0.0} s");
        AssertDefaults(CloudConfigManager.configData);
        Assert.Contains(LogLines, l => l.Contains(pipe, StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Contains(LogLines, l => l.EndsWith(CloudConfigManager.FailedLine, StringComparison.Ordinal));
    }

    [Fact]
    public void The_address_comes_from_the_command_line_then_the_environment_then_the_settings_file_then_the_shipped_document()
    {
        // The sources are added from the weakest to the strongest and the earlier ones stay in
        // place, so each assertion shows the new source overriding those below it.
        Assert.Equal("", GameSettings.ResolveConfigUrl());
        GameSettings.ShippedConfigUrl = "/opt/skarvo/skarvo.config.json";
        Assert.Equal("/opt/skarvo/skarvo.config.json", GameSettings.ResolveConfigUrl());

        // A blank address in the settings file counts as none, and the shipped document still
        // applies.
        File.WriteAllText(GameSettings.FilePath, """{"configUrl":"   "}""");
        Assert.Equal("/opt/skarvo/skarvo.config.json", GameSettings.ResolveConfigUrl());

        File.WriteAllText(GameSettings.FilePath, """{"configUrl":"http://settings.example/config","other":1}""");
        Assert.Equal("http://settings.example/config", GameSettings.ResolveConfigUrl());

        Environment.SetEnvironmentVariable(GameSettings.ConfigUrlVariable, "http://env.example/config");
        Assert.Equal("http://env.example/config", GameSettings.ResolveConfigUrl());

        GameSettings.CommandLineConfigUrl = "/tmp/local.config";
        Assert.Equal("/tmp/local.config", GameSettings.ResolveConfigUrl());

        // An empty --config-url asks for no configuration at all: the built-in defaults.
        GameSettings.CommandLineConfigUrl = "";
        Assert.Equal("", GameSettings.ResolveConfigUrl());
    }

    /// <summary>
    /// In turn: text that is not JSON, a root that is not an object, an address that is not text,
    /// and a repeated member.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[\"configUrl\"]")]
    [InlineData("{\"configUrl\": 12}")]
    [InlineData("{\"configUrl\": \"a\", \"configUrl\": \"b\"}")]
    public void A_bad_settings_file_is_reported_and_ignored(string contents)
    {
        File.WriteAllText(GameSettings.FilePath, contents);

        Assert.Equal("", GameSettings.ResolveConfigUrl());
        Assert.Contains(LogLines, l => l.Contains("settings file", StringComparison.Ordinal) && l.Contains("ignored", StringComparison.Ordinal));
    }
}
