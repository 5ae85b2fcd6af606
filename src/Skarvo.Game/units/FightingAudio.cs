using System.Collections;
using Skarvo.Engine.Audio;
using Skarvo.Engine.Core;
using Skarvo.Game.Shell;

namespace Skarvo.Game.Units;

/// <summary>
/// Plays the battle loop while at least one soldier is fighting (it has an opponent with health left). Twice a
/// second it looks at the soldiers and at the player's sound switch: the loop starts or stops, and goes silent or
/// loud, within half a second of a change. Muted, it keeps running silently while the fighting lasts.
/// </summary>
public sealed class FightingAudio : Behaviour
{
    /// <summary>Seconds between two looks at the soldiers.</summary>
    public const float CheckInterval = 0.5f;

    /// <summary>The loop played when the scene gives the source no clip of its own.</summary>
    public const string DefaultClipPath = "Audios/fight";

    private static readonly WaitForSeconds Wait = new(CheckInterval);
    private AudioSource? _audioSource;
    private Routine? _loop;

    /// <summary>The battle-loop source (the object's own).</summary>
    public AudioSource? AudioSource => _audioSource;

    protected override void Awake()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is null)
        {
            _audioSource = GameObject.AddComponent<AudioSource>();
            _audioSource.Loop = true;
        }
        _audioSource.Clip ??= Resources.Load<AudioClip>(DefaultClipPath);
    }

    // The watch runs while the object is active, so switching the object off and on again keeps it going.
    protected override void OnEnable() => _loop = StartRoutine(Watch());

    protected override void OnDisable()
    {
        if (_loop is not null) StopRoutine(_loop);
        _loop = null;
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            Check();
            yield return Wait;
        }
    }

    /// <summary>One look: the sound switch, then start or stop the loop.</summary>
    public void Check()
    {
        if (_audioSource is null) return;
        _audioSource.Volume = GameContext.Get<ISoundSettings>().CloseVoice ? 0 : 1;
        bool fighting = AnySoldierFighting();
        if (fighting && !_audioSource.IsPlaying) _audioSource.Play();
        else if (!fighting && _audioSource.IsPlaying) _audioSource.Stop();
    }

    private static bool AnySoldierFighting()
    {
        var soldiers = GameContext.Get<IBattleStage>().playerList;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var soldier = soldiers[i];
            if (!EngineObject.IsAlive(soldier)) continue;
            if (soldier.GetComponent<PlayerMove>() is { isFighting: true }) return true;
        }
        return false;
    }
}
