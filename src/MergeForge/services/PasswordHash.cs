/*
 * Derives a fixed-length hash from a password's UTF-8 bytes; Verify repeats the derivation, so it
 * needs the same salt and iteration count that produced the expected hash.
 */
using System.Security.Cryptography;
using System.Text;

namespace MergeForge;

/// <summary>Salted password hashes (PBKDF2 with SHA-256) and their constant-time check.</summary>
public static class PasswordHash
{
    public const int DefaultIterations = 600_000;
    public const int SaltBytes = 16;
    public const int HashBytes = 32;

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(SaltBytes);

    public static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    /// <summary>
    /// An expected hash whose length is not HashBytes gives false, not an exception.
    /// </summary>
    public static bool Verify(string password, byte[] salt, int iterations, byte[] expected) =>
        CryptographicOperations.FixedTimeEquals(Derive(password, salt, iterations), expected);
}
