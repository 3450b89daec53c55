using System.Security.Cryptography;
using System.Text;
using Bolas.Platform.Resources;

namespace GamePlatform;

/// <summary>A fingerprint of every document a resource source holds: their paths and texts, hashed.</summary>
public static class ResourceFingerprint
{
    /// <summary>"sha256:" and the hex SHA-256 of each document's path and text, in ordinal path order.</summary>
    public static string Of(IResourceSource source)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var path in source.ListDocuments())
        {
            // A zero byte ends each path and each text, so no two sets of documents hash alike by shifting text between them.
            hash.AppendData(Encoding.UTF8.GetBytes(path));
            hash.AppendData([0]);
            if (source.TryReadDocument(path, out var text, out _))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(text));
            }

            hash.AppendData([0]);
        }

        return "sha256:" + Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
