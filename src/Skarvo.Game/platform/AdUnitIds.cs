using Skarvo.Game.Data;

namespace Skarvo.Game.Platform;

/// <summary>The channel's three ad unit identifiers, read once per run from the settings file.</summary>
public sealed record AdUnitIds(string RewardId, string BannerId, string InterId)
{
    public static AdUnitIds FromSettings(GameSettings settings) => new(settings.RewardId, settings.BannerId, settings.InterId);
}
