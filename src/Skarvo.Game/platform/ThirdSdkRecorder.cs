using Skarvo.Engine.Rendering;
using Skarvo.Engine.UI;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Platform;

/// <summary>
/// Screen recording and sharing hooks. This build records nothing: <see cref="StopRecord"/> answers false and no
/// share callback is ever called, so screens that wait for one must stay usable without it.
/// </summary>
public static class ThirdSdkRecorder
{
    /// <summary>Never set.</summary>
    public static NoParamCallback? shareSuccessCallback => null;
    /// <summary>Never set.</summary>
    public static NoParamCallback? shareFailCallback => null;

    /// <summary>The last picture made by <see cref="RenderOneTexture"/>.</summary>
    public static RenderTextureRef? renderTexture => PlatformState.Current.renderTexture as RenderTextureRef;

    public static void StartRecord() { }

    /// <summary>Ends a recording; there is none, so the answer is false.</summary>
    public static bool StopRecord() => false;

    public static void ShareRecord(NoParamCallback shareSuccessCallback, NoParamCallback shareFailedCallback, NoParamCallback shareCancelCallback) { }

    public static void ShareVideoAfterLogin(string code, string anonymousCode, bool isLogin) { }

    /// <summary>A width × height picture of what the camera sees, kept in <see cref="renderTexture"/>.</summary>
    public static void RenderOneTexture(Camera camera, int width, int height)
    {
        PlatformState.Current.renderTexture = new RenderTextureRef(Math.Max(1, width), Math.Max(1, height))
        {
            Camera = camera,
            CullingMask = camera.CullingMask,
        };
    }
}
