using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;
using CardRecord = CrystalKeeper.Game.UI.MagicianCard;

namespace CrystalKeeper.Game.UI;

/// <summary>One card to show: the kind code and the level index (0 to 19, the row of the kind's sheet).</summary>
public readonly record struct MagicianCard(string sort, int lv);

/// <summary>
/// The new-magician card: a popup that presents one magician level with its moving picture, the kind's
/// icon and the sheet's level, attack and HP. New best levels queue their cards, shown one after another,
/// each once the previous one has gone; the book's card button shows a card at once, over whatever is up.
/// </summary>
public class CUI_MagicianCard : Behaviour
{
    public CUI_Book? _uiBook;
    /// <summary>The card object: shown here, hidden by its own animation's end.</summary>
    public SceneObject? MagicianCard;
    /// <summary>The kind icons in the order RM, BM, PM, YM, WM.</summary>
    public string[] _iconSprite = { "emblem/RM", "emblem/BM", "emblem/PM", "emblem/YM", "emblem/WM" };
    public Image? _icon;
    public Image? _magician;
    public Text? _Lv, _attack, _hp;
    /// <summary>Cards waiting to be shown, oldest first.</summary>
    public Queue<CardRecord> _cardList = new();
    public CAudioManager? _audioManager;

    public override void Start()
    {
        _cardList ??= new Queue<CardRecord>();
        _audioManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
    }

    /// <summary>Queues the card of a new best level.</summary>
    public void ShowMagicianCard(string sort, int lv) => _cardList.Enqueue(new CardRecord(sort, lv));

    /// <summary>The next queued card shows once the card is hidden.</summary>
    public override void Update()
    {
        if (_cardList.Count == 0 || MagicianCard == null || MagicianCard.ActiveSelf) return;
        var next = _cardList.Dequeue();
        ShowCardForQueue(next.sort, next.lv);
    }

    /// <summary>Shows a card at once, replacing the one that is up (the book's card button).</summary>
    public void ShowCard(string sort, int lv)
    {
        MagicianCard?.SetActive(false);
        ShowCardForQueue(sort, lv);
    }

    public void ShowCardForQueue(string sort, int lv)
    {
        _audioManager?.PlayUISound(13);
        var detail = _uiBook?.GetMagicianDetail(lv, sort) ?? default;
        if (_magician != null && _uiBook != null)
        {
            _magician.Sprite = _uiBook.GetImge(lv, sort) ?? _magician.Sprite;
            var animator = _magician.GetComponent<Animator>() ?? _magician.Owner.AddComponent<Animator>();
            animator.Controller = _uiBook.GetAnimator(lv, sort);
        }
        if (_Lv != null) _Lv.Content = detail.Lv ?? "";
        if (_attack != null) _attack.Content = detail.Attack ?? "";
        if (_hp != null) _hp.Content = detail.HP ?? "";
        var icon = sort switch { "RM" => 0, "BM" => 1, "PM" => 2, "YM" => 3, "WM" => 4, _ => -1 };
        if (_icon != null && icon >= 0 && icon < _iconSprite.Length) _icon.Sprite = _iconSprite[icon];
        MagicianCard?.SetActive(true);
    }
}
