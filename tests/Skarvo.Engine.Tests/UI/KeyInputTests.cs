using Skarvo.Engine.Core;
using Skarvo.Engine.Tests.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Engine.Tests.UI;

/// <summary>Reads the keyboard in Update, as game code does.</summary>
public class BackKeyReader : Behaviour
{
    public int Backs;
    protected internal override void Update()
    {
        if (UiSystem.Current.Keys.GetKeyDown(KeyCode.Escape)) Backs++;
    }
}

public class KeyInputTests : IDisposable
{
    private readonly HostFixture _f = new();
    private HeadlessHost Host => _f.Host;
    public void Dispose() => _f.Dispose();

    [Fact]
    public void AKeyIsDownForExactlyTheFrameAfterItsPress()
    {
        var reader = new GameObject("reader").AddComponent<BackKeyReader>();
        var keys = UiSystem.Of(Host.Runtime).Keys;
        keys.Press(KeyCode.Escape);
        Assert.False(keys.GetKeyDown(KeyCode.Escape));      // not before the input phase
        Host.Step();
        Assert.Equal(1, reader.Backs);
        Assert.True(keys.GetKey(KeyCode.Escape));
        keys.Press(KeyCode.Escape);                         // key repeat while held is no new press
        Host.StepFrames(3);
        Assert.Equal(1, reader.Backs);

        keys.Release(KeyCode.Escape);
        Host.Step();
        Assert.True(keys.GetKeyUp(KeyCode.Escape));
        Assert.False(keys.GetKey(KeyCode.Escape));

        // Pressed and let go between two frames: still one back.
        keys.Press(KeyCode.Escape);
        keys.Release(KeyCode.Escape);
        Host.Step();
        Assert.Equal(2, reader.Backs);
        Host.Step();
        Assert.False(keys.GetKeyDown(KeyCode.Escape));
    }
}
