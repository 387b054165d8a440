using System.Diagnostics.CodeAnalysis;

namespace CardTable.Engine.Storage;

/// <summary>
/// Where <see cref="ProtectedStore"/> keeps its entries. Failures are thrown (with messages that never hold a
/// value); the facade logs them.
/// </summary>
public interface ICredentialBackend
{
    /// <summary>Where the entries are kept, for the log ("an encrypted file in ...").</summary>
    string Name { get; }

    bool TryGet(string key, [MaybeNullWhen(false)] out string value);

    void Set(string key, string value);

    void Delete(string key);

    void DeleteAll();
}
