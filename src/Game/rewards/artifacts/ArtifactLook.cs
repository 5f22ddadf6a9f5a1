using System.Globalization;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Rewards;

/// <summary>The picture names and texts an artifact is shown with, in the book, its details and the shop's cards.</summary>
public static class ArtifactLook
{
    private static readonly string[] Pictures = Enumerable.Range(0, SheetRules.ArtifactCount).Select(i => $"artifact/{i}").ToArray();
    private static readonly string[] Frames = ["artifact/frame/1", "artifact/frame/1", "artifact/frame/2", "artifact/frame/3", "artifact/frame/4", "artifact/frame/5"];
    private static readonly string[] Levels = Enumerable.Range(0, 16).Select(i => "+" + i).ToArray();

    /// <summary>The picture of each artifact number.</summary>
    public static string[] PictureArray() => (string[])Pictures.Clone();
    /// <summary>The frame of each star count (index 0 repeats one star).</summary>
    public static string[] FrameArray() => (string[])Frames.Clone();

    public static string Picture(string[] pictures, int idx) => idx >= 0 && idx < pictures.Length ? pictures[idx] : "artifact/0";
    public static string Frame(string[] frames, int star) => frames.Length == 0 ? "" : frames[Math.Clamp(star, 0, frames.Length - 1)];

    /// <summary>"+N" without a new string for the usual levels.</summary>
    public static string LevelText(int level) => level >= 0 && level < Levels.Length ? Levels[level] : "+" + level;

    /// <summary>The ability line: "Plus" shows the per-level text, "Percentage" the share the level
    /// reaches; any other figure gives null (the text keeps what it showed).</summary>
    public static string? AbilityText(ArtifactData data, int level) => data.Abilityfigure switch
    {
        "Plus" => data.Abilitydetail + "(+)" + data.Abilitynotext,
        "Percentage" => data.Abilitydetail + "(X)" + ((float)(data.Ability * level)).ToString("G7", CultureInfo.InvariantCulture) + "%",
        _ => null,
    };

    /// <summary>The text of an exhausted tier on the result panel.</summary>
    public static string ExhaustedText(string starName) => starName + " 유물 수집 완료! " + starName + " 유물 모두 소진";

    /// <summary>The box kinds' names, 0 wood … 4 antique.</summary>
    public static readonly string[] BoxNames = ["나무 상자", "은 상자", "황금 상자", "악마 상자", "고대 상자"];
    /// <summary>The box kinds' pictures.</summary>
    public static readonly string[] BoxPictures = ["icon/box/wood", "icon/box/silver", "icon/box/gold", "icon/box/devil", "icon/box/antique"];
}
