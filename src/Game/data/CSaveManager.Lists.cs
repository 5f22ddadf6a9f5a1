using System.Globalization;
using System.Text.Json;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Data;

// The saved lists: each one is a root record with one field "list", written as JSON under one key.
// A saved text that can't be read whole is never thrown away: it is kept under a backup key
// (the list's key + "_unreadable", numbered when that is taken) and the game goes on with what
// could be read.
public partial class CSaveManager
{
    /// <summary>The number of quests.</summary>
    public const int QuestCount = 25;

    /// <summary>The quests by position in the quest list.</summary>
    public static readonly string[] QuestNames =
    {
        "stage10", "magicianRM5", "magicianBM5", "magicianYM5", "magicianPM5", "magicianWM5",
        "stage30", "magicianRM10", "magicianBM10", "magicianYM10", "magicianPM10", "magicianWM10",
        "stage50", "magicianRM15", "magicianBM15", "magicianYM15", "magicianPM15", "magicianWM15",
        "stage100", "stage200", "stage300", "stage400", "stage500", "stage700", "stage900",
    };

    /// <summary>An artifact is complete at this level; the draws never raise one past it.</summary>
    public const int ArtifactTopLevel = 5;

    /// <summary>Appended to a list's key to keep a saved text that could not be read.</summary>
    public const string UnreadableSuffix = "_unreadable";

    private static readonly string[] Kinds = { "RM", "BM", "YM", "PM", "WM" };

    // ---- magicians ----

    public static void SaveMagicianList(List<MagicianInfo> resultData) =>
        SaveMagicianListText(JsonRecords.ToJson(new MagicianInfoList { list = (resultData ?? new()).ToArray() }));

    /// <summary>Saves the magicians' list as its JSON text (<see cref="MagicianListText"/> writes it).</summary>
    public static void SaveMagicianListText(string json)
    {
        var key = CSaveData.magician_list_key;
        WriteText(key, json);
        CSaveData._magician_list_string = Prefs.GetString(key, "null");
    }

    /// <summary>The saved magicians, or null when none were ever saved, bounded by the sheets as they
    /// stand (see <see cref="SavedFieldBounds.FromSheets"/>).</summary>
    public static MagicianInfo[]? LoadMagicianList() => LoadMagicianList(SavedFieldBounds.FromSheets());

    /// <summary>The saved magicians, or null when none were ever saved. Records that can't be a
    /// magician (unknown kind, level not a level) are left out; a position that isn't a number reads 0,
    /// one off the field reads as the nearest point on it. The list is bounded: the temple's entries to
    /// its seats, the crystal's to its sockets (the rest stand on the field), and the field's to the room
    /// the population leaves. Whatever is left out or changed, the whole saved text is kept aside first.</summary>
    public static MagicianInfo[]? LoadMagicianList(SavedFieldBounds bounds)
    {
        var key = CSaveData.magician_list_key;
        var text = ReadText(key, "null");
        if (IsNullText(text)) return null;
        var root = ParseList<MagicianInfoList>(key, text);
        if (root == null) return null;
        if (root.list == null) { KeepAside(key, text, "has no list of magicians"); return null; }

        var levels = CGoogleExcelManager._magicianRMList.Length;
        var kept = new List<MagicianInfo>(Math.Min(root.list.Length, 256));
        int notMagicians = 0, noPosition = 0, offField = 0, temple = 0, seated = 0, field = 0;
        int templeDropped = 0, unseated = 0, fieldDropped = 0;
        foreach (var m in root.list)
        {
            if (Array.IndexOf(Kinds, m.magicianName) < 0
                || !int.TryParse(m.level, NumberStyles.AllowLeadingSign, Inv, out var lv)
                || lv < 0 || (levels > 0 && lv >= levels))
            {
                notMagicians++;
                continue;
            }
            var e = m;
            if (e._isTemple)
            {
                if (temple >= bounds.TempleSeats) { templeDropped++; continue; }
                temple++;
                kept.Add(e);
                continue;
            }
            if (e._isCrystal && seated < bounds.Sockets) seated++;
            else
            {
                if (e._isCrystal)
                {
                    // More seats than the crystal has: the magician stands on the field instead.
                    unseated++;
                    e._isCrystal = e._isPrimeSocket = false;
                    e._socketNo = 0;
                }
                if (field >= bounds.FieldEntries) { fieldDropped++; continue; }
                field++;
            }
            e.xPos = OnField(e.xPos, bounds.MinX, bounds.MaxX, ref noPosition, ref offField);
            e.yPos = OnField(e.yPos, bounds.MinY, bounds.MaxY, ref noPosition, ref offField);
            kept.Add(e);
        }

        var why = new List<string>(6);
        if (notMagicians > 0) why.Add($"{notMagicians} records that are not magicians");
        if (noPosition > 0) why.Add($"{noPosition} positions that are not numbers");
        if (offField > 0) why.Add($"{offField} positions off the field");
        if (templeDropped > 0) why.Add($"{templeDropped} temple entries past its {bounds.TempleSeats} seats");
        if (unseated > 0) why.Add($"{unseated} crystal entries past its {bounds.Sockets} sockets, now on the field");
        if (fieldDropped > 0) why.Add($"{fieldDropped} field entries past the {bounds.FieldEntries} the population leaves room for");
        if (why.Count > 0) KeepAside(key, text, $"held {string.Join(", ", why)}; {kept.Count} of {root.list.Length} entries are restored");
        return kept.ToArray();
    }

