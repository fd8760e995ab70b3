/*
 * Turns CSV text into filled Table objects by reflection, with the row class itself as the schema.
 * ReadFiles and Read both create an empty table and hand it to ReadInto, which checks the header,
 * then parses, fills and stores one row per record. RowSchema works out a row class's columns once
 * and caches them; each Column holds a ready parser and setter, so the row loop does no type
 * lookups. The cache and the base dialect are the shared state, and TablesLoad calls in here from
 * several threads at once.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using CsvHelper;
using CsvHelper.Configuration;

namespace Varnel;

/// <summary>
/// The stored form of a design table: one CSV file, a header naming the row class's columns in
/// their declared order, then one line per row. The first cell is the key text (the first two for
/// pair keys). Lists hold their elements separated by '|'; big integers are decimal text.
/// Every fault names the file, the line and the column.
/// </summary>
public static class TableCsv
{
    /// <summary>
    /// There is no escape for this character, so an element of a string list cannot contain it.
    /// </summary>
    public const char ListSeparator = '|';

    /// <summary>
    /// Shared by all reads and never changed: ReadInto copies it to add its own fault handler. The
    /// invariant culture makes the delimiter a comma, which ColumnOf relies on. Spaces are kept, so
    /// a header cell with a stray space counts as an unknown column.
    /// </summary>
    private static readonly CsvConfiguration Dialect = new(CultureInfo.InvariantCulture)
    {
        HasHeaderRecord = true,
        TrimOptions = TrimOptions.None,
        IgnoreBlankLines = true,
        DetectColumnCountChanges = false,
        BadDataFound = null,
    };

    /// <summary>
    /// Reads a table from its folder: Name.csv, then any parts Name.*.csv in ordinal name order,
    /// their rows appended in turn (a large table can be authored in several files).
    /// </summary>
    public static Table ReadFiles(Type tableType, string directory)
    {
        var main = Path.Combine(directory, tableType.Name + ".csv");
        if (!File.Exists(main)) throw new TableLoadException($"{tableType.Name}.csv: the file of table {tableType.Name} is missing.");
        var table = Create(tableType, Path.GetFileName(main));
        // The sort is needed because GetFiles promises no order, and the order of the parts
        // decides the order of the rows.
        var parts = Directory.GetFiles(directory, tableType.Name + ".*.csv").OrderBy(p => p, StringComparer.Ordinal);
        foreach (var path in parts.Prepend(main))
        {
            string text;
            try { text = OfficeGame.Engine.PlayerFile.ReadAllText(path); }
            catch (IOException e) { throw new TableLoadException($"{Path.GetFileName(path)}: {e.Message}."); }
            using var reader = new StringReader(text);
            ReadInto(table, reader, Path.GetFileName(path));
        }
        // Runs after the last part, so that the check sees the rows of the whole table and not
        // those of one file.
        table.CheckStoredRows();
        return table;
    }

    /// <summary>
    /// Reads a single text with no part files and without the CheckStoredRows call that ReadFiles
    /// makes. The source is only a label for faults.
    /// </summary>
    public static Table Read(Type tableType, TextReader text, string source)
    {
        var table = Create(tableType, source);
        ReadInto(table, text, source);
        return table;
    }

    private static Table Create(Type tableType, string source)
    {
        if (!typeof(Table).IsAssignableFrom(tableType) || tableType.IsAbstract)
            throw new TableLoadException($"{source}: {tableType.Name} is not a table class.");
        var table = (Table)Activator.CreateInstance(tableType)!;
        table.Name = tableType.Name;
        table.Source = source;
        return table;
    }

    /// <summary>Appends the rows of one CSV text to the table.</summary>
    public static void ReadInto(Table table, TextReader text, string source)
    {
        // This runs anew for each part file, so every part must carry the full header.
        var columns = RowSchema.For(table.RowType).Columns;
        bool pair = table.IsPairKeyed;

        // The line the record being read starts on: the one after the previous record's last line.
        int start = 1;
        // The handler captures the variable start itself, not its value now, so a fault reports
        // the record being read when it fires.
        var dialect = Dialect with
        {
            BadDataFound = bad => throw new TableLoadException(
                $"{source}, line {start}, column {ColumnOf(bad.RawRecord, bad.Field)}: a quote is not closed where its cell ends (\"{Shorten(bad.Field)}\").")
        };
        using var parser = new CsvParser(text, dialect);
        if (!parser.Read()) throw new TableLoadException($"{source}: the file is empty (no header line).");
        // The parser treats the header as an ordinary record, so it is taken off here before the
        // row loop.
        CheckHeader(parser.Record ?? Array.Empty<string>(), columns, source);
        start = parser.RawRow + 1;
        while (parser.Read())
        {
            var cells = parser.Record ?? Array.Empty<string>();
            int line = parser.RawRow;
            // A row never spans lines: a cell that does has swallowed the rows after an unclosed quote.
            int spanning = Array.FindIndex(cells, c => c.Contains('\n') || c.Contains('\r'));
            if (spanning >= 0)
                throw new TableLoadException($"{source}, line {start}, column {spanning + 1}: the cell runs on over the next lines; is a closing quote missing?");
            start = parser.RawRow + 1;
            // An exact match is required; the loop below indexes cells by column number.
            if (cells.Length != columns.Count)
                throw new TableLoadException($"{source}, line {line}: {cells.Length} cells, the header has {columns.Count}.");
            var row = Activator.CreateInstance(table.RowType)!;
            for (int c = 0; c < columns.Count; c++)
                columns[c].Set(row, cells[c], source, line);
            // The key goes in as raw cell text beside the typed row. Tables with a single key pass
            // an empty second part. The last argument keeps the row's place in the file with it.
            table.AddStoredRow(cells[0], pair ? cells[1] : "", row, $"{source}, line {line}");
        }
    }

    // The 1-based cell of a raw record where the field starts, counting delimiters outside quotes.
    private static int ColumnOf(string raw, string field)
    {
        // A field that does not occur verbatim in the record moves the position to the end, which
        // gives the last column.
        int at = raw.IndexOf(field, StringComparison.Ordinal);
        if (at < 0) at = raw.Length;
        int column = 1;
        bool quoted = false;
        for (int i = 0; i < at; i++)
        {
            // A doubled quote flips the state twice and so leaves it unchanged. For the record
            // 7,"a,b",c and the field c, the comma inside the quotes is passed over and the result
            // is 3.
            if (raw[i] == '"') quoted = !quoted;
            else if (raw[i] == ',' && !quoted) column++;
        }
        return column;
    }

    /// <summary>
    /// A field with an unclosed quote can hold many lines, so only its first line is quoted, cut to
    /// 40 characters.
    /// </summary>
    private static string Shorten(string field)
    {
        var line = field.Split('\n')[0].TrimEnd('\r');
        return line.Length <= 40 ? line : line[..40] + "…";
    }

    /// <summary>
    /// The order of the checks matters: once every name is known and the leading ones match, a
    /// surplus cell can only be a repeat. With columns idx and name, "idx,nme" is unknown at column
    /// 2, "name,idx" is misplaced at column 1, "idx" lacks name, and "idx,name,idx" repeats at
    /// column 3. Names are case-sensitive.
    /// </summary>
    private static void CheckHeader(string[] header, IReadOnlyList<RowSchema.Column> columns, string source)
    {
        var known = columns.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < header.Length; i++)
            if (!known.Contains(header[i]))
                throw new TableLoadException($"{source}, line 1, column {i + 1}: unknown column \"{header[i]}\".");
        for (int i = 0; i < columns.Count; i++)
        {
            if (i >= header.Length)
                throw new TableLoadException($"{source}, line 1: the column \"{columns[i].Name}\" is missing.");
            if (header[i] != columns[i].Name)
                throw new TableLoadException($"{source}, line 1, column {i + 1}: \"{header[i]}\" stands where \"{columns[i].Name}\" belongs (columns go in stored order).");
        }
        if (header.Length > columns.Count)
            throw new TableLoadException($"{source}, line 1, column {columns.Count + 1}: the column \"{header[columns.Count]}\" is repeated.");
    }

    /// <summary>The columns of a row class: its public read-write properties, in declared order.</summary>
    public sealed class RowSchema
    {
        /// <summary>
        /// Concurrent because tables load in parallel. Two threads may both build a schema for one
        /// type, but GetOrAdd keeps one and returns it to both.
        /// </summary>
        private static readonly ConcurrentDictionary<Type, RowSchema> Cache = new();

        public sealed class Column(string name, Type type, PropertyInfo property)
        {
            public string Name { get; } = name;
            public Type Type { get; } = type;
            private readonly Func<string, object> _parse = Parser(type, name);
            private readonly Setter _set = Setter.For(property);

            public void Set(object row, string cell, string source, int line)
            {
                object value;
                // Parsers know only the cell text, so their FormatException is caught here, where
                // the file, line and column name can be added.
                try { value = _parse(cell); }
                catch (FormatException e)
                {
                    throw new TableLoadException($"{source}, line {line}, column {Name}: {e.Message}");
                }
                _set.Set(row, value);
            }
        }

        // A typed delegate to each setter: reflection's own set would compile a stub per property
        // (hundreds of them) while the tables load.
        private abstract class Setter
        {
            public abstract void Set(object row, object value);

            public static Setter For(PropertyInfo property)
            {
                var setter = property.GetSetMethod();
                // A delegate taking the row by value cannot set a property on a struct, and a
                // non-public setter comes back as null here; both go through plain reflection
                // instead.
                if (setter is null || property.DeclaringType is not { IsValueType: false } owner || setter.IsStatic)
                    return new Reflected(property);
                return (Setter)Activator.CreateInstance(typeof(Typed<,>).MakeGenericType(owner, property.PropertyType), setter)!;
            }
        }

        private sealed class Typed<TRow, TValue>(MethodInfo setter) : Setter where TRow : class
        {
            private readonly Action<TRow, TValue> _set = setter.CreateDelegate<Action<TRow, TValue>>();

            /// <summary>
            /// Unboxing demands the exact type, so a parser must return precisely the property's
            /// type.
            /// </summary>
            public override void Set(object row, object value) => _set((TRow)row, (TValue)value);
        }

        private sealed class Reflected(PropertyInfo property) : Setter
        {
            public override void Set(object row, object value) => property.SetValue(row, value);
        }

        private RowSchema(Type rowType)
        {
            // GetProperties guarantees no order, so inherited properties are put first and the
            // metadata token then gives declaration order. Reordering or renaming a property
            // therefore changes the CSV layout.
            Columns = rowType.GetProperties(BindingFlags.Public | BindingFlags.Instance)
                .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                .OrderBy(p => p.DeclaringType == rowType ? 1 : 0).ThenBy(p => p.MetadataToken)
                .Select(p => new Column(p.Name, p.PropertyType, p))
                .ToList();
            foreach (var c in Columns)
                if (!IsSupported(c.Type))
                    throw new TableLoadException($"{rowType.Name}.{c.Name}: column type {c.Type.Name} has no stored form.");
        }

        public IReadOnlyList<Column> Columns { get; }

        public static RowSchema For(Type rowType) => Cache.GetOrAdd(rowType, t => new RowSchema(t));

        private static bool IsSupported(Type t) =>
            t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(BigInteger)
            || t == typeof(List<int>) || t == typeof(List<string>);

        /// <summary>
        /// Called while a Column is being built, so an unsupported property type fails before any
        /// row is read. A new cell type needs a branch here and an entry in IsSupported.
        /// </summary>
        private static Func<string, object> Parser(Type t, string column)
        {
            if (t == typeof(int)) return ParseInt;
            if (t == typeof(float)) return cell =>
                float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                    ? f : throw new FormatException($"\"{cell}\" is not a number.");
            if (t == typeof(string)) return cell => cell;
            // Stricter than the int parser: "-12" passes, while " 12" and "1e6" are refused.
            if (t == typeof(BigInteger)) return cell =>
                BigInteger.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var b)
                    ? b : throw new FormatException($"\"{cell}\" is not a whole number.");
            // An empty cell is an empty list, and "3|5" gives 3 and 5, but "3||5" fails on its
            // empty middle element.
            if (t == typeof(List<int>)) return cell =>
                cell.Length == 0 ? new List<int>() : cell.Split(ListSeparator).Select(x => (int)ParseInt(x)).ToList();
            // Empty elements are kept, so "a||b" has three. A list of one empty string cannot be
            // stored, as its cell reads back as an empty list.
            if (t == typeof(List<string>)) return cell =>
                cell.Length == 0 ? new List<string>() : cell.Split(ListSeparator).ToList();
            throw new TableLoadException($"column {column}: type {t.Name} has no stored form.");
        }

        /// <summary>
        /// Spaces around the number are accepted. An empty cell or a value beyond the int range,
        /// such as 2147483648, is refused.
        /// </summary>
        private static object ParseInt(string cell) =>
            int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
                ? v : throw new FormatException($"\"{cell}\" is not an integer.");
    }
}
