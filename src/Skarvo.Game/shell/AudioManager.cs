using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;

namespace Skarvo.Game.Shell;

/// <summary>
/// Plays the game's short sound effects by name ("add", "GearDie", "Diamond", "boom", "Win1" ... "Win5"), each as
/// a one-shot on one shared audio source, so effects overlap freely. A clip is loaded from "Audios/" + name on its
/// first use and kept; a name without a clip is remembered as missing and plays nothing. Nothing plays while the
/// player has sound switched off, or before <see cref="Init"/>.
/// <para>One effect asked for again and again (a gate multiplying a crowd asks every frame, a gear can kill a
/// hundred soldiers in one step) starts again only once <see cref="RetriggerSeconds"/> have passed since its last
/// start, or the clip's length if that is shorter: copies started closer together are the same sound stacked on
/// itself, only louder, until the sum clips and the copies use up the device's voices. Other effects are not held
/// back by it.</para>
/// </summary>
public static class AudioManager
{
    public const string clipPath = "Audios/";

    /// <summary>The shortest time, in seconds, between two starts of the same effect.</summary>
    public const float RetriggerSeconds = 0.1f;

    /// <summary>Volume of a start that comes while the effect's previous start still sounds: a stream of the same
    /// effect sits a little under a single one, so it does not pile up over the rest.</summary>
    public const float RepeatVolume = 0.7f;

    /// <summary>The one source every effect plays on, or null before <see cref="Init"/>.</summary>
    public static AudioSource? source => State.source;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    public static bool isInit => State.isInit;

    /// <summary>Clips loaded so far, by name; a missing clip is stored as null.</summary>
    public static IReadOnlyDictionary<string, AudioClip?> clipDict => State.clipDict;

    private static Store State => GameContext.Current.Single(static () => new Store());

    /// <summary>Makes the object "AudioManager" with the shared source; it survives scene changes. A second call
    /// keeps the source it has, unless that one has been destroyed.</summary>
    public static void Init()
    {
        var s = State;
        if (s.isInit && EngineObject.IsAlive(s.source)) return;
        var go = new GameObject("AudioManager");
        GameObject.DontDestroyOnLoad(go);
        s.source = go.AddComponent<AudioSource>();
        go.AddComponent<EffectsMute>();
        s.isInit = true;
    }

    /// <summary>Plays the effect <paramref name="name"/> once at full volume.</summary>
    public static void Play(string name)
    {
        if (GameContext.Get<ISoundSettings>().CloseVoice) return;
        var s = State;
        if (!s.isInit || !EngineObject.IsAlive(s.source)) return;
        if (!s.clipDict.TryGetValue(name, out var clip))
        {
            clip = Resources.Load<AudioClip>(clipPath + name);
            if (clip is null) Log.Warn($"No sound \"{name}\"; it plays nothing.");
            s.clipDict[name] = clip;
        }
        if (clip is null) return;
        double now = Runtime.Current.UnscaledTime;
        bool again = s.lastStart.TryGetValue(name, out double last);
        if (again && now - last < Math.Min(RetriggerSeconds, clip.Length)) return;
        s.lastStart[name] = now;
        s.source!.PlayOneShot(clip, again && now - last < clip.Length ? RepeatVolume : 1f);
    }

    private sealed class Store
    {
        public AudioSource? source;
        public bool isInit;
        public readonly Dictionary<string, AudioClip?> clipDict = new();
        /// <summary>When each effect last started (the runtime's unscaled clock).</summary>
        public readonly Dictionary<string, double> lastStart = new();
    }
}
