using Npgsql;

namespace Tessaly.Backend.Storage;

/// <summary>
/// Reads the Database setting: none is the SQLite file in the data folder; "postgres://user:password@host:port/name?option=value"
/// or an Npgsql connection string ("Host=…;Database=…") is a PostgreSQL database.
/// </summary>
public static class DatabaseSetting
{
    /// <exception cref="ArgumentException">The setting is neither empty, a postgres:// address nor a connection string.</exception>
    public static string PostgresConnectionString(string setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
        {
            return null;
        }
        var text = setting.Trim();
        if (text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
        {
            return FromAddress(text);
        }
        try
        {
            var builder = new NpgsqlConnectionStringBuilder(text);
            if (string.IsNullOrEmpty(builder.Host))
            {
                throw new ArgumentException("The Database setting names no host.");
            }
            return builder.ConnectionString;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException)
        {
            // The message of a bad connection string could quote its password.
            throw new ArgumentException("The Database setting must be a postgres:// address or a PostgreSQL connection string.");
        }
    }

    private static string FromAddress(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            throw new ArgumentException("The Database setting is not a valid postgres:// address.");
        }
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port < 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')),
        };
        if (uri.UserInfo.Length > 0)
        {
            var colon = uri.UserInfo.IndexOf(':');
            builder.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            if (colon >= 0)
            {
                builder.Password = Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
            }
        }
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            var key = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]).Replace('_', ' ');
            var value = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..]);
            try
            {
                builder[key] = value;
            }
            catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException)
            {
                throw new ArgumentException($"The Database setting has an unknown option {Common.LogText.Clean(key)}.");
            }
        }
        return builder.ConnectionString;
    }
}
