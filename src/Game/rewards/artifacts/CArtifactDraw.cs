using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The artifact draw, shared by the artifact book (timed boxes) and the box shop: a box turns into
/// gold, gems or one level of one artifact of a star tier. Each class keeps its own star tier bounds
/// and shows the outcome its own way (<see cref="ShowPayment"/>, <see cref="ShowArtifact"/>).
/// </summary>
public abstract class CArtifactDraw : Behaviour
{
    /// <summary>The highest artifact number of each star (tier K runs from the bound of K − 1 plus 1).</summary>
    public int _star1 = -1, _star2 = -1, _star3 = -1, _star4 = -1, _star5 = -1;

    /// <summary>An artifact at this level is complete and is never drawn again.</summary>
    public const int MaxLevel = 5;

    private static readonly string[] Keys = ["gold", "gem", "star1", "star2", "star3", "star4", "star5"];
    private static readonly string[] StarNames = ["", "별 1개", "별 2개", "별 3개", "별 4개", "별 5개"];

    /// <summary>The text of an exhausted tier: "별 K개".</summary>
    public static string StarName(int star) => star is >= 1 and <= 5 ? StarNames[star] : "";

    /// <summary>The star of an outcome key ("star3" → 3), or 0.</summary>
    public static int StarOf(string key) => key is { Length: 5 } && key.StartsWith("star", StringComparison.Ordinal) ? key[4] - '0' : 0;

    // ---- tiers ----

    /// <summary>Reads the tier bounds from the artifact sheet: the bound of star K is the last row with that star.</summary>
    public void SetStarBounds(IReadOnlyList<ArtifactData> rows)
    {
        _star1 = _star2 = _star3 = _star4 = _star5 = -1;
        for (var i = 0; i < rows.Count; i++) SetBound(rows[i].Star, i);
    }

    /// <summary>Moves the bound of star <paramref name="star"/> to list index <paramref name="i"/>.</summary>
    protected void SetBound(int star, int i)
    {
        switch (star)
        {
            case 1: _star1 = i; break;
            case 2: _star2 = i; break;
            case 3: _star3 = i; break;
            case 4: _star4 = i; break;
            case 5: _star5 = i; break;
        }
    }

    /// <summary>The list indices of tier <paramref name="star"/>, both ends inclusive. A star with no
    /// artifact gives an empty range (start above end).</summary>
    public (int Start, int End) Tier(int star)
    {
        int Bound(int k) => k switch { 1 => _star1, 2 => _star2, 3 => _star3, 4 => _star4, 5 => _star5, _ => -1 };
        var end = Bound(star);
        var start = 0;
        for (var k = star - 1; k >= 1; k--)
            if (Bound(k) >= 0) { start = Bound(k) + 1; break; }
        return end < 0 ? (start, start - 1) : (start, end);
    }

    // ---- the roll ----

    public string CheckBoxSingle(ArtifactBoxSingleData row) => Roll(row);
    public string CheckBox(ArtifactBoxData row) => Roll(row);

    /// <summary>r in 1…1000 against the cumulative tops of the seven chances (each × 10). A roll above
    /// the last top (a row summing a hair under 100) takes the last band above 0, so no box opens into nothing.</summary>
    public static string Roll(IArtifactBoxRow row) => KeyFor(row, Rand.Range(1, 1001));

    /// <summary>The outcome key of roll <paramref name="r"/> on <paramref name="row"/>.</summary>
    public static string KeyFor(IArtifactBoxRow row, int r)
    {
        float top = 0;
        var last = -1;
        for (var i = 0; i < 7; i++)
        {
            var c = Chance(row, i);
            if (c <= 0) continue;
            top += 10f * c;
            last = i;
            if (r <= top) return Keys[i];
        }
        return last >= 0 ? Keys[last] : "";
    }

    private static float Chance(IArtifactBoxRow row, int i) => i switch
    {
        0 => row.Gold, 1 => row.Gem, 2 => row.Start1, 3 => row.Start2, 4 => row.Start3, 5 => row.Start4, _ => row.Start5,
    };

    /// <summary>The tenth box's guarantee: three, four or five stars in the row's own ratio. A row with
    /// no chance of any of them draws normally instead.</summary>
    public string CheckBox2(ArtifactBoxData row) => GuaranteeFor(row, Rand.Range(1, 1001));

    public static string GuaranteeFor(IArtifactBoxRow row, int r)
    {
        var s = 10f * row.Start3 + 10f * row.Start4 + 10f * row.Start5;
        if (!(s > 0)) return KeyFor(row, r);
        var w3 = MathF.Floor(10f * row.Start3 / s * 1000f);
        var w4 = MathF.Floor(10f * row.Start4 / s * 1000f);
        if (r <= w3) return "star3";
        if (r <= w3 + w4) return "star4";
        return "star5";
    }

    // ---- the artifact ----

    private static ArtifactInfo[] List => CGameManager._artifactInfoList ?? [];

    /// <summary>True when every artifact from <paramref name="start"/> to <paramref name="end"/> is
    /// complete. An empty range counts as complete: there is nothing left to draw in it.</summary>
    public bool CompleteArtifactBook(int start, int end)
    {
        var list = List;
        for (var i = Math.Max(0, start); i <= end && i < list.Length; i++)
            if (list[i]._lv < MaxLevel) return false;
        return true;
    }

