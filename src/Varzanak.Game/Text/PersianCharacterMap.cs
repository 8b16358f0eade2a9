/*
 * Builds a look-up from single UTF-16 code units to shared character objects, which
 * PersianTextConverter uses to shape and order text. The constructor creates the objects, marks
 * the digits as left-to-right, then registers the keys through AddKeys, which fills a dictionary
 * and a paged array with the same pairs. GetMappedCharacter reads the paged array alone, while the
 * dictionary catches duplicate keys. Because several keys share one object, the numeral switches
 * only rewrite ten objects and leave the keys as they are. The static keyboard look-ups scan the
 * key list directly and need no instance.
 */
namespace Varzanak.Game.Text;

/// <summary>
/// The character table: every character the game can display, keyed by each UTF-16 code unit that stands for it
/// (its logical code points, its own display forms, the three kinds of digits and, on request, the Latin keys
/// that type it on the standard Persian keyboard layout). Several keys share one <see cref="PersianCharacter"/>.
/// </summary>
public sealed class PersianCharacterMap : IPersianCharacterMap
{
    /// <summary>A Latin key of the standard Persian keyboard and the letter it types.</summary>
    /// <param name="Others">Further code points of the same letter that read back to this key.</param>
    readonly record struct KeyboardKey(char Latin, char Letter, string Others = "");

    // One list feeds both the table's Latin keys and the keyboard look-ups, so they cannot drift apart.
    static readonly KeyboardKey[] s_keyboard =
    [
        new('f', '\u0628'),
        new('\\', '\u067E'),
        new('j', '\u062A'),
        new('e', '\u062B'),
        new('[', '\u062C'),
        new(']', '\u0686'),
        new('p', '\u062D'),
        new('o', '\u062E'),
        new('s', '\u0633'),
        new('a', '\u0634'),
        new('w', '\u0635'),
        new('q', '\u0636'),
        new('x', '\u0637'),
        new('z', '\u0638'),
        new('u', '\u0639'),
        new('y', '\u063A'),
        new('t', '\u0641'),
        new('r', '\u0642'),
        new(';', '\u06A9', "\u0643"),
        new('\'', '\u06AF'),
        new('g', '\u0644'),
        new('l', '\u0645'),
        new('k', '\u0646'),
        new('i', '\u0647'),
        new('d', '\u06CC', "\u0649\u064A"),
        new('m', '\u0626'),
        new('h', '\u0627'),
        new('n', '\u062F'),
        new('b', '\u0630'),
        new('v', '\u0631'),
        new('c', '\u0632'),
        new('C', '\u0698'),
        new('U', '\u0648'),
        new(',', '\u0648'),
        new('H', '\u0622'),
        new('V', '\u0624'),
        new('N', '\u0623'),
        new('B', '\u0625'),
        new('Q', '\u064B'),
        new('W', '\u064C'),
        new('E', '\u064D'),
        new('A', '\u064E'),
        new('S', '\u064F'),
        new('D', '\u0650'),
        new('F', '\u0651'),
        new('R', '\uFDFC'),
        new('T', '\u060C'),
        new('Y', '\u061B'),
        new('M', '\u0621', "\uFE80"),
    ];

    /// <summary>
    /// AddKeys writes here first, because TryAdd reports a key that is already taken; look-ups go
    /// to _pages instead. A key put in one of the two and not the other would break the duplicate
    /// check or the look-up, so both are filled only in AddKeys.
    /// </summary>
    readonly Dictionary<char, PersianCharacter> _Map = new(256);

    // The same keys indexed by high byte, then low byte: every code unit of every shown text is looked up here,
    // and an array read is several times cheaper than a hash look-up.
    readonly PersianCharacter?[]?[] _pages = new PersianCharacter?[]?[256];

