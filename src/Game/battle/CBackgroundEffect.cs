using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// On a field background: now and then, when the background is shown, one of its ambient effects
/// plays (one showing in three). The effect <see cref="_delayIdx"/> of a background with
/// <see cref="_isDelay"/> comes back every 16 s of real time while the background stays.
/// </summary>
public class CBackgroundEffect : Behaviour
{
    public SceneObject[] _effectList = Array.Empty<SceneObject>();
    public bool _isDelay;
    public int _delayIdx;
    /// <summary>The draws of this cosmetic choice. They come from a source of their own, so that showing a
    /// background never shifts the game's seeded draws (waves, drops, skills): by default the backgrounds'
    /// shared one, seeded with <see cref="SharedSeed"/> at the start of each game.</summary>
    public IRandomSource? _random;
    private static IRandomSource? _shared;
    private readonly Wait _wait = Wait.Seconds(16f), _waitSpeedUp = Wait.Seconds(24f);

    /// <summary>A new game's backgrounds seed their shared source afresh.</summary>
    public static void ResetClassState() => _shared = null;

    /// <summary>The seed of the backgrounds' shared source. Fixed by default, so headless runs repeat; the desktop
    /// sets it from its <c>--seed</c>, or from the clock, so a player's fields vary from launch to launch.</summary>
    [KeptAcrossGames("the host's choice, made once at launch")]
    private static int _sharedSeed = 16;
    public static int SharedSeed { get => _sharedSeed; set => _sharedSeed = value; }
    private static IRandomSource Shared => _shared ??= new SeededRandomSource(_sharedSeed);

    public override void OnEnable()
    {
        var random = _random ??= Shared;
        var draw = random.Range(0, 3);
        HideAll();
        if (draw != 0 || _effectList.Length == 0) return;
        var idx = random.Range(0, _effectList.Length);
        if (!_isDelay || idx != _delayIdx) _effectList[idx].SetActive(true);
        else StartRoutine("StartEffect", idx);
    }

    public override void OnDisable()
    {
        HideAll();
        StopAllRoutines();
    }

    public IEnumerator StartEffect(int idx)
    {
        while (true)
        {
            _effectList[idx].SetActive(false);
            _effectList[idx].SetActive(true);
            yield return CUI_BuffTimer.IsSpeedUp ? _waitSpeedUp : _wait;
        }
    }

    private void HideAll()
    {
        foreach (var e in _effectList) e.SetActive(false);
    }
}
