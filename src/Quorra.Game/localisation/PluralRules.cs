namespace Quorra.Game.Localisation;

/// <summary>The grammatical number a count takes in a language.</summary>
public enum PluralForm { Other, One, Two, Few, Many }

/// <summary>
/// Which form of a counted word each language of the tables uses for a whole number, so that
/// "1 triple" and "2 triples" (and Russian's three forms, Arabic's dual) read right. A text that
/// counts something has its plural row under its key and rows for the other forms under the key
/// with "_ONE", "_TWO", "_FEW" or "_MANY" added; a form without its own row uses the plural row.
/// </summary>
public static class PluralRules
{
    public static string Suffix(PluralForm form) => form switch
    {
        PluralForm.One => "_ONE",
        PluralForm.Two => "_TWO",
        PluralForm.Few => "_FEW",
        PluralForm.Many => "_MANY",
        _ => "",
    };

    public static PluralForm Of(Language language, long count)
    {
        long n = Math.Abs(count), last = n % 10, lastTwo = n % 100;
        bool slavicFew = last is >= 2 and <= 4 && lastTwo is < 12 or > 14;
        switch (language)
        {
            case Language.Japanese or Language.Korean or Language.Thai or Language.Simplified_Chinese:
                return PluralForm.Other;
            case Language.French or Language.Portuguese_Brazil:
                return n <= 1 ? PluralForm.One : PluralForm.Other;
            case Language.Russian:
                if (last == 1 && lastTwo != 11) return PluralForm.One;
                return slavicFew ? PluralForm.Few : PluralForm.Many;
            case Language.Bosnian:
                if (last == 1 && lastTwo != 11) return PluralForm.One;
                return slavicFew ? PluralForm.Few : PluralForm.Other;
            case Language.Polish:
                if (n == 1) return PluralForm.One;
                return slavicFew ? PluralForm.Few : PluralForm.Many;
            case Language.Czech:
                return n == 1 ? PluralForm.One : n is >= 2 and <= 4 ? PluralForm.Few : PluralForm.Other;
            case Language.Romanian:
                if (n == 1) return PluralForm.One;
                return n == 0 || lastTwo is >= 1 and <= 19 ? PluralForm.Few : PluralForm.Other;
            case Language.Hebrew:
                return n == 1 ? PluralForm.One : n == 2 ? PluralForm.Two : PluralForm.Other;
            case Language.Arabic:
                if (n == 1) return PluralForm.One;
                if (n == 2) return PluralForm.Two;
                if (lastTwo is >= 3 and <= 10) return PluralForm.Few;
                return lastTwo is >= 11 and <= 99 ? PluralForm.Many : PluralForm.Other;
            default:
                return n == 1 ? PluralForm.One : PluralForm.Other;
        }
    }
}
