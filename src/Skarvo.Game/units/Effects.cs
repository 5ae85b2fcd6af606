using System.Collections;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Units;

/// <summary>A short-lived effect: destroys its object 0.8 seconds after it first runs.</summary>
public sealed class Effects : Behaviour
{
    public const float LifeTime = 0.8f;

    protected override void Start() => StartRoutine(RemoveLater());

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(LifeTime);
        Destroy(GameObject);
    }
}
