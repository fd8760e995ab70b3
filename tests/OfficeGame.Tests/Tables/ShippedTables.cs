using System.Collections;
using System.Reflection;
using System.Text;
using Varnel;

namespace OfficeGame.Tests.Tables;

/// <summary>The design tables as shipped in content/tables, copied beside the test assembly.</summary>
internal static class ShippedTables
{
    public static string Folder => ContentTables.Directory;

    public static T Load<T>() where T : Table => (T)Load(typeof(T));

    public static Table Load(Type tableType) => ContentTables.Get(tableType);

    public static IList Rows(Table table) =>
        (IList)table.GetType().GetProperty("DataList", BindingFlags.Public | BindingFlags.Instance)!.GetValue(table)!;

    public static object? Cell(object row, string column) =>
        row.GetType().GetProperty(column)!.GetValue(row);

    /// <summary>The row's key as the file spells it: its first cell, or "(first, second)" for pair keys.</summary>
    public static string RowKey(Table table, object row)
    {
        var columns = TableCsv.RowSchema.For(table.RowType).Columns;
        var first = Cell(row, columns[0].Name);
        return table.IsPairKeyed ? $"({first}, {Cell(row, columns[1].Name)})" : $"{first}";
    }

    /// <summary>The raw cells of one column of Name.csv, by row, with the first cell of each row.</summary>
    public static List<(string Key, string Cell)> RawColumn(string tableName, string column)
    {
        var lines = File.ReadAllLines(Path.Combine(Folder, tableName + ".csv"), Encoding.UTF8)
            .Where(l => l.Length > 0).ToList();
        var header = SplitCsvLine(lines[0]);
        int at = header.IndexOf(column);
        if (at < 0) throw new InvalidOperationException($"{tableName}.csv has no column {column}.");
        return lines.Skip(1).Select(SplitCsvLine).Select(c => (c[0], c[at])).ToList();
    }

    private static List<string> SplitCsvLine(string line)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char ch = line[i];
            if (quoted)
            {
                if (ch == '"' && i + 1 < line.Length && line[i + 1] == '"') { cell.Append('"'); i++; }
                else if (ch == '"') quoted = false;
                else cell.Append(ch);
            }
            else if (ch == '"') quoted = true;
            else if (ch == ',') { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(ch);
        }
        cells.Add(cell.ToString());
        return cells;
    }

    /// <summary>Fails with every collected problem at once, one per line.</summary>
    public static void NoProblems(List<string> problems) =>
        Xunit.Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
}
