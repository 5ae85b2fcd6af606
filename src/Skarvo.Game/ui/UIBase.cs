using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.UI;

/// <summary>
/// Base of the screens that can take part in the screen queue. A queued screen tells the screen manager when it is
/// destroyed, so the next queued screen shows. Screens close by destroying their own root (<see cref="CloseScreen"/>
/// plays the close animation first).
/// </summary>
public class UIBase : Behaviour
{
    /// <summary>True when the screen manager opened this screen through the queue.</summary>
    protected bool _useQueue;

    public bool UseQueue => _useQueue;

    public void SetQueue(bool state) => _useQueue = state;

    /// <summary>Plays the screen's close animation and then destroys its root.</summary>
    protected void CloseScreen() => Style.ScreenCloser.Close(GameObject);

    protected override void OnDestroy()
    {
        if (_useQueue) EventCenter.Broadcast(GameEventType.CHECK_QUEUE_AND_OPEN_NEXT_UI, this);
    }
}