    /// <summary>
    /// Work runs in three steps: create the objects, flag the digits, register the keys. The
    /// objects have to exist before their keys, since AddKeys stores the reference it is given. A
    /// key listed twice makes construction throw, so a bad edit to the table shows up the first
    /// time a map is built.
    /// </summary>
    public PersianCharacterMap(bool convertEnglishCharacters)
    {
        // Set before any keys are registered, because AddLatinKeys reads it on each call; set
        // later, it would still be false there and no Latin letter key would be added.
        ConvertEnglishCharacters = convertEnglishCharacters;

        // Arguments follow PersianCharacterForm: initial, medial, final, isolated. That is not
        // code point order: Unicode lists beh as isolated FE8F, final FE90, initial FE91, medial
        // FE92. The two flags are true for letters that join on both sides.
        Beh = new PersianCharacter('\uFE91', '\uFE92', '\uFE90', '\uFE8F', true, true);
        Peh = new PersianCharacter('\uFB58', '\uFB59', '\uFB57', '\uFB56', true, true);
        Teh = new PersianCharacter('\uFE97', '\uFE98', '\uFE96', '\uFE95', true, true);
        Theh = new PersianCharacter('\uFE9B', '\uFE9C', '\uFE9A', '\uFE99', true, true);
        Jeem = new PersianCharacter('\uFE9F', '\uFEA0', '\uFE9E', '\uFE9D', true, true);
        Cheh = new PersianCharacter('\uFB7C', '\uFB7D', '\uFB7B', '\uFB7A', true, true);
        Hah = new PersianCharacter('\uFEA3', '\uFEA4', '\uFEA2', '\uFEA1', true, true);
        Khah = new PersianCharacter('\uFEA7', '\uFEA8', '\uFEA6', '\uFEA5', true, true);
        Seen = new PersianCharacter('\uFEB3', '\uFEB4', '\uFEB2', '\uFEB1', true, true);
        Sheen = new PersianCharacter('\uFEB7', '\uFEB8', '\uFEB6', '\uFEB5', true, true);
        Sad = new PersianCharacter('\uFEBB', '\uFEBC', '\uFEBA', '\uFEB9', true, true);
        Dad = new PersianCharacter('\uFEBF', '\uFEC0', '\uFEBE', '\uFEBD', true, true);
        Tah = new PersianCharacter('\uFEC3', '\uFEC4', '\uFEC2', '\uFEC1', true, true);
        Zah = new PersianCharacter('\uFEC7', '\uFEC8', '\uFEC6', '\uFEC5', true, true);
        Ain = new PersianCharacter('\uFECB', '\uFECC', '\uFECA', '\uFEC9', true, true);
        Ghain = new PersianCharacter('\uFECF', '\uFED0', '\uFECE', '\uFECD', true, true);
        Feh = new PersianCharacter('\uFED3', '\uFED4', '\uFED2', '\uFED1', true, true);
        Qaf = new PersianCharacter('\uFED7', '\uFED8', '\uFED6', '\uFED5', true, true);
        // The Persian kaf keeps its own forms; the Arabic ones (U+FED9-FEDC) show a small inner mark Persian does not write.
        Kaf = new PersianCharacter('\uFB90', '\uFB91', '\uFB8F', '\uFB8E', true, true);
        Gaf = new PersianCharacter('\uFB94', '\uFB95', '\uFB93', '\uFB92', true, true);
        Lam = new PersianCharacter('\uFEDF', '\uFEE0', '\uFEDE', '\uFEDD', true, true);
        Meem = new PersianCharacter('\uFEE3', '\uFEE4', '\uFEE2', '\uFEE1', true, true);
        Noon = new PersianCharacter('\uFEE7', '\uFEE8', '\uFEE6', '\uFEE5', true, true);
        Heh = new PersianCharacter('\uFEEB', '\uFEEC', '\uFEEA', '\uFEE9', true, true);
        // These are the Farsi yeh forms, whose final and isolated shapes have no dots. Arabic yeh
        // U+064A and alef maksura U+0649 are keyed to this object below, so they display with
        // these shapes too.
        Yeh = new PersianCharacter('\uFBFE', '\uFBFF', '\uFBFD', '\uFBFC', true, true);
        YehWithHamzaAbove = new PersianCharacter('\uFE8B', '\uFE8C', '\uFE8A', '\uFE89', true, true);
        // Letters from here to the lam-alef ligature join only to the letter before them, so two
        // forms are enough: final, then isolated. The false flag matters to the next letter as
        // well: a beh after an alef cannot take a medial or final form.
        Alef = new PersianCharacter('\uFE8E', '\uFE8D', true, false);
        Dal = new PersianCharacter('\uFEAA', '\uFEA9', true, false);
        Thal = new PersianCharacter('\uFEAC', '\uFEAB', true, false);
        Reh = new PersianCharacter('\uFEAE', '\uFEAD', true, false);
        Zain = new PersianCharacter('\uFEB0', '\uFEAF', true, false);
        Jeh = new PersianCharacter('\uFB8B', '\uFB8A', true, false);
        Waw = new PersianCharacter('\uFEEE', '\uFEED', true, false);
        AlefMadda = new PersianCharacter('\uFE82', '\uFE81', true, false);
        WawWithHamzaAbove = new PersianCharacter('\uFE86', '\uFE85', true, false);
        AlefWithHamzaAbove = new PersianCharacter('\uFE84', '\uFE83', true, false);
        AlefWithHamzaBelow = new PersianCharacter('\uFE88', '\uFE87', true, false);
        // Lam-alef as one character, final form first. The converter's ligature step writes these
        // code units straight into its output, so this object serves input text that already
        // contains them.
        LigatureLam = new PersianCharacter('\uFEFC', '\uFEFB', true, false);
        // Characters given a single code unit look the same whatever their neighbours are. The
        // digits start as Arabic-Indic and can be switched later by UseSecondNumerics.
        Zero = new PersianCharacter('\u0660');
        One = new PersianCharacter('\u0661');
        Two = new PersianCharacter('\u0662');
        Three = new PersianCharacter('\u0663');
        Four = new PersianCharacter('\u0664');
        Five = new PersianCharacter('\u0665');
        Six = new PersianCharacter('\u0666');
        Seven = new PersianCharacter('\u0667');
        Eight = new PersianCharacter('\u0668');
        Nine = new PersianCharacter('\u0669');
        Fathatan = new PersianCharacter('\u064B');
        Dammatan = new PersianCharacter('\u064C');
        Kasratan = new PersianCharacter('\u064D');
        Fatha = new PersianCharacter('\u064E');
        Damma = new PersianCharacter('\u064F');
        Kasra = new PersianCharacter('\u0650');
        Shadda = new PersianCharacter('\u0651');
        RialSign = new PersianCharacter('\uFDFC');
        Comma = new PersianCharacter('\u060C');
        Semicolon = new PersianCharacter('\u061B');
        // Displays as the presentation form U+FE80, whereas the keyboard list gives U+0621 as the
        // letter that 'M' types; the Others entry of that key links the two.
        Hamza = new PersianCharacter('\uFE80');
        QuestionMark = new PersianCharacter('\u061F');
        // The stretching stroke has one shape but joins on both sides, so its neighbours connect
        // to it: in beh, tatweel, beh the first beh is initial and the last one final.
        Tatweel = new PersianCharacter('\u0640', '\u0640', '\u0640', '\u0640', true, true);
        LeftParenthesis = new PersianCharacter('\uFD3E');
        RightParenthesis = new PersianCharacter('\uFD3F');
        LigatureAllah = new PersianCharacter('\uFDF2');
        ExclamationMark = new PersianCharacter('!');
        Dot = new PersianCharacter('\u00B7');
        DollarSign = new PersianCharacter('$');
        PercentSign = new PersianCharacter('%');
        Ampersand = new PersianCharacter('&');
        Asterisk = new PersianCharacter('*');
        PlusSign = new PersianCharacter('+');
        HyphenMinus = new PersianCharacter('-');
        FullStop = new PersianCharacter('.');
        EqualSign = new PersianCharacter('=');
        LessThanSign = new PersianCharacter('<');
        GreaterThanSign = new PersianCharacter('>');
        CommercialAt = new PersianCharacter('@');
        CircumflexAccent = new PersianCharacter('^');
        LowLine = new PersianCharacter('_');
        NewLine = new PersianCharacter('\u000A');
        Tab = new PersianCharacter('\u0009');
        // The converter reverses the whole text and then turns left-to-right runs back. With this
        // flag "12" becomes "21" and then "12" again; without it, numbers would be displayed
        // backwards.
        Zero.LeftToRight = true;
        One.LeftToRight = true;
        Two.LeftToRight = true;
        Three.LeftToRight = true;
        Four.LeftToRight = true;
        Five.LeftToRight = true;
        Six.LeftToRight = true;
        Seven.LeftToRight = true;
        Eight.LeftToRight = true;
        Nine.LeftToRight = true;

        // The display forms are keys beside the logical letter, so text that is already shaped
        // maps to the same object and has its form chosen afresh from its neighbours. The order of
        // keys within a call has no effect.
        AddKeys(Beh, '\uFE91', '\uFE92', '\uFE90', '\uFE8F', '\u0628');
        // The letter passed here is searched for in s_keyboard, not added as a key: U+0628 finds
        // the entry for 'f', so 'f' also leads to Beh when Latin conversion is on.
        AddLatinKeys(Beh, '\u0628');
        AddKeys(Peh, '\uFB58', '\uFB59', '\uFB57', '\uFB56', '\u067E');
        AddLatinKeys(Peh, '\u067E');
        AddKeys(Teh, '\uFE97', '\uFE98', '\uFE96', '\uFE95', '\u062A');
        AddLatinKeys(Teh, '\u062A');
        AddKeys(Theh, '\uFE9B', '\uFE9C', '\uFE9A', '\uFE99', '\u062B');
        AddLatinKeys(Theh, '\u062B');
        AddKeys(Jeem, '\uFE9F', '\uFEA0', '\uFE9E', '\uFE9D', '\u062C');
        AddLatinKeys(Jeem, '\u062C');
        AddKeys(Cheh, '\uFB7C', '\uFB7D', '\uFB7B', '\uFB7A', '\u0686');
        AddLatinKeys(Cheh, '\u0686');
        AddKeys(Hah, '\uFEA3', '\uFEA4', '\uFEA2', '\uFEA1', '\u062D');
        AddLatinKeys(Hah, '\u062D');
        AddKeys(Khah, '\uFEA7', '\uFEA8', '\uFEA6', '\uFEA5', '\u062E');
        AddLatinKeys(Khah, '\u062E');
        AddKeys(Seen, '\uFEB3', '\uFEB4', '\uFEB2', '\uFEB1', '\u0633');
        AddLatinKeys(Seen, '\u0633');
        AddKeys(Sheen, '\uFEB7', '\uFEB8', '\uFEB6', '\uFEB5', '\u0634');
        AddLatinKeys(Sheen, '\u0634');
        AddKeys(Sad, '\uFEBB', '\uFEBC', '\uFEBA', '\uFEB9', '\u0635');
        AddLatinKeys(Sad, '\u0635');
        AddKeys(Dad, '\uFEBF', '\uFEC0', '\uFEBE', '\uFEBD', '\u0636');
        AddLatinKeys(Dad, '\u0636');
        AddKeys(Tah, '\uFEC3', '\uFEC4', '\uFEC2', '\uFEC1', '\u0637');
        AddLatinKeys(Tah, '\u0637');
        AddKeys(Zah, '\uFEC7', '\uFEC8', '\uFEC6', '\uFEC5', '\u0638');
        AddLatinKeys(Zah, '\u0638');
        AddKeys(Ain, '\uFECB', '\uFECC', '\uFECA', '\uFEC9', '\u0639');
        AddLatinKeys(Ain, '\u0639');
        AddKeys(Ghain, '\uFECF', '\uFED0', '\uFECE', '\uFECD', '\u063A');
        AddLatinKeys(Ghain, '\u063A');
        AddKeys(Feh, '\uFED3', '\uFED4', '\uFED2', '\uFED1', '\u0641');
        AddLatinKeys(Feh, '\u0641');
        AddKeys(Qaf, '\uFED7', '\uFED8', '\uFED6', '\uFED5', '\u0642');
        AddLatinKeys(Qaf, '\u0642');
        // The Arabic forms stay keys of the kaf, so text already holding them reads as before.
        AddKeys(Kaf, '\uFB90', '\uFB91', '\uFB8F', '\uFB8E', '\uFEDB', '\uFEDC', '\uFEDA', '\uFED9', '\u06A9', '\u0643');
        // Adds ';' as a key of the kaf. One call covers both code points: passing U+0643 in a
        // second call would match the same entry through Others, try to add ';' again and throw.
        AddLatinKeys(Kaf, '\u06A9');
        AddKeys(Gaf, '\uFB94', '\uFB95', '\uFB93', '\uFB92', '\u06AF');
        AddLatinKeys(Gaf, '\u06AF');
        AddKeys(Lam, '\uFEDF', '\uFEE0', '\uFEDE', '\uFEDD', '\u0644');
        AddLatinKeys(Lam, '\u0644');
        AddKeys(Meem, '\uFEE3', '\uFEE4', '\uFEE2', '\uFEE1', '\u0645');
        AddLatinKeys(Meem, '\u0645');
        AddKeys(Noon, '\uFEE7', '\uFEE8', '\uFEE6', '\uFEE5', '\u0646');
        AddLatinKeys(Noon, '\u0646');
        AddKeys(Heh, '\uFEEB', '\uFEEC', '\uFEEA', '\uFEE9', '\u0647');
        AddLatinKeys(Heh, '\u0647');
        // Three logical code points share one object: alef maksura U+0649, Arabic yeh U+064A and
        // Persian yeh U+06CC. Once mapped they cannot be told apart, in shape or in joining.
        AddKeys(Yeh, '\uFBFE', '\uFBFF', '\uFBFD', '\uFBFC', '\u0649', '\u064A', '\u06CC');
        AddLatinKeys(Yeh, '\u06CC');
        AddKeys(YehWithHamzaAbove, '\uFE8B', '\uFE8C', '\uFE8A', '\uFE89', '\u0626');
        AddLatinKeys(YehWithHamzaAbove, '\u0626');
        AddKeys(Alef, '\uFE8E', '\uFE8D', '\u0627');
        AddLatinKeys(Alef, '\u0627');
        AddKeys(Dal, '\uFEAA', '\uFEA9', '\u062F');
        AddLatinKeys(Dal, '\u062F');
        AddKeys(Thal, '\uFEAC', '\uFEAB', '\u0630');
        AddLatinKeys(Thal, '\u0630');
        AddKeys(Reh, '\uFEAE', '\uFEAD', '\u0631');
        AddLatinKeys(Reh, '\u0631');
        AddKeys(Zain, '\uFEB0', '\uFEAF', '\u0632');
        AddLatinKeys(Zain, '\u0632');
        AddKeys(Jeh, '\uFB8B', '\uFB8A', '\u0698');
        // Adds the capital 'C', which is a different key from the 'c' of Zain: the look-up is
        // case-sensitive, so shifted and unshifted letters can type different characters.
        AddLatinKeys(Jeh, '\u0698');
        AddKeys(Waw, '\uFEEE', '\uFEED', '\u0648');
        // Two keyboard entries carry U+0648, so this one call adds both 'U' and ','. The ASCII
        // comma therefore types a waw when Latin conversion is on.
        AddLatinKeys(Waw, '\u0648');
        AddKeys(AlefMadda, '\uFE82', '\uFE81', '\u0622');
        AddLatinKeys(AlefMadda, '\u0622');
        AddKeys(WawWithHamzaAbove, '\uFE86', '\uFE85', '\u0624');
        AddLatinKeys(WawWithHamzaAbove, '\u0624');
        AddKeys(AlefWithHamzaAbove, '\uFE84', '\uFE83', '\u0623');
        AddLatinKeys(AlefWithHamzaAbove, '\u0623');
        AddKeys(AlefWithHamzaBelow, '\uFE88', '\uFE87', '\u0625');
        AddLatinKeys(AlefWithHamzaBelow, '\u0625');
        // Only the ligature's own two code units are keys. It has no logical code point of its own
        // and no entry in the keyboard list, so no Latin call follows.
        AddKeys(LigatureLam, '\uFEFC', '\uFEFB');
        // Each digit is reached from its Arabic-Indic, ASCII and Persian code unit. What is
        // displayed depends on the numeral set chosen and not on the key used: '4', U+0664 and
        // U+06F4 all give the same shape.
        AddKeys(Zero, '\u0660', '0', '\u06F0');
        AddKeys(One, '\u0661', '1', '\u06F1');
        AddKeys(Two, '\u0662', '2', '\u06F2');
        AddKeys(Three, '\u0663', '3', '\u06F3');
        AddKeys(Four, '\u0664', '4', '\u06F4');
        AddKeys(Five, '\u0665', '5', '\u06F5');
        AddKeys(Six, '\u0666', '6', '\u06F6');
        AddKeys(Seven, '\u0667', '7', '\u06F7');
        AddKeys(Eight, '\u0668', '8', '\u06F8');
        AddKeys(Nine, '\u0669', '9', '\u06F9');
        AddKeys(Fathatan, '\u064B');
        AddLatinKeys(Fathatan, '\u064B');
        AddKeys(Dammatan, '\u064C');
        AddLatinKeys(Dammatan, '\u064C');
        AddKeys(Kasratan, '\u064D');
        AddLatinKeys(Kasratan, '\u064D');
        AddKeys(Fatha, '\u064E');
        AddLatinKeys(Fatha, '\u064E');
        AddKeys(Damma, '\u064F');
        AddLatinKeys(Damma, '\u064F');
        AddKeys(Kasra, '\u0650');
        AddLatinKeys(Kasra, '\u0650');
        AddKeys(Shadda, '\u0651');
        AddLatinKeys(Shadda, '\u0651');
        AddKeys(RialSign, '\uFDFC');
        AddLatinKeys(RialSign, '\uFDFC');
        // Only the Arabic comma is listed. Adding ',' here would throw with Latin conversion on,
        // because Waw has already taken that key.
        AddKeys(Comma, '\u060C');
        AddLatinKeys(Comma, '\u060C');
        AddKeys(Semicolon, '\u061B');
        AddLatinKeys(Semicolon, '\u061B');
        AddKeys(Hamza, '\uFE80');
        // U+FE80 is not the Letter of any keyboard entry; it matches through the Others text of
        // 'M', which is how 'M' becomes a key. Removing it from Others would drop that key without
        // an error.
        AddLatinKeys(Hamza, '\uFE80');
        AddKeys(QuestionMark, '\u061F', '?');
        AddKeys(Tatweel, '\u0640');
        // The ASCII brackets are crossed over on purpose: ')' leads to U+FD3E and '(' to U+FD3F.
        // The converter mirrors brackets only when the table has no entry for them, so for this
        // pair the swap has to happen here.
        AddKeys(LeftParenthesis, '\uFD3E', ')');
        AddKeys(RightParenthesis, '\uFD3F', '(');
        AddKeys(LigatureAllah, '\uFDF2');
        // The ASCII signs from here on are keyed by themselves. None of them is a Latin key in
        // s_keyboard, so they cannot clash with the keyboard keys; a sign added here must be
        // checked against that list.
        AddKeys(ExclamationMark, '!');
        AddKeys(Dot, '\u00B7');
        AddKeys(DollarSign, '$');
        AddKeys(PercentSign, '%');
        AddKeys(Ampersand, '&');
        AddKeys(Asterisk, '*');
        AddKeys(PlusSign, '+');
        AddKeys(HyphenMinus, '-');
        AddKeys(FullStop, '.');
        AddKeys(EqualSign, '=');
        AddKeys(LessThanSign, '<');
        AddKeys(GreaterThanSign, '>');
        AddKeys(CommercialAt, '@');
        AddKeys(CircumflexAccent, '^');
        AddKeys(LowLine, '_');
        AddKeys(NewLine, '\u000A');
        AddKeys(Tab, '\u0009');
    }

