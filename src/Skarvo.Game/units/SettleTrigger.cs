using Skarvo.Engine.Core;
using Skarvo.Engine.Physics2D;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>The entrance of the bonus course: soldiers that cross it join the course's list.</summary>
public class SettleTrigger : Behaviour, ITrigger2DHandler
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        var player = other.GameObject.GetComponent<PlayerBase>();
        if (player is null) return;
        var list = GameContext.Get<IBattleStage>().settlePlayerList;
        if (list.Contains(player)) return;
        if (list.Count == 0) EventCenter.Broadcast(GameEventType.PLAYER_ENTER_SETTLE);
        list.Add(player);
    }
}
