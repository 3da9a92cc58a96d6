/*
 * Holds the word tables from which NewsStand puts together friend tips and generated headlines.
 * NewsStand picks the Korean or English table by the current language, draws an index and fills a
 * template with the words found. Some indexes are drawn from fixed ranges and others from the
 * table's length, so shortening a table or reordering the pairs and templates can break the draw
 * or turn a headline's meaning against its push.
 */
namespace Tobo.Events;

/// <summary>
/// The words of generated headlines and friend tips, in Korean and English. Both versions of a
/// table have the same size and the same order, so an index means the same entry in both.
/// </summary>
public static class NewsWords
{
    /// <summary>
    /// ShowFriendTip draws 0 to 6 whatever the length: an eighth tip would never appear, and a
    /// missing one would put the index out of range.
    /// </summary>
    public static readonly string[] FriendTipsKr =
    [
        "야 떡락한대 팔어!!", "떡상한다는 소문이 있던데?!", "아직 안팔았냐?", "무조건 풀매해라!",
        "손가락 가만히 놔둬라", "지옥가면 투입해야지", "존버가 답이다!",
    ];

    public static readonly string[] FriendTipsEn =
    [
        "It's go hell, Sell!", "It goes up a lot?!", "sold it yet?", "Buy them all!",
        "Don't move fingers", "I'll buy it if I go to hell", "HODL",
    ];

    // Figures of history, long gone and known the world over.
    public static readonly string[] PersonsKr =
    [
        "나폴레옹", "클레오파트라", "카이사르", "레오나르도 다빈치", "아이작 뉴턴", "아인슈타인", "모차르트",
        "베토벤", "셰익스피어", "칭기즈 칸", "갈릴레이", "콜럼버스", "에디슨", "알렉산더 대왕",
    ];

    public static readonly string[] PersonsEn =
    [
        "Napoleon", "Cleopatra", "Julius Caesar", "Leonardo da Vinci", "Isaac Newton", "Einstein", "Mozart",
        "Beethoven", "Shakespeare", "Genghis Khan", "Galileo", "Columbus", "Edison", "Alexander the Great",
    ];

    // Made-up firms: a headline must not have a real company dump its coins.
    public static readonly string[] CompaniesKr =
    [
        "한결반도체", "대한글로벌은행", "모닝빈커피", "누리벨전자", "새봄자동차", "하늘길항공", "푸른숲증권",
        "온누리텔레콤", "큰솔제약", "바로바로페이", "다온마트", "오름건설", "픽셀라게임즈",
    ];

    public static readonly string[] CompaniesEn =
    [
        "Hangyeol Semicon", "Daehan Global Bank", "MorningBean Coffee", "Nuribell Electronics", "Saebom Motors",
        "Skyway Air", "Blue Forest Securities", "Onnuri Telecom", "Keunsol Pharma", "BaroBaro Pay", "Daon Mart",
        "Oreum Construction", "Pixela Games",
    ];

    public static readonly string[] CountriesKr =
    [
        "미국", "중국", "일본", "한국", "영국", "독일", "프랑스", "러시아", "인도",
        "브라질", "캐나다", "호주", "스위스", "싱가포르", "베트남", "멕시코", "이탈리아",
    ];

    public static readonly string[] CountriesEn =
    [
        "USA", "China", "Japan", "Korea", "UK", "Germany", "France", "Russia", "India",
        "Brazil", "Canada", "Australia", "Switzerland", "Singapore", "Vietnam", "Mexico", "Italy",
    ];

    /// <summary>
    /// Plain digits read the same in both languages, so one table serves both; the template adds
    /// the ending, as in "20ager".
    /// </summary>
    public static readonly string[] Ages = ["10", "20", "30", "40", "50"];

    public static readonly string[] GivenNamesKr =
    [
        "민수", "지영", "철수", "영희", "현우", "서연", "동훈", "수진",
        "준호", "하은", "성민", "유나", "도윤", "미소", "경태",
    ];

    /// <summary>
    /// MakeHeadline draws from entries 10 to 14, here Ryan to Owen; the ten before them only hold
    /// those places.
    /// </summary>
    public static readonly string[] GivenNamesEn =
    [
        "Jake", "Emma", "Liam", "Olivia", "Noah", "Mia", "Ethan", "Ava",
        "Lucas", "Chloe", "Ryan", "Grace", "Daniel", "Lily", "Owen",
    ];

    // Word pairs: the first word goes with coin 0, the second with coin 1.
    public static readonly string[] HoldingsKr = ["확대", "축소"];
    public static readonly string[] HoldingsEn = ["increased", "reduced"];
    /// <summary>
    /// Sell comes first here, so MakeHeadline reads the trade pair the other way round: coin 0
    /// takes the second word, buy, together with a rising push.
    /// </summary>
    public static readonly string[] TradeKr = ["매도", "매수"];
    public static readonly string[] TradeEn = ["Sell", "Buy"];
    public static readonly string[] ListingKr = ["편입", "퇴출"];
    public static readonly string[] ListingEn = ["Additional", "Removal"];
    public static readonly string[] PolicyKr = ["장려", "차단"];
    public static readonly string[] PolicyEn = ["Apply", "Block"];
    public static readonly string[] PaymentKr = ["도입", "거절"];
    public static readonly string[] PaymentEn = ["Apply", "Block"];

    /// <summary>
    /// The row number is the kind drawn in MakeHeadline, and each case there passes its arguments
    /// in the order of the placeholders. Row 1 gets three arguments, row 5 one and the others two;
    /// a placeholder beyond those makes string.Format throw.
    /// </summary>
    public static readonly string[] TemplatesKr =
    [
        "{0} 보유수량 {1}",
        "{0} 토보코인 {1}조 {2}",
        "[{0}]암호화폐 세금 {1}% 부과 예정",
        "{0} 토보코인 자산 {1}",
        "{0} 토보코인 거래 {1} 정책",
        "올해 {0}배 상승 예측",
        "{0} 토보코인 결제 {1}",
        "{0} 토보코인 결제 {1}% 할인",
        "{0}대 {1}씨 경제적자유 실현!",
    ];

    /// <summary>
    /// Row 1 with Napoleon, 25 and Buy reads "Napoleon Tobo 25B Buy"; row 2 with Korea and 12 reads
    /// "[Korea]12% tax to be imposed".
    /// </summary>
    public static readonly string[] TemplatesEn =
    [
        "{0} Amount {1}",
        "{0} Tobo {1}B {2}",
        "[{0}]{1}% tax to be imposed",
        "{0} Tobo Property {1}",
        "{0} Transaction {1}",
        "{0}times Increase in this year",
        "{0} Tobo Payment {1}",
        "{0} Tobo Payment {1}% discount",
        "{0}ager {1} economic freedom!",
    ];
}
