using System.Security.Cryptography;
using System.Text;

namespace Orvane.Engine.Content;

/// <summary>
/// The password and salt from which the bundle cipher's AES-128 key is derived. The packer that enciphers
/// bundles and the host that reads them must use the same pair; <see cref="Default"/> is the shared setting.
/// </summary>
public sealed record BundleKey(string Password, byte[] Salt)
{
    public const int Iterations = 100;

    /// <summary>The pair that both sides use unless configured otherwise.</summary>
    public static BundleKey Default { get; set; } = new("h5!Nq8=Zt3?Lw6+", Convert.FromHexString("7a3e9b04c6d15f82e0b4a9176c3d58e2"));

    /// <summary>
    /// The first 16 bytes of PBKDF1 with SHA-1 and 100 iterations: T1 = SHA-1(password, salt), each further
    /// T = SHA-1 of the one before.
    /// </summary>
    public byte[] DeriveAesKey()
    {
        var password = Encoding.UTF8.GetBytes(Password);
        var input = new byte[password.Length + Salt.Length];
        password.CopyTo(input, 0);
        Salt.CopyTo(input, password.Length);
        Span<byte> digest = stackalloc byte[SHA1.HashSizeInBytes];
        SHA1.HashData(input, digest);
        for (var i = 1; i < Iterations; i++)
            SHA1.HashData(digest, digest);
        return digest[..16].ToArray();
    }
}
