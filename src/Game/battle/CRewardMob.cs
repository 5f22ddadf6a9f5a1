using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The reward creature: after a boss chapter is cleared it flies in, hovers for 50 s and flies off;
/// a tap on it opens the reward popup, which closes when it leaves.
/// </summary>
public class CRewardMob : Behaviour
{
    public SceneObject? _rewardMob;
    public SceneObject? _rewardPopup;
    public float x, endX, y;

    public override void Update()
    {
        if (!CStageManager._isBossForReward || _rewardMob == null) return;
        CStageManager._isBossForReward = false;
        FlyIn(_rewardMob);
    }

    /// <summary>Its own method: the flight's callback holds the transform, and a closure in Update would be
    /// made on every frame, flight or not.</summary>
    private void FlyIn(SceneObject mob)
    {
        x = -11f;
        endX = 11f;
        y = Rand.Range(0f, 4f);
        if (Rand.Range(0, 2) == 0) (x, endX) = (11f, -11f);
        var t = mob.Transform;
        t.KillTweens();
        t.Position = new Vector3(x, y, 0f);
        mob.SetActive(true);
        // It faces where it flies.
        if (mob.GetComponentInChildren<SpriteRenderer>() is { } r) r.FlipX = x > 0f;
        t.TweenLocalMove(new Vector3(-1.5f, 3.5f, 0f), 10f).OnComplete(() =>
            t.TweenPunchPosition(new Vector3(0f, 1f, 0f), 50f, 1, 0.3f).SetEase(Ease.Linear).OnComplete(Away));
    }

    private void Away()
    {
        if (_rewardMob == null) return;
        y = Rand.Range(-1f, 2f);
        if (_rewardMob.GetComponentInChildren<SpriteRenderer>() is { } r) r.FlipX = endX < 0f;
        _rewardMob.Transform.TweenMove(new Vector3(endX, y, 0f), 7f).OnComplete(ClosePopup);
    }

    private void ClosePopup()
    {
        if (_rewardPopup is { ActiveSelf: true }) _rewardPopup.SetActive(false);
        _rewardMob?.SetActive(false);
    }

    /// <summary>A tap on the creature.</summary>
    public void OnClickRewardPopup() => _rewardPopup?.SetActive(true);
}

/// <summary>Passes a tap on the creature to its <see cref="CRewardMob"/>.</summary>
public sealed class RewardMobTap : Behaviour, IPointerHandler
{
    public CRewardMob? _owner;
    public void OnPointerClick(Vector2 screen) => _owner?.OnClickRewardPopup();
}
