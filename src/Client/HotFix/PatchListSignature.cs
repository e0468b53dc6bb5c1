using System.Security.Cryptography;
using System.Text;

namespace HotFix;

/// <summary>
/// Signatures of patch lists: ECDSA P-256 with SHA-256 over the exact bytes of the list, IEEE P1363 form, in base64
/// in a sibling file (the list address + ".sig"). The public key is base64 SubjectPublicKeyInfo.
/// </summary>
public static class PatchListSignature
{
    /// <summary>Suffix of the signature file beside the list.</summary>
    public const string Suffix = ".sig";

    /// <summary>
    /// Why the signature does not verify <paramref name="listText"/>, or none when it does. A key that cannot be used
    /// (not base64, not a key, a curve this platform lacks) is a reason too, never an exception.
    /// </summary>
    public static string? Check(string listText, string? signatureText, string publicKey)
    {
        if (string.IsNullOrWhiteSpace(signatureText))
        {
            return "the patch list is not signed";
        }
        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(signatureText.Trim());
        }
        catch (FormatException)
        {
            return "the patch list signature is not base64";
        }
        using var key = ECDsa.Create();
        try
        {
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey.Trim()), out _);
        }
        catch (Exception ex) when (IsKeyFault(ex))
        {
            return "the configured \"" + Config.PatchPublicKeyKey + "\" cannot be used (" + ex.Message + ")";
        }
        try
        {
            return key.VerifyData(Encoding.UTF8.GetBytes(listText), signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation)
                ? null
                : "the patch list signature does not match the list (tampered, or signed with another key)";
        }
        catch (Exception ex) when (IsKeyFault(ex))
        {
            return "the patch list signature cannot be checked with the configured key (" + ex.Message + ")";
        }
    }

    private static bool IsKeyFault(Exception ex) =>
        ex is FormatException or CryptographicException or PlatformNotSupportedException or NotSupportedException or ArgumentException;
}
