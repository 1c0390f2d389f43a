using Npgsql;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Tests;

public class DatabaseSettingTests
{
    [Theory]
    [InlineData("postgres://tessaly:s%40cret@db.internal:6543/catalogue?sslmode=require", "db.internal", 6543, "catalogue", "tessaly", "s@cret")]
    [InlineData("postgresql://db.internal/catalogue", "db.internal", 5432, "catalogue", null, null)]
    [InlineData("Host=10.0.0.5;Port=5433;Database=tessaly;Username=app;Password=pw", "10.0.0.5", 5433, "tessaly", "app", "pw")]
    public void A_postgres_address_or_connection_string_names_the_database(string setting, string host, int port, string database, string user, string password)
    {
        var builder = new NpgsqlConnectionStringBuilder(DatabaseSetting.PostgresConnectionString(setting));

        Assert.Equal((host, port, database, user, password), (builder.Host, builder.Port, builder.Database, builder.Username, builder.Password));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void No_setting_is_the_sqlite_file(string setting) => Assert.Null(DatabaseSetting.PostgresConnectionString(setting));

    [Theory]
    [InlineData("mysql://db/x")]
    [InlineData("Database=x;Password=hunter22")]
    [InlineData("postgres://:0/x")]
    [InlineData("postgres://db/x?no_such_option=1")]
    public void Anything_else_is_refused_without_quoting_a_password(string setting)
    {
        var refused = Assert.Throws<ArgumentException>(() => DatabaseSetting.PostgresConnectionString(setting));

        Assert.DoesNotContain("hunter22", refused.Message);
    }
}
