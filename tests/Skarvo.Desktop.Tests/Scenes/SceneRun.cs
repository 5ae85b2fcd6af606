using System.Numerics;
using Skarvo.Engine.Core;
using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;

namespace Skarvo.Desktop.Tests.Scenes;

/// <summary>A headless run seen through a 540×960 window, as the developer scenes are looked at. The run, and the
/// resources the scene registered, go when the test ends.</summary>
public abstract class SceneRun : IDisposable
{
    protected SceneRun(int seed, float frameSeconds = 0.01f)
    {
        Host = new HeadlessHost(seed: seed) { FrameSeconds = frameSeconds };
        Camera.SetScreenSize(540, 960);
        UiSystem.Of(Host.Runtime).ScreenSize = new Vector2(540, 960);
    }

    protected HeadlessHost Host { get; }

    public virtual void Dispose()
    {
        Host.Dispose();
        Resources.Reset();
        GC.SuppressFinalize(this);
    }
}