    /// <summary>True when the Latin keys of the standard Persian keyboard lead to their letters too.</summary>
    public bool ConvertEnglishCharacters { get; }

    /// <summary>
    /// Assigning one of these properties does not touch the look-up, which keeps the object
    /// registered during construction. To change how a character displays, alter the existing
    /// object, as SetDigits does.
    /// </summary>
    public PersianCharacter Beh { get; set; }
    public PersianCharacter Peh { get; set; }
    public PersianCharacter Teh { get; set; }
    public PersianCharacter Theh { get; set; }
    public PersianCharacter Jeem { get; set; }
    public PersianCharacter Cheh { get; set; }
    public PersianCharacter Hah { get; set; }
    public PersianCharacter Khah { get; set; }
    public PersianCharacter Seen { get; set; }
    public PersianCharacter Sheen { get; set; }
    public PersianCharacter Sad { get; set; }
    public PersianCharacter Dad { get; set; }
    public PersianCharacter Tah { get; set; }
    public PersianCharacter Zah { get; set; }
    public PersianCharacter Ain { get; set; }
    public PersianCharacter Ghain { get; set; }
    public PersianCharacter Feh { get; set; }
    public PersianCharacter Qaf { get; set; }
    public PersianCharacter Kaf { get; set; }
    public PersianCharacter Gaf { get; set; }
    public PersianCharacter Lam { get; set; }
    public PersianCharacter Meem { get; set; }
    public PersianCharacter Noon { get; set; }
    public PersianCharacter Heh { get; set; }
    public PersianCharacter Yeh { get; set; }
    public PersianCharacter YehWithHamzaAbove { get; set; }
    public PersianCharacter Alef { get; set; }
    public PersianCharacter Dal { get; set; }
    public PersianCharacter Thal { get; set; }
    public PersianCharacter Reh { get; set; }
    public PersianCharacter Zain { get; set; }
    public PersianCharacter Jeh { get; set; }
    public PersianCharacter Waw { get; set; }
    public PersianCharacter AlefMadda { get; set; }
    public PersianCharacter WawWithHamzaAbove { get; set; }
    public PersianCharacter AlefWithHamzaAbove { get; set; }
    public PersianCharacter AlefWithHamzaBelow { get; set; }
    public PersianCharacter LigatureLam { get; set; }
    /// <summary>
    /// SetDigits reads the ten digit properties at the time it is called, so they must still hold
    /// the objects the table's keys lead to for a numeral switch to reach converted text.
    /// </summary>
    public PersianCharacter Zero { get; set; }
    public PersianCharacter One { get; set; }
    public PersianCharacter Two { get; set; }
    public PersianCharacter Three { get; set; }
    public PersianCharacter Four { get; set; }
    public PersianCharacter Five { get; set; }
    public PersianCharacter Six { get; set; }
    public PersianCharacter Seven { get; set; }
    public PersianCharacter Eight { get; set; }
    public PersianCharacter Nine { get; set; }
    public PersianCharacter Fathatan { get; set; }
    public PersianCharacter Dammatan { get; set; }
    public PersianCharacter Kasratan { get; set; }
    public PersianCharacter Fatha { get; set; }
    public PersianCharacter Damma { get; set; }
    public PersianCharacter Kasra { get; set; }
    public PersianCharacter Shadda { get; set; }
    public PersianCharacter RialSign { get; set; }
    public PersianCharacter Comma { get; set; }
    public PersianCharacter Semicolon { get; set; }
    public PersianCharacter Hamza { get; set; }
    public PersianCharacter QuestionMark { get; set; }
    public PersianCharacter Tatweel { get; set; }
    public PersianCharacter LeftParenthesis { get; set; }
    public PersianCharacter RightParenthesis { get; set; }
    public PersianCharacter LigatureAllah { get; set; }
    public PersianCharacter ExclamationMark { get; set; }
    public PersianCharacter Dot { get; set; }
    public PersianCharacter DollarSign { get; set; }
    public PersianCharacter PercentSign { get; set; }
    public PersianCharacter Ampersand { get; set; }
    public PersianCharacter Asterisk { get; set; }
    public PersianCharacter PlusSign { get; set; }
    public PersianCharacter HyphenMinus { get; set; }
    public PersianCharacter FullStop { get; set; }
    public PersianCharacter EqualSign { get; set; }
    public PersianCharacter LessThanSign { get; set; }
    public PersianCharacter GreaterThanSign { get; set; }
    public PersianCharacter CommercialAt { get; set; }
    public PersianCharacter CircumflexAccent { get; set; }
    public PersianCharacter LowLine { get; set; }
    public PersianCharacter NewLine { get; set; }
    public PersianCharacter Tab { get; set; }

