using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Magicians;

// The release and the merge: two equal magicians become one of the next level. A magician takes part
// in at most one merge: the partner is checked again at the release, and a magician that is merging,
// held or dead is never a partner.
public partial class CMouseDragAndMerge
{
    /// <summary>Pool names of the merge's flash and swirl (template values).</summary>
    public string _mergeEffect = "MergeGlow", _mergeSwirl = "SummonWallHigh";
    public CUI_MagicianCard? _magicianCard;
    private Wait? _waitMerge;

    private int LimitLv => _cGameManager?._magicianLimitLv ?? 20;

    /// <summary>The release: put down, and merged when an equal partner is still there within reach.</summary>
    public void MouseUpMegician()
    {
        _IsMainMergeMegician = false;
        CBackground._isMagicianPick = false;
        _IsDrag = false;
        HideSelection();
        if (!_IsOutline)
        {
            KeepDrop();
            return;
        }
        var partner = otherMegicianCmouseDrage;
        var me = Info;
        if (me != null && me._idx < LimitLv && partner != null && CanMergeWith(partner)
            && Vector2.Distance(Flat(Transform.Position), Flat(partner.Transform.Position)) <= MergeDistance)
        {
            _IsOutline = false;
            // The new level stands where the held magician was dropped.
            InvisibleMegician();
            partner.TurnOffOutline();
            partner._isMerge = true;
            CMagician.ReturnMarks(partner.Owner);
            Singleton<CObjectPoolManager>.Instance.RecyclePrefab(partner.Owner);
            otherMegician = null;
            otherMegicianCmouseDrage = null;
            MergeMegician();
            return;
        }
        _IsOutline = false;
        if (partner != null && !partner._isMerge) partner.TurnOffOutline();
        KeepDrop();
    }

    /// <summary>A magician put down without a merge: its new spot is saved, so a quit keeps it.</summary>
    private void KeepDrop()
    {
        _cCreateMagician?.SaveMagician();
    }

    /// <summary>Starts the merge on this (hidden) magician.</summary>
    public void MergeMegician()
    {
        _isMerge = true;
        if (Owner.ActiveInHierarchy) StartRoutine("CreateNextMegician");
    }

    /// <summary>The merge entry of the auto merge: this magician takes <paramref name="otherMagician"/> into
    /// the next level. False (and nothing done) when the pair may not merge now.</summary>
    public bool AutoCombineMagician(ref SceneObject? otherMagician)
    {
        var me = Info;
        var other = otherMagician?.GetComponent<CMouseDragAndMerge>();
        if (me == null || me._idx >= LimitLv || other == null || _IsMainMergeMegician) return false;
        // The glide flags its own pair before it starts; that pair is still free to merge with itself.
        var ownPair = IsAutoPairWith(other);
        if (!(ownPair ? CanMergeIgnoringFlags(other) : CanMergeWith(other))) return false;
        _autoMergeWith = null;
        other._autoMergeWith = null;
        InvisibleMegician();
        other._isMerge = true;
        if (otherMagician != null) CMagician.ReturnMarks(otherMagician);
        Singleton<CObjectPoolManager>.Instance.RecyclePrefab(otherMagician);
        MergeMegician();
        return true;
    }

    /// <summary>The partner the auto merge's glide flagged together with this magician.</summary>
    private CMouseDragAndMerge? _autoMergeWith;

    /// <summary>Flags this magician and <paramref name="partner"/> as one gliding pair: no other merge takes either.</summary>
    public void FlagAutoMergeWith(CMouseDragAndMerge partner)
    {
        _isMerge = partner._isMerge = true;
        _autoMergeWith = partner;
        partner._autoMergeWith = this;
    }

    /// <summary>The glide ended without a merge: both are free again.</summary>
    public void ClearAutoMerge()
    {
        var partner = _autoMergeWith;
        if (partner != null && partner._autoMergeWith == this)
        {
            partner._autoMergeWith = null;
            partner._isMerge = false;
        }
        _autoMergeWith = null;
        _isMerge = false;
    }

    /// <summary>Both still carry the flags of one glide: neither left the field or was placed anew meanwhile.</summary>
    private bool IsAutoPairWith(CMouseDragAndMerge other)
        => _autoMergeWith == other && other._autoMergeWith == this && _isMerge && other._isMerge;

    /// <summary>The merge test of <see cref="CanMergeWith"/> without the merging flags of the pair itself.</summary>
    private bool CanMergeIgnoringFlags(CMouseDragAndMerge other)
    {
        bool mine = _isMerge, theirs = other._isMerge;
        _isMerge = other._isMerge = false;
        try { return CanMergeWith(other); }
        finally { _isMerge = mine; other._isMerge = theirs; }
    }

    /// <summary>The flash and the swirl, 0.2 s, then the next level pops in at this spot.</summary>
    public IEnumerator CreateNextMegician()
    {
        var pool = Singleton<CObjectPoolManager>.Instance;
        var pos = Transform.Position;
        PlaceEffect(pool, _mergeEffect, pos);
        PlaceEffect(pool, _mergeSwirl, pos);
        yield return _waitMerge ??= Wait.Seconds(0.2f);

        var me = Info;
        var sort = me?._sort ?? "";
        var next = me == null ? null : pool.GetInstance(me._nextMagicianName);
        if (next == null)
        {
            Log.Error($"merge: the pool has no magician \"{me?._nextMagicianName}\"; the two magicians are lost.");
            pool.RecyclePrefab(Owner);
            yield break;
        }
        CCreateMagician.SetUpMagician(next);
        next.Transform.Position = pos;
        next.Transform.LocalRotationZ = 0f;
        var nextTouch = next.GetComponent<CMouseDragAndMerge>();
        nextTouch?.SetOriginPos(pos);
        nextTouch?.PopIn();
        var level = (next.GetComponent<CMagicianInfo>()?._idx ?? 1) - 1;

        CMagician.ReturnMarks(Owner);
        pool.RecyclePrefab(Owner);
        _cCreateMagician?.SaveMagician();
        SaveMagicianLevel(level, sort);
        CreateEffect(next);
        CMission.StartMissionMagicianMergeCount();
        CSaveManager.SaveAchiveMagicianMerge();
        if (CTutorial._isSecondTutorial && CTutorial._isMergeCount <= 0)
        {
            CTutorial._isTutorialMerge = true;
            CTutorial._isMergeCount = 1;
        }
    }

    /// <summary>The new level's entrance: the body grows from small with a bounce.</summary>
    public void PopIn()
    {
        if (_myBody == null) return;
        var t = _myBody.Transform;
        t.KillTweens();
        t.LocalScale = _originScale * 0.35f;
        t.TweenScale(_originScale, 0.35f).SetEase(Ease.OutBounce);
    }

    private static void PlaceEffect(CObjectPoolManager pool, string name, Vector3 pos)
    {
        if (string.IsNullOrEmpty(name)) return;
        var e = pool.GetInstance(name);
        if (e == null) return;
        e.Transform.Position = pos;
        e.Transform.LocalRotationZ = 0f;
    }

    /// <summary>The best-level record for this magician's kind.</summary>
    public void SaveMagicianLevel(int level) => SaveMagicianLevel(level, Info?._sort ?? "");

    private void SaveMagicianLevel(int level, string sort)
    {
        if (_cCreateMagician != null) _cCreateMagician.SaveMagicianLevel(level, sort);
        else CCreateMagician.SaveBestLevel(level, sort);
    }
}
