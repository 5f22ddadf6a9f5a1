/*
 * Shows one slot of the artifact book and links it to the detail panel. SetInformation stores what
 * the slot stands for, ShowArtifactDetail hands that and the cell itself to the panel, and the
 * panel's Close calls back SelectItem, which starts the CellPulse. The pulse resizes the cell's
 * RectTransform each frame and puts the resting size back when it ends or is cut off.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Rewards;

/// <summary>One cell of the artifact book: an owned artifact's picture, frame and level, or an empty slot.</summary>
public class CUI_ArtifactItem : Behaviour
{
    public Image? _artifactImg;
    public Text? _lvText;
    public Image? _artifactFrame;
    public SceneObject? _artifact, _emptyText, _frame, _button;
    public SceneObject? _artifactDetail;
    public CUI_ArtifactDetail? _cUI_ArtifactDetail;
    public ArtifactData? _artifactData;
    public int _level;
    public CUI_ArtifactBook? _cUI_ArtifactBook;
    /// <summary>The cell's pulse when its detail closes.</summary>
    public CellPulse? _animator;
    public CAudioManager? _audioManager;

    public void SetInformation(bool isGet, SceneObject? detail, ArtifactData data, int level, CUI_ArtifactBook book)
    {
        _artifactDetail = detail;
        _cUI_ArtifactDetail = detail?.GetComponent<CUI_ArtifactDetail>();
        _artifactData = data;
        _level = level;
        _cUI_ArtifactBook = book;
        _emptyText?.SetActive(!isGet);
        _artifact?.SetActive(isGet);
        _frame?.SetActive(isGet);
        _button?.SetActive(isGet);
        // For an unowned slot the data fields above are already replaced, but picture, frame and
        // level text keep whatever they held.
        if (!isGet) return;
        if (_artifactImg != null) _artifactImg.Sprite = ArtifactLook.Picture(book._artifactSprites, data.Idx);
        if (_artifactFrame != null) _artifactFrame.Sprite = ArtifactLook.Frame(book._artifactFrameSprites, data.Star);
        if (_lvText != null) _lvText.Content = ArtifactLook.LevelText(level);
    }

    /// <summary>The cell's button: the reward sound and the detail panel.</summary>
    public void ShowArtifactDetail()
    {
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        _audioManager?.PlayUISound(8);
        if (_artifactData == null || _artifactDetail == null) return;
        // The panel is filled before it is shown, and keeps this cell so that its Close can pulse
        // it.
        _cUI_ArtifactDetail?.SetInformation(_artifactData, _level, this);
        _artifactDetail.SetActive(true);
    }

    /// <summary>The cell's "Artifact" animation: a short pulse.</summary>
    public void SelectItem() => _animator?.Play();
}

/// <summary>A short grow-and-settle of a UI object, on real time.</summary>
public sealed class CellPulse : Behaviour
{
    public const float Length = 0.35f;
    /// <summary>
    /// Seconds into the pulse; negative means idle.
    /// </summary>
    private float _t = -1;
    private RectTransform? _rect;
    private System.Numerics.Vector2 _size;

    public void Play()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null) return;
        // The resting size is read only while idle: a replay halfway through would otherwise take
        // the swollen size as the resting one.
        if (_t < 0) _size = _rect.SizeDelta;
        _t = 0;
    }

    public override void Update()
    {
        if (_t < 0 || _rect == null) return;
        _t += GameTime.UnscaledDeltaTime;
        var k = Math.Min(1f, _t / Length);
        // Half a sine wave: 1 at the start, 1.18 at k = 0.5 (0.175 s), about 1 again at k = 1,
        // where the stored size is then restored exactly.
        var s = 1f + 0.18f * MathF.Sin(k * MathF.PI);
        _rect.SizeDelta = _size * s;
        if (k >= 1) { _rect.SizeDelta = _size; _t = -1; }
    }

    public override void OnDisable()
    {
        if (_t >= 0 && _rect != null) _rect.SizeDelta = _size;
        _t = -1;
    }
}
