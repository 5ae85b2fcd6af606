namespace Skarvo.Desktop.Channel;

/// <summary>How the desktop's simulated ad channel behaves (--ads, or "ads" in settings.json).</summary>
internal enum AdMode
{
    /// <summary>Ads load after a short delay; a rewarded video runs its countdown.</summary>
    Normal,
    /// <summary>Ads load at once and a rewarded video ends at once (for testers).</summary>
    Instant,
    /// <summary>Nothing ever loads: the no-fill messages show.</summary>
    None,
    /// <summary>Loads fail at random, so the retry pauses run; --seed makes the draws repeatable.</summary>
    Flaky,
}

internal static class AdModes
{
    public static bool TryParse(string? text, out AdMode mode)
    {
        mode = AdMode.Normal;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "normal": mode = AdMode.Normal; return true;
            case "instant": mode = AdMode.Instant; return true;
            case "none": mode = AdMode.None; return true;
            case "flaky": mode = AdMode.Flaky; return true;
            default: return false;
        }
    }
}
