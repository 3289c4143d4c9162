using System.Text;

namespace Quorra.Game.Tests.Localisation;

/// <summary>
/// Reads a table file the way the game's CSV reader does, character by character: quotes may open
/// anywhere in a cell, a doubled quote inside quotes is one quote, a line break ends the row and the
/// whitespace that starts the next line is dropped, and a last character that is a line feed stays in
/// the last cell. The tables are checked with this reading so that what passes here parses the same in
/// the game.
/// </summary>
internal static class TableCsv
{
    private enum Mode { OutQuote, InQuote }

    public static List<List<string>> Parse(string src)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        var mode = Mode.OutQuote;
        bool skipWhitespace = false;

        void FinishCell() { row.Add(cell.ToString()); cell.Clear(); }

        for (int i = 0; i < src.Length; i++)
        {
            char c = src[i];
            if (skipWhitespace && char.IsWhiteSpace(c))
                continue;
            if (i == src.Length - 1)
            {
                if (mode == Mode.OutQuote)
                {
                    if (c == ',') { FinishCell(); row.Add(""); rows.Add(row); return rows; }
                    if (row.Count == 0 && char.IsWhiteSpace(c)) return rows;
                    cell.Append(c); FinishCell(); rows.Add(row); return rows;
                }
                if (c != '"') cell.Append(c);
                FinishCell(); rows.Add(row); return rows;
            }
            char next = src[i + 1];
            if (mode == Mode.InQuote)
            {
                if (c == '"' && next == '"') { cell.Append('"'); i++; }
                else if (c == '"') mode = Mode.OutQuote;
                else cell.Append(c);
                skipWhitespace = false;
                continue;
            }
            skipWhitespace = false;
            if (c == '"') mode = Mode.InQuote;
            else if (c == ',') FinishCell();
            else if (c == '\r' || c == '\n')
            {
                if (c == '\r' && next == '\n') i++;
                FinishCell(); rows.Add(row); row = new List<string>();
                skipWhitespace = true;
            }
            else cell.Append(c);
        }
        return rows;
    }
}
