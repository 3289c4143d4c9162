using Quorra.Game.Localisation;

namespace Quorra.Game.Tests.Localisation;

public sealed class ReaderTests
{
    public static TheoryData<string, string[][]> CsvCases => new()
    {
        // Three lines ended by CR LF: the second indented, with a quoted cell holding a comma; then an empty line.
        { "a,b\r\n  c,\"d,e\"\r\n\r\nf\r\n", [["a", "b"], ["c", "d,e"], ["f"]] },
        // A text ending in a comma ends its row with an empty cell.
        { "a,b,", [["a", "b", ""]] },
        // Whitespace inside cells and at the start of the text stays.
        { "  a b ,c", [["  a b ", "c"]] },
        // A lone CR and a lone LF each end a row; blank lines vanish.
        { "a\rb\n\n\nc", [["a"], ["b"], ["c"]] },
        // A line feed as the very last character stays at the end of that row's last cell.
        { "a,b\nc,d\n", [["a", "b"], ["c", "d\n"]] },
        // Line breaks inside quotes stay in the cell; two quotes in quotes are one quote.
        { "\"x\ny\",\"say \"\"hi\"\"\"", [["x\ny", "say \"hi\""]] },
        // A doubled quote right before a comma: inside the quotes the comma is text, after the closing quote it ends the cell.
        { "\"a\"\",b\",c", [["a\",b", "c"]] },
        { "\"a\"\"\",b", [["a\"", "b"]] },
        // A quote may open in the middle of a cell and is not stored.
        { "ab\"c,d\"e,f", [["abc,de", "f"]] },
        // A last line of only whitespace is no row.
        { "a\n ", [["a"]] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(CsvCases))]
    public void CSV_text_reads_into_rows_of_cells(string text, string[][] expected)
    {
        var rows = CSVReader.Parse(text);
        Assert.Equal(expected.Select(r => r.ToList()).ToList(), rows);
    }

    public static TheoryData<string, string[][]> TsvCases => new()
    {
        { "a\tb\nc", [["a", "b"], ["c"]] },
        // Empty lines are kept; carriage returns stay in the last cell of their line; no quoting.
        { "a\r\n\n\"b\tc\"", [["a\r"], [""], ["\"b", "c\""]] },
    };

    [Theory]
    [MemberData(nameof(TsvCases))]
    public void TSV_text_splits_at_line_feeds_and_tabs(string text, string[][] expected) =>
        Assert.Equal(expected.Select(r => r.ToList()).ToList(), TsvReader.Parse(text));
}
