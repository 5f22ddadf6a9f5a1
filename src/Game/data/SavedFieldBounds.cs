using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// What a restored field may hold: where a magician may stand, how many stand on the field, how many
/// sit in the crystal (its sockets, the prime one among them) and how many are away in the temple (its
/// seats). The saved list is cut to these at load, so an edited or damaged save can't freeze the boot
/// or fill the field for good. Gifts place magicians past the population, so the field keeps room for
/// as many again as the population (and at least <see cref="GiftRoom"/>) before anything is cut.
/// </summary>
public readonly record struct SavedFieldBounds(float MinX, float MaxX, float MinY, float MaxY, int FieldEntries, int Sockets, int TempleSeats)
{
    /// <summary>The least room the field keeps past the population for gifted magicians.</summary>
    public const int GiftRoom = 20;
    /// <summary>The main scene's field limits, and the margin the magicians keep from them.</summary>
    public const float LimitLeftX = -8.5f, LimitRightX = 8.5f, LimitUpY = 3.5f, LimitBottomY = -3f, Margin = 1f;
    /// <summary>The temple never unlocks more seats than this. The main scene keeps this many temple
    /// entries whatever the temple's level: it doesn't read the temple's sheet, and a magician away in
    /// training must never be lost to a level that reads lower than it was.</summary>
    public const int TempleSeatCap = 12;

    /// <summary>The bounds from the sheets and the saved levels as they stand now: the population
    /// research and its artifact, the bought crystal's sockets (its slots and prime slots) and the
    /// temple's most seats, on the field inside the given limits.</summary>
    public static SavedFieldBounds FromSheets(float left = LimitLeftX, float right = LimitRightX, float up = LimitUpY, float bottom = LimitBottomY)
    {
        var population = CGoogleExcelManager._magicianPopulationList.Length == 0 ? int.MaxValue
            : SheetText.TryInt(CSaveManager.GetMagicianMaxCount(CSaveData.magician_maxCount_idx).Count, out var p) ? Math.Max(0, p) + Math.Max(0, CArtifactBonus.PopulationBonus) : 0;
        var field = population == int.MaxValue ? int.MaxValue : population + Math.Max(population, GiftRoom);
        var sockets = int.MaxValue;
        if (CGoogleExcelManager._crystal_Basic_HPDatas.Length > 0)
        {
            var row = CSaveManager.GetCrystalBasic(CSaveManager.GetCrystalBuy());
            sockets = (SheetText.TryInt(row.Slot, out var s) ? Math.Max(0, s) : 0) + (SheetText.TryInt(row.Primeslot, out var ps) ? Math.Max(0, ps) : 0);
        }
        return new SavedFieldBounds(left, right, bottom, up, field, sockets, TempleSeatCap);
    }
}
