using System.Collections;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The crystal's speech bubble: every 5 to 25 s it says one of its lines (not the last one again, as
/// far as one more draw allows) for 5 s.
/// </summary>
public class CCrystal_Word : Behaviour
{
    public Animator? _animator;
    public Text? _text;
    public string[] _word = Array.Empty<string>();
    /// <summary>The line shown last.</summary>
    public int _idx = -1;

    private readonly Wait _wait5 = Wait.Seconds(5f);

    public override void Start() => StartRoutine(StartWord());

    public IEnumerator StartWord()
    {
        // The pause is drawn anew each time: one wait of this routine's own serves them all.
        var pause = new WaitSeconds(0f);
        while (true)
        {
            yield return pause.Set(Rand.Range(5f, 25f));
            if (_word.Length == 0) continue;
            var i = Rand.Range(0, _word.Length);
            if (i == _idx) i = Rand.Range(0, _word.Length);
            _idx = i;
            if (_text != null) _text.Content = _word[i];
            _animator?.Play("CrystalWord");
            yield return _wait5;
            _animator?.Play("CrystalWordOff");
        }
    }
}

/// <summary>The crystal's soul: a marker on the crystal with nothing of its own to do.</summary>
public class CSoulCrystal : Behaviour
{
}
