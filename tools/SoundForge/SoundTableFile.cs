/*
 * Reads the tab-separated sound table into name and URL pairs, finding both columns by their
 * headings, so column order does not matter.
 */
namespace SoundForge;

/// <summary>The rows of the game's sound table: clip name to clip resource ("Audio/cap_chime").</summary>
public static class SoundTableFile
{
    public const string ResourcePrefix = "Audio/";

    public static List<(string Name, string Url)> Read(string path)
    {
        // Blank lines, and the empty pieces CRLF leaves, are dropped first, so the indexes below
        // count non-blank lines: headings at 1, rows from 2.
        var lines = File.ReadAllText(path).Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 2) throw new InvalidDataException($"{path}: no header");
        var names = lines[1].Split('\t');
        int nameAt = Array.IndexOf(names, "Name"), urlAt = Array.IndexOf(names, "URL");
        if (nameAt < 0 || urlAt < 0) throw new InvalidDataException($"{path}: no Name and URL columns");
        var rows = new List<(string, string)>();
        foreach (var line in lines.Skip(2))
        {
            var cells = line.Split('\t');
            // A row too short for a column gives an empty string instead of an exception.
            rows.Add((cells.ElementAtOrDefault(nameAt) ?? "", cells.ElementAtOrDefault(urlAt) ?? ""));
        }
        return rows;
    }
}
