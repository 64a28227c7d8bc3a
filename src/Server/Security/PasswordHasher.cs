using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace ZantoPop.Server.Security;

/// <summary>PBKDF2-HMAC-SHA512; the stored text names its parameters so they can be raised later.</summary>
internal static class PasswordHasher
{
    private const int Iterations = 210_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private const string Scheme = "pbkdf2-sha512";

    private static long s_derivations;

    // Compared against when the user does not exist, so a wrong name costs the same time as a wrong password.
    private static readonly string Decoy = Hash("decoy password");

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(password, salt, Iterations);
        return string.Create(CultureInfo.InvariantCulture,
            $"{Scheme}${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }

    public static bool Verify(string password, string? stored)
    {
        var parts = (stored ?? Decoy).Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var iterations))
        {
            return false;
        }

        var expected = Convert.FromBase64String(parts[3]);
        var actual = Derive(password, Convert.FromBase64String(parts[2]), iterations);
        return CryptographicOperations.FixedTimeEquals(expected, actual) && stored is not null;
    }

    /// <summary>Hashes worked out in this process so far, the decoy's included: what logins cost the server.</summary>
    internal static long Derivations => Interlocked.Read(ref s_derivations);

    private static byte[] Derive(string password, byte[] salt, int iterations)
    {
        Interlocked.Increment(ref s_derivations);
        return Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA512, HashBytes);
    }
}