    /// <summary>A saved coordinate on the field: not a number reads 0; past the field's limits it reads
    /// as the nearest spot where a magician may stand (the limits less the magicians' margin).</summary>
    private static string OnField(string? s, float min, float max, ref int noPosition, ref int offField)
    {
        if (!float.TryParse(s, NumberStyles.Float, Inv, out var f) || !float.IsFinite(f))
        {
            noPosition++;
            return "0";
        }
        if (f >= min && f <= max) return s!;
        offField++;
        return Math.Clamp(f, min + SavedFieldBounds.Margin, max - SavedFieldBounds.Margin).ToString("R", Inv);
    }

    // ---- artifacts ----

    public static void SaveArtifactList(ArtifactInfo[] resultData)
        => WriteText(CSaveData.artifact_list_key, JsonRecords.ToJson(new ArtifactInfoList { list = resultData ?? Array.Empty<ArtifactInfo>() }));

    /// <summary>The artifacts, one per row of the artifact sheet. A fresh game gets them all at level 0,
    /// saved at once. Each record's bonus per level is refreshed from the sheet (not saved back here).</summary>
    public static ArtifactInfo[] LoadArtifactList()
    {
        var key = CSaveData.artifact_list_key;
        var rows = CGoogleExcelManager._aritifactDatas;
        var text = Prefs.GetString(key, "null");
        ArtifactInfo[]? list = null;
        if (!IsNullText(text))
        {
            var root = ParseList<ArtifactInfoList>(key, text);
            if (root != null && root.list == null) KeepAside(key, text, "has no list of artifacts");
            list = root?.list;
        }
        if (list == null)
        {
            list = new ArtifactInfo[rows.Length];
            for (var i = 0; i < list.Length; i++) list[i] = new ArtifactInfo { _idx = i, _lv = 0, _ability = rows[i].Ability, _isGet = false };
            SaveArtifactList(list);
            return list;
        }
        if (list.Length != rows.Length)
        {
            KeepAside(key, text, $"held {list.Length} artifacts for {rows.Length} in the artifact sheet");
            var old = list.Length;
            Array.Resize(ref list, rows.Length);
            for (var i = old; i < list.Length; i++) list[i] = new ArtifactInfo { _idx = i };
        }
        var outside = 0;
        for (var i = 0; i < list.Length; i++)
        {
            list[i]._ability = rows[i].Ability;
            if (list[i]._lv is >= 0 and <= ArtifactTopLevel) continue;
            list[i]._lv = Math.Clamp(list[i]._lv, 0, ArtifactTopLevel);
            outside++;
        }
        if (outside > 0) KeepAside(key, text, $"held {outside} artifacts at levels outside 0 to {ArtifactTopLevel}; they read as the nearest of those");
        return list;
    }

    // ---- quests ----

    public static void SaveQuestList(QuestItemInfo[] questList)
    {
        var key = CSaveData.quest_list_key;
        WriteText(key, JsonRecords.ToJson(new QuestList { list = questList ?? Array.Empty<QuestItemInfo>() }));
        CSaveData.quest_list_string = Prefs.GetString(key, "null");
    }

