/*
 * Boots CGoogleExcelManager in a headless host after SheetStore.Warm, once with the sheets as they
 * stand and once with a damaged copy. Each test warms first, then adds the component and steps
 * three frames, after which the ready flag, the row arrays and LoadError show the outcome.
 * SheetStore is static, so it is reset around each test.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

/// <summary>The sheets read ahead on a worker: the boot takes the set read there, and a fault in it
/// reaches the boot as if the sheets had been read in its frame.</summary>
public sealed class SheetWarmTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SheetWarmTests()
    {
        (_host, _) = TestStore.Fresh();
        SheetStore.Reset();
    }

    public void Dispose() => SheetStore.Reset();

    [Fact]
    public void The_boot_publishes_the_set_read_ahead()
    {
        SheetStore.Warm();
        new SceneObject("GoogleExcel").AddComponent<CGoogleExcelManager>();
        _host.Step(3);
        Assert.True(CGameSetting._isGoogleExcelReady);
        // Reference equality: the manager must hold the very array of the published set, not an
        // equal one from a second read.
        Assert.Same(SheetStore.Main().Get<Stage_Nmob1>().dataArray, CGoogleExcelManager._Nmob1Datas);
        Assert.Equal(9000, CGoogleExcelManager._Nmob1Datas.Length);
    }

    [Fact]
    public void A_broken_sheet_read_ahead_keeps_the_boot_gate_shut_with_its_message()
    {
        var dir = Directory.CreateTempSubdirectory("sheets");
        try
        {
            foreach (var f in Directory.GetFiles(SheetFolder.Find(), "*.json")) File.Copy(f, Path.Combine(dir.FullName, Path.GetFileName(f)));
            var path = Path.Combine(dir.FullName, "Stage_Gmob.json");
            // The unknown column lands in the row whose stage is 8999, which the message counts
            // from zero as row 8998. The search text must match the sheet's spacing exactly, or
            // the copy stays valid and the gate opens.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"stage\": 8999,", "\"stage\": 8999, \"extra\": 1,"));
            SheetStore.Folder = dir.FullName;
            SheetStore.Warm();
            new SceneObject("GoogleExcel").AddComponent<CGoogleExcelManager>();
            _host.Step(3);
            Assert.False(CGameSetting._isGoogleExcelReady);
            Assert.Equal("Sheet Stage_Gmob, row 8998, column extra: no such column", CGoogleExcelManager.LoadError);
        }
        finally { dir.Delete(true); }
    }
}
