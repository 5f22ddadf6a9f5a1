using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The magician cards: a card is queued for every new best level of a kind. Only the queue lives
/// here for now; the card screen shows the queued cards one after another.
/// </summary>
public class CUI_MagicianCard : Behaviour
{
    /// <summary>Cards waiting to be shown, oldest first: kind code and level index (0 to 19).</summary>
    public readonly Queue<(string Sort, int Level)> _cardQueue = new();

    /// <summary>Queues the card of this kind and level index.</summary>
    public void ShowMagicianCard(string sort, int level) => _cardQueue.Enqueue((sort, level));
}