    /// <summary>The 25 quests; a fresh game gets them all unclaimed, saved at once.</summary>
    public static QuestItemInfo[] LoadMissionList()
    {
        var key = CSaveData.quest_list_key;
        var text = Prefs.GetString(key, "null");
        QuestItemInfo[]? list = null;
        if (!IsNullText(text))
        {
            var root = ParseList<QuestList>(key, text);
            if (root != null && root.list == null) KeepAside(key, text, "has no list of quests");
            list = root?.list;
        }
        if (list == null)
        {
            list = new QuestItemInfo[QuestCount];
            SaveQuestList(list);
            return list;
        }
        if (list.Length < QuestCount)
        {
            KeepAside(key, text, $"held {list.Length} of the {QuestCount} quests");
            Array.Resize(ref list, QuestCount);
        }
        else if (list.Length > QuestCount)
        {
            KeepAside(key, text, $"held {list.Length} quests for the {QuestCount} there are; the first {QuestCount} are read");
            Array.Resize(ref list, QuestCount);
        }
        return CheckRecords(key, text, list, q => q._idx == 0 ? q : q with { _idx = 0 }, "quests");
    }

    // ---- temple list ----

    public static void SaveMagicianTempleList(List<TempleMagician> resultData)
        => WriteText(CSaveData.templeMagicianListKey, JsonRecords.ToJson(new TempleMagicianList { list = (resultData ?? new()).ToArray() }));

    public static TempleMagician[]? LoadMagicianTempleList()
    {
        var key = CSaveData.templeMagicianListKey;
        var text = Prefs.GetString(key, "null");
        if (IsNullText(text)) return null;
        var root = ParseList<TempleMagicianList>(key, text);
        if (root != null && root.list == null) KeepAside(key, text, "has no list of temple magicians");
        return root?.list == null ? null : CheckRecords(key, text, root.list, CheckTempleRecord, "temple magicians");
    }

    /// <summary>A temple record as the temple may use it: a magician of a known kind and level, at a place
    /// in the magician list, with a training time that is a number of seconds; anything else is left out.</summary>
    private static TempleMagician? CheckTempleRecord(TempleMagician t)
    {
        if (Array.IndexOf(Kinds, t.magicianName) < 0 || t.lv is < 0 or >= SheetRules.MagicianLevels || t.originIdx < 0) return null;
        return float.IsFinite(t.magicianTime) && t.magicianTime >= 0 ? t : t with { magicianTime = 0 };
    }

    /// <summary>
    /// Checks each record of a loaded list: <paramref name="check"/> gives the record as it may be used,
    /// or null to leave it out. When any record is changed or left out, the whole saved text is kept aside
    /// first (see <see cref="KeepAside"/>) and the counts are logged with the key. Every list's reader
    /// checks its records through here.
    /// </summary>
    internal static T[] CheckRecords<T>(string key, string text, T[] list, Func<T, T?> check, string what) where T : struct
    {
        var kept = new List<T>(list.Length);
        int changed = 0, left = 0;
        foreach (var record in list)
        {
            if (check(record) is not { } usable) { left++; continue; }
            if (!EqualityComparer<T>.Default.Equals(usable, record)) changed++;
            kept.Add(usable);
        }
        if (changed == 0 && left == 0) return list;
        KeepAside(key, text, $"held {left} {what} that can't be used (left out) and {changed} with values out of range (brought into it)");
        return kept.ToArray();
    }

    // ---- reading and keeping aside ----

    private static bool IsNullText(string? text) => string.IsNullOrWhiteSpace(text) || text.Trim() == "null";

    /// <summary>The parsed root, or null (with the text kept aside) when it is not a list of these records.</summary>
    private static T? ParseList<T>(string key, string text) where T : class
    {
        try
        {
            return JsonRecords.FromJson<T>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            KeepAside(key, text, $"could not be read ({e.Message})");
            return null;
        }
    }

    private static string Clip(string text) => text.Length <= 80 ? text : text[..80] + "…";

    /// <summary>Keeps a saved text that could not be used whole under a backup key, once, and logs the
    /// key, the value and why. Every reader of saved values and lists uses it.</summary>
    internal static string KeepAside(string key, string text, string reason)
    {
        var backup = key + UnreadableSuffix;
        for (var n = 2; Prefs.HasKey(backup); n++)
        {
            if (Prefs.GetString(backup, null!) == text)
            {
                Log.Info($"saved value {key} {reason}; its text is already kept under {backup}.");
                return backup;
            }
            backup = $"{key}{UnreadableSuffix}_{n}";
        }
        Prefs.SetString(backup, text);
        Prefs.Save();
        Log.Error($"saved value {key} {reason}; its text \"{Clip(text)}\" was kept under {backup}.");
        return backup;
    }
}
