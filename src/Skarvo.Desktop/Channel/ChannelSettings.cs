using Skarvo.Game.Platform;

namespace Skarvo.Desktop.Channel;

/// <summary>What the simulated channel is told at start.</summary>
/// <param name="Mode">Its behaviour.</param>
/// <param name="VideoSeconds">Length of a rewarded video's countdown.</param>
/// <param name="Seed">Seed of the flaky mode's draws; none draws differently every run.</param>
/// <param name="Units">The ad unit identifiers it shows on its ads.</param>
internal sealed record ChannelSettings(AdMode Mode, float VideoSeconds, int? Seed, AdUnitIds Units)
{
    /// <summary>Seconds a load takes in the normal and flaky modes.</summary>
    public const float LoadSeconds = 0.6f;
    /// <summary>Seconds a load takes in the instant mode.</summary>
    public const float InstantLoadSeconds = 0.05f;
    /// <summary>Share of loads that fail in the flaky mode.</summary>
    public const double FlakyFailRate = 0.5;
}
