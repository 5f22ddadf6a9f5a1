using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Magicians;

// The best level of each kind and the magician card a new best queues.
public partial class CCreateMagician
{
    public CUI_MagicianCard? _magicianCard;

    private partial void NewBestLevel(string sort, int level) => (_magicianCard ??= FindCards())?.ShowMagicianCard(sort, level);

    /// <summary>The card queue on the object tagged "MagicianCard", if the scene has one.</summary>
    public static CUI_MagicianCard? FindCards() => SceneObject.FindWithTag("MagicianCard")?.GetComponent<CUI_MagicianCard>();

    /// <summary>The best-level record without a summoner at hand: a new best is stored at once and its card queued.</summary>
    public static void SaveBestLevel(int level, string sort)
    {
        var best = BestLevel(sort);
        if (best == null || best >= level) return;
        switch (sort)
        {
            case "RM": CSaveManager.SaveMagicianRMLevel(level); break;
            case "BM": CSaveManager.SaveMagicianBMLevel(level); break;
            case "YM": CSaveManager.SaveMagicianYMLevel(level); break;
            case "PM": CSaveManager.SaveMagicianPMLevel(level); break;
            case "WM": CSaveManager.SaveMagicianWMLevel(level); break;
        }
        FindCards()?.ShowMagicianCard(sort, level);
    }

    /// <summary>The stored best level index of a kind (-1 when none), or null for another code.</summary>
    public static int? BestLevel(string sort) => sort switch
    {
        "RM" => CSaveManager.GetMagicianRMLevel(),
        "BM" => CSaveManager.GetMagicianBMLevel(),
        "YM" => CSaveManager.GetMagicianYMLevel(),
        "PM" => CSaveManager.GetMagicianPMLevel(),
        "WM" => CSaveManager.GetMagicianWMLevel(),
        _ => null,
    };
}
