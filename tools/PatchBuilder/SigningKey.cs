using System.Security.Cryptography;
using System.Text;

namespace PatchBuilder;

/// <summary>
/// The private key that signs patch lists (ECDSA P-256, PKCS#8 PEM). It lives outside the repository
/// (by default under the user's configuration folder) and is made on first use; only its public half ships.
/// </summary>
public static class SigningKey
{
    /// <summary>The default key file: $XDG_CONFIG_HOME (or ~/.config) + "/client-framework/patch-signing-key.pem".</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return Path.Combine(config, "client-framework", "patch-signing-key.pem");
    }

    /// <summary>The key in <paramref name="path"/>, made (readable by the owner only) when the file does not exist.</summary>
    public static ECDsa LoadOrCreate(string path, out bool created)
    {
        var key = ECDsa.Create();
        if (File.Exists(path))
        {
            try
            {
                key.ImportFromPem(File.ReadAllText(path));
            }
            catch (Exception ex) when (ex is ArgumentException or CryptographicException)
            {
                key.Dispose();
                throw new PatchBuildException($"The signing key '{path}' is not an ECDSA private key in PEM form: {ex.Message}");
            }
            created = false;
            return key;
        }
        key.GenerateKey(ECCurve.NamedCurves.nistP256);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var file = new FileStream(path, options))
        {
            file.Write(Encoding.ASCII.GetBytes(key.ExportPkcs8PrivateKeyPem()));
        }
        created = true;
        return key;
    }

    /// <summary>The public key as the client's "patch_public_key" value (base64 SubjectPublicKeyInfo).</summary>
    public static string PublicKeyText(ECDsa key) => Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

    /// <summary>The signature of <paramref name="data"/> as the ".sig" file's text.</summary>
    public static string Sign(ECDsa key, byte[] data) =>
        Convert.ToBase64String(key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
}