    /// <summary>
    /// The high byte picks a page and the low byte a slot: U+0628 reads page 0x06, slot 0x28. Both
    /// indexes stay within 0 to 255, so no char is out of range. An absent page or an empty slot
    /// gives null, which the converter takes as a character to show without shaping.
    /// </summary>
    public PersianCharacter? GetMappedCharacter(char c) => _pages[c >> 8]?[c & 0xFF];

    /// <summary>Digits display as Arabic-Indic digits (U+0660 to U+0669), as after construction.</summary>
    public void UseFirstNumerics() => SetDigits('\u0660');

    /// <summary>Digits display as Persian digits (U+06F0 to U+06F9).</summary>
    public void UseSecondNumerics() => SetDigits('\u06F0');

    /// <summary>
    /// Changes the shared digit objects in place, so anyone using this map sees the new digits on
    /// the next conversion, while strings already produced stay as they are. The keys do not
    /// change, so all three kinds of digit still map.
    /// </summary>
    void SetDigits(char zero)
    {
        // The position in this array is the digit's value and is added to the zero below, so the
        // order must run from Zero to Nine.
        PersianCharacter[] digits = [Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine];
        for (int i = 0; i < digits.Length; i++)
        {
            // Relies on the ten digits being consecutive in Unicode: with zero U+06F0 and i = 4
            // this gives U+06F4.
            char d = (char)(zero + i);
            // The same code unit fills all four forms, so the form the converter picks makes no
            // difference, and the two false flags keep digits from joining to letters beside them.
            digits[i].SetData(d, d, d, d, false, false);
        }
    }

