namespace VoiceGen;

/// <summary>
/// The small words of a language that steer where a subtitle is cut: words that tie themselves to
/// the next one (articles, prepositions: a cut right after them tears a phrase apart) and words
/// that open a phrase (conjunctions, relative words: a cut before them reads naturally). Compared
/// in lower case, without the punctuation around them.
/// </summary>
internal sealed class PhraseWords
{
    private readonly HashSet<string> _ties;
    private readonly HashSet<string> _openers;
    private readonly string[] _openingPrefixes;

    private PhraseWords(string ties, string openers, params string[] openingPrefixes)
    {
        _ties = [.. ties.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        _openers = [.. openers.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        _openingPrefixes = openingPrefixes;
    }

    public bool TiesToNext(string word) => _ties.Contains(Bare(word)) || Bare(word).EndsWith('\'');

    public bool OpensPhrase(string word)
    {
        var bare = Bare(word);
        return _openers.Contains(bare) || _openingPrefixes.Any(p => bare.Length > p.Length + 2 && bare.StartsWith(p, StringComparison.Ordinal));
    }

    public static PhraseWords Of(string language) => language switch
    {
        "de" => German,
        "fr" => French,
        "id" => Indonesian,
        "tr" => Turkish,
        "ar" => Arabic,
        "ur" => Urdu,
        _ => English,
    };

    private static string Bare(string word) => word.Trim('.', ',', ';', ':', '!', '?', '"', '«', '»', '(', ')', '،', '؛', '؟').ToLowerInvariant();

    private static readonly PhraseWords English = new(
        "the a an of to in on at by for from with into his her its their our your my this these that those two three five every each all no very more than",
        "and or but because so that which who where when while with without after before during like until");

    private static readonly PhraseWords German = new(
        "der die das den dem des ein eine einen einem einer eines zu im am vom zum zur von mit in an auf für aus bei nach vor um über unter sein seine ihre ihr zwei drei fünf jeden jede alle sehr mehr als",
        "und oder aber denn weil dass wo wenn während mit ohne nach vor bis um damit sodass bevor");

    private static readonly PhraseWords French = new(
        "le la les un une des du de d' l' au aux à en dans sur par pour avec sans son sa ses leur leurs ce cette ces deux trois cinq chaque tous toutes très plus que",
        "et ou mais car parce qui que où quand pendant avec sans après avant jusqu'à afin");

    private static readonly PhraseWords Indonesian = new(
        "di ke dari untuk dengan pada para sang si dua tiga lima setiap sangat lebih yang",
        "dan atau tetapi namun karena sehingga yang ketika saat selama setelah sebelum sampai agar dengan untuk di dari");

    // Turkish puts its little words after the noun: the cut goes after "ve", "ile", "için", not before.
    private static readonly PhraseWords Turkish = new(
        "bir bu şu o iki üç beş her çok daha en",
        "ve ama fakat çünkü ancak sonra önce ise");

    // The conjunction "wa" is written onto its word, so a word starting with it opens a phrase.
    private static readonly PhraseWords Arabic = new(
        "في من إلى على عن مع بين هذا هذه ذلك تلك كل أكثر",
        "ثم لكن لأن حيث حين عندما بعد قبل حتى الذي التي الذين كي لكي أو",
        "و", "ف");

    // Urdu puts its little words after the noun: "ke", "ki", "ka", "se", "mein" close a phrase.
    private static readonly PhraseWords Urdu = new(
        "یہ وہ اس ان ایک دو تین پانچ ہر بہت زیادہ",
        "اور لیکن کیونکہ جب جہاں جو کہ پھر تاکہ یا");
}
