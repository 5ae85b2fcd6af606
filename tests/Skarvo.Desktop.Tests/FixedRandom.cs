using System.Runtime.CompilerServices;
using Skarvo.Engine.Core;

namespace Skarvo.Desktop.Tests;

/// <summary>
/// The engine's random source starts every test process from the same seed. A test that makes a run without a seed
/// of its own goes on from where the tests before it left the source; without this, the first such run of a process
/// drew from an unseeded source and saw different numbers every time.
/// </summary>
internal static class FixedRandom
{
    public const int Seed = 20241224;

#pragma warning disable CA2255 // must run before any test touches the engine's random source
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start() => EngineRandom.SetSeed(Seed);
}
