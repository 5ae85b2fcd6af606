/*
 * Forwards every access to whatever Runtime.Current is at that moment and keeps no state here.
 */
namespace Skarvo.Engine.Core;

/// <summary>The running runtime's clock, for game code.</summary>
public static class Time
{
    public static float DeltaTime => Runtime.Current.DeltaTime;
    public static float FixedDeltaTime => Runtime.Current.FixedDeltaTime;
    /// <summary>
    /// The cast to float coarsens large times: near 100000, neighbouring values are 1/128 apart.
    /// GameTimeDouble skips the cast.
    /// </summary>
    public static float GameTime => (float)Runtime.Current.GameTime;
    public static double GameTimeDouble => Runtime.Current.GameTime;
    public static int FrameCount => Runtime.Current.FrameCount;
    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }
}