    /// <summary>
    /// The letter that <paramref name="latinKey"/> types on the standard Persian keyboard layout, as a logical
    /// code point (for example 'h' gives U+0627 alef, 'd' the Persian yeh U+06CC, 'M' the hamza U+0621).
    /// </summary>
    public static bool TryGetLetter(char latinKey, out char letter)
    {
        // A plain scan of a short list. It is case-sensitive ('h' gives alef, 'H' alef with madda)
        // and does not depend on ConvertEnglishCharacters, since the list is static.
        foreach (var key in s_keyboard)
        {
            if (key.Latin == latinKey)
            {
                letter = key.Letter;
                return true;
            }
        }
        // The out value is '\0' on failure and carries no meaning; callers go by the returned
        // false.
        letter = '\0';
        return false;
    }

    /// <summary>
    /// The Latin key that types <paramref name="letter"/> on the standard Persian keyboard layout. The Arabic kaf and
    /// yeh read as their Persian letters; where two keys type one letter (waw) the unshifted key is given.
    /// </summary>
    public static bool TryGetLatinKey(char letter, out char latinKey)
    {
        // Holds the first capital key that matches, in case no unshifted one turns up. '\0' can
        // stand for "none" because no keyboard entry uses it as its Latin key.
        char shifted = '\0';
        foreach (var key in s_keyboard)
        {
            // Others lets variants find the key: Arabic kaf U+0643 is not the Letter of the ';'
            // entry but is in its Others, so it gives ';'.
            if (key.Letter != letter && !key.Others.Contains(letter)) continue;
            // Anything but A to Z counts as unshifted, punctuation included, and ends the search
            // at once. For waw the list has 'U' first, which is only remembered, and then ',',
            // which is returned.
            if (!char.IsAsciiLetterUpper(key.Latin))
            {
                latinKey = key.Latin;
                return true;
            }
            if (shifted == '\0') shifted = key.Latin;
        }
        // Reached when no unshifted key matched. U+0622 has only 'H', so 'H' is returned with
        // true; a letter missing from the list leaves '\0' and returns false.
        latinKey = shifted;
        return shifted != '\0';
    }

