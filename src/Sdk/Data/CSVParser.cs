namespace Morvane.Sdk;

/// <summary>A small text-table reader: rows keyed by their "Key Id" cell. No quoting; commas always separate cells.</summary>
public static class CSVParser
{
    public const string KeyHeader = "Key Id";

    /// <summary>
    /// Row key to (header to cell). Null or empty text: null (logged). Fewer than three headers or no
    /// "Key Id" header: the empty map (logged). Lines without a key are skipped; a row with fewer cells than
    /// headers, or a second row with the same key, throws.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>>? ParseAsCSV(this string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            MorvaneSDK.LogError("Parse CSV Content failed! Content can not be empty!");
            return null;
        }

        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n');
        var headers = lines[0].Split(',');
        var keyColumn = Array.IndexOf(headers, KeyHeader);
        var rows = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (headers.Length < 3 || keyColumn < 0)
        {
            MorvaneSDK.LogError("Missing Headers! Be sure Key Id header exist");
            return rows;
        }

        for (var l = 1; l < lines.Length; l++)
        {
            var cells = lines[l].Split(',');
            if (cells.Length <= keyColumn || cells[keyColumn].Length == 0)
            {
                continue;
            }

            if (cells.Length < headers.Length)
            {
                throw new FormatException($"CSV line {l + 1} has {cells.Length} cells for {headers.Length} headers");
            }

            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var c = 0; c < headers.Length; c++)
            {
                row[headers[c]] = cells[c];
            }

            rows.Add(cells[keyColumn], row);
        }

        return rows;
    }

    /// <summary>A table file of up to 16 MB (larger is an <see cref="IOException"/>).</summary>
    public static Dictionary<string, Dictionary<string, string>>? ParseAsCSV(this FileInfo file) =>
        CubeCarrier.Engine.BoundedFile.ReadText((file ?? throw new ArgumentNullException(nameof(file))).FullName, 16L * 1024 * 1024).ParseAsCSV();
}
