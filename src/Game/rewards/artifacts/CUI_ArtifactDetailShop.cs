using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// One result card of a multi-box opening. It turns over when shown: the back first, then, at the
/// middle of the turn (<see cref="Anim"/>), the face its result fills: an artifact, gold or gems.
/// </summary>
public class CUI_ArtifactDetailShop : Behaviour
{
    public Image? _frameImg, _aritifactImg;
    public SceneObject[] _star = [];
    public Text? _aritifactName, _artifactAbilityLv, _artifactAbilityName, _aritifactAbility;
    public Text? _aritkfactAbilityNo;
    public CUI_ArtifactBook? _aritifactBook;
    /// <summary>The three faces.</summary>
    public SceneObject? _artifactObject, _goldObject, _gemObject;
    public Image? _goldImg, _gemImg;
    public Text? _goldText, _gemText;
    public SceneObject? _boxComplete;
    public Text? _boxText, _boxText2;
    /// <summary>"artifact", "gold", "gem" or empty.</summary>
    public string _sort = "";
    /// <summary>"complete" or empty.</summary>
    public string _sort2 = "";
    public CAudioManager? _cAudioManager;
    /// <summary>The card's back, shown until the card has turned.</summary>
    public SceneObject? _back;

    public const float TurnTime = 0.3f;
    private float _t = -1;
    private RectTransform? _rect;
    private System.Numerics.Vector2 _size;

    private void Sound(int idx)
    {
        _cAudioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        _cAudioManager?.PlayUISound(idx);
    }

    public void SetInformationArtifact(ArtifactData data, int level)
    {
        _sort = _sort2 = "";
        ArtifactFace.Fill(data, level, _aritifactBook, _frameImg, _aritifactImg, _star, _aritifactName, _artifactAbilityLv, _artifactAbilityName, _aritifactAbility);
        _sort = "artifact";
        Sound(21);
    }

    public void SetInformationGoldAndGem(int amount, bool isGold, bool isComplete, string starName)
    {
        _sort = _sort2 = "";
        if (isGold)
        {
            _sort = "gold";
            _gemObject?.SetActive(false);
            if (_goldText != null) _goldText.Content = "+" + CChangeGold.ChangeMoney(amount.ToString());
        }
        else
        {
            _sort = "gem";
            _goldObject?.SetActive(false);
            if (_gemText != null) _gemText.Content = "+" + amount;
        }
        Sound(20);
        if (!isComplete) return;
        _sort2 = "complete";
        if (_boxText != null) _boxText.Content = starName + " 유물 수집 완료! ";
        if (_boxText2 != null) _boxText2.Content = starName + " 유물 모두 소진";
    }

    /// <summary>The middle of the turn: the face of the result shows.</summary>
    public void Anim()
    {
        _back?.SetActive(false);
        switch (_sort)
        {
            case "gold": _goldObject?.SetActive(true); break;
            case "gem": _gemObject?.SetActive(true); break;
            case "artifact": _artifactObject?.SetActive(true); break;
        }
        if (_sort2 == "complete") _boxComplete?.SetActive(true);
    }

    public override void OnEnable()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect != null && _t < 0) _size = _rect.SizeDelta;
        _back?.SetActive(true);
        _t = 0;
        Turn();
    }

    public override void OnDisable()
    {
        _artifactObject?.SetActive(false);
        _goldObject?.SetActive(false);
        _gemObject?.SetActive(false);
        _boxComplete?.SetActive(false);
        if (_rect != null && _t >= 0) _rect.SizeDelta = _size;
        _t = -1;
    }

    public override void Update()
    {
        if (_t < 0) return;
        var before = _t;
        _t += GameTime.UnscaledDeltaTime;
        if (before < TurnTime / 2 && _t >= TurnTime / 2) Anim();
        Turn();
        if (_t >= TurnTime) { if (_rect != null) _rect.SizeDelta = _size; _t = -1; }
    }

    /// <summary>Narrows the card to its edge and widens it again, like a card turned over.</summary>
    private void Turn()
    {
        if (_rect == null) return;
        var k = Math.Clamp(_t / TurnTime, 0f, 1f);
        var w = MathF.Abs(MathF.Cos(k * MathF.PI));
        _rect.SizeDelta = new System.Numerics.Vector2(_size.X * MathF.Max(0.04f, w), _size.Y * (1 + 0.06f * (1 - w)));
    }
}
