using Skarvo.Engine.Core;
using Skarvo.Engine.UI;

namespace Skarvo.Game.Terrain;

/// <summary>Hands the <see cref="TouchArea"/> on its object the presses that no widget takes, while it is enabled.</summary>
public class WorldTouchReceiver : Behaviour
{
    private TouchArea? _area;

    protected override void OnEnable()
    {
        _area = GetComponent<TouchArea>();
        if (_area is not null) UiSystem.Current.Pointers.AddWorldReceiver(_area);
    }

    protected override void OnDisable()
    {
        if (_area is not null) UiSystem.Current.Pointers.RemoveWorldReceiver(_area);
    }
}
