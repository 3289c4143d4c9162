using System.Text;

namespace Quorra.Game.Localisation;

/// <summary>
/// Reads the comma-separated tables, one character at a time. Quotes may open anywhere in a cell and
/// are not stored; two quotes inside quotes are one quote; a line break (CR LF, a lone CR or a lone
/// LF) ends a row, and the whitespace after it is skipped, so blank lines vanish and the lines after
/// the first lose their indentation. A line feed that is the last character of the text stays at the
/// end of its row's last cell.
/// </summary>
public static class CSVReader
{
    public enum ParsingMode
    {
        None = 0,
        OutQuote = 1,
        InQuote = 2,
    }

    public static List<List<string>> Parse(string src)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        var mode = ParsingMode.OutQuote;
        bool skipWhitespace = false;

        for (int i = 0; i < src.Length; i++)
        {
            char c = src[i];
            if (skipWhitespace && char.IsWhiteSpace(c)) continue;

            if (i == src.Length - 1)
            {
                if (mode == ParsingMode.OutQuote)
                {
                    if (c == ',')
                    {
                        FinishCell(row, cell);
                        row.Add("");
                        rows.Add(row);
                        return rows;
                    }
                    // A last line of only whitespace is no row; one with text keeps its text.
                    if (row.Count == 0 && cell.Length == 0 && char.IsWhiteSpace(c)) return rows;
                    cell.Append(c);
                }
                else if (c != '"')
                {
                    cell.Append(c);
                }
                FinishCell(row, cell);
                rows.Add(row);
                return rows;
            }

            char next = src[i + 1];
            if (mode == ParsingMode.InQuote)
            {
                if (c == '"')
                {
                    if (next == '"')
                    {
                        cell.Append('"');
                        i++;
                    }
                    else
                    {
                        mode = ParsingMode.OutQuote;
                    }
                }
                else
                {
                    cell.Append(c);
                }
                skipWhitespace = false;
                continue;
            }

            skipWhitespace = false;
            switch (c)
            {
                case '"':
                    mode = ParsingMode.InQuote;
                    break;
                case ',':
                    FinishCell(row, cell);
                    break;
                case '\r' or '\n':
                    if (c == '\r' && next == '\n') i++;
                    FinishCell(row, cell);
                    rows.Add(row);
                    row = new List<string>();
                    skipWhitespace = true;
                    break;
                default:
                    cell.Append(c);
                    break;
            }
        }
        return rows;
    }

    private static void FinishCell(List<string> row, StringBuilder cell)
    {
        row.Add(cell.ToString());
        cell.Clear();
    }
}
