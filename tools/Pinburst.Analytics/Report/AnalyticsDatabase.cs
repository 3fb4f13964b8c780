using System.Data.Common;
using DuckDB.NET.Data;

namespace Pinburst.Analytics.Report;

/// <summary>
/// The report's queries on an embedded DuckDB. The queries are the SQL files beside this tool; only
/// <c>lines.duckdb.sql</c>, which reads the files, is written for DuckDB. The others see the tables
/// <c>lines</c>, <c>events</c>, <c>groups</c> and <c>installs</c> and run as they are on an engine that
/// has the standard's JSON_VALUE.
/// </summary>
public sealed class AnalyticsDatabase : IDisposable
{
    readonly DuckDBConnection _connection;

    public AnalyticsDatabase()
    {
        _connection = new DuckDBConnection("DataSource=:memory:");
        _connection.Open();
        // DuckDB's own json_value answers JSON and fails on broken text; the standard's answers the
        // scalar as text and null on an error, which is what the queries are written against.
        Execute("CREATE TEMP MACRO json_value(doc, path) AS CASE WHEN json_valid(doc) THEN json_extract_string(doc, path) END");
    }

    /// <summary>Reads the files once into <c>events</c>, then derives <c>groups</c> and <c>installs</c>.</summary>
    public void Load(IReadOnlyList<string> files)
    {
        using (var load = _connection.CreateCommand())
        {
            load.CommandText = $"CREATE TEMP TABLE events AS WITH lines AS ({Sql("lines.duckdb")}) {Sql("events")}";
            load.Parameters.Add(new DuckDBParameter("files", files.ToList()));
            load.ExecuteNonQuery();
        }
        Execute($"CREATE TEMP TABLE groups AS {Sql("groups")}");
        Execute($"CREATE TEMP TABLE installs AS {Sql("installs")}");
    }

    /// <summary>Lines the file reader could not decode at all (they never reach <c>events</c>).</summary>
    public long UnreadableLines() =>
        Scalar("SELECT COUNT(*) FROM (SELECT DISTINCT scan_id, file_id, line FROM reject_errors) r");

    public DbDataReader Query(string name)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = Sql(name);
        return cmd.ExecuteReader();
    }

    /// <summary>The text of one of the tool's SQL files.</summary>
    public static string Sql(string name)
    {
        using var stream = typeof(AnalyticsDatabase).Assembly.GetManifestResourceStream($"Sql.{name}.sql")
            ?? throw new InvalidOperationException($"no query '{name}'");
        return new StreamReader(stream).ReadToEnd();
    }

    long Scalar(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => _connection.Dispose();
}