    /// <summary>Adds keys that lead to <paramref name="character"/>; a key that is already taken is a fault in the table.</summary>
    internal void AddKeys(PersianCharacter character, params ReadOnlySpan<char> keys)
    {
        // Keys are added one at a time with no rollback: if the third is a duplicate, the first
        // two stay registered when the exception leaves. An empty list does nothing.
        foreach (char key in keys)
        {
            // The check comes before the page is written, so a duplicate leaves the earlier
            // mapping intact in both structures. Repeating a key for the same character throws as
            // well. Pages are created on first use, so high bytes without keys cost no array.
            if (!_Map.TryAdd(key, character)) throw new ArgumentException("Key exist " + key, nameof(keys));
            (_pages[key >> 8] ??= new PersianCharacter?[256])[key & 0xFF] = character;
        }
    }

    /// <summary>
    /// Call this once per character, with a code point found in the keyboard list. A letter that
    /// matches nothing adds no key and raises no error.
    /// </summary>
    void AddLatinKeys(PersianCharacter character, char letter)
    {
        if (!ConvertEnglishCharacters) return;
        foreach (var key in s_keyboard)
        {
            // There is no early exit, because a letter can have more than one key, as waw has. The
            // keys go through AddKeys, so a Latin key that is already taken throws here too.
            if (key.Letter == letter || key.Others.Contains(letter)) AddKeys(character, key.Latin);
        }
    }
}
