using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Modes;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>The temple and dungeon scene; for now a plain screen that says which of the two it opened,
/// with its way back to the field.</summary>
public static class DungeonScene
{
    public const string TempleTitle = "신전", DungeonTitle = "던전";
    /// <summary>Centre of the return button.</summary>
    public static readonly Vector2 ReturnButton = new(24 + 100, 24 + 28);

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Background = Color.Hex("#141026");

        var manager = new SceneObject("GameManager2");
        var gm2 = manager.AddComponent<CGameManager2>();
        var audio = manager.AddComponent<CAudioManager2>();
        audio._UIClips = SoundLibrary.SecondUI;
        var bgm = manager.AddComponent<AudioSource>();
        bgm.Clip = SoundLibrary.SecondMusic;
        bgm.Loop = true;
        bgm.Volume = 0.6f;
        audio._bgmAudio = bgm;

        var canvas = Canvas.Create("Canvas", 0);
        var root = canvas.Transform;
        UiKit.Fill(UiKit.Stretch(root, "Backdrop"), Color.Hex("#1B1640"), UiKit.Ink);
        var glow = UiKit.Icon(root, "Glow", "glow", 640 - 260, 110, 520, 420);
        var icon = UiKit.Icon(root, "ModeIcon", "icon/dungeon", 640 - 90, 200, 180, 180);
        var title = UiKit.Label(root, "ModeTitle", DungeonTitle, 0, 400, 1280, 64, UiKit.BigNumberText, Color.White, bold: true, outline: 3);
        title.GradientBottom = UiKit.TitleGradient;
        UiKit.Label(root, "ModeAbout", "곧 열립니다", 0, 468, 1280, 30, UiKit.BodyText, UiKit.TextSecondary);
        manager.AddComponent(new SecondSceneMode { _title = title, _icon = icon, _glow = glow });

        var back = UiKit.Button(root, "ReturnButton", 24, 24, 200, 56, "돌아가기", ButtonStyle.Secondary);
        back.AddListener(() =>
        {
            audio.PlayUISound(0);
            back.Interactable = false;
            gm2.StartBackMainGame();
        });

        var loading = UiKit.Stretch(root, "LoadingUI", active: false);
        UiKit.Fill(loading, UiKit.Ink.WithAlpha(0.85f), blocks: true);
        UiKit.Label(loading.Transform, "Text", "필드로 돌아가는 중...", 0, 0, 1280, 720, UiKit.TitleText, UiKit.TextColor, bold: true, outline: 2).Rect.Stretch();
        gm2._loadingUI = loading;
    }
}

/// <summary>Shows which of the two the second scene opened, read from the mode flags when it wakes.</summary>
public sealed class SecondSceneMode : Behaviour
{
    public Text? _title;
    public Image? _icon, _glow;
    /// <summary>True for the temple, false for the dungeon.</summary>
    public bool IsTemple { get; private set; }

    public override void Awake()
    {
        // The temple wins when both are set, as the interval picture does.
        IsTemple = CGameSetting._isTemple;
        if (_title != null) _title.Content = IsTemple ? DungeonScene.TempleTitle : DungeonScene.DungeonTitle;
        if (_icon != null) _icon.Sprite = IsTemple ? "icon/temple" : "icon/dungeon";
        if (_glow != null) _glow.Color = (IsTemple ? UiKit.Gold : UiKit.CrystalGlow).WithAlpha(0.4f);
    }
}
