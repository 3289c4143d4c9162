namespace Quorra.Desktop.Backend;

/// <summary>Bidirectional character types (the ones the resolution below distinguishes).</summary>
public enum BidiClass : byte { L, R, AL, EN, AN, ES, ET, CS, NSM, BN, B, S, WS, ON }

/// <summary>
/// The part of the Unicode bidirectional algorithm that texts without explicit embedding marks
/// need: the paragraph level from the first strong character, the weak-type rules (numbers and
/// their separators), the neutral rules and the implicit levels, and the reordering of a line.
/// Directional embedding and isolate controls are treated as ignorable.
/// </summary>
public static class Bidi
{
    public static BidiClass ClassOf(int cp) => cp switch
    {
        >= '0' and <= '9' => BidiClass.EN,
        >= 'A' and <= 'Z' or >= 'a' and <= 'z' => BidiClass.L,
        ' ' or 0x0C => BidiClass.WS,
        '\t' or 0x0B or 0x1F => BidiClass.S,
        '\n' or '\r' or >= 0x1C and <= 0x1E or 0x85 => BidiClass.B,
        < 0x20 or >= 0x7F and <= 0x9F => BidiClass.BN,
        '+' or '-' => BidiClass.ES,
        '#' or '$' or '%' or >= 0xA2 and <= 0xA5 or 0xB0 or 0xB1 => BidiClass.ET,
        ',' or '.' or '/' or ':' or 0xA0 => BidiClass.CS,
        0xAD => BidiClass.BN,
        0xB2 or 0xB3 or 0xB9 => BidiClass.EN,
        0xAA or 0xB5 or 0xBA => BidiClass.L,
        < 0xC0 => BidiClass.ON,
        0xD7 or 0xF7 => BidiClass.ON,
        >= 0x0300 and <= 0x036F => BidiClass.NSM,
        0x037E or 0x0387 => BidiClass.ON,
        < 0x0590 => BidiClass.L,
        >= 0x0591 and <= 0x05BD or 0x05BF or 0x05C1 or 0x05C2 or 0x05C4 or 0x05C5 or 0x05C7 => BidiClass.NSM,
        < 0x0600 => BidiClass.R,
        >= 0x0600 and <= 0x0605 => BidiClass.AN,
        0x0609 or 0x060A or 0x066A => BidiClass.ET,
        0x060C => BidiClass.CS,
        >= 0x0610 and <= 0x061A or >= 0x064B and <= 0x065F or 0x0670 or >= 0x06D6 and <= 0x06DC or >= 0x06DF and <= 0x06E4
            or 0x06E7 or 0x06E8 or >= 0x06EA and <= 0x06ED => BidiClass.NSM,
        >= 0x0660 and <= 0x0669 or 0x066B or 0x066C => BidiClass.AN,
        >= 0x06F0 and <= 0x06F9 => BidiClass.EN,
        < 0x07C0 => BidiClass.AL,
        < 0x0860 => BidiClass.R,
        >= 0x08A0 and <= 0x08FF => BidiClass.AL,
        0x0E31 or >= 0x0E34 and <= 0x0E3A or >= 0x0E47 and <= 0x0E4E => BidiClass.NSM,
        >= 0x2000 and <= 0x200A or 0x2028 or 0x205F or 0x3000 => BidiClass.WS,
        >= 0x200B and <= 0x200D or 0x2060 or 0xFEFF or >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069 => BidiClass.BN,
        0x200E => BidiClass.L,
        0x200F => BidiClass.R,
        0x2029 => BidiClass.B,
        0x202F => BidiClass.CS,
        >= 0x2030 and <= 0x2034 or >= 0x20A0 and <= 0x20CF => BidiClass.ET,
        >= 0x2010 and <= 0x2027 or >= 0x2035 and <= 0x205E or >= 0x2100 and <= 0x2BFF and not (>= 0x2160 and <= 0x2188) => BidiClass.ON,
        >= 0x3001 and <= 0x3004 or >= 0x3008 and <= 0x3020 or 0x3030 or 0x303D or 0x30FB => BidiClass.ON,
        >= 0xFB1D and <= 0xFB4F => cp == 0xFB1E ? BidiClass.NSM : BidiClass.R,
        >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE => BidiClass.AL,
        >= 0xFE00 and <= 0xFE0F => BidiClass.NSM,
        >= 0xFF10 and <= 0xFF19 => BidiClass.EN,
        0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A => BidiClass.CS,
        0xFF03 or 0xFF04 or 0xFF05 => BidiClass.ET,
        >= 0xFF01 and <= 0xFF20 or >= 0xFF3B and <= 0xFF40 or >= 0xFF5B and <= 0xFF65 => BidiClass.ON,
        _ => BidiClass.L,
    };

