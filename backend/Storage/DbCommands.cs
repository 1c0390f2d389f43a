using System.Collections.Concurrent;
using System.Data.Common;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Tessaly.Backend.Storage;

/// <summary>Builds parameterised commands; values never become part of the SQL text.</summary>
public static partial class DbCommands
{
    private static readonly ConcurrentDictionary<string, string> PostgresText = new();

    /// <summary>
    /// Parameters are written "$name" as SQLite takes them; for PostgreSQL they become "@name", which
    /// Npgsql binds by name.
    /// </summary>
    public static DbCommand Command(
        this DbConnection connection, string sql, DbTransaction transaction = null, params (string Name, object Value)[] parameters)
    {
        var sqlite = connection is SqliteConnection;
        var command = connection.CreateCommand();
        command.CommandText = sqlite ? sql : PostgresText.GetOrAdd(sql, text => ParameterMark().Replace(text, "@$1"));
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = sqlite ? name : "@" + name.TrimStart('$');
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static string GetNullableString(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    [GeneratedRegex(@"\$([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex ParameterMark();
}
