using Skarvo.Engine.Core;
using Skarvo.Game.UI.Style;

namespace Skarvo.Desktop.Channel;

/// <summary>A short note of the channel's own (its "other games" page); it leaves by itself.</summary>
internal sealed class ChannelToast : Behaviour
{
    public const float Seconds = 2.2f;
    private float _left = Seconds;

    protected override void Update()
    {
        _left -= Runtime.Current.UnscaledDeltaTime;
        if (_left <= 0)
        {
            _left = float.MaxValue;
            ScreenCloser.Close(GameObject);
        }
    }
}
