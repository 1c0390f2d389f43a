namespace Tessaly.Backend.Storage;

public enum DatabaseEngine
{
    Sqlite,
    Postgres,
}
