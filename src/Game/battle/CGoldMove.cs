using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// A dropped coin, gem, artifact box or crystal HP item. Coins and gems jump out, fly to their counter
/// and are credited when they reach it; boxes and HP items are credited at once, jump out, pop their
/// lid ("BoxUp"), fade and go back to the pool.
/// </summary>
public class CGoldMove : Behaviour
{
    /// <summary>Where coins and gems fly to: the world positions of the gold and gem counters.</summary>
    public Vector3 _goldPos = new(-9.2f, 5f, 0f), _gemPos = new(-6f, 5f, 0f);
    public int _gold;
    public int _gem;
    /// <summary>The trail shown during the flight.</summary>
    public SceneObject? _effect;
    public Animator? _boxAnimator;
    public CAudioItem? _audioManager;
    /// <summary>Seconds a landed box or HP item stays before it fades back to the pool.</summary>
    public float _landedLife = 1.6f;

    private readonly Wait _wait065 = Wait.Seconds(0.65f);
    /// <summary>A coin or gem is on its way and not credited yet.</summary>
    private bool _inFlight;
    private Tween? _flight;

    private bool _isGem;

    public override void Awake() => _audioManager ??= GetComponent<CAudioItem>();

    public override void OnDisable()
    {
        _effect?.SetActive(false);
        CancelInvoke("ReturnLanded");
    }

    /// <summary>A coin or gem still on its way when the scene goes is credited then, so none is lost.</summary>
    public override void OnDestroy()
    {
        if (!_inFlight) return;
        if (_isGem) PlayerGemAdd();
        else PlayerGoldAdd();
    }

    private (float Dx, float Z) DrawLanding()
    {
        var p = Transform.Position;
        var dx = p.X >= 0f ? Rand.Range(0.5f, 1.0f) : Rand.Range(-1.0f, -0.5f);
        var z = Rand.Range(-20f, -10f);
        return (dx, z);
    }

    public void StartGoldMove(int gold)
    {
        _gold = gold;
        _gem = 0;
        _isGem = false;
        StopRoutine("PlaySound");
        (_soundRuns ??= new(this, "PlaySound", null, static o => ((CGoldMove)o).Clink())).Start(_wait065);
        Fly(_goldPos);
    }

    public void StartGemMove(int gem)
    {
        _gem = gem;
        _gold = 0;
        _isGem = true;
        _audioManager?.PlayCoinSound(0);
        Fly(_gemPos);
    }

    private void Fly(Vector3 target)
    {
        _effect?.SetActive(true);
        _inFlight = true;
        var (dx, z) = DrawLanding();
        var height = Rand.Range(1.2f, 1.8f);
        var p = Transform.Position;
        Transform.KillTweens();
        _home = target;
        _flight = Transform.TweenJump(new Vector3(p.X + dx, p.Y, z), height, 1, 1.4f).SetEase(Ease.OutBounce)
            .OnComplete(_flyHome ??= FlyHome);
    }

    // Where the coin flies after its bounce; the callbacks are made once per coin, not per flight
    // (a new flight kills the old one's tweens first).
    private Vector3 _home;
    private Action? _flyHome, _landed;

    private void FlyHome() => _flight = Transform.TweenMove(_home, Rand.Range(0.8f, 1.1f)).SetEase(Ease.InOutQuart);

    // Every coin runs it: a kept body instead of a new iterator each. The clink comes 0.65 s into the flight.
    private WaitThenSet? _soundRuns;

    private void Clink() => _audioManager?.PlayCoinSound(0);

    public void StartWoodBoxMove() { Land(); CSaveManager.SaveArtifactWoodCount(1); }
    public void StartSilverBoxMove() { Land(); CSaveManager.SaveArtifactSilverCount(1); }
    public void StartGoldBoxMove() { Land(); CSaveManager.SaveArtifactGoldCount(1); }
    public void StartDevilBoxMove() { Land(); CSaveManager.SaveArtifactDevilCount(1); }
    public void StartAntiqueBoxMove() { Land(); CSaveManager.SaveArtifactAntiqueCount(1); }

    /// <summary>The crystal HP item: one item whatever <paramref name="mana"/> says.</summary>
    public void StartManaMove(int mana) { Land(); CSaveManager.SaveCrystalHPItemPlus(); }

    private void Land()
    {
        _inFlight = false;
        _effect?.SetActive(true);
        var (dx, z) = DrawLanding();
        var height = Rand.Range(2f, 2.6f);
        _audioManager?.PlayCoinSound(0);
        var p = Transform.Position;
        Transform.KillTweens();
        Transform.TweenJump(new Vector3(p.X + dx, p.Y, z), height, 1, 2f).SetEase(Ease.OutBounce).OnComplete(_landed ??= Landed);
    }

    private void Landed()
    {
        _audioManager?.PlayCoinSound(1);
        _boxAnimator?.Play("BoxUp");
        // Landed, it leaves the field after a moment instead of lying there for good.
        Invoke("ReturnLanded", _landedLife);
    }

    public void ReturnLanded() => Singleton<CObjectPoolManager>.Instance.RecyclePrefab(Owner);

    /// <summary>Sent by the gold counter: credits this coin's gold.</summary>
    public void PlayerGoldAdd()
    {
        if (!_inFlight) return;
        _inFlight = false;
        CSaveManager.SavePlayerPlusGold((ulong)Math.Max(0, _gold));
    }

    /// <summary>Sent by the gem counter: credits this gem.</summary>
    public void PlayerGemAdd()
    {
        if (!_inFlight) return;
        _inFlight = false;
        CSaveManager.SavePlayerPulsGem(_gem);
    }
}

/// <summary>The gold counter's trigger: a coin that reaches it is credited, goes back to the pool, and the counter pulses.</summary>
public class CGetGold : Behaviour
{
    public Animator? _animator;
    public CAudioManager? _cAudioManager;
    protected virtual string DropTag => "Gold";
    protected virtual string Message => "PlayerGoldAdd";

    [TriggerTags("Gold", "Gem")]
    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        if (obj.Tag != DropTag) return;
        obj.SendMessage(Message);
        Singleton<CObjectPoolManager>.Instance.RecyclePrefab(obj);
        _cAudioManager?.PlayUISound(14);
        _animator?.Play("GoldEffectUI");
    }
}

/// <summary>The gem counter's trigger.</summary>
public class CGetGem : CGetGold
{
    protected override string DropTag => "Gem";
    protected override string Message => "PlayerGemAdd";
}
