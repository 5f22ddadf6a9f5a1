using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Modes;
using CrystalKeeper.Game.Modes.Dungeon;
using CrystalKeeper.Game.Modes.Temple;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>The second scene: the temple and the dungeon. It only assembles; each region's panel is
/// built beside its components.</summary>
public static class DungeonScene
{
    public const string TempleTitle = CGameManager2.TempleRegion, DungeonTitle = CGameManager2.DungeonRegion;
    /// <summary>Centre of the return button.</summary>
    public static readonly Vector2 ReturnButton = SecondSceneLayout.ReturnButton;

    /// <summary>The parts of the last scene built, for tests.</summary>
    [KeptAcrossGames("the parts of the scene built last, for the hosts and tests; the next build replaces them")]
    public static Parts? LastBuilt { get; private set; }

    public sealed record Parts(CGameManager2 Manager, CAudioManager2 Audio, CObjectPoolManager Pool,
        CDungeonManager Lobby, CDungoenInGameManager Battle, SceneObject TemplePanel);

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Background = Color.Hex("#0B0A18");
        EnsureMainData();

        var manager = new SceneObject("GameManager2");
        var gm2 = manager.AddComponent<CGameManager2>();
        var audio = manager.AddComponent<CAudioManager2>();
        audio._UIClips = SoundLibrary.SecondUI;
        var bgm = manager.AddComponent<AudioSource>();
        bgm.Clip = SoundLibrary.SecondMusic;
        bgm.Loop = true;
        bgm.Volume = 0.6f;
        audio._bgmAudio = bgm;
        gm2._audioManager = audio;

        var pool = new SceneObject("ObjectPoolManager").AddComponent<CObjectPoolManager>();
        pool._gameManager2 = gm2;
        pool.prefabList.AddRange(DungeonTemplates.All());
        pool.prefabList.Add(TempleWindow.ItemTemplate());

        var canvas = Canvas.Create("Canvas", 0);
        var root = canvas.Transform;
        var front = Canvas.Create("LoadingCanvas", 100).Transform;

        var templePanel = TempleWindow.Build(root, gm2, audio);
        var (lobby, battle) = DungeonWindow.Build(root, gm2, audio, pool);
        SecondSceneLayout.Build(root, front, gm2, audio);
        battle._topUI = gm2.TopUI;
        battle._mapUI = gm2.MapUI;
        LastBuilt = new Parts(gm2, audio, pool, lobby, battle, templePanel);
    }

    /// <summary>A game started straight in this scene has not loaded the saved values, the field's
    /// sheets and the artifacts that the party's power reads: load them here.</summary>
    private static void EnsureMainData()
    {
        if (CGoogleExcelManager._magicianRMList.Length == 0)
        {
            new SceneObject("GoogleExcelManager").AddComponent<CGoogleExcelManager>().Publish();
            CSaveManager.LoadData();
        }
        CGameManager._artifactInfoList ??= CSaveManager.LoadArtifactList();
    }
}
