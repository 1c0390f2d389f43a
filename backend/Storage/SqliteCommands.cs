/*
 * Extension methods that build a ready command from SQL and named values, and read text columns
 * that may be NULL.
 */
using Microsoft.Data.Sqlite;

namespace Tessaly.Backend.Storage;

/// <summary>Builds parameterised commands; values never become part of the SQL text.</summary>
public static class SqliteCommands
{
    public static SqliteCommand Command(
        this SqliteConnection connection, string sql, SqliteTransaction transaction = null, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            // Microsoft.Data.Sqlite refuses to run a command with a null parameter value, so null
            // is bound as DBNull.
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    /// <summary>
    /// GetString throws on NULL, hence the check first.
    /// </summary>
    public static string GetNullableString(this SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
}
