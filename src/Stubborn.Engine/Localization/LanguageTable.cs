/*
 * Parses a CSV of interface texts into a lookup by language and key. Parse has ReadRecords split
 * the text into cells, then checks the header and each row before storing it. Any fault throws, so
 * a caller gets a complete table or none. Get then joins two dictionaries: the language gives the
 * column, the key gives the row.
 */
using System.Text;

namespace Stubborn.Engine.Localization;

/// <summary>
/// Every text of the interface by key, one column per language: a UTF-8 CSV file (RFC 4180 quoting) whose header is
/// "key" followed by the language names. An empty cell means the language has no text for that key.
/// </summary>
public sealed class LanguageTable
{
    readonly string[] languages;
    readonly Dictionary<string, int> languageIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Rows are stored without their key cell, so row[i] belongs to languages[i].
    /// </summary>
    readonly Dictionary<string, string[]> rows = new(StringComparer.Ordinal);
    readonly List<string> keys = new();

    LanguageTable(string[] languages)
    {
        this.languages = languages;
        // A repeated name overwrites its earlier index, leaving fewer entries than languages;
        // Parse compares the two counts to detect duplicates.
        for (int i = 0; i < languages.Length; i++) languageIndex[languages[i]] = i;
    }

    public IReadOnlyList<string> Languages => languages;
    public IReadOnlyList<string> Keys => keys;

    public bool HasLanguage(string language) => languageIndex.ContainsKey(language);
    public bool HasKey(string key) => rows.ContainsKey(key);

    /// <summary>The text of a key in a language, or null when either is unknown or the cell is empty.</summary>
    public string? Get(string language, string key)
    {
        if (!languageIndex.TryGetValue(language, out int col) || !rows.TryGetValue(key, out var row)) return null;
        // The index is in range because Parse rejects rows whose width differs from the header's.
        string text = row[col];
        return text.Length == 0 ? null : text;
    }

    public static LanguageTable Load(string path) => Parse(File.ReadAllText(path, Encoding.UTF8), path);

    /// <exception cref="LanguageTableException">bad quoting, a row of the wrong width, a duplicate key or language</exception>
    public static LanguageTable Parse(string csv, string source = "texts")
    {
        var records = ReadRecords(csv, source);
        if (records.Count == 0 || records[0].Fields.Count < 2 || records[0].Fields[0] != "key")
            throw new LanguageTableException($"{source}:1: the header must be \"key\" followed by the language names");

        var header = records[0].Fields;
        var table = new LanguageTable(header.Skip(1).ToArray());
        if (table.languageIndex.Count != table.languages.Length)
            throw new LanguageTableException($"{source}:1: a language is named twice");

        for (int r = 1; r < records.Count; r++)
        {
            var (line, fields) = records[r];
            if (fields.Count == 1 && fields[0].Length == 0) continue; // blank line
            if (fields.Count != header.Count)
                throw new LanguageTableException($"{source}:{line}: {fields.Count} cells, the header has {header.Count}");
            string key = fields[0];
            if (key.Length == 0) throw new LanguageTableException($"{source}:{line}: empty key");
            if (!table.rows.TryAdd(key, fields.Skip(1).ToArray()))
                throw new LanguageTableException($"{source}:{line}: key \"{key}\" is given twice");
            table.keys.Add(key);
        }
        return table;
    }

    static List<(int Line, List<string> Fields)> ReadRecords(string csv, string source)
    {
        var records = new List<(int, List<string>)>();
        var fields = new List<string>();
        var cell = new StringBuilder();
        // Skips a byte order mark, which would otherwise become part of the first cell and fail
        // the "key" check.
        int i = csv.Length > 0 && csv[0] == '\uFEFF' ? 1 : 0;
        // recordLine stays at the record's first line while line moves on through quoted newlines,
        // so row errors point to where the row starts.
        int line = 1, recordLine = 1;
        // wasQuoted outlives the closing quote until the cell ends, which lets the parser refuse
        // text after it, as in "a"b.
        bool quoted = false, wasQuoted = false;

        void EndCell() { fields.Add(cell.ToString()); cell.Clear(); wasQuoted = false; }
        void EndRecord() { EndCell(); records.Add((recordLine, fields)); fields = new List<string>(); recordLine = line; }

        for (; i < csv.Length; i++)
        {
            char c = csv[i];
            if (quoted)
            {
                if (c == '"')
                {
                    // A doubled quote stands for one: "say ""hi""" yields say "hi".
                    if (i + 1 < csv.Length && csv[i + 1] == '"') { cell.Append('"'); i++; }
                    else quoted = false;
                }
                else
                {
                    if (c == '\n') line++;
                    cell.Append(c);
                }
                continue;
            }
            switch (c)
            {
                case '"':
                    if (cell.Length > 0 || wasQuoted) throw new LanguageTableException($"{source}:{line}: a quote inside an unquoted cell");
                    quoted = wasQuoted = true;
                    break;
                case ',':
                    EndCell();
                    break;
                // Dropped outside quotes, so CRLF and LF files read alike; inside quotes it is
                // kept.
                case '\r':
                    break;
                case '\n':
                    // Counted before EndRecord, which takes line as the start of the next record.
                    line++;
                    EndRecord();
                    break;
                default:
                    if (wasQuoted) throw new LanguageTableException($"{source}:{line}: text after a closing quote");
                    cell.Append(c);
                    break;
            }
        }
        if (quoted) throw new LanguageTableException($"{source}:{recordLine}: a quoted cell is never closed");
        // Adds a last record that has no newline after it; when the text ends in a newline all
        // three tests fail and no empty record appears.
        if (cell.Length > 0 || fields.Count > 0 || wasQuoted) EndRecord();
        return records;
    }
}