    /// <summary>0 (left to right) or 1: right to left when the first strong character is Hebrew or Arabic.</summary>
    public static byte ParagraphLevel(ReadOnlySpan<BidiClass> types)
    {
        foreach (var t in types)
        {
            if (t == BidiClass.L) return 0;
            if (t is BidiClass.R or BidiClass.AL) return 1;
        }
        return 0;
    }

    /// <summary>
    /// Resolves the embedding level of every character of one paragraph (no line breaks inside).
    /// <paramref name="types"/> holds the characters' classes and is rewritten with the resolved ones.
    /// </summary>
    public static void ResolveLevels(Span<BidiClass> types, Span<byte> levels, byte paragraphLevel)
    {
        int n = types.Length;
        var embedding = paragraphLevel % 2 == 0 ? BidiClass.L : BidiClass.R;

        // Ignorable characters take the type of the character before them, so they never split a run.
        for (int i = 0; i < n; i++)
            if (types[i] == BidiClass.BN) types[i] = i > 0 ? types[i - 1] : BidiClass.NSM;

        // W1: a non-spacing mark takes the type of its base (an isolated one, the paragraph's direction).
        for (int i = 0; i < n; i++)
            if (types[i] == BidiClass.NSM) types[i] = i > 0 ? types[i - 1] : embedding;

        // W2: European digits after Arabic letters are Arabic numbers. W3: Arabic letters are right to left.
        var lastStrong = embedding;
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL) types[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++)
            if (types[i] == BidiClass.AL) types[i] = BidiClass.R;

        // W4: one separator between two numbers of the same kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            var before = types[i - 1];
            var after = types[i + 1];
            if (types[i] == BidiClass.ES && before == BidiClass.EN && after == BidiClass.EN) types[i] = BidiClass.EN;
            else if (types[i] == BidiClass.CS && before == after && before is BidiClass.EN or BidiClass.AN) types[i] = before;
        }

        // W5: terminators (currency, percent) next to European digits belong to the number.
        for (int i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET) continue;
            int end = i;
            while (end < n && types[end] == BidiClass.ET) end++;
            bool touchesNumber = (i > 0 && types[i - 1] == BidiClass.EN) || (end < n && types[end] == BidiClass.EN);
            if (touchesNumber) types[i..end].Fill(BidiClass.EN);
            i = end - 1;
        }

        // W6: the remaining separators and terminators are neutral.
        for (int i = 0; i < n; i++)
            if (types[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) types[i] = BidiClass.ON;

        // W7: European digits in left-to-right context are left to right.
        lastStrong = embedding;
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            if (t is BidiClass.L or BidiClass.R) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.L) types[i] = BidiClass.L;
        }

        // N1, N2: neutrals between two strong sides of one direction take it (numbers count as right to left);
        // otherwise the paragraph's direction.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i])) continue;
            int end = i;
            while (end < n && IsNeutral(types[end])) end++;
            var before = i > 0 ? StrongFor(types[i - 1]) : embedding;
            var after = end < n ? StrongFor(types[end]) : embedding;
            types[i..end].Fill(before == after ? before : embedding);
            i = end - 1;
        }

        // I1, I2: implicit levels.
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            byte level = paragraphLevel;
            if (level % 2 == 0) level += t switch { BidiClass.R => 1, BidiClass.AN or BidiClass.EN => 2, _ => 0 };
            else if (t is BidiClass.L or BidiClass.EN or BidiClass.AN) level += 1;
            levels[i] = level;
        }
    }

    private static bool IsNeutral(BidiClass t) => t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    private static BidiClass StrongFor(BidiClass t) => t is BidiClass.EN or BidiClass.AN ? BidiClass.R : t;

    /// <summary>
    /// The visual order of a line's runs (L2): from the highest level down to the lowest odd one,
    /// every stretch of runs at that level or above is reversed. <paramref name="order"/> receives run indices.
    /// </summary>
    public static void ReorderRuns(ReadOnlySpan<byte> runLevels, Span<int> order)
    {
        int n = runLevels.Length;
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            highest = Math.Max(highest, runLevels[i]);
            if (runLevels[i] % 2 == 1) lowestOdd = Math.Min(lowestOdd, runLevels[i]);
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (runLevels[order[i]] < level) continue;
                int end = i;
                while (end < n && runLevels[order[end]] >= level) end++;
                order[i..end].Reverse();
                i = end;
            }
        }
    }
}
