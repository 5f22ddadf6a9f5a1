/*
 * Holds the Korean text for the five magician kinds, keyed by the codes "RM", "BM", "YM", "PM" and
 * "WM". Each skill's name and explanation sit together in one tuple, and two methods split a
 * kind's tuples into parallel arrays. The book window cuts its tab captions from the kind names,
 * so both tables need an entry for each code in use.
 */
namespace CrystalKeeper.Game.UI;

/// <summary>The book's skill names and explanations, five per kind.</summary>
public static class BookTexts
{
    [KeptAcrossGames("a fixed table, never written")]
    public static readonly Dictionary<string, string> KindNames = new()
    {
        ["RM"] = "화법 매지션", ["BM"] = "얼법 매지션", ["YM"] = "전법 매지션", ["PM"] = "흑법 매지션", ["WM"] = "백법 매지션",
    };

    /// <summary>
    /// Order matters: a tuple's position is the skill's index, 0 to 4. The book's detail window
    /// builds five skill slots per magician, so a row of another length would no longer match them.
    /// </summary>
    [KeptAcrossGames("a fixed table, never written")]
    private static readonly Dictionary<string, (string Name, string About)[]> Skills = new()
    {
        ["RM"] = new[]
        {
            ("화염구", "불덩이를 던져 마물 하나에 피해를 주고 화상을 입힙니다."),
            ("대화염구", "더 큰 불덩이로 맞은 마물과 주변에 불똥을 튀깁니다."),
            ("쌍염", "두 갈래의 불꽃이 엉켜 날아가 강한 피해를 줍니다."),
            ("메테오", "하늘에서 불타는 운석 세 개를 떨어뜨립니다."),
            ("혜성", "새하얗게 타오르는 혜성이 마물을 끝까지 쫓아갑니다."),
        },
        ["BM"] = new[]
        {
            ("얼음 폭발", "마물 발밑에서 얼음이 터져 피해를 주고 느리게 만듭니다."),
            ("얼음 창", "날카로운 얼음 조각을 쏘아 마물을 꿰뚫습니다."),
            ("얼음 가시", "땅에서 얼음 가시가 줄지어 솟아오릅니다."),
            ("빙결 지대", "얼어붙은 땅을 남겨 지나가는 마물을 느리게 합니다."),
            ("서리 파도", "앞으로 밀려가는 서리의 물결이 마물들을 휩쓸어 버립니다."),
        },
        ["YM"] = new[]
        {
            ("스파크", "튀는 전기 구슬을 던져 마물을 기절시킵니다."),
            ("번개 화살", "번개를 화살처럼 쏘아 빠르게 피해를 줍니다."),
            ("낙뢰", "하늘에서 벼락을 내리꽂습니다."),
            ("번개 오라", "몸에 번개를 둘러 가까운 마물에게 연달아 피해를 줍니다."),
            ("뇌격 광선", "전장을 가로지르는 번개 광선을 발사합니다."),
        },
        ["PM"] = new[]
        {
            ("암흑 구체", "어둠의 구체가 마물을 저주해 받는 피해를 늘립니다."),
            ("암흑 고리", "고리를 두른 어둠의 구체가 더 큰 저주를 겁니다."),
            ("암흑 소용돌이", "소용돌이치는 어둠이 주변 마물을 끌어당깁니다."),
            ("그림자 가시", "그림자 웅덩이에서 가시가 튀어나와 마물을 찌릅니다."),
            ("블랙홀", "모든 것을 삼키는 블랙홀을 엽니다."),
        },
        ["WM"] = new[]
        {
            ("치유의 빛", "다친 매지션 하나의 체력을 회복합니다."),
            ("축복", "주변 매지션의 공격력을 잠시 올려 줍니다."),
            ("치유의 고리", "넓은 빛의 고리로 여러 매지션을 함께 치유합니다."),
            ("보호막", "매지션에게 피해를 막아 주는 보호막을 씌웁니다."),
            ("성스러운 빛기둥", "하늘에서 빛기둥을 내려 모두를 크게 치유합니다."),
        },
    };

    /// <summary>
    /// Builds a new array on each call; an unknown kind throws KeyNotFoundException. Index i here
    /// and in Explain refers to the same skill.
    /// </summary>
    public static string[] Names(string kind) => Skills[kind].Select(s => s.Name).ToArray();
    public static string[] Explain(string kind) => Skills[kind].Select(s => s.About).ToArray();
}
