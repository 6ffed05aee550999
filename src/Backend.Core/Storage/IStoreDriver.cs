namespace Towline.Backend.Storage;

/// <summary>A database the server can keep its data in besides SQLite.</summary>
public interface IStoreDriver
{
    ILeaderboardStore Open(string connectionString);

    /// <summary>One line for the operator when <paramref name="failure"/> is this database's own (down, wrong password), else null.</summary>
    string? Explain(Exception failure);
}