    /// <summary>−1 when the range is complete; otherwise one of its artifacts below level 5, each as likely.</summary>
    public int CheckArtifactIdx(int start, int end)
    {
        if (CompleteArtifactBook(start, end)) return -1;
        var list = List;
        var lo = Math.Max(0, start);
        var hi = Math.Min(end, list.Length - 1);
        var open = 0;
        for (var i = lo; i <= hi; i++) if (list[i]._lv < MaxLevel) open++;
        var pick = Rand.Range(0, open);
        for (var i = lo; i <= hi; i++)
            if (list[i]._lv < MaxLevel && pick-- == 0) return i;
        return -1;
    }

    /// <summary>Adds a level to artifact <paramref name="idx"/> and saves the whole list at once.</summary>
    public static ArtifactInfo LevelUp(int idx)
    {
        var list = List;
        list[idx]._lv += 1;
        list[idx]._isGet = true;
        CSaveManager.SaveArtifactList(list);
        return list[idx];
    }

    /// <summary>An exhausted tier pays the row's gold or its gems, half the time each, credited at once.</summary>
    public static ArtifactResult PayExhausted(string starName, int gold, int gem)
    {
        var isGold = Rand.Range(0, 2) == 1;
        Credit(isGold, isGold ? gold : gem);
        return ArtifactResult.Payment(isGold ? "gold" : "gem", isGold ? gold : gem, isGold, true, starName);
    }

    private static void Credit(bool isGold, int amount)
    {
        if (isGold) CSaveManager.SavePlayerPlusGold((ulong)Math.Max(0, amount));
        else CSaveManager.SavePlayerPulsGem(amount);
    }

    /// <summary>Applies a star outcome: the exhausted payment when <paramref name="idx"/> is −1, else the level-up.</summary>
    public static ArtifactResult ApplyStar(string key, int idx, string starName, int gold, int gem)
    {
        if (idx < 0) return PayExhausted(starName, gold, gem);
        var info = LevelUp(idx);
        return ArtifactResult.Artifact(key, CSaveManager.GetArtiactData(idx), info, idx);
    }

    /// <summary>A single opening's star outcome, applied and shown.</summary>
    public void SetAndChangeArtifactList(int idx, string starName, int gold, int gem)
        => Present(ApplyStar("", idx, starName, gold, gem));

    // ---- openings ----

    /// <summary>Draws one box of kind <paramref name="box"/> from its single-opening row: credits or
    /// levels up and saves, and returns what came out (nothing for a row with no chances at all).</summary>
    public ArtifactResult? DrawSingle(int box)
    {
        var row = CSaveManager.GetArtifactBoxSingle(box);
        var key = CheckBoxSingle(row);
        return Apply(key, row);
    }

    private ArtifactResult? Apply(string key, IArtifactBoxRow row)
    {
        switch (key)
        {
            case "gold":
                Credit(true, row.Goldamount);
                return ArtifactResult.Payment("gold", row.Goldamount, true, false, "");
            case "gem":
                Credit(false, row.Gemamout);
                return ArtifactResult.Payment("gem", row.Gemamout, false, false, "");
            case "":
                return null;
        }
        var star = StarOf(key);
        var (start, end) = Tier(star);
        var idx = CheckArtifactIdx(start, end);
        return ApplyStar(key, idx, StarName(star), row.Goldamount, row.Gemamout);
    }

    /// <summary>One complete single opening: the draw, then its presentation.</summary>
    public void OpenSingle(int box)
    {
        if (DrawSingle(box) is { } r) Present(r);
    }

    /// <summary>
    /// Draws <paramref name="count"/> boxes of kind <paramref name="box"/> from the multi-box row, in
    /// order, into <paramref name="results"/> (cleared first). A ten-box opening whose first nine gave no
    /// three-star-or-better key draws its last box with the guarantee. Every credit and level-up is saved
    /// before this returns; each artifact is also queued for the book.
    /// </summary>
    public void DrawMany(int box, int count, bool isBox10, List<ArtifactResult> results, Queue<ArtifactResult>? forBook)
    {
        results.Clear();
        var high = 0;
        for (var i = 0; i < count; i++)
        {
            var row = CSaveManager.GetArtifactBox(box);
            var key = CheckBox(row);
            if (i == count - 1 && isBox10 && high == 0) key = CheckBox2(row);
            if (StarOf(key) >= 3) high++;
            if (Apply(key, row) is not { } r) continue;
            results.Add(r);
            if (!r.IsPayment) forBook?.Enqueue(r);
        }
    }

    /// <summary>Shows an outcome: the gold-or-gem panel, or the artifact's own presentation.</summary>
    public void Present(ArtifactResult r)
    {
        if (r.IsPayment) ShowPayment(r.count, r.isGold, r.isComplete, r.starName);
        else ShowArtifact(r.idx, r.artifactData!, r.artifactInfo);
    }

    protected abstract void ShowPayment(int amount, bool isGold, bool isComplete, string starName);
    protected abstract void ShowArtifact(int idx, ArtifactData data, ArtifactInfo info);
}
