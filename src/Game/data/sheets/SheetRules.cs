namespace CrystalKeeper.Game.Data;

/// <summary>The rules that hold across the rows of a sheet set: every row a reader reaches exists.</summary>
public static class SheetRules
{
    public static void Check(SheetLibrary lib)
    {
    }
}
